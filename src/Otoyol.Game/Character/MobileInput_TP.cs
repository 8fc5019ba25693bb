using Otoyol.Engine.Rendering;
using Otoyol.Engine.UI;

namespace Otoyol.Game.Character;

/// <summary>
/// The on-foot touch control over the whole screen: a floating move stick on the left half, a floating look stick on
/// the right half, and the run control.
/// </summary>
public class MobileInput_TP : GameBehaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    public RectTransform moveBg = null!;
    public RectTransform moveHandle = null!;
    public RectTransform lookBg = null!;
    public RectTransform lookHandle = null!;
    public PlayerMovement_TP? player;
    public ThirdPersonCamera? cam;
    public float joystickRange = 80f;
    public float deadZone = 0.15f;
    public bool moveTouch;
    public bool lookTouch;

    protected override void OnEnable() => StartCoroutine(FindRefsRoutine());

    // A stick held when the panel hid would stay held and walk the character off after the next exit: both are let go.
    protected override void OnDisable()
    {
        moveTouch = false;
        lookTouch = false;
        if (moveHandle != null) moveHandle.anchoredPosition = Vector2.zero;
        if (lookHandle != null) lookHandle.anchoredPosition = Vector2.zero;
        if (player != null) player.SetMoveInput(Vector2.zero);
    }

    private static bool RightHalf(PointerEventData e) => e.position.x > Screen.width * 0.5f;

    public void OnPointerDown(PointerEventData e)
    {
        if (RightHalf(e))
        {
            if (lookTouch) return;
            lookTouch = true;
            lookBg.position = new Vector3(e.position.x, e.position.y, 0f);
            lookHandle.anchoredPosition = Vector2.zero;
        }
        else
        {
            if (moveTouch) return;
            moveTouch = true;
            moveBg.position = new Vector3(e.position.x, e.position.y, 0f);
            moveHandle.anchoredPosition = Vector2.zero;
        }
    }

    public void OnDrag(PointerEventData e)
    {
        if (player == null || cam == null) return;
        if (RightHalf(e))
        {
            if (lookTouch) cam.LookInput(Calc(e, lookBg, lookHandle));
        }
        else if (moveTouch) player.SetMoveInput(Calc(e, moveBg, moveHandle));
    }

    public void OnPointerUp(PointerEventData e)
    {
        if (player == null) return;
        if (RightHalf(e))
        {
            lookTouch = false;
            lookHandle.anchoredPosition = Vector2.zero;
        }
        else
        {
            moveTouch = false;
            moveHandle.anchoredPosition = Vector2.zero;
            player.SetMoveInput(Vector2.zero);
        }
    }

    public void RunButtonDown()
    {
        if (player != null) player.isRunning = true;
    }

    public void RunButtonUp()
    {
        if (player != null) player.isRunning = false;
    }

    /// <summary>The stick's value for a pointer: its offset from the base, within the range, zero inside the dead zone.</summary>
    public Vector2 Calc(PointerEventData e, RectTransform bg, RectTransform handle)
    {
        RectTransformUtility.ScreenPointToLocalPointInRectangle(bg, e.position, e.pressEventCamera, out var p);
        if (p.sqrMagnitude > joystickRange * joystickRange) p = p.normalized * joystickRange;
        handle.anchoredPosition = p;
        var n = p / joystickRange;
        return n.magnitude < deadZone ? Vector2.zero : n;
    }

    // The local player's character, not merely the first one in the scene, which in a room may be another player's.
    private IEnumerator FindRefsRoutine()
    {
        while (player == null || cam == null)
        {
            if (player == null) player = CharacterToggle.Local?.GetComponent<PlayerMovement_TP>();
            if (cam == null && player != null && player.cameraTransform != null) cam = player.cameraTransform.GetComponent<ThirdPersonCamera>();
            if (player != null && cam != null) yield break;
            yield return null;
        }
    }
}
