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
        Assert.Equal((1600, 900, "a.png", 30), (o.Width, o.Height, o.Screenshot, o.Frames));
        Assert.False(o.Headless);
    }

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
    public void ABadCommandLineIsRefusedWithTheReason(string reason, params string[] args)
    {
        var (o, error) = ProgramOptions.Parse(args);
        Assert.Null(o);
        Assert.Equal(reason, error);
    }

    [Fact]
    public void NoOptionsStartsAWindowOfTheDefaultSize()
    {
        var (o, _) = ProgramOptions.Parse(System.Array.Empty<string>());
        Assert.Equal((1280, 720, false, (int?)null), (o!.Width, o.Height, o.Headless, o.Frames));
    }
}
