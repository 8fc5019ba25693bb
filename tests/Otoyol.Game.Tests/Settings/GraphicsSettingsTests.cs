/*
 * Checks how stored graphics choices reach the running world and how the settings components write
 * them back. Each test works in a fresh World that the constructor enters and Dispose leaves, so
 * engine calls that name no world act on this one and the store starts empty. The usual path is to
 * seed the store, create the component, step the world so that it starts, then compare the quality
 * state, the scene and the store. GameGraphicsSettings covers render scale and shadows,
 * SettingsLoader applies stored switches at a scene start, and the Settings screen stores what its
 * controls show.
 */
using Otoyol.Engine.Audio;
using Otoyol.Engine.Rendering;
using Otoyol.Engine.UI;
using Otoyol.Game.Settings;

namespace Otoyol.Game.Tests.Settings;

public sealed class GraphicsSettingsTests : IDisposable
{
    private readonly World world = Otoyol.Engine.EngineSystems.AddPresentation(new World());
    /// <summary>
    /// Held for the whole test: the field above is initialised before the constructor body runs, so
    /// the world exists when it is entered.
    /// </summary>
    private readonly World.Scope scope;

    public GraphicsSettingsTests() => scope = world.Enter();

    public void Dispose() => scope.Dispose();

    private QualityState Quality => QualitySettings.Of(world);

    /// <summary>A scene start with the component (and a slider), as the settings screen has it.</summary>
    private GameGraphicsSettings Start(out Slider slider)
    {
        var canvas = UIControls.CreateCanvas("Canvas");
        slider = UIControls.CreateSlider(canvas.transform, "RenderScale");
        var graphics = canvas.AddComponent<GameGraphicsSettings>();
        // Must be set before the step, since the component gives the slider its range and value as
        // it starts.
        graphics.renderScaleSlider = slider;
        world.Step(1);
        return graphics;
    }

    [Fact]
    public void AnEmptyStoreGivesTheDefaultScaleAndNoShadows()
    {
        Start(out var slider);

        Assert.Equal(0.6f, Quality.ActivePipeline!.renderScale, 4);
        Assert.Equal(0f, Quality.EffectiveShadowDistance);
        // The fallback of -1 tells a stored 0 from a missing key: the start itself writes the 0.
        Assert.Equal(0, world.Store.GetInt(GameGraphicsSettings.ShadowKey, -1));
        Assert.Equal((0.5f, 1f, 0.6f), (slider.minValue, slider.maxValue, slider.value));
        Assert.Same(Quality.defaultPipeline, Quality.Current.renderPipeline);
    }

    [Fact]
    public void AStoredScaleOutsideTheRangeIsAppliedClampedAndStoredOnlyWhenTheSliderMoves()
    {
        // 2 lies above the upper bound of 1, so pipeline and slider get 1 while the store keeps 2.
        // Only the move to 0.3 below writes, and it writes the clamped 0.5.
        world.Store.SetFloat(GameGraphicsSettings.RenderScaleKey, 2f);
        Start(out var slider);
        Assert.Equal(1f, Quality.ActivePipeline!.renderScale, 4);
        Assert.Equal(1f, slider.value, 4);
        Assert.Equal(2f, world.Store.GetFloat(GameGraphicsSettings.RenderScaleKey));

        slider.value = 0.3f;
        Assert.Equal(0.5f, Quality.ActivePipeline.renderScale, 4);
        Assert.Equal(0.5f, world.Store.GetFloat(GameGraphicsSettings.RenderScaleKey), 4);
    }

    [Fact]
    public void HardOnlyShadowsComeBackFullAfterARestartAndResetClearsEverything()
    {
        var graphics = Start(out _);
        graphics.ShadowsHardOnly();
        Assert.Equal(25f, Quality.EffectiveShadowDistance);
        Assert.Equal(1, world.Store.GetInt(GameGraphicsSettings.ShadowKey));

        // A second component over the same world and store plays the restart. The stored 1 meant
        // hard shadows at 25 a moment ago; now the full distance of 80 is back.
        Start(out var slider);
        Assert.Equal(80f, Quality.ActivePipeline!.shadowDistance);
        Assert.Equal(80f, QualitySettings.shadowDistance);

        // Writes the scale key first, so that its absence after the reset proves a removal. The
        // reset runs on the first component while the slider belongs to the second; both share the
        // pipeline and the store. The shadow key is not removed but set to 0.
        slider.value = 0.9f;
        graphics.ResetGraphicsSettings();
        Assert.Equal(0.6f, Quality.ActivePipeline.renderScale, 4);
        Assert.Equal(0f, Quality.EffectiveShadowDistance);
        Assert.False(world.Store.HasKey(GameGraphicsSettings.RenderScaleKey));
        Assert.Equal(0, world.Store.GetInt(GameGraphicsSettings.ShadowKey, -1));
    }

    [Fact]
    public void WithoutAPipelineNothingChangesAndTheStartSaysSo()
    {
        // Has to happen before the start, which is when the missing pipeline is reported.
        // ShadowsOn must then leave the store untouched.
        Quality.defaultPipeline = null;
        var graphics = Start(out _);
        graphics.ShadowsOn();

        Assert.True(world.Capture.Contains("Pipeline Asset NULL! Inspector’dan Pipeline Asset ata."));
        Assert.False(world.Store.HasKey(GameGraphicsSettings.ShadowKey));
    }

