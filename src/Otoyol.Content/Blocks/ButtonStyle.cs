using Otoyol.Engine.Mathematics;

namespace Otoyol.Content.Blocks;

/// <summary>A button's look: its fill, its caption's colour and size, and its corners.</summary>
public sealed record ButtonStyle(Color Fill, Color Ink, int FontSize, float Radius = 11f)
{
    public ButtonStyle Sized(int fontSize) => this with { FontSize = fontSize };
}
