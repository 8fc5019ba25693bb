/*
 * Checks how MobileInput_TP turns pointer events into the character's move input and handle
 * positions. Panel adds an on-foot canvas with a move stick and a look stick to a CharacterFixture
 * world, and the tests call the pointer handlers directly with events made by At. The results are
 * read from the fixture's PlayerMovement_TP and from the stick itself.
 */
using Otoyol.Engine;
using Otoyol.Engine.UI;
using Otoyol.Game.Character;

namespace Otoyol.Game.Tests.Character;

public class MobileInput_TPTests
{
    /// <summary>The on-foot panel over a 1920 × 1080 canvas (one unit a pixel) driving the fixture's character.</summary>
    private static (CharacterFixture F, MobileInput_TP Input) Panel()
    {
        var f = new CharacterFixture();
        EngineSystems.AddPresentation(f.World);
        var input = f.World.Do(() =>
        {
            var canvas = UIControls.CreateCanvas("OnFoot");
            canvas.GetComponent<Canvas>()!.referenceResolution = new Vector2(1920f, 1080f);
            // Applies the new reference resolution before the sticks are built under this canvas.
            Canvas.ForceUpdateCanvases();
            var panel = UIControls.CreatePanel(canvas.transform, "Sticks");
            var sticks = panel.gameObject.AddComponent<MobileInput_TP>();
            RectTransform Rect(string name, Transform parent)
            {
                var r = UIControls.CreatePanel(parent, name).rectTransform;
                r.Place(new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(160f, 160f));
                return r;
            }
            sticks.moveBg = Rect("MoveBg", panel.transform);
            sticks.moveHandle = Rect("MoveHandle", sticks.moveBg.transform);
            sticks.lookBg = Rect("LookBg", panel.transform);
            sticks.lookHandle = Rect("LookHandle", sticks.lookBg.transform);
            sticks.player = f.Movement;
            sticks.cam = new GameObject("Orbit").AddComponent<ThirdPersonCamera>();
            return sticks;
        });
        f.World.Step(1);
        return (f, input);
    }

    /// <summary>
    /// No pointer id is given, so in these tests the two sticks are told apart by where the pointer
    /// is.
    /// </summary>
    private static PointerEventData At(float x, float y) => new() { position = new Vector2(x, y) };

    /// <summary>
    /// The columns are the drag offset, the expected input and the expected handle distance. Input
    /// is the offset over a range of 80: 16 / 80 = 0.2 and 40 / 80 = 0.5. An offset of 10 would be
    /// 0.125, which the dead zone turns to zero although the handle still moves by 10.
    /// </summary>
    [Theory]
    [InlineData(10f, 0f, 0f, 0f, 10f)]   // inside the dead zone
    [InlineData(16f, 0f, 0.2f, 0f, 16f)]
    [InlineData(0f, 40f, 0f, 0.5f, 40f)]
    [InlineData(160f, 0f, 1f, 0f, 80f)]  // the handle stops at the range
    public void TheMoveStickGivesItsOffsetWithinTheRangeAndADeadZone(float dx, float dy, float x, float y, float handle)
    {
        var (f, sticks) = Panel();
        f.World.Do(() =>
        {
            sticks.OnPointerDown(At(400f, 300f));
            sticks.OnDrag(At(400f + dx, 300f + dy));
        });
        Assert.Equal(x, f.Movement.moveInput.x, 3);
        Assert.Equal(y, f.Movement.moveInput.y, 3);
        Assert.Equal(handle, sticks.moveHandle.anchoredPosition.magnitude, 2);
    }

    [Fact]
    public void EachHalfKeepsItsOwnStickAndHidingThePanelLetsBothGo()
    {
        var (f, sticks) = Panel();
        f.World.Do(() =>
        {
            sticks.OnPointerDown(At(400f, 300f));
            // A drag of 80 straight up is the full range, which gives the input (0, 1).
            sticks.OnDrag(At(400f, 380f));
            sticks.OnPointerDown(At(1500f, 300f));
            // A move finger dragged over the middle is ignored there: the character keeps the last input.
            sticks.OnDrag(At(1000f, 380f));
        });
        Assert.Equal(new Vector2(0f, 1f), f.Movement.moveInput);
        Assert.True(sticks.moveTouch && sticks.lookTouch);

        // No pointer-up is sent; deactivating the panel alone must clear the input, or the
        // character would keep walking.
        f.World.Do(() => sticks.gameObject.SetActive(false));

        Assert.False(sticks.moveTouch || sticks.lookTouch);
        Assert.Equal(Vector2.zero, f.Movement.moveInput);
        Assert.Equal(Vector2.zero, sticks.moveHandle.anchoredPosition);
    }
}
