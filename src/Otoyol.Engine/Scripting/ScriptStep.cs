using Otoyol.Engine.Input;
using Otoyol.Engine.Mathematics;

namespace Otoyol.Engine.Scripting;

/// <summary>One line of a play script.</summary>
public sealed record ScriptStep(int Line, ScriptCommand Command)
{
    /// <summary>The object's name or path, or the file of a screenshot or dump.</summary>
    public string Target { get; init; } = "";
    /// <summary>The typed text, or the object a <see cref="ScriptCommand.Place"/> step puts its target at.</summary>
    public string Text { get; init; } = "";
    public KeyCode Key { get; init; }
    public ScriptDuration? Duration { get; init; }
    public Vector2 From { get; init; }
    public Vector2 To { get; init; }
}
