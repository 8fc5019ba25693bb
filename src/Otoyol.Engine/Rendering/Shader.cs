using System;

namespace Otoyol.Engine.Rendering;

/// <summary>How a material is drawn: lit by the scene's lights, or flat in its own colour.</summary>
public sealed class Shader
{
    private Shader(string name, bool lit)
    {
        this.name = name;
        isLit = lit;
    }

    public static Shader Standard { get; } = new("Standard", true);
    public static Shader Unlit { get; } = new("Unlit/Color", false);

    public string name { get; }
    public bool isLit { get; }

    /// <summary>Every name that starts with "Unlit" gives the flat shader; every other name the lit one.</summary>
    public static Shader Find(string name)
        => name.StartsWith("Unlit", StringComparison.Ordinal) ? Unlit : Standard;

    public override string ToString() => name;
}
