/*
 * Names the kinds of step a ScriptRunner can carry out.
 */
namespace Otoyol.Engine.Scripting;

public enum ScriptCommand
{
    Wait,
    WaitFor,
    Tap,
    TapIf,
    Type,
    KeyDown,
    KeyUp,
    Hold,
    Drag,
    Place,
    Screenshot,
    Dump,
    Quit,
}
