namespace Otoyol.VehicleKit;

/// <summary>One reading of the driving controls: pedals and handbrake 0..1, steering -1 (left) .. 1 (right).</summary>
public struct VehicleInputs
{
    public float throttleInput;
    public float brakeInput;
    public float steerInput;
    public float handbrakeInput;
    public float boostInput;
    public float clutchInput;
}
