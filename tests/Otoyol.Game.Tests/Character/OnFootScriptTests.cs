using System.IO;
using System.Linq;
using System.Text.Json;
using Otoyol.Content;
using Otoyol.Engine.Scripting;

namespace Otoyol.Game.Tests.Character;

/// <summary>Plays scripts/on-foot.txt headless from the first scene, as `--headless --script` does.</summary>
public sealed class OnFootScriptTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "otoyol-foot-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
    }

    private static string ScriptText()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
        {
            string path = Path.Combine(d.FullName, "scripts", "on-foot.txt");
            if (File.Exists(path)) return File.ReadAllText(path);
        }
        throw new FileNotFoundException("scripts/on-foot.txt");
    }

    private static JsonElement Object(JsonDocument dump, Func<JsonElement, bool> match)
        => dump.RootElement.GetProperty("objects").EnumerateArray().First(match);

    private static Vector3 Position(JsonElement o)
    {
        var p = o.GetProperty("position");
        return new Vector3(p[0].GetSingle(), p[1].GetSingle(), p[2].GetSingle());
    }

    private static JsonElement Car(JsonDocument dump)
        => Object(dump, o => o.GetProperty("components").EnumerateArray().Any(c => c.GetString() == "CarController"));

    private static JsonElement Character(JsonDocument dump) => Object(dump, o => o.GetProperty("name").GetString() == "PlayerCharacter");

    [Fact]
    public void GettingOutWalkingAndDancingMovesTheCharacterAndLeavesTheCarWhereItStopped()
    {
        var world = GameBootstrap.CreateWorld(new GameOptions { DataDir = dir, ConsoleLog = false });
        var runner = ScriptRunner.FromText(ScriptText());
        runner.BaseDirectory = dir;
        world.AddSystem(runner);
        Assert.True(world.StepUntil(() => runner.IsFinished, 20000, 1f / 45f));
        Assert.Null(runner.Failure);

        using var seated = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, "on-foot-seated.json")));
        using var walked = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, "on-foot-walked.json")));
        var state = Character(walked).GetProperty("state");
        Assert.False(state.GetProperty("PlayerMovement_TP.isInVehicle").GetBoolean());
        Assert.True(state.GetProperty("PlayerMovement_TP.isDancing").GetBoolean());
        Assert.True(Character(seated).GetProperty("state").GetProperty("PlayerMovement_TP.isInVehicle").GetBoolean());

        float walkedFar = (Position(Character(walked)) - Position(Character(seated))).magnitude;
        float carMoved = (Position(Car(walked)) - Position(Car(seated))).magnitude;
        Assert.True(walkedFar > 6f, $"the character went {walkedFar} m");
        Assert.True(carMoved < 1.5f, $"the car went {carMoved} m");
    }
}
