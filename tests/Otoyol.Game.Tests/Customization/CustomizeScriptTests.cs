using System.IO;
using System.Linq;
using System.Text.Json;
using Otoyol.Content;
using Otoyol.Content.Scenes;
using Otoyol.Engine.Scripting;

namespace Otoyol.Game.Tests.Customization;

/// <summary>Plays scripts/customize.txt headless from the first scene, as `--headless --script` does.</summary>
public sealed class CustomizeScriptTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "otoyol-custom-" + Guid.NewGuid().ToString("N"));

    public CustomizeScriptTests() => Directory.CreateDirectory(dir);

    private static string ScriptText()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            string path = Path.Combine(d.FullName, "scripts", "customize.txt");
            if (File.Exists(path)) return File.ReadAllText(path);
        }
        throw new FileNotFoundException("scripts/customize.txt");
    }

    [Fact]
    public void ABodyKitAndAPaintBoughtInTheGarageAreOnTheTownVehicle()
    {
        var world = GameBootstrap.CreateWorld(new GameOptions { DataDir = dir, ConsoleLog = false });
        var runner = ScriptRunner.FromText(ScriptText());
        runner.BaseDirectory = dir;
        world.AddSystem(runner);
        Assert.True(world.StepUntil(() => runner.IsFinished, 20000, 1f / 45f));
        Assert.Null(runner.Failure);

        using var end = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, "customize.json")));
        Assert.Equal(TownScene.Name, end.RootElement.GetProperty("scene").GetString());
        var store = end.RootElement.GetProperty("store");
        Assert.Equal(3, store.GetProperty("1Bodykit1").GetProperty("int").GetInt32());
        Assert.Equal(1, store.GetProperty("1BodykitID").GetProperty("int").GetInt32());
        Assert.Equal(0.5f, store.GetProperty("BodyHue_1").GetProperty("float").GetSingle(), 2);
        Assert.Equal(0.5f, store.GetProperty("BodySat_1").GetProperty("float").GetSingle(), 2);
        Assert.Equal(20000 - 4000 - 250, store.GetProperty("TOTAL_MONEY").GetProperty("int").GetInt32());
        var kits = end.RootElement.GetProperty("objects").EnumerateArray()
            .Where(o => o.GetProperty("path").GetString()!.StartsWith("Cingankasa(Clone)/Bodykit/", StringComparison.Ordinal))
            .ToDictionary(o => o.GetProperty("path").GetString()!["Cingankasa(Clone)/Bodykit/".Length..], o => o.GetProperty("active").GetBoolean());
        Assert.True(kits["Sport"]);
        Assert.False(kits["Stock"] || kits["Wide"] || kits["Spoiler"]);
    }

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }
}
