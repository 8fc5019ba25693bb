/*
 * Tests the small interface helpers: a panel that shows itself on a timer, a button that hides the
 * interface while held, the bird flock button and some one-call switches. Each test runs inside
 * its own entered World with the presentation systems added. Timing is driven by stepping that
 * world with a fixed step length, and touches by pressing, moving and releasing numbered fingers
 * on its input device. A touch takes effect only in a later step, so every press or release is
 * followed by one before anything is checked.
 */
using Otoyol.Engine.Audio;
using Otoyol.Engine.Input;
using Otoyol.Engine.Rendering;
using Otoyol.Engine.UI;
using Otoyol.Game.Settings;

namespace Otoyol.Game.Tests.Settings;

public sealed class InterfaceUtilityTests : IDisposable
{
    private readonly World world = Otoyol.Engine.EngineSystems.AddPresentation(new World());
    private readonly World.Scope scope;

    public InterfaceUtilityTests() => scope = world.Enter();

    public void Dispose() => scope.Dispose();

    private InputDevice Device => InputSystem.StateOf(world).Device;

    private (TimedPanelShow Show, CanvasGroup Group) TimedPanel()
    {
        // The timer sits on an object of its own, because the panel's object is switched off
        // between showings. With the values below the panel appears at about 2 s, is full at 2.5
        // s, starts to fade at 3.5 s, is off at about 4 s and returns near 7 s.
        var panel = new GameObject("Panel", typeof(CanvasGroup));
        var show = new GameObject("Timer").AddComponent<TimedPanelShow>();
        show.panelCanvasGroup = panel.GetComponent<CanvasGroup>();
        show.firstShowAfterSeconds = 2f;
        show.visibleSeconds = 1f;
        show.fadeDuration = 0.5f;
        show.repeatEverySeconds = 3f;
        return (show, panel.GetComponent<CanvasGroup>()!);
    }

    [Fact]
    public void TheTimedPanelFadesInAfterItsFirstWaitStaysAndComesBackAfterItsRepeat()
    {
        var (_, group) = TimedPanel();
        world.Step(1);
        Assert.False(group.gameObject.activeSelf);
        Assert.Equal(0f, group.alpha);

        world.Step(100, 0.02f); // 2.0 s: the fade has started
        Assert.True(group.gameObject.activeSelf);
        Assert.True(group.interactable && group.blocksRaycasts);
        world.Step(30, 0.02f); // 2.6 s: faded in, visible
        Assert.Equal(1f, group.alpha);

        world.Step(80, 0.02f); // 4.2 s: the second of visibility and the fade out are over
        Assert.False(group.gameObject.activeSelf);
        Assert.False(group.interactable || group.blocksRaycasts);
        Assert.Equal(0f, group.alpha);

        world.Step(130, 0.02f); // 6.8 s, 2.6 s into the 3 s wait
        Assert.False(group.gameObject.activeSelf);
        // Another 0.4 s brings the clock to 7.2 s, past the end of the repeat wait.
        world.Step(20, 0.02f);
        Assert.True(group.gameObject.activeSelf);
    }

    [Fact]
    public void TheTimedPanelNeverShowsWhileTheGameIsPaused()
    {
        var (_, group) = TimedPanel();
        world.Step(1);
        Time.timeScale = 0f;

        // 600 steps of 0.05 s would be 30 s, many times the first wait of 2 s, but at a time scale
        // of 0 none of it counts as game time.
        world.Step(600, 0.05f);

        Assert.False(group.gameObject.activeSelf);
        Assert.Equal(0f, group.alpha);
    }

