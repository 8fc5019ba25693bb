/*
 * Checks how a parking level ends: holding the spot for four seconds finishes it, while a fourth
 * collision or a spent countdown fails it, and an ended level ignores what comes later. Each test
 * builds its own LevelFixture, moves time on with Seconds, gives input with Collide and Hold, and
 * then reads the menus and the stored counters.
 */
using Otoyol.Game.Levels;

namespace Otoyol.Game.Tests.Levels;

public class ParkingManagerTests
{
    /// <summary>
    /// Coins and stars are both 3 minus the collisions, so 1 collision leaves 2 of each. The score
    /// text is not uniform: "$" comes before 2, a space before 1, and nothing before 3 or 0.
    /// </summary>
    [Theory]
    [InlineData(0, 3, 3, "3")]
    [InlineData(1, 2, 2, "$2")]
    [InlineData(2, 1, 1, " 1")]
    [InlineData(3, 0, 0, "0")] // still finishes, with no star and no star key
    public void HoldingTheSpotFor4SecondsFinishesScoredByTheCollisions(int collisions, int coins, int stars, string coinText)
    {
        var f = new LevelFixture(level: 4);
        f.Seconds(0.1f);
        f.Collide(collisions);
        f.Hold(true);
        // 3.9 s is just short of the four seconds and the next 0.2 s passes them, so the finish
        // has to fall between the two checks.
        f.Seconds(3.9f);
        Assert.False(f.Active(f.Manager.FinishMenu));
        f.Seconds(0.2f);
        Assert.True(f.Active(f.Manager.FinishMenu));
        Assert.False(f.Active(f.Manager.TimerCountMen));
        Assert.Equal(coins, f.Stored(LevelKeys.Coins));
        Assert.Equal(coins, f.Stored(LevelKeys.LevelXP));
        Assert.Equal(stars, f.Stored("Star4"));
        // Stored gives 0 for a missing key too, so only HasKey shows that a finish without stars
        // writes no star entry.
        Assert.Equal(stars > 0, f.World.Store.HasKey("Star4"));
        // The star objects exclude each other: two stars light star2 alone, and no star lights
        // none of them.
        Assert.Equal((stars == 3, stars == 2, stars == 1), (f.Active(f.Manager.star3), f.Active(f.Manager.star2), f.Active(f.Manager.star1)));
        Assert.Equal(coinText, f.Get(() => f.Manager.FinishScoreText!.text));
        Assert.Equal(1, f.Stored(LevelKeys.TotalPassed));
        Assert.True(f.World.Store.SaveCount > 0);
    }

    [Fact]
    public void LeavingTheSpotBefore4SecondsRestartsTheCountdown()
    {
        var f = new LevelFixture();
        f.Seconds(0.1f);
        f.Hold(true);
        f.Seconds(3.9f);
        f.Hold(false);
        // Even 0.04 s off the spot puts the text back to 3. The two holds add up to 7.8 s, yet the
        // level is still open after them, because time held earlier does not count.
        f.Seconds(0.04f);
        Assert.Equal("3", f.Get(() => f.Manager.CountDownText!.text));
        f.Hold(true);
        f.Seconds(3.9f);
        Assert.False(f.Active(f.Manager.FinishMenu));
        f.Seconds(0.2f);
        Assert.True(f.Active(f.Manager.FinishMenu));
    }

    [Fact]
    public void TheFourthCollisionFailsAtOnceAndNothingCountsAfterwards()
    {
        var f = new LevelFixture();
        f.Seconds(0.1f);
        f.Collide(3);
        Assert.False(f.Active(f.Manager.FailedMenu));
        // The failure must show within this call, as no time is stepped before the check.
        f.Collide(1);
        Assert.True(f.Active(f.Manager.FailedMenu));
        Assert.False(f.Active(f.Manager.Controller));
        Assert.Equal((4, 1), (f.Stored(LevelKeys.TotalCollisions), f.Stored(LevelKeys.TotalFailed)));
        f.Seconds(0.1f);
        f.Hold(true);
        // Five seconds on the spot would finish a level that was still running.
        f.Seconds(5f);
        Assert.False(f.Active(f.Manager.FinishMenu));
        Assert.Equal(1, f.Stored(LevelKeys.TotalFailed));
    }

