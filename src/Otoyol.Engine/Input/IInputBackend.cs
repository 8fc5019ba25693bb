namespace Otoyol.Engine.Input;

/// <summary>Reads the real keyboard, mouse and touch screen into the device before each frame.</summary>
public interface IInputBackend
{
    void Poll(InputDevice device);
}
