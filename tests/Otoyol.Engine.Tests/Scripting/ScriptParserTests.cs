/*
 * Checks the text format of scripts by parsing short samples and comparing the resulting steps and
 * error messages. Parse returns both lists together: a bad line adds an error and the lines after
 * it are still read. Line numbers count from 1 and include comments and blank lines, so they match
 * what an editor shows.
 */
using System.Linq;
using Otoyol.Engine.Input;
using Otoyol.Engine.Mathematics;
using Otoyol.Engine.Scripting;
using Xunit;

namespace Otoyol.Engine.Tests.Scripting;

public class ScriptParserTests
{
    [Fact]
    public void EveryStepKindIsRead()
    {
        // Covers the forms of the syntax: whole-line and trailing comments, quoted targets with
        // spaces, bare targets, and durations in seconds (s) or frames (f).
        var (steps, errors) = ScriptParser.Parse("""
            # comment line
            wait 1.5s
            wait 30f   # trailing comment
            wait-for "Canvas/Lobby/Create Button" 5s
            wait-for Title
            tap Canvas/Lobby/CreateButton
            type Chat "merhaba dünya"
            key down W
            key up Space
            hold Left 2s
            drag 100 200 300.5 400 0.5s
            screenshot shots/a.png
            dump out.json
            quit
            tap-if Consent/Accept 3s
            """);
        Assert.Empty(errors);
        Assert.Equal(new[]
        {
            ScriptCommand.Wait, ScriptCommand.Wait, ScriptCommand.WaitFor, ScriptCommand.WaitFor, ScriptCommand.Tap, ScriptCommand.Type,
            ScriptCommand.KeyDown, ScriptCommand.KeyUp, ScriptCommand.Hold, ScriptCommand.Drag, ScriptCommand.Screenshot, ScriptCommand.Dump, ScriptCommand.Quit,
            ScriptCommand.TapIf,
        }, steps.Select(s => s.Command));
        // The comment line yields no step, so indices count commands only: tap-if is the
        // fourteenth step, at index 13.
        Assert.Equal(3, steps[13].Duration!.Value.Seconds);
        Assert.Equal(1.5, steps[0].Duration!.Value.Seconds);
        Assert.Equal(30, steps[1].Duration!.Value.Frames);
        Assert.Equal("Canvas/Lobby/Create Button", steps[2].Target);
        // "wait-for Title" gives no duration, so this is the default of 10 seconds.
        Assert.Equal(10, steps[3].Duration!.Value.Seconds);
        Assert.Equal("merhaba dünya", steps[5].Text);
        // The script's short name Left stands for the left arrow key.
        Assert.Equal(KeyCode.LeftArrow, steps[8].Key);
        Assert.Equal(new Vector2(300.5f, 400f), steps[9].To);
        Assert.Equal(4, steps[2].Line);
    }

    /// <summary>
    /// One mistake for each case: unknown command, duration without a unit, wrong key action,
    /// unknown key, open quote, and a drag with three coordinates instead of four.
    /// </summary>
    [Theory]
    [InlineData("jump 3", "line 1: unknown step 'jump'")]
    [InlineData("wait 1.5", "line 1: '1.5' is not a duration like 1.5s or 30f")]
    [InlineData("key press W", "line 1: key takes down or up, not 'press'")]
    [InlineData("hold Banana 1s", "line 1: unknown key 'Banana'")]
    [InlineData("tap \"Open", "line 1: a quote is not closed")]
    [InlineData("drag 1 2 3 0.5s", "line 1: expected: drag X1 Y1 X2 Y2 DURATION")]
    public void AMistakeIsReportedWithItsLine(string line, string error)
    {
        var (_, errors) = ScriptParser.Parse(line);
        Assert.Equal(new[] { error }, errors);
    }

    [Fact]
    public void ErrorsCarryTheirOwnLineNumbers()
    {
        var (steps, errors) = ScriptParser.Parse("wait 1f\n\nfly away\nquit\nwait x\n");
        Assert.Equal(2, steps.Count);
        Assert.Equal(new[] { "line 3: unknown step 'fly'", "line 5: 'x' is not a duration like 1.5s or 30f" }, errors);
    }
}
