/*
 * Checks which object receives a press, click or drag when several lie under the pointer, and
 * which gestures count as a click at all. Tests stack buttons and panels around the screen centre,
 * the later one on top, attach click counters or a PointerRecorder, then send input and compare.
 * Filters, raycast targets and canvas groups decide what a press can hit; interactable decides
 * whether the button that was hit fires. Tap and Drag are checked straight after the call, while
 * input set on Device needs World.Step.
 */
using Otoyol.Engine.Mathematics;
using Otoyol.Engine.UI;
using Xunit;

namespace Otoyol.Engine.Tests.UI;

public class PointerRoutingTests
{
    private static readonly Vector2 Centre = new(960f, 540f);

    [Fact]
    public void AClickReachesOnlyTheTopmostOfOverlappingButtons()
    {
        using var f = new UIFixture();
        int back = 0, front = 0;
        f.Button("Back", Centre, new Vector2(400f, 200f)).onClick.AddListener(() => back++);
        // Made second, so it lies on top. It spans x 860 to 1260 and the back one 760 to 1160: a
        // tap at 960 is over both, one at 810 over the back button alone.
        f.Button("Front", Centre + new Vector2(100f, 0f), new Vector2(400f, 200f)).onClick.AddListener(() => front++);

        f.Tap(Centre);
        Assert.Equal((0, 1), (back, front));

        // outside the front button only the back one is under the finger
        f.Tap(Centre - new Vector2(150f, 0f));
        Assert.Equal((1, 1), (back, front));
    }

    /// <summary>
    /// Gives the same answer for any point, so a test can switch the whole image between blocking
    /// and letting through.
    /// </summary>
    private sealed class Filter : Otoyol.Engine.Core.Behaviour, ICanvasRaycastFilter
    {
        public bool Valid;
        public bool IsRaycastLocationValid(Vector2 screenPoint, Otoyol.Engine.Rendering.Camera? eventCamera) => Valid;
    }

    [Theory]
    [InlineData(true, 0)]
    [InlineData(false, 1)]
    public void AnImageOnTopBlocksTheClickOnlyWhereItsRaycastFilterAllows(bool valid, int expectedClicks)
    {
        using var f = new UIFixture();
        int clicks = 0;
        f.Button("Under", Centre, new Vector2(300f, 120f)).onClick.AddListener(() => clicks++);
        // The cover is larger than the button on both axes, so only the filter's answer decides
        // who gets the tap.
        f.Panel("Cover", Centre, new Vector2(600f, 400f)).gameObject.AddComponent<Filter>().Valid = valid;

        f.Tap(Centre);

        Assert.Equal(expectedClicks, clicks);
    }

    [Theory]
    [InlineData(true, 0)]
    [InlineData(false, 1)]
    public void AnImageOnTopBlocksTheClickOnlyWhenItIsARaycastTarget(bool raycastTarget, int expectedClicks)
    {
        using var f = new UIFixture();
        int clicks = 0;
        f.Button("Under", Centre, new Vector2(300f, 120f)).onClick.AddListener(() => clicks++);
        // The image stays in place and visible; only its part in hit testing changes.
        f.Panel("Cover", Centre, new Vector2(600f, 400f)).raycastTarget = raycastTarget;

        f.Tap(Centre);

        Assert.Equal(expectedClicks, clicks);
    }

    [Fact]
    public void ANonInteractableButtonIgnoresTheClickAndStillHidesWhatIsBelow()
    {
        using var f = new UIFixture();
        int under = 0, top = 0;
        f.Button("Under", Centre, new Vector2(300f, 120f)).onClick.AddListener(() => under++);
        var locked = f.Button("Locked", Centre, new Vector2(300f, 120f));
        locked.onClick.AddListener(() => top++);
        locked.interactable = false;

        f.Tap(Centre);
        // The locked button still takes the hit, so the tap neither fires it nor falls through to
        // the one below.
        Assert.Equal((0, 0), (under, top));

        locked.interactable = true;
        f.Tap(Centre);
        // The same tap now fires it, which shows that the earlier silence came from interactable
        // and not from a missed rectangle.
        Assert.Equal((0, 1), (under, top));
    }

