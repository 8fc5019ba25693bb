/*
 * Checks how PaintColor.FromCode turns a hue and a saturation into an opaque colour, with the hues
 * -2 and -1 set aside for white and black.
 */
using Otoyol.Game.Common;

namespace Otoyol.Game.Tests.Common;

public class PaintColorTests
{
    [Theory]
    [InlineData(-2f, 0f, 1f, 1f, 1f)]       // white
    [InlineData(-1f, 0f, 0f, 0f, 0f)]       // black
    [InlineData(0.5f, 0f, 1f, 1f, 1f)]      // no saturation: full-brightness grey, whatever the hue
    [InlineData(0f, 1f, 1f, 0f, 0f)]
    [InlineData(0.5f, 0.5f, 0.5f, 1f, 1f)]
    public void TheCodeGivesBlackWhiteOrTheHueAtFullBrightness(float hue, float saturation, float r, float g, float b)
    {
        // Hue 0.5 is cyan; at saturation 0.5 its red rises from 0 to 0.5, while green and blue
        // stay at 1.
        var c = PaintColor.FromCode(hue, saturation);
        Assert.Equal(r, c.r, 4);
        Assert.Equal(g, c.g, 4);
        Assert.Equal(b, c.b, 4);
        Assert.Equal(1f, c.a);
    }
}
