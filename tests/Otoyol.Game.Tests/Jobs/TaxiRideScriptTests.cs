using System.IO;
using System.Linq;
using System.Text.Json;
using Otoyol.Content;
using Otoyol.Content.Scenes;
using Otoyol.Engine.Scripting;
using Otoyol.Game.Common;

namespace Otoyol.Game.Tests.Jobs;

/// <summary>Plays scripts/taxi-ride.txt headless from the first scene, as `--headless --script` does.</summary>
public sealed class TaxiRideScriptTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "otoyol-taxi-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
    }

    private static string ScriptText()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
        {
            string path = Path.Combine(d.FullName, "scripts", "taxi-ride.txt");
            if (File.Exists(path)) return File.ReadAllText(path);
        }
        throw new FileNotFoundException("scripts/taxi-ride.txt");
    }

    private JsonDocument Dump(string name) => JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, name)));

    private static int Money(JsonDocument dump) => dump.RootElement.GetProperty("store").GetProperty(GameKeys.Money).GetProperty("int").GetInt32();

    [Fact]
    public void ARideFromTheFirstScenePaysExactlyWhatThePayPanelSays()
    {
        var world = GameBootstrap.CreateWorld(new GameOptions { DataDir = dir, ConsoleLog = false });
        var runner = ScriptRunner.FromText(ScriptText());
        runner.BaseDirectory = dir;
        world.AddSystem(runner);
        Assert.True(world.StepUntil(() => runner.IsFinished, 20000, 1f / 45f));
        Assert.Null(runner.Failure);

        using var ride = Dump("taxi-ride.json");
        using var pay = Dump("taxi-pay.json");
        using var paid = Dump("taxi-paid.json");
        Assert.Equal(TownScene.Name, paid.RootElement.GetProperty("scene").GetString());
        var objects = ride.RootElement.GetProperty("objects").EnumerateArray().ToList();
        Assert.Contains(objects, o => o.GetProperty("path").GetString() == "JobsHud/Navigation/Arrow" && o.GetProperty("active").GetBoolean());
        Assert.Contains(objects, o => o.GetProperty("path").GetString()!.Contains("/SeatedCustomer", StringComparison.Ordinal) && o.GetProperty("active").GetBoolean());

        string message = pay.RootElement.GetProperty("objects").EnumerateArray()
            .Single(o => o.GetProperty("path").GetString() == "JobsHud/DropRewardPanel/Card/Message").GetProperty("text").GetString()!;
        int amount = int.Parse(System.Text.RegularExpressions.Regex.Match(message, "[0-9]+").Value, System.Globalization.CultureInfo.InvariantCulture);
        Assert.True(amount > 0);
        Assert.Equal(Money(pay) + amount, Money(paid));
        var log = paid.RootElement.GetProperty("log").EnumerateArray().Select(l => l.GetProperty("message").GetString()).ToList();
        Assert.Contains("Görev tamamlandı. Alınan para: " + amount, log);
    }
}
