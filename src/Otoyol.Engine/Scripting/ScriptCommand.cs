namespace Otoyol.Engine.Scripting;

public enum ScriptCommand
{
    Wait,
    WaitFor,
    Tap,
    Type,
    KeyDown,
    KeyUp,
    Hold,
    Drag,
    Screenshot,
    Dump,
    Quit,
}
