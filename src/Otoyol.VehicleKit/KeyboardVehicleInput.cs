using Otoyol.Engine.Input;

namespace Otoyol.VehicleKit;

/// <summary>Driving from the keyboard: W or Up to accelerate, S or Down to brake (and reverse), A/D or the arrows to steer, Space for the handbrake, Left Shift for boost.</summary>
public sealed class KeyboardVehicleInput : IVehicleInputSource
{
    public KeyCode throttleKey = KeyCode.W;
    public KeyCode throttleAltKey = KeyCode.UpArrow;
    public KeyCode brakeKey = KeyCode.S;
    public KeyCode brakeAltKey = KeyCode.DownArrow;
    public KeyCode leftKey = KeyCode.A;
    public KeyCode leftAltKey = KeyCode.LeftArrow;
    public KeyCode rightKey = KeyCode.D;
    public KeyCode rightAltKey = KeyCode.RightArrow;
    public KeyCode handbrakeKey = KeyCode.Space;
    public KeyCode boostKey = KeyCode.LeftShift;

    private static float Held(KeyCode a, KeyCode b) => Input.GetKey(a) || Input.GetKey(b) ? 1f : 0f;

    public VehicleInputs ReadInputs() => new()
    {
        throttleInput = Held(throttleKey, throttleAltKey),
        brakeInput = Held(brakeKey, brakeAltKey),
        steerInput = Held(rightKey, rightAltKey) - Held(leftKey, leftAltKey),
        handbrakeInput = Input.GetKey(handbrakeKey) ? 1f : 0f,
        boostInput = Input.GetKey(boostKey) ? 1f : 0f,
    };
}