    [Fact]
    public void AWorseReplayKeepsTheBestStarsAndTheBestTime()
    {
        var f = new LevelFixture(level: 2, timeLimit: true, minutes: 1f, seconds: 30f);
        // The record to beat is 3 stars and 1:50. Two collisions earn 1 star, and about 4 s used
        // of the 1:30 limit leaves about 1:25, less than 1:50, so both records stay.
        f.Do(() =>
        {
            Prefs.SetInt("Star2", 3);
            Prefs.SetFloat("TruckMinutes2", 1f);
            Prefs.SetFloat("TruckSeconds2", 50f);
        });
        f.Seconds(0.1f);
        f.Collide(2);
        f.Hold(true);
        f.Seconds(4.2f);
        Assert.True(f.Active(f.Manager.FinishMenu));
        Assert.Equal(3, f.Stored("Star2"));
        Assert.Equal(50f, f.World.Store.GetFloat("TruckSeconds2"));
        Assert.Equal(" 01:50", f.Get(() => f.Manager.bestTime!.text));
    }

    [Fact]
    public void FinishingTheLastUnlockedLevelUnlocksTheNextOnceAndAnEarlierOneDoesNot()
    {
        var last = new LevelFixture(level: 2);
        // With 3 stored, levels 0 to 2 are open. Finishing level 2 therefore raises the number to
        // 4, while finishing level 0 leaves it at 3.
        last.Do(() => Prefs.SetInt(LevelKeys.TruckLevelNum, 3));
        var earlier = new LevelFixture(level: 0);
        earlier.Do(() => Prefs.SetInt(LevelKeys.TruckLevelNum, 3));
        foreach (var f in new[] { last, earlier })
        {
            f.Seconds(0.1f);
            f.Hold(true);
            f.Seconds(4.2f);
        }
        Assert.Equal((4, 1), (last.Stored(LevelKeys.TruckLevelNum), last.Stored(LevelKeys.PassedLevels)));
        Assert.Equal((3, 0), (earlier.Stored(LevelKeys.TruckLevelNum), earlier.Stored(LevelKeys.PassedLevels)));
    }

    [Fact]
    public void TheTimeLimitFailsOnceAndStopsWhenTheLevelHasEnded()
    {
        var f = new LevelFixture(timeLimit: true, minutes: 0f, seconds: 2f);
        f.Seconds(1.9f);
        Assert.False(f.Active(f.Manager.FailedMenu));
        f.Seconds(0.3f);
        Assert.True(f.Active(f.Manager.FailedMenu));
        // Three more seconds past the limit would show a second failure in the counter, or a clock
        // running below 00:00.
        f.Seconds(3f);
        Assert.Equal(1, f.Stored(LevelKeys.TotalFailed));
        Assert.Equal("00:00", f.Get(() => f.Manager._text!.text));

        // Finished by a goal: the clock and the obstacles stop.
        var g = new LevelFixture(timeLimit: true, minutes: 0f, seconds: 2f);
        g.Seconds(0.5f);
        g.Do(g.Manager.finishx);
        // The level ended with 1.5 s left, so these 3 s would run the clock out and the four
        // collisions would fail it, if either still counted.
        g.Seconds(3f);
        g.Collide(4);
        Assert.False(g.Active(g.Manager.FailedMenu));
        Assert.Equal((0, 0), (g.Stored(LevelKeys.TotalFailed), g.Stored(LevelKeys.TotalCollisions)));
    }

    [Fact]
    public void TheSeparateCountdownFailsTheLevelOnce()
    {
        var f = new LevelFixture();
        f.Do(() => f.Manager.gameObject.AddComponent<TimeDown>().seconds = 1f);
        // Runs well past the 1 s countdown, so that a repeated failure would raise the counter
        // above 1.
        f.Seconds(3f);
        Assert.True(f.Active(f.Manager.FailedMenu));
        Assert.Equal(1, f.Stored(LevelKeys.TotalFailed));
    }
}
