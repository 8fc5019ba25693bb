using System.IO;
using System.Text.Json;
using Otoyol.Content;
using Otoyol.Engine.Scripting;

namespace Otoyol.Game.Tests.Support;

/// <summary>A script of the repository's scripts/ folder played headless from the first scene, as `--headless --script` does, with its dumps in a folder of its own.</summary>
internal sealed class GameScript : IDisposable
{
    public GameScript(string file)
    {
        Dir = Path.Combine(Path.GetTempPath(), "otoyol-script-" + Guid.NewGuid().ToString("N"));
        Text = Find(file);
    }

    public string Dir { get; }
    public string Text { get; }

    private static string Find(string file)
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
        {
            string path = Path.Combine(d.FullName, "scripts", file);
            if (File.Exists(path)) return File.ReadAllText(path);
        }
        throw new FileNotFoundException("scripts/" + file);
    }

    /// <summary>Plays it to the end on a fixed clock; the failure line, or null when every step passed.</summary>
    public string? Play(int maxFrames = 20000)
    {
        var world = GameBootstrap.CreateWorld(new GameOptions { DataDir = Dir, ConsoleLog = false });
        var runner = ScriptRunner.FromText(Text);
        runner.BaseDirectory = Dir;
        world.AddSystem(runner);
        Assert.True(world.StepUntil(() => runner.IsFinished, maxFrames, 1f / 45f), "the script did not finish");
        return runner.Failure;
    }

    public JsonDocument Dump(string name) => JsonDocument.Parse(File.ReadAllText(Path.Combine(Dir, name)));

    public void Dispose()
    {
        if (Directory.Exists(Dir)) Directory.Delete(Dir, recursive: true);
    }
}
