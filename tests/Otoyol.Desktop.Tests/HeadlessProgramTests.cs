/*
 * Runs the game without a window and checks its contract with the command line: scripts, exit
 * codes, error text and files left behind. Each test writes its input into a temporary folder,
 * which is also the game's working directory, so relative paths such as out/state.json land there.
 * Status 0 stands for a finished script, 1 for a script error and 2 for bad options or an unusable
 * data folder.
 */
using System;
using System.IO;
using System.Linq;
using System.Text.Json;
using Otoyol.Content.Scenes;
using Xunit;

namespace Otoyol.Desktop.Tests;

public sealed class HeadlessProgramTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so the fresh name keeps the cases' files
    /// apart.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "otoyol-headless-" + Guid.NewGuid().ToString("N"));

    public HeadlessProgramTests() => Directory.CreateDirectory(dir);

    [Fact]
    public void AHeadlessScriptTapsTheButtonAndTheDumpShowsTheNewLabel()
    {
        File.WriteAllText(Path.Combine(dir, "play.txt"), """
            wait-for Canvas/Banner/Title 5s
            tap GreetButton   # the label changes
            wait 2f
            dump out/state.json
            """);
        var r = GameProcess.Run(dir, window: false, "--headless", "--scene", "demo", "--lang", "en", "--script", "play.txt", "--data-dir", Path.Combine(dir, "data"));

        Assert.True(r.ExitCode == 0, r.Errors);
        using var dump = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, "out", "state.json")));
        var title = dump.RootElement.GetProperty("objects").EnumerateArray().Single(o => o.GetProperty("path").GetString() == "Canvas/Banner/Title");
        Assert.Equal(DemoPanel.GreetingText, title.GetProperty("text").GetString());
        // The language given as en on the command line is kept in the store as 1.
        Assert.Equal(1, dump.RootElement.GetProperty("store").GetProperty("LANGUAGE").GetProperty("int").GetInt32());
        Assert.True(File.Exists(Path.Combine(dir, "data", "settings.json")));
        Assert.True(File.Exists(Path.Combine(dir, "data", "otoyol.log")));
    }

    [Fact]
    public void AScriptStepThatFailsEndsTheRunWithStatusOneAndItsLine()
    {
        // The failing tap is the second line, and the message must give that number.
        File.WriteAllText(Path.Combine(dir, "play.txt"), "wait 1f\ntap NoSuchButton\nquit\n");
        var r = GameProcess.Run(dir, window: false, "--headless", "--scene", "demo", "--script", "play.txt", "--data-dir", Path.Combine(dir, "data"));
        Assert.Equal(1, r.ExitCode);
        Assert.Contains("Script line 2: no active object 'NoSuchButton'", r.Errors);
    }

    [Fact]
    public void AnUnknownStepIsReportedBeforeAnythingRuns()
    {
        // The first step is valid, yet the bad second line must still be reported.
        File.WriteAllText(Path.Combine(dir, "play.txt"), "wait 1f\nfly 3\n");
        var r = GameProcess.Run(dir, window: false, "--headless", "--script", "play.txt", "--data-dir", Path.Combine(dir, "data"));
        Assert.Equal(1, r.ExitCode);
        Assert.Contains("line 2: unknown step 'fly'", r.Errors);
    }

    [Theory]
    [InlineData("--lang", "fr")]
    [InlineData("--scene", "nowhere")]
    [InlineData("--bogus")]
    public void BadOptionsPrintTheUsageAndExitWithTwo(params string[] args)
    {
        // Headless is added to each case so that an option accepted by mistake would not open a
        // window.
        var r = GameProcess.Run(dir, window: false, args.Append("--headless").ToArray());
        Assert.Equal(2, r.ExitCode);
        Assert.Contains(ProgramOptions.Usage, r.Errors);
    }

    [Theory]
    [InlineData("a-file", "it is a file")]
    [InlineData("a-file/data", "cannot be made")]
    [InlineData("/proc/otoyol-data", "cannot be made")]
    public void AnUnusableDataFolderIsRefusedWithOneLineAndStatusTwo(string folder, string reason)
    {
        // This plain file blocks the first two folders: one names it directly, the other would lie
        // beneath it. The third lies in Linux's /proc, where folders cannot be made.
        File.WriteAllText(Path.Combine(dir, "a-file"), "");
        var r = GameProcess.Run(dir, window: false, "--headless", "--data-dir", folder);
        Assert.Equal(2, r.ExitCode);
        // Single both demands exactly one non-empty line and returns it, so a stack trace would
        // fail here.
        string line = Assert.Single(r.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        Assert.StartsWith("otoyol: the data folder " + folder + " cannot be used: ", line, StringComparison.Ordinal);
        Assert.Contains(reason, line, StringComparison.Ordinal);
    }

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }
}
