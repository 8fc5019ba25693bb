/*
 * Runs the settings script against a complete game world, then compares the JSON dump the script
 * leaves with the live quality settings. Game data and script output share one temporary directory
 * with a unique name, which Dispose deletes.
 */
using System.IO;
using System.Text.Json;
using Otoyol.Content;
using Otoyol.Engine.Rendering;
using Otoyol.Engine.Scripting;
using Otoyol.Game.Settings;
using Otoyol.Game.Tests.Support;

namespace Otoyol.Game.Tests.Settings;

/// <summary>Plays scripts/settings.txt headless in a 1280 × 720 window, as `--headless --script` does.</summary>
public sealed class SettingsScriptTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "otoyol-settings-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
    }

    /// <summary>
    /// Climbs from the test binaries towards the drive root and takes the first
    /// scripts/settings.txt it meets, so the test works from any build output folder below the
    /// repository.
    /// </summary>
    private static string ScriptText()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
        {
            string path = Path.Combine(d.FullName, "scripts", "settings.txt");
            if (File.Exists(path)) return File.ReadAllText(path);
        }
        throw new FileNotFoundException("scripts/settings.txt");
    }

    [Fact]
    public void TheScriptDragsTheRenderScaleTurnsShadowsOnAndTheStoreKeepsBoth()
    {
        var world = GameBootstrap.CreateWorld(new GameOptions { Settings = GameTestSettings.WithFreeLocalEndpoint(), DataDir = dir, ConsoleLog = false });
        // The size is set before the script runs, because a drag at screen positions only hits the
        // slider in the expected layout.
        Screen.Of(world).width = 1280;
        Screen.Of(world).height = 720;
        var runner = ScriptRunner.FromText(ScriptText());
        runner.BaseDirectory = dir;
        world.AddSystem(runner);
        // Allows 5000 steps of 1/45 s, about 111 s of game time. Finishing alone is not success,
        // hence the separate check of Failure.
        Assert.True(world.StepUntil(() => runner.IsFinished, 5000, 1f / 45f));
        Assert.Null(runner.Failure);

        using var dump = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, "settings.json")));
        var store = dump.RootElement.GetProperty("store");
        float scale = store.GetProperty(GameGraphicsSettings.RenderScaleKey).GetProperty("float").GetSingle();
        Assert.InRange(scale, 0.85f, 0.95f);
        Assert.Equal(1, store.GetProperty(GameGraphicsSettings.ShadowKey).GetProperty("int").GetInt32());
        // The stored value must also have reached the active pipeline, not just the store.
        Assert.Equal(scale, QualitySettings.Of(world).ActivePipeline!.renderScale, 3);
        Assert.Equal(80f, QualitySettings.Of(world).EffectiveShadowDistance);
    }
}
