/*
 * Checks how ProgramOptions.Parse turns a command line into settings and how Program formats its
 * benchmark lines. Parse returns a pair, the options or a reason for refusal, and the tests read
 * whichever side the case calls for. The benchmark tests hand known frame times to BenchLine and
 * SplitLine and compare the whole text, so a change of wording, unit or rounding there breaks
 * them. No window is opened and no state is shared between the tests.
 */
using System.Linq;
using Xunit;

namespace Otoyol.Desktop.Tests;

public class ProgramOptionsTests
{
    [Fact]
    public void EveryOptionIsRead()
    {
        var (o, error) = ProgramOptions.Parse(new[]
        {
            "--data-dir", "/tmp/x", "--server", "10.0.0.5:5055", "--scene", "demo", "--lang", "tr",
            "--width", "1600", "--height", "900", "--screenshot", "a.png", "--frames", "30",
        });
        Assert.Null(error);
        Assert.Equal(("/tmp/x", "10.0.0.5:5055", "demo", "tr"), (o!.DataDir, o.Server, o.Scene, o.Language));
        // Width, height and frames come back as numbers, while the values around them stay text.
        Assert.Equal((1600, 900, "a.png", 30), (o.Width, o.Height, o.Screenshot, o.Frames));
        Assert.False(o.Headless);
    }

    /// <summary>
    /// Each row holds the expected reason first, then the arguments. With "--scene --headless" the
    /// second option is not swallowed as the scene's name, so the value counts as missing. In the
    /// row with "wide" the complaint is about the width, the first of the two options.
    /// </summary>
    [Theory]
    [InlineData("unknown option '--fast'", "--fast")]
    [InlineData("--scene needs a value", "--scene")]
    [InlineData("--scene needs a value", "--scene", "--headless")]
    [InlineData("--lang takes tr or en, not 'de'", "--lang", "de")]
    [InlineData("--frames takes a whole number from 1 to 1000000, not '0'", "--frames", "0")]
    [InlineData("--width takes a whole number from 320 to 7680, not 'wide'", "--width", "wide", "--height", "100")]
    [InlineData("--width and --height go together", "--width", "800")]
    [InlineData("--screenshot needs --frames N (the frame to save)", "--screenshot", "a.png")]
    [InlineData("--screenshot needs the window; leave out --headless", "--screenshot", "a.png", "--frames", "3", "--headless")]
    [InlineData("--server takes HOST:PORT, not 'localhost'", "--server", "localhost")]
    [InlineData("the script /nonexistent/play.txt does not exist", "--script", "/nonexistent/play.txt")]
    [InlineData("--bench-frames takes a whole number from 1 to 1000000, not '0'", "--bench-frames", "0")]
    public void ABadCommandLineIsRefusedWithTheReason(string reason, params string[] args)
    {
        var (o, error) = ProgramOptions.Parse(args);
        // A refusal gives no options at all, so a caller can't carry on with half-read settings.
        Assert.Null(o);
        Assert.Equal(reason, error);
    }

    [Fact]
    public void NoOptionsStartsAWindowOfTheDefaultSize()
    {
        // An empty command line is valid. Frames stays null rather than 0, which keeps "no limit
        // given" apart from a number.
        var (o, _) = ProgramOptions.Parse(System.Array.Empty<string>());
        Assert.Equal((1280, 720, false, (int?)null), (o!.Width, o.Height, o.Headless, o.Frames));
    }

    [Fact]
    public void ABenchReportsTheMedianAndThe95thPercentile()
    {
        var (o, _) = ProgramOptions.Parse(new[] { "--scene", "sehir", "--bench-frames", "600" });
        Assert.Equal(600, o!.BenchFrames);
        // 1..20 ms: the median lies between the two middle frames, the 95th percentile is the 19th of 20.
        var seconds = System.Linq.Enumerable.Range(1, 20).Select(i => i / 1000.0).Reverse().ToArray();
        // The times arrive slowest first, so BenchLine must put them in order before it picks
        // positions. The median is (10 + 11) / 2 = 10.50 ms.
        Assert.Equal("bench: 20 frames at 1280x720: median 10.50 ms, 95th percentile 19.00 ms", Program.BenchLine(seconds, 1280, 720));
    }

    [Fact]
    public void ABenchSplitsTheFrameIntoItsPartsByTheirMedians()
    {
        // Three frames; each part's median is the middle frame's, whatever order the frames came in.
        var frames = new[]
        {
            new FrameSplit(0.003, 0.002, 0.010, 0.001, 0.006, 300, 90_000, 40, 20_000),
            new FrameSplit(0.001, 0.001, 0.008, 0.003, 0.004, 100, 70_000, 20, 10_000),
            new FrameSplit(0.002, 0.004, 0.009, 0.002, 0.005, 200, 80_000, 30, 15_000),
        };
        // Each column is ranked by itself. The update times 3, 1, 2 give 2 from the third frame,
        // while the shadow pass times 2, 1, 4 give 2 from the first.
        Assert.Equal("split (median ms): update 2.00, shadow pass 2.00, scene pass 9.00, interface 2.00, rasteriser wait 5.00; "
            + "per frame 200 draws, 80000 triangles (shadow pass 30 draws, 15000 triangles)", Program.SplitLine(frames));
    }
}