    [Fact]
    public void AGroupThatBlocksNothingLetsTheClickThroughToWhatLiesBelow()
    {
        using var f = new UIFixture();
        int under = 0, inGroup = 0;
        f.Button("Under", Centre, new Vector2(300f, 120f)).onClick.AddListener(() => under++);
        var panel = f.Panel("Group", Centre, new Vector2(800f, 600f));
        var group = panel.gameObject.AddComponent<CanvasGroup>();
        var inside = UIControls.CreateButton(panel.transform, "Inside", "Inside");
        inside.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 200f), new Vector2(200f, 100f));
        inside.onClick.AddListener(() => inGroup++);
        // The inner button lies at y 690 to 790 and the lower one at 480 to 600, so the two taps
        // cannot be confused.
        var insideAt = Centre + new Vector2(0f, 200f);

        group.blocksRaycasts = false;
        f.Tap(Centre);
        f.Tap(insideAt);
        // The setting reaches the group's children too: the tap on the inner button finds nothing
        // of the group, and the one at the centre passes through the panel.
        Assert.Equal((1, 0), (under, inGroup));

        group.blocksRaycasts = true;
        f.Tap(Centre);
        f.Tap(insideAt);
        // The panel now covers the lower button, whose count stays at 1, while the inner button is
        // reachable.
        Assert.Equal((1, 1), (under, inGroup));
    }

    [Fact]
    public void AButtonInANonInteractableGroupDoesNotFire()
    {
        using var f = new UIFixture();
        int clicks = 0;
        var panel = f.Panel("Group", Centre, new Vector2(800f, 600f));
        var group = panel.gameObject.AddComponent<CanvasGroup>();
        var button = UIControls.CreateButton(panel.transform, "Inside", "Inside");
        button.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(200f, 100f));
        button.onClick.AddListener(() => clicks++);

        group.interactable = false;
        f.Tap(Centre);
        Assert.Equal(0, clicks);
        // The button's own interactable was not touched: the group's setting alone puts it in the
        // disabled state.
        Assert.Equal(SelectionState.Disabled, button.currentSelectionState);

        group.interactable = true;
        f.Tap(Centre);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void ReleasingOutsideThePressedButtonIsNoClick()
    {
        using var f = new UIFixture();
        int clicks = 0;
        f.Button("B", Centre, new Vector2(300f, 120f)).onClick.AddListener(() => clicks++);

        // The button's top edge is at y 600 and the finger lifts at 940, so press and release are
        // over different things.
        f.Drag(3, Centre, Centre + new Vector2(0f, 400f));

        Assert.Equal(0, clicks);
    }

    [Fact]
    public void ADragReportsItsDeltasOnceItPassesTheThreshold()
    {
        using var f = new UIFixture();
        var pad = f.Panel("Pad", Centre, new Vector2(800f, 600f));
        var rec = pad.gameObject.AddComponent<PointerRecorder>();

        // The move of 4 stays under the threshold and reports nothing. The one to 20 passes it and
        // gives "begin" and a first "drag"; the last point repeats the one before and adds no
        // event.
        f.Drag(7, Centre, Centre + new Vector2(4f, 0f), Centre + new Vector2(20f, 0f), Centre + new Vector2(50f, 10f), Centre + new Vector2(50f, 10f));

        Assert.Equal(new[] { "down", "begin", "drag", "drag", "up", "end" }, rec.events);
        // Deltas run from the previous position, not from the press: 20 - 4 = 16, then (50, 10) -
        // (20, 0) = (30, 10).
        Assert.Equal(new[] { new Vector2(16f, 0f), new Vector2(30f, 10f) }, rec.dragDeltas);
        Assert.All(rec.pointerIds, id => Assert.Equal(7, id));
    }

    [Fact]
    public void AShortTapOnADragHandlerIsAClickWithoutADrag()
    {
        using var f = new UIFixture();
        var pad = f.Panel("Pad", Centre, new Vector2(800f, 600f));
        var rec = pad.gameObject.AddComponent<PointerRecorder>();

        // A move of (3, 3) is about 4.2 long, still under the threshold, so the release ends in a
        // click and no drag event is sent.
        f.Drag(2, Centre, Centre + new Vector2(3f, 3f));

        Assert.Equal(new[] { "down", "up", "click" }, rec.events);
    }

    [Fact]
    public void DraggingAListThatHoldsAButtonCancelsTheButtonsClick()
    {
        using var f = new UIFixture();
        var list = f.Panel("List", Centre, new Vector2(800f, 600f));
        var rec = list.gameObject.AddComponent<PointerRecorder>();
        int clicks = 0;
        var b = UIControls.CreateButton(list.transform, "Row", "Row");
        b.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(400f, 100f));
        b.onClick.AddListener(() => clicks++);

        // The finger ends where it began, over the button, so only the drag in between can have
        // cancelled the click.
        f.Drag(1, Centre, Centre + new Vector2(0f, 30f), Centre);

        Assert.Equal(0, clicks);
        Assert.Contains("begin", rec.events);
        // The press went to the button, and only the drag, which the button does not take, went up
        // to the list.
        Assert.DoesNotContain("down", rec.events);
    }

    [Fact]
    public void TwoFingersPressTwoButtonsAtOnce()
    {
        using var f = new UIFixture();
        int left = 0, right = 0;
        f.Button("L", new Vector2(400f, 300f), new Vector2(200f, 200f)).onClick.AddListener(() => left++);
        f.Button("R", new Vector2(1500f, 300f), new Vector2(200f, 200f)).onClick.AddListener(() => right++);

        f.Device.PressFinger(1, new Vector2(400f, 300f));
        f.Device.PressFinger(2, new Vector2(1500f, 300f));
        // Both presses land in one frame and both releases in a later one, so the two fingers must
        // keep separate press targets.
        f.World.Step(1);
        f.Device.ReleaseFinger(1);
        f.Device.ReleaseFinger(2);
        f.World.Step(1);

        Assert.Equal((1, 1), (left, right));
    }

    [Fact]
    public void TheMouseButtonClicksLikeAFinger()
    {
        using var f = new UIFixture();
        int clicks = 0;
        f.Button("B", Centre, new Vector2(300f, 120f)).onClick.AddListener(() => clicks++);

        f.Device.MousePosition = Centre;
        f.Device.SetMouseButton(0, true);
        // Press and release both come before any step: a click shorter than a frame must still
        // count, and count once.
        f.Device.SetMouseButton(0, false);
        f.World.Step(2);

        Assert.Equal(1, clicks);
    }
}
