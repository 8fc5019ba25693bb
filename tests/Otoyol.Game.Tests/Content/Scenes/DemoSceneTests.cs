/*
 * Drives the demo scene through scripts and direct lookups to check both the scene and the script
 * runner. Scripted tests add a ScriptRunner to a started world, step until it finishes, then read
 * its failure and the JSON dumps it wrote. The others step or inspect the world directly, for
 * controls, lights, renderers and stored settings. Each test instance has a temporary data folder
 * of its own, which Dispose deletes.
 */
using System;
using System.IO;
using System.Linq;
using System.Text.Json;
using Otoyol.Content;
using Otoyol.Content.Scenes;
using Otoyol.Engine.Core;
using Otoyol.Engine.Rendering;
using Otoyol.Engine.Scripting;
using Otoyol.Engine.UI;
using Otoyol.Game.Tests.Support;
using Xunit;

namespace Otoyol.Game.Tests.Content.Scenes;

public sealed class DemoSceneTests : IDisposable
{
    /// <summary>
    /// The GUID keeps runs apart, so settings saved by one test cannot change what another starts
    /// with.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "otoyol-demo-" + Guid.NewGuid().ToString("N"));

    private World Start() => GameBootstrap.CreateWorld(new GameOptions { Settings = GameTestSettings.WithFreeLocalEndpoint(), DataDir = dir, Scene = DemoScene.Name, ConsoleLog = false });

    /// <summary>
    /// Single makes the path a strict key: no object, or two with the same path, throws instead of
    /// giving a doubtful match.
    /// </summary>
    private static JsonElement ObjectAt(JsonDocument dump, string path)
        => dump.RootElement.GetProperty("objects").EnumerateArray().Single(o => o.GetProperty("path").GetString() == path);

    [Fact]
    public void AScriptThatTapsTheButtonChangesTheLabelAndTheDumpShowsIt()
    {
        var world = Start();
        // The wait of two frames after typing lets the label catch up before the second dump; the
        // first dump is taken before the tap so that the title's change can be seen.
        var runner = ScriptRunner.FromText("""
            # the demo's greeting
            wait-for Canvas/Banner/Title 2s
            dump before.json
            tap GreetButton
            type PlateInput "34 oto 2024"
            wait 2f
            dump after.json
            quit
            """);
        runner.BaseDirectory = dir;
        world.AddSystem(runner);

        Assert.True(world.StepUntil(() => runner.IsFinished, 300));
        Assert.Null(runner.Failure);
        // The script's quit must reach the application, not just end the runner.
        Assert.True(world.App.QuitRequested);

        using var before = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, "before.json")));
        using var after = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, "after.json")));
        Assert.Equal("demo", after.RootElement.GetProperty("scene").GetString());
        Assert.Equal(DemoScene.Title, ObjectAt(before, "Canvas/Banner/Title").GetProperty("text").GetString());
        Assert.Equal(DemoPanel.GreetingText, ObjectAt(after, "Canvas/Banner/Title").GetProperty("text").GetString());
        // The plate was typed as "34 oto 2024", so this also covers the change to capitals and the
        // colour tag around it.
        Assert.Equal("Plaka: <color=#F7A626>34 OTO 2024</color>", ObjectAt(after, "Canvas/Controls/PlateLabel").GetProperty("text").GetString());
        var title = ObjectAt(after, "Canvas/Banner/Title");
        Assert.True(title.GetProperty("active").GetBoolean());
        Assert.Contains("Text", title.GetProperty("components").EnumerateArray().Select(c => c.GetString()));
    }

    /// <summary>
    /// Nowhere does not exist, so its tap-if has to run out its five frames and let the script go
    /// on; GreetButton exists and must really be tapped, which the changed title proves.
    /// </summary>
    [Fact]
    public void AnOptionalTapTapsWhatIsThereAndGoesOnWithoutWhatIsNot()
    {
        var world = Start();
        var runner = ScriptRunner.FromText("""
            wait-for Canvas/Banner/Title 2s
            tap-if Nowhere 5f
            tap-if GreetButton 2s
            wait 2f
            dump after.json
            quit
            """);
        runner.BaseDirectory = dir;
        world.AddSystem(runner);

        // The limit of 300 steps makes a script that hangs fail here instead of running forever.
        Assert.True(world.StepUntil(() => runner.IsFinished, 300));
        Assert.Null(runner.Failure);
        using var after = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, "after.json")));
        Assert.Equal(DemoPanel.GreetingText, ObjectAt(after, "Canvas/Banner/Title").GetProperty("text").GetString());
    }

    [Fact]
    public void ATapOnAMissingObjectFailsWithItsLineNumber()
    {
        var world = Start();
        var runner = ScriptRunner.FromText("wait 1f\n\ntap Nowhere\nquit\n");
        world.AddSystem(runner);

        world.StepUntil(() => runner.IsFinished, 100);

        Assert.Equal(1, runner.ExitCode);
        Assert.Equal("Script line 3: no active object 'Nowhere'", runner.Failure);
        // The failure must also be in the world's captured log, where someone without access to
        // the runner would look.
        world.Do(() => Assert.True(world.Capture.Contains(runner.Failure!)));
    }

    [Fact]
    public void TheDemoShowsTheTurkishTitleLitObjectsAndEveryControl()
    {
        var world = Start();
        // A few frames let the scene come up before its objects are looked for.
        world.Step(3);
        using var scope = world.Enter();
        Assert.Equal(DemoScene.Title, GameObject.Find("Canvas/Banner/Title")!.GetComponent<Text>()!.text);
        foreach (var name in new[] { "GreetButton", "LampSlider", "PlateInput", "ShadowToggle", "QualityDropdown" })
            Assert.NotNull(GameObject.Find(name));
        var lights = RenderRegistry.Of(world).Lights;
        Assert.Contains(lights, l => l.type == LightType.Spot);
        Assert.Contains(lights, l => l.type == LightType.Directional && l.shadows != LightShadows.None);
        Assert.NotEmpty(RenderRegistry.Of(world).ParticleSystems);
        Assert.Contains(RenderRegistry.Of(world).Renderers, r => r.sharedMaterial!.effectiveEmission.r > 0f);
        // The lower bound catches scenery that went missing, the upper one scenery that is no
        // longer merged.
        Assert.NotNull(Camera.main);
        // scenery is merged, so the frame needs few draws
        Assert.InRange(RenderRegistry.Of(world).Renderers.Count(r => r.enabled), 10, 90);
    }

    [Fact]
    public void TheLanguageOptionIsStoredAndTheSettingsFileIsInTheDataFolder()
    {
        var world = GameBootstrap.CreateWorld(new GameOptions { Settings = GameTestSettings.WithFreeLocalEndpoint(), DataDir = dir, Scene = DemoScene.Name, ConsoleLog = false, Language = "tr" });
        // The fallback is 1, so reading 0 proves that the "tr" option was really stored and the
        // answer is not the default.
        Assert.Equal(0, world.Store.GetInt(Otoyol.Game.Common.GameKeys.LANGUAGE, 1));
        Assert.True(File.Exists(Path.Combine(dir, GameBootstrap.SettingsFileName)));
        Assert.Contains(DemoScene.Name, GameBootstrap.SceneNames());
    }

    public void Dispose()
    {
        // Deleting a missing folder throws a kind of IOException, so a test that left nothing on
        // disk still ends cleanly.
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }
}