    /// <summary>
    /// A stored 3 means on, while 0 and 1 both count as off. The first row has sound and shafts on
    /// and bloom off; the second turns each of them round, with ambient at 1 rather than 0.
    /// </summary>
    [Theory]
    [InlineData(3, 3, 0, true, true, false)]
    [InlineData(1, 0, 3, false, false, true)]
    public void TheLoaderSwitchesAmbientSoundAndEffectsFromTheStoredSwitches(int ambient, int shaft, int bloom, bool playing, bool shafts, bool glow)
    {
        world.Store.SetInt(SettingsLoader.AmbientSoundKey, ambient);
        world.Store.SetInt(SettingsLoader.ShaftKey, shaft);
        world.Store.SetInt(SettingsLoader.BloomKey, bloom);
        // The loader is handed no camera, so the main camera tag is what marks this one.
        var camera = new GameObject("Main Camera", typeof(Camera), typeof(SunShaftsEffect), typeof(BloomEffect)) { tag = Camera.MainCameraTag };
        var loader = new GameObject("Loader").AddComponent<SettingsLoader>();
        loader.AmbiantSound = loader.gameObject.AddComponent<AudioSource>();
        loader.AmbiantSound.clip = AudioClip.Create("wind", 4410, 1, 44100);
        // The clip lasts 4410 / 44100 = 0.1 s; looping keeps it from running out before the check.
        // With playOnAwake off, a playing source can only be the loader's doing.
        loader.AmbiantSound.loop = true;
        loader.AmbiantSound.playOnAwake = false;
        world.Step(1);

        Assert.Equal(playing, loader.AmbiantSound.isPlaying);
        Assert.Equal(shafts, camera.GetComponent<SunShaftsEffect>()!.enabled);
        Assert.Equal(glow, camera.GetComponent<BloomEffect>()!.enabled);
    }

    [Fact]
    public void TheSwitchScreenStoresItsTogglesAtTheEndOfTheFrameAndAppliesQualityAndSize()
    {
        var camera = new GameObject("Main Camera", typeof(Camera), typeof(BloomEffect)) { tag = Camera.MainCameraTag };
        new GameObject("Loader").AddComponent<SettingsLoader>();
        var canvas = UIControls.CreateCanvas("Canvas");
        var screen = canvas.AddComponent<Otoyol.Game.Settings.Settings>();
        screen.amplifyColor = UIControls.CreateToggle(canvas.transform, "Bloom", "Bloom");
        screen.qualityDrop = UIControls.CreateDropdown(canvas.transform, "Quality", new[] { "Low", "Medium", "High" });
        screen.resolutionDrop = UIControls.CreateDropdown(canvas.transform, "Resolution", new[] { "1280", "1600", "1920", "800" });
        world.Step(1);
        Assert.False(screen.amplifyColor.isOn);
        Assert.False(camera.GetComponent<BloomEffect>()!.enabled);

        // Sets the toggle without raising its change event, so the explicit Set_Bloom call is the
        // one trigger under test.
        screen.amplifyColor.SetIsOnWithoutNotify(true);
        screen.Set_Bloom();
        // The call alone stores nothing yet. The step that follows writes the 3 and switches the
        // effect on.
        Assert.False(world.Store.HasKey(SettingsLoader.BloomKey));
        world.Step(1);
        Assert.Equal(3, world.Store.GetInt(SettingsLoader.BloomKey));
        Assert.True(camera.GetComponent<BloomEffect>()!.enabled);

        screen.qualityDrop.SetValueWithoutNotify(0);
        screen.SetQualityLevel();
        // Entry 3 is "800" and asks for 800 × 600. Unlike the bloom switch, quality and size act
        // and are stored at once, without a step, and what is stored is the entry's index, not the
        // size.
        screen.resolutionDrop.SetValueWithoutNotify(3);
        screen.SetResolution();
        Assert.Equal(0, QualitySettings.GetQualityLevel());
        Assert.Equal((800, 600), (Screen.Of(world).requested!.Value.Width, Screen.Of(world).requested!.Value.Height));
        Assert.Equal((0, 3), (world.Store.GetInt(Otoyol.Game.Settings.Settings.QualityKey, -1), world.Store.GetInt(Otoyol.Game.Settings.Settings.ResolutionKey, -1)));
    }

    [Fact]
    public void TheStoredQualityAndSizeAreInEffectFromTheStartOfARun()
    {
        world.Store.SetInt(Otoyol.Game.Settings.Settings.QualityKey, 1);
        world.Store.SetInt(Otoyol.Game.Settings.Settings.ResolutionKey, 2);
        // No settings screen exists here: the loader alone must apply both indices, where size
        // index 2 gives 1920 × 1080.
        new GameObject("Loader").AddComponent<SettingsLoader>();
        world.Step(1);

        Assert.Equal(1, QualitySettings.GetQualityLevel());
        Assert.Equal((1920, 1080), (Screen.Of(world).requested!.Value.Width, Screen.Of(world).requested!.Value.Height));
    }
}
