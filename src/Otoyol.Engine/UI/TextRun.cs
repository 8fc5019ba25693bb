using Otoyol.Engine.Mathematics;

namespace Otoyol.Engine.UI;

/// <summary>A piece of one line of laid-out text in one colour and weight.</summary>
public readonly record struct TextRun(string Text, float X, float Width, Color Color, bool Bold, float Size);
