/*
 * Plays a scripted run of the first level and then checks the JSON dumps that the script wrote,
 * not live objects. Stored reads one integer from a dump's store, and Active looks an object up by
 * its path. The script has to be played before either dump is opened: one shows the finish, the
 * other the state after continuing.
 */
using System.IO;
using System.Linq;
using System.Text.Json;
using Otoyol.Content.Scenes;
using Otoyol.Game.Tests.Support;

namespace Otoyol.Game.Tests.Levels;

/// <summary>Plays scripts/level-park.txt headless from the first scene.</summary>
public sealed class LevelScriptTests
{
    /// <summary>
    /// Throws when the key is absent, so a value that was never stored fails the test instead of
    /// reading as 0.
    /// </summary>
    private static int Stored(JsonDocument dump, string key) => dump.RootElement.GetProperty("store").GetProperty(key).GetProperty("int").GetInt32();

    /// <summary>
    /// False for an inactive object and also for a path that the dump does not hold.
    /// </summary>
    private static bool Active(JsonDocument dump, string path)
        => dump.RootElement.GetProperty("objects").EnumerateArray().Any(o => o.GetProperty("path").GetString() == path && o.GetProperty("active").GetBoolean());

    [Fact]
    public void TheCarInTheBayOfLevelOneFinishesItWithThreeStarsAndContinueShowsLevelTwo()
    {
        using var script = new GameScript();
        script.Play(GameScript.Text("level-park.txt"), 20000);

        using var result = script.Dump("level-result.json");
        Assert.Equal(LevelScene.Name, result.RootElement.GetProperty("scene").GetString());
        Assert.Equal(3, Stored(result, "Star0"));
        Assert.Equal(3, Stored(result, "Coins"));
        Assert.Equal(2, Stored(result, "TruckLevelNum"));
        Assert.True(Active(result, "LevelHud/FinishMenu"));
        Assert.True(Active(result, "LevelHud/FinishMenu/Card/Star3"));
        // Saved on finish: a new store from the file holds the stars.
        Assert.Equal(3, new SettingsStore(Path.Combine(script.Dir, "settings.json")).GetInt("Star0"));

        using var next = script.Dump("level-next.json");
        Assert.True(Active(next, "Level1"));
        Assert.False(Active(next, "Level0"));
        // The finish had already raised TruckLevelNum to 2; continuing moves on to level id 1 and
        // leaves that number alone.
        Assert.Equal((1, 2), (Stored(next, "TruckLevelID"), Stored(next, "TruckLevelNum")));
    }
}
