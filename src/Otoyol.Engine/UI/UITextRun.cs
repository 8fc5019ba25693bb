using Otoyol.Engine.Mathematics;

namespace Otoyol.Engine.UI;

/// <summary>A piece of text to draw: its top-left corner measured from the top-left of its command's area (x right, y down), in pixels.</summary>
public readonly record struct UITextRun(string Text, float X, float Y, float Size, Color Color, bool Bold);