    private (HoldHideButton Button, CanvasGroup Hidden, Transform Target) HoldHide()
    {
        var canvas = UIControls.CreateCanvas("Canvas");
        var pad = UIControls.CreatePanel(canvas.transform, "Look");
        // A pad of 200 × 200 around the middle of the screen, so a finger at the centre hits it,
        // while the panel to be hidden lies in a corner.
        pad.rectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(200f, 200f));
        var hud = UIControls.CreatePanel(canvas.transform, "Hud");
        hud.rectTransform.Place(new Vector2(0f, 0f), new Vector2(10f, 10f), new Vector2(100f, 100f));
        var target = new GameObject("Camera Rig").transform;
        var button = pad.gameObject.AddComponent<HoldHideButton>();
        button.objectsToHide.Add(hud.gameObject);
        // An empty entry in the list must be skipped without stopping the rest from fading.
        button.objectsToHide.Add(null);
        button.targetToRotate = target;
        world.Step(1);
        return (button, hud.GetComponent<CanvasGroup>()!, target);
    }

    [Fact]
    public void HoldingFadesTheInterfaceOutAndReleasingBringsItBack()
    {
        var (_, hud, _) = HoldHide();
        var centre = new Vector2(Screen.width / 2f, Screen.height / 2f);

        Device.PressFinger(1, centre);
        world.Step(3, 0.02f);
        // After 0.06 s the fade is only under way, yet the panel must already refuse input. The
        // full fade has to be over within the 0.66 s of both loops of steps, and releasing gets
        // the same 0.66 s to bring everything back.
        Assert.True(hud.alpha <= 0.95f);
        Assert.False(hud.interactable || hud.blocksRaycasts);
        world.Step(30, 0.02f);
        Assert.Equal(0f, hud.alpha);

        Device.ReleaseFinger(1);
        world.Step(33, 0.02f);
        Assert.Equal(1f, hud.alpha);
        Assert.True(hud.interactable && hud.blocksRaycasts);
    }

    [Fact]
    public void OnlyTheFingerThatPressedTurnsTheTarget()
    {
        var (button, _, target) = HoldHide();
        var centre = new Vector2(Screen.width / 2f, Screen.height / 2f);
        Device.PressFinger(1, centre);
        // The second finger goes down in the corner, off the pad, in the same step, and must not
        // become the active one.
        Device.PressFinger(2, new Vector2(40f, 40f));
        world.Step(1);
        Assert.Equal(1, button.activeFingerId);

        Device.MoveFinger(2, new Vector2(240f, 140f));
        world.Step(1);
        Assert.Equal(Quaternion.identity, target.rotation);

        // A drag of 50 pixels to the left gives a yaw of +10 degrees, so 0.2 degrees a pixel with
        // the sign turned round. Finger 2 has just moved by (200, 100) without any effect.
        Device.MoveFinger(1, centre + new Vector2(-50f, 0f));
        world.Step(1);
        Assert.Equal(10f, target.eulerAngles.y, 2);
    }

    /// <summary>
    /// Counts calls from within a component, so that its handlers belong to an object that can be
    /// destroyed while still subscribed.
    /// </summary>
    private sealed class HoldCounter : GameBehaviour
    {
        public int Starts, Ends;
        public void Started() => Starts++;
        public void Ended() => Ends++;
    }

    [Fact]
    public void TheBirdButtonHoldsWhileItsTouchLastsAndCallsOnlyLiveListenersOfItsWorld()
    {
        var canvas = UIControls.CreateCanvas("Canvas");
        var pad = UIControls.CreatePanel(canvas.transform, "Birds");
        pad.rectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(200f, 200f));
        var button = pad.gameObject.AddComponent<BirdFlockHoldButton>();
        button.holdAudioSource = pad.gameObject.AddComponent<AudioSource>();
        button.holdAudioSource.clip = AudioClip.Create("birds", 4410, 1, 44100, false);
        // The clip is only 0.1 s long, so it has to loop to be still playing when checked.
        button.holdAudioSource.loop = true;
        var live = new GameObject("Live").AddComponent<HoldCounter>();
        var gone = new GameObject("Gone").AddComponent<HoldCounter>();
        BirdFlockHoldButton.OnHoldStart += live.Started;
        BirdFlockHoldButton.OnHoldEnd += live.Ended;
        // Subscribed and never removed: the object is destroyed below, and the button must then
        // pass this handler over.
        BirdFlockHoldButton.OnHoldStart += gone.Started;
        var other = new World();
        var stranger = 0;
        // The event is reached through the type, not an instance, but a handler added while
        // another world is entered must not hear this world's button.
        using (other.Enter()) BirdFlockHoldButton.OnHoldStart += () => stranger++;
        EngineObject.Destroy(gone.gameObject);
        world.Step(1);
        Assert.False(button.holdAudioSource.isPlaying);

        Device.PressFinger(3, new Vector2(Screen.width / 2f, Screen.height / 2f));
        world.Step(2);
        Assert.True(button.isHolding);
        Assert.Equal(3, button.activePointerId);
        Assert.True(button.holdAudioSource.isPlaying);
        // Two steps of holding give one start, not one for each step, and no end yet.
        Assert.Equal((1, 0), (live.Starts, live.Ends));
        Assert.Equal(0, gone.Starts);
        Assert.Equal(0, stranger);

        Device.ReleaseFinger(3);
        world.Step(2);
        Assert.False(button.isHolding);
        // After the release the pointer id goes back to its idle value, which leaves the button
        // free for another finger.
        Assert.Equal(BirdFlockHoldButton.NoPointer, button.activePointerId);
        Assert.False(button.holdAudioSource.isPlaying);
        Assert.Equal((1, 1), (live.Starts, live.Ends));
    }

    [Fact]
    public void TheOneLineHelpersToggleSwapAndFade()
    {
        var a = new GameObject("A");
        var b = new GameObject("B");
        var group = new GameObject("Group").AddComponent<UIGroupToggle>();
        group.objectsToToggle.AddRange(new GameObject?[] { a, null, b });
        // The first toggle closes, so a new group counts as open. The null between the two objects
        // must not keep b from being switched.
        group.ToggleUI();
        Assert.False(group.isOpen || a.activeSelf || b.activeSelf);
        group.OpenUI();
        Assert.True(group.isOpen && a.activeSelf && b.activeSelf);

        var toggle = new GameObject("Toggle").AddComponent<PanelToggle>();
        // Object a is active again after OpenUI, so one toggle must turn it off.
        toggle.panel = a;
        toggle.TogglePanel();
        Assert.False(a.activeSelf);

        var cameras = new GameObject("Cameras").AddComponent<KameraGecis>();
        cameras.camera1 = new GameObject("Front", typeof(Camera)).GetComponent<Camera>();
        cameras.camera2 = new GameObject("Rear", typeof(Camera)).GetComponent<Camera>();
        // Both camera objects are created active; it takes the start in this step to leave only
        // the first one on.
        world.Step(1);
        Assert.True(cameras.camera1!.gameObject.activeSelf && !cameras.camera2!.gameObject.activeSelf);
        cameras.KameraDegistir();
        Assert.True(!cameras.camera1.gameObject.activeSelf && cameras.camera2.gameObject.activeSelf);

        var canvas = UIControls.CreateCanvas("Canvas");
        var image = UIControls.CreatePanel(canvas.transform, "Button", color: new Color(0.2f, 0.4f, 0.6f, 1f));
        var see = new GameObject("See Through").AddComponent<UISaydamlikKontrol>();
        // Object a carries no image and must be passed over. On the panel only the alpha changes,
        // from 1 to 0.25, and the colour stays.
        see.butonlar.AddRange(new GameObject?[] { image.gameObject, a });
        see.SaydamlikAyarla(0.25f);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.25f), image.color);
    }
}
