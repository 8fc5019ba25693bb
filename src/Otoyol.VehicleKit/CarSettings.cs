using Otoyol.Engine.Core;
using Otoyol.Engine.Logging;
using Otoyol.Engine.Mathematics;

namespace Otoyol.VehicleKit;

/// <summary>
/// The kit's settings in the current world: the behaviour presets and the one in use. Index 0 is the everyday
/// handling, 2 the drift handling.
/// </summary>
public static class CarSettings
{
    private sealed class State
    {
        public readonly BehaviorPreset[] presets = Defaults();
        public int selected;
    }

    private static readonly WorldLocal<State> Slot = new(() => new State());

    public static BehaviorPreset[] behaviorTypes => Slot.Value.presets;

    public static int behaviorSelectedIndex => Slot.Value.selected;

    public static BehaviorPreset selectedBehavior => Slot.Value.presets[Slot.Value.selected];

    /// <summary>Selects a preset by index (clamped to the list) and puts it on every car in the scene.</summary>
    public static void SetBehavior(int index)
    {
        var s = Slot.Value;
        s.selected = Mathf.Clamp(index, 0, s.presets.Length - 1);
        foreach (var car in EngineObject.FindObjectsOfType<CarController>(true)) car.ApplyBehavior(s.presets[s.selected]);
        Log.Info("Vehicle behaviour preset: " + s.presets[s.selected].behaviorName);
    }

    private static BehaviorPreset[] Defaults() => new[]
    {
        new BehaviorPreset { behaviorName = "Simulator" },
        new BehaviorPreset
        {
            behaviorName = "Racing", steeringHelper = true, steerHelperStrength = 0.05f, tractionHelper = true, tractionHelperStrength = 0.1f,
            frontSidewaysGrip = 1.1f, rearSidewaysGrip = 1.1f, forwardGrip = 1.05f, highspeedsteerAngle = 10f,
        },
        new BehaviorPreset
        {
            behaviorName = "Drift", steeringHelper = true, steerHelperStrength = 0.15f, counterSteering = true, counterSteeringFactor = 0.6f,
            TCS = false, frontSidewaysGrip = 1.05f, rearSidewaysGrip = 0.72f, forwardGrip = 1f, handbrakeSidewaysGrip = 0.4f,
            angularDrag = 0.1f, highspeedsteerAngle = 20f,
        },
        new BehaviorPreset
        {
            behaviorName = "Arcade", steeringHelper = true, steerHelperStrength = 0.3f, tractionHelper = true, tractionHelperStrength = 0.3f,
            frontSidewaysGrip = 1.2f, rearSidewaysGrip = 1.25f, forwardGrip = 1.1f, angularDrag = 0.3f, highspeedsteerAngle = 15f,
        },
    };
}
