using System;

namespace Otoyol.VehicleKit;

/// <summary>A handling character that the kit can put on every car at once (see <see cref="CarSettings.SetBehavior"/>).</summary>
[Serializable]
public sealed class BehaviorPreset
{
    public string behaviorName = "";

    /// <summary>Turns the car's velocity towards its heading, so it follows the steering more readily.</summary>
    public bool steeringHelper;
    public float steerHelperStrength = 0.1f;

    /// <summary>Takes steering away while the car yaws fast, against spins.</summary>
    public bool tractionHelper;
    public float tractionHelperStrength = 0.1f;

    /// <summary>Steers into a slide of the rear axle.</summary>
    public bool counterSteering;
    public float counterSteeringFactor = 0.5f;

    public bool ABS = true;
    public bool TCS = true;

    /// <summary>Multipliers on the tyres' grip.</summary>
    public float frontSidewaysGrip = 1f;
    public float rearSidewaysGrip = 1f;
    public float forwardGrip = 1f;

    /// <summary>Rear sideways grip while the handbrake is pulled.</summary>
    public float handbrakeSidewaysGrip = 0.6f;

    public float angularDrag = 0.05f;

    /// <summary>Steering lock left at high speed, degrees.</summary>
    public float highspeedsteerAngle = 12f;

    public BehaviorPreset Clone() => (BehaviorPreset)MemberwiseClone();
}
