/*
 * Checks two loading displays: a bar that fills over five seconds with optional holds and then
 * waits for a continue click, and an overlay that pauses the game for a short real time. Screen()
 * builds the first in a new world and leaves that world's scope on return, so tests reach the
 * components through world.Do. Time passes only through explicit steps, mostly of 0.02 s, so
 * durations can be worked out from frame counts.
 */
using System.Linq;
using Otoyol.Engine.UI;
using Otoyol.Game.Startup;

namespace Otoyol.Game.Tests.Startup;

public class LoadingScreenTests
{
    private const float Step = 0.02f;

    private static (World World, FakeLoadingManager Screen) Screen(params (float Percent, float Wait)[] holds)
    {
        var world = new World();
        world.Scenes.Register("garaj", _ => new GameObject("garage"), buildScene: true, addressable: true);
        using var scope = world.Enter();
        var canvas = UIControls.CreateCanvas("Loading");
        var slider = UIControls.CreateSlider(canvas.transform, "Bar");
        var label = UIControls.CreateText(canvas.transform, "Percent", "", 20, Color.white);
        var button = UIControls.CreateButton(canvas.transform, "Continue", "Continue").gameObject;
        var host = new GameObject("Loader");
        // The host stays inactive until the controls and pause points are assigned, so the
        // component starts up with them in place.
        host.SetActive(false);
        var screen = host.AddComponent<FakeLoadingManager>();
        screen.loadingSlider = slider;
        screen.percentText = label;
        screen.continueButton = button;
        foreach (var (percent, wait) in holds) screen.pausePoints.Add(new PausePoint { percent = percent, waitTime = wait });
        host.SetActive(true);
        return (world, screen);
    }

    /// <summary>Seconds of scaled time until the bar is full.</summary>
    private static float TimeToFull(World world, FakeLoadingManager screen)
    {
        int frames = 0;
        // Stops at 2000 frames, 40 s, so a bar that never fills gives a wrong duration instead of
        // an endless loop.
        while (world.Do(() => screen.loadingSlider!.value) < 100f && frames < 2000)
        {
            world.Step(1, Step);
            frames++;
        }
        return frames * Step;
    }

    /// <summary>
    /// The first number is the expected time, the rest are pairs of percentage and hold. The last
    /// row holds twice at 30, for 1 s and 2 s, so 5 + 1 + 2 = 8: holds at the same point add up.
    /// </summary>
    [Theory]
    [InlineData(5f)]
    [InlineData(6f, 50f, 1f)]
    [InlineData(8f, 30f, 1f, 30f, 2f)]
    public void TheBarFillsInFiveSecondsAndHoldsOnceAtEachPausePoint(float seconds, params float[] holds)
    {
        var points = Enumerable.Range(0, holds.Length / 2).Select(i => (holds[2 * i], holds[2 * i + 1])).ToArray();
        var (world, screen) = Screen(points);
        // A frame of zero length runs the start-up without moving the bar, so the label can be
        // read at %0.
        world.Step(1, 0f);
        Assert.Equal("%0", world.Do(() => screen.percentText!.text));
        Assert.InRange(TimeToFull(world, screen), seconds - 0.1f, seconds + 0.1f);
        // The label gets one more frame after the bar is full before it is compared.
        world.Step(1, Step);
        Assert.Equal("%100", world.Do(() => screen.percentText!.text));
    }

    /// <summary>
    /// A half goes to the even neighbour, 42.5 to 42 but 43.5 to 44. Because 99.6 already reads
    /// %100, the text alone does not prove the bar is full.
    /// </summary>
    [Theory]
    [InlineData(42.5f, "%42")]
    [InlineData(43.5f, "%44")]
    [InlineData(99.6f, "%100")]
    public void ThePercentageRoundsHalvesToEven(float value, string text) => Assert.Equal(text, LoadingPercent.Text(value));

    [Fact]
    public void ContinueLoadsOnlyOnceTheBarIsDoneAndOnlyOnce()
    {
        var (world, screen) = Screen();
        // This early call must be ignored altogether, not remembered for when the bar is done.
        world.Do(() => screen.ContinueGame());
        Assert.False(world.Do(() => screen.sceneLoadingStarted));
        // 400 steps are 8 s, comfortably past the five the bar needs.
        world.Step(400, Step);
        Assert.True(world.Do(() => screen.loadingFinished));
        world.Do(() =>
        {
            screen.ContinueGame();
            screen.ContinueGame();
        });
        Assert.True(world.StepUntil(() => SceneManager.GetActiveScene().name == "garaj", 20, Step));
        Assert.Single(world.Capture.Entries, e => e.Message == "Adresli sahne yüklendi: garaj");
    }

    [Fact]
    public void AFailedLoadMakesContinueUsableAgain()
    {
        var (world, screen) = Screen();
        // Nothing is registered under this name, so the load fails and the started flag has to be
        // cleared for another try.
        world.Do(() => screen.nextSceneName = "nowhere");
        world.Step(400, Step);
        world.Do(() => screen.ContinueGame());
        world.Step(5, Step);
        Assert.Contains(world.Capture.Entries, e => e.Message == "Adresli sahne yüklenemedi: nowhere");
        Assert.False(world.Do(() => screen.sceneLoadingStarted));
        Assert.True(world.Do(() => screen.buttonCanvas!.interactable));
    }

    [Fact]
    public void TheOverlayPausesFor2Point25RealSecondsOnceAndLetsGoIfItsSceneGoes()
    {
        var world = new World();
        GlobalFakeLoadingManager overlay;
        using (world.Enter())
        {
            var host = new GameObject("Overlay");
            host.SetActive(false);
            overlay = host.AddComponent<GlobalFakeLoadingManager>();
            overlay.loadingPanel = new GameObject("Panel");
            overlay.blurPanel = new GameObject("Blur");
            overlay.loadingText = UIControls.CreateText(UIControls.CreateCanvas().transform, "Text", "", 20, Color.white);
            host.SetActive(true);
            overlay.StartLoading();
            // The repeated call must not add a second pause: one queued behind the first would
            // still be running at the 2.5 s check below.
            overlay.StartLoading();
        }
        world.Step(1, Step);
        Assert.True(world.Do(() => GlobalFakeLoadingManager.IsLoading));
        Assert.Equal(0f, world.TimeState.timeScale);
        // 110 steps make 2.2 s, still inside the 2.25 s pause although the label already reads
        // %100. The 15 steps after that reach 2.5 s, past its end. The time scale is 0 meanwhile,
        // so the overlay must count unscaled time.
        world.Step(109, Step);
        Assert.Equal("%100", world.Do(() => overlay.loadingText!.text));
        Assert.True(world.Do(() => GlobalFakeLoadingManager.IsLoading));
        world.Step(15, Step);
        Assert.False(world.Do(() => GlobalFakeLoadingManager.IsLoading));
        Assert.Equal(1f, world.TimeState.timeScale);

        world.Do(() => overlay.StartLoading(10f));
        world.Step(2, Step);
        // Destroyed shortly after the longer pause began; without a release on destruction, the
        // time scale would stay at 0 with nothing left to restore it.
        world.Do(() => EngineObject.Destroy(overlay.gameObject));
        world.Step(2, Step);
        Assert.Equal(1f, world.TimeState.timeScale);
        Assert.False(world.Do(() => GlobalFakeLoadingManager.IsLoading));
    }
}
