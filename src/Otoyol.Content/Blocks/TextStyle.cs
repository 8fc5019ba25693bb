using Otoyol.Engine.Mathematics;
using Otoyol.Engine.UI;

namespace Otoyol.Content.Blocks;

/// <summary>A label's look: size, colour, weight and where the text sits in its rectangle.</summary>
public sealed record TextStyle(int FontSize, Color Colour, bool Bold = false, TextAnchor Alignment = TextAnchor.MiddleCenter)
{
    public TextStyle Sized(int fontSize) => this with { FontSize = fontSize };
    public TextStyle Aligned(TextAnchor alignment) => this with { Alignment = alignment };
    public TextStyle Coloured(Color colour) => this with { Colour = colour };
}
