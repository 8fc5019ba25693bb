namespace Otoyol.VehicleKit;

/// <summary>The on-screen driving buttons: the interface writes what is held, the input manager reads it.</summary>
public sealed class OnScreenPedals : IVehicleInputSource
{
    public float throttle;
    public float brake;
    public float steer;
    public float handbrake;
    public float boost;

    public VehicleInputs ReadInputs() => new()
    {
        throttleInput = throttle,
        brakeInput = brake,
        steerInput = steer,
        handbrakeInput = handbrake,
        boostInput = boost,
    };

    public void Release()
    {
        throttle = brake = steer = handbrake = boost = 0f;
    }
}
