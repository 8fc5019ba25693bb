using System.IO;
using System.Text.Json;
using Otoyol.Content;
using Otoyol.Engine.Scripting;

namespace Otoyol.Game.Tests.Support;

/// <summary>Plays a script headless from the first scene, as `--headless --script` does, in a data folder of its own.</summary>
internal sealed class GameScript : IDisposable
{
    public string Dir { get; } = Path.Combine(Path.GetTempPath(), "otoyol-script-" + Guid.NewGuid().ToString("N"));

    /// <summary>The text of scripts/<paramref name="fileName"/> in the repository.</summary>
    public static string Text(string fileName)
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
        {
            string path = Path.Combine(d.FullName, "scripts", fileName);
            if (File.Exists(path)) return File.ReadAllText(path);
        }
        throw new FileNotFoundException("scripts/" + fileName);
    }

    /// <summary>Runs <paramref name="script"/> to its end (at most <paramref name="frames"/> frames) and returns its world.</summary>
    public World Play(string script, int frames)
    {
        var world = GameBootstrap.CreateWorld(new GameOptions { Settings = GameTestSettings.WithFreeLocalEndpoint(), DataDir = Dir, ConsoleLog = false });
        var runner = ScriptRunner.FromText(script);
        runner.BaseDirectory = Dir;
        world.AddSystem(runner);
        Assert.True(world.StepUntil(() => runner.IsFinished, frames, 1f / 45f));
        Assert.Null(runner.Failure);
        return world;
    }

    /// <summary>A dump the script wrote.</summary>
    public JsonDocument Dump(string fileName) => JsonDocument.Parse(File.ReadAllText(Path.Combine(Dir, fileName)));

    public void Dispose()
    {
        if (Directory.Exists(Dir)) Directory.Delete(Dir, recursive: true);
    }
}
