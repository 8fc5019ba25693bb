using System.IO;
using System.Linq;
using System.Text.Json;
using Otoyol.Content;
using Otoyol.Content.Scenes;
using Otoyol.Engine.Scripting;

namespace Otoyol.Game.Tests.Levels;

/// <summary>Plays scripts/level-park.txt headless from the first scene, as `--headless --script` does.</summary>
public sealed class LevelScriptTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "otoyol-level-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
    }

    private static string ScriptText()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
        {
            string path = Path.Combine(d.FullName, "scripts", "level-park.txt");
            if (File.Exists(path)) return File.ReadAllText(path);
        }
        throw new FileNotFoundException("scripts/level-park.txt");
    }

    private JsonDocument Dump(string name) => JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, name)));

    private static int Stored(JsonDocument dump, string key) => dump.RootElement.GetProperty("store").GetProperty(key).GetProperty("int").GetInt32();

    private static bool Active(JsonDocument dump, string path)
        => dump.RootElement.GetProperty("objects").EnumerateArray().Any(o => o.GetProperty("path").GetString() == path && o.GetProperty("active").GetBoolean());

    [Fact]
    public void TheCarInTheBayOfLevelOneFinishesItWithThreeStarsAndContinueShowsLevelTwo()
    {
        var world = GameBootstrap.CreateWorld(new GameOptions { DataDir = dir, ConsoleLog = false });
        var runner = ScriptRunner.FromText(ScriptText());
        runner.BaseDirectory = dir;
        world.AddSystem(runner);
        Assert.True(world.StepUntil(() => runner.IsFinished, 20000, 1f / 45f));
        Assert.Null(runner.Failure);

        using var result = Dump("level-result.json");
        Assert.Equal(LevelScene.Name, result.RootElement.GetProperty("scene").GetString());
        Assert.Equal(3, Stored(result, "Star0"));
        Assert.Equal(3, Stored(result, "Coins"));
        Assert.Equal(2, Stored(result, "TruckLevelNum"));
        Assert.True(Active(result, "LevelHud/FinishMenu"));
        Assert.True(Active(result, "LevelHud/FinishMenu/Card/Star3"));
        // Saved on finish: a new store from the file holds the stars.
        Assert.Equal(3, new SettingsStore(Path.Combine(dir, "settings.json")).GetInt("Star0"));

        using var next = Dump("level-next.json");
        Assert.True(Active(next, "Level1"));
        Assert.False(Active(next, "Level0"));
        Assert.Equal((1, 2), (Stored(next, "TruckLevelID"), Stored(next, "TruckLevelNum")));
    }
}
