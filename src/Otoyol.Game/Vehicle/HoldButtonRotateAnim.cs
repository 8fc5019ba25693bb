using Otoyol.Engine.Animation;
using Otoyol.Engine.Input;
using Otoyol.Engine.UI;
using Otoyol.Game.Common;

namespace Otoyol.Game.Vehicle;

/// <summary>
/// Hold-to-spin: while the button is held, a part of a networked object spins up about its axis and plays its hold
/// clip; released, it slows down to rest. In a room only the object's owner starts and stops it, through two raised
/// events that every client of the room, the sender included, follows.
/// </summary>
public class HoldButtonRotateAnim : GameBehaviour, IPointerDownHandler, IPointerUpHandler, IPointerExitHandler, IOnEventCallback
{
    public const byte HOLD_START_EVENT = 31;
    public const byte HOLD_STOP_EVENT = 32;
    public const int NoPointer = -999;

    public NetView? targetNetView;
    public Transform? rotatingObject;
    public GameObject? holdActiveObject;
    public ClipAnimation? legacyAnim;
    public string holdAnimName = "Shoot";
    public string normalAnimName = "Idle";
    public Vector3 rotateAxis = Vector3.up;
    public float maxRotateSpeed = 250f;
    public float acceleration = 300f;
    public float deceleration = 250f;
    public bool isHolding;
    public float currentSpeed;
    public int activePointerId = NoPointer;

    protected override void OnEnable() => Network.AddCallbackTarget(this);

    protected override void OnDisable() => Network.RemoveCallbackTarget(this);

    protected override void Start()
    {
        if (holdActiveObject != null) holdActiveObject.SetActive(false);
        PlayNormalAnim();
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        activePointerId = eventData.pointerId;
        StartHoldNetwork();
    }

    // The release is seen in Update, from the touches.
    public void OnPointerUp(PointerEventData eventData)
    {
    }

    public void OnPointerExit(PointerEventData eventData)
    {
    }

    public void StartHoldNetwork() => HoldNetwork(HOLD_START_EVENT, StartHoldLocal);

    public void StopHoldNetwork() => HoldNetwork(HOLD_STOP_EVENT, StopHoldLocal);

    private void HoldNetwork(byte code, Action local)
    {
        // A view that is gone (its owner left) counts as none, so a copy still spinning stops here.
        if (targetNetView == null || !Network.InRoom)
        {
            local();
            return;
        }
        if (!ViewOwnership.IsLocalPlayers(targetNetView)) return;
        Network.RaiseEvent(code, new object?[] { targetNetView.ViewID }, ReceiverGroup.All);
    }

    public void StartHoldLocal()
    {
        isHolding = true;
        if (holdActiveObject != null) holdActiveObject.SetActive(true);
        PlayHoldAnim();
    }

    public void StopHoldLocal()
    {
        if (!isHolding) return;
        isHolding = false;
        activePointerId = NoPointer;
        if (holdActiveObject != null) holdActiveObject.SetActive(false);
        PlayNormalAnim();
    }

    public void PlayHoldAnim() => PlayLooped(holdAnimName);

    public void PlayNormalAnim() => PlayLooped(normalAnimName);

    private void PlayLooped(string clip)
    {
        if (legacyAnim == null || legacyAnim[clip] is not { } state) return;
        legacyAnim.Stop();
        state.wrapMode = WrapMode.Loop;
        legacyAnim.CrossFade(clip, 0.15f);
    }

    protected override void Update()
    {
        if (isHolding && !PointerStillDown()) StopHoldNetwork();
        float dt = Time.deltaTime;
        currentSpeed = isHolding
            ? Mathf.MoveTowards(currentSpeed, maxRotateSpeed, acceleration * dt)
            : Mathf.MoveTowards(currentSpeed, 0f, deceleration * dt);
        if (rotatingObject == null || currentSpeed <= 0.01f) return;
        Vector3 axis = rotateAxis.magnitude < 0.00001f ? Vector3.zero : rotateAxis.normalized;
        rotatingObject.Rotate(axis * (currentSpeed * dt), Space.Self);
    }

    private bool PointerStillDown()
    {
        for (int i = 0; i < Input.touchCount; i++)
        {
            var touch = Input.GetTouch(i);
            if (touch.fingerId == activePointerId) return touch.phase is not (TouchPhase.Ended or TouchPhase.Canceled);
        }
        return false;
    }

    public void OnEvent(NetEventData data)
    {
        if (targetNetView == null || (data.Code != HOLD_START_EVENT && data.Code != HOLD_STOP_EVENT)) return;
        if (data.CustomData is not object?[] { Length: > 0 } payload || payload[0] is not int viewId || viewId != targetNetView.ViewID) return;
        if (data.Code == HOLD_START_EVENT) StartHoldLocal();
        else StopHoldLocal();
    }
}
