/*
 * Checks how TextLayout turns a marked-up string into wrapped, coloured lines. The tests go
 * through Build, which fixes the font size at 10 and measures with MonoMeasurer, so a box width
 * divided by 10 is the number of characters that fit. They then read back the plain text, runs and
 * height.
 */
using System.Linq;
using Otoyol.Engine.Mathematics;
using Otoyol.Engine.UI;
using Xunit;

namespace Otoyol.Engine.Tests.UI;

public class TextLayoutTests
{
    /// <summary>Every character is one font size wide, so the arithmetic is plain.</summary>
    private sealed class MonoMeasurer : ITextMeasurer
    {
        public float Measure(string text, float fontSize, bool bold) => text.Length * fontSize;
    }

    private static TextLayout Build(string text, float width, bool rich = true)
        => TextLayout.Build(text, 10f, Color.white, false, rich, width, true, 1f, new MonoMeasurer());

    [Fact]
    public void ColourTagsColourTheirRunAndVanishFromTheText()
    {
        // The eight-digit form carries alpha last: 0x80 is 128, hence 128/255 below. The untagged
        // " selam " between the two tags forms its own run in the base white.
        var l = Build("<color=yellow>Ali:</color> selam <color=#FF000080>!</color>", 1000f);
        var runs = l.Lines.Single().Runs;
        Assert.Equal("Ali: selam !", l.Lines[0].Plain);
        Assert.Equal(new Color(1f, 1f, 0f), runs[0].Color);
        Assert.Equal(Color.white, runs[1].Color);
        Assert.Equal(new Color(1f, 0f, 0f, 128f / 255f), runs[^1].Color);
    }

    [Theory]
    [InlineData("<color=red>yarım", "<color=red>yarım")]
    [InlineData("a < b > c", "a < b > c")]
    [InlineData("<b>kalın</b> ince", "kalın ince")]
    [InlineData("<unknown>x</unknown>", "<unknown>x</unknown>")]
    public void OnlyClosedKnownTagsAreMarkup(string text, string shown)
        => Assert.Equal(shown, string.Concat(Build(text, 10000f).Lines.Select(l => l.Plain)));

    [Fact]
    public void WordsWrapAtTheBoxWidthAndLongWordsBreak()
    {
        // Six characters fit in 60, so "kelime" fills a line exactly and the 16-letter word splits
        // 6 + 6 + 4.
        var l = Build("iki kelime uzunkelimeburada", 60f);
        Assert.Equal(new[] { "iki", "kelime", "uzunke", "limebu", "rada" }, l.Lines.Select(x => x.Plain).ToArray());
        // Five lines take four steps of 12 plus a last line of 10, which makes 58.
        Assert.Equal(12f * 4 + 10f, l.Height, 3);
    }

    [Fact]
    public void RichTextCanBeSwitchedOff()
        => Assert.Equal("<b>x</b>", Build("<b>x</b>", 1000f, rich: false).Lines[0].Plain);
}
