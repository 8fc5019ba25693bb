/*
 * Runs the carry state of one character: Update keeps held goods on the hold point, looks for
 * goods in reach and reads the key, which leads to the same methods as the buttons. Outside a room
 * a pick-up or drop is applied at once; in a room HandOverRoutine first gains ownership of the
 * goods and then sends an RPC through their view. ApplyPickUpLocal and ApplyDropLocal change the
 * holder, the physics body and the hands together. Selling is passed to the SellArea that
 * registered itself here, while actionLocked and handOverRunning keep actions from overlapping.
 */
using System.Text;
using Otoyol.Engine.Animation;
using Otoyol.Engine.Input;
using Otoyol.Engine.Physics;
using Otoyol.Engine.Rendering;
using Otoyol.Engine.UI;
using Otoyol.Game.Common;
using Otoyol.Game.Wallet;

namespace Otoyol.Game.Jobs;

/// <summary>
/// Lets the character on foot pick up one goods item within reach, hold it with both hands, put it down ahead or
/// where the camera looks, and sell what lies in the sell point it stands in. In a room the goods' view is taken
/// over first and every client then applies the same pick-up or drop.
/// </summary>
public class PlayerCarrySystem : GameBehaviour, IOnEventCallback
{
    public const byte PICKUP_EVENT = 191;
    public const byte DROP_EVENT = 192;

    public Transform? holdPoint;
    public Transform? rightHandTarget;
    public Transform? leftHandTarget;
    /// <summary>The hand rig: its two-bone constraints reach for the hand targets while it is on.</summary>
    public Rig? carryRig;
    public Button? pickupButton;
    public Button? dropButton;
    public Button? sellButton;
    public Button? doubleSellButton;
    public Text? saleInfoText;
    public CanvasGroup? saleInfoCanvasGroup;
    public float saleInfoShowTime = 3f;
    public float saleInfoFadeTime = 0.5f;
    public float pickupDistance = 2.5f;
    public KeyCode pickupKey = KeyCode.Space;
    public float actionCooldown = 0.35f;
    public float dropForwardDistance = 1.5f;
    public float dropUpDistance = 0.4f;
    public float rayDropDistance = 5f;
    public float surfaceOffset = 0.15f;
    public bool canUseCarrySystem;
    public CarryableObject? currentObject;
    public CarryableObject? nearbyObject;
    public NetView? myNetView;
    public SellArea? currentSellArea;
    public Coroutine? saleRoutine;
    /// <summary>
    /// Set by the short cooldown and also for the whole length of a rewarded ad. While it is true,
    /// pick-up, drop and both sales are refused and their buttons hidden.
    /// </summary>
    public bool actionLocked;

    /// <summary>Ownership of goods asked for and not yet granted: no second pick-up or drop meanwhile.</summary>
    private bool handOverRunning;
    private bool wired;
    /// <summary>
    /// Filled in Awake, so that adding and removing listeners use the same delegates. WireButtons
    /// does nothing useful before that.
    /// </summary>
    private Action? pickupCall, dropCall, sellCall, doubleSellCall;

    private const float HandOverTimeout = 1.5f;

    public static bool IsOnlineMode => Network.IsConnected && Network.InRoom;
    public static bool IsSingleMode => !IsOnlineMode;
    /// <summary>
    /// In a room a carrier without a view counts as someone else's, so it takes no input.
    /// </summary>
    public bool IsMineOrSingle => IsSingleMode || myNetView != null && myNetView.IsMine;

    /// <summary>Whether a hand-over of goods is waiting for the room.</summary>
    public bool HandOverRunning => handOverRunning;

    protected override void Awake()
    {
        // The view is searched upwards once and kept, so it stays known after the character is
        // moved out from under that parent. CarrierOf relies on this.
        myNetView = GetComponentInParent<NetView>(true);
        pickupCall = PickUpButton;
        dropCall = DropButton;
        sellCall = SellButton;
        doubleSellCall = DoubleSellButton;
    }

    protected override void OnEnable()
    {
        if (!IsOnlineMode) return;
        // Removing before adding keeps a repeated enable from registering this carrier twice and
        // handling each event twice.
        Network.RemoveCallbackTarget(this);
        Network.AddCallbackTarget(this);
    }

    protected override void Start()
    {
        SetIKActive(false);
        if (saleInfoCanvasGroup != null)
        {
            saleInfoCanvasGroup.alpha = 0f;
            saleInfoCanvasGroup.gameObject.SetActive(false);
        }
        if (IsOnlineMode && myNetView == null)
        {
            Log.Error("Parent objede NetView yok!");
            return;
        }
        if (IsMineOrSingle) WireButtons();
        else HideButtons();
    }

    /// <summary>Connects the four buttons to this carrier (again, once, after the interface was handed over).</summary>
    public void WireButtons()
    {
        Wire(pickupButton, pickupCall);
        Wire(dropButton, dropCall);
        Wire(sellButton, sellCall);
        Wire(doubleSellButton, doubleSellCall);
        wired = true;
        UpdateButtons();
    }

    private static void Wire(Button? button, Action? call)
    {
        if (button == null || call == null) return;
        // Wiring may run again, so the old listener goes first; otherwise one click would call the
        // action twice.
        button.onClick.RemoveListener(call);
        button.onClick.AddListener(call);
    }

    private void HideButtons()
    {
        foreach (var b in new[] { pickupButton, dropButton, sellButton, doubleSellButton })
            if (b != null) b.gameObject.SetActive(false);
    }

    protected override void OnDisable()
    {
        // Once wired is true, Awake has already filled the four delegates, which is why they can
        // be used here without a null test.
        if (wired)
        {
            if (pickupButton != null) pickupButton.onClick.RemoveListener(pickupCall!);
            if (dropButton != null) dropButton.onClick.RemoveListener(dropCall!);
            if (sellButton != null) sellButton.onClick.RemoveListener(sellCall!);
            if (doubleSellButton != null) doubleSellButton.onClick.RemoveListener(doubleSellCall!);
        }
        if (Network.IsConnected) Network.RemoveCallbackTarget(this);
    }

    protected override void OnDestroy()
    {
        if (Network.IsConnected) Network.RemoveCallbackTarget(this);
    }

    protected override void Update()
    {
        if (currentObject != null && holdPoint != null)
        {
            // Placed before the ownership test, so goods held by other players' characters follow
            // their hold points on this client too. Only the local carrier also moves its hand
            // targets.
            currentObject.transform.SetPositionAndRotation(holdPoint.position, holdPoint.rotation);
            if (IsMineOrSingle) UpdateHandTargets();
        }
        if (!IsMineOrSingle) return;
        if (canUseCarrySystem)
        {
            FindNearby();
            if (Input.GetKeyDown(pickupKey))
            {
                // One key does both jobs, depending on whether the hands are full. It goes through
                // the button methods, so their guards apply to the key as well.
                if (currentObject == null) PickUpButton();
                else DropButton();
            }
        }
        else
        {
            // Forgetting the nearby goods keeps a stale item from being offered when carrying is
            // switched on again.
            nearbyObject = null;
            SetIKActive(false);
        }
        UpdateButtons();
    }

    public void EnableCarrySystem()
    {
        if (!IsMineOrSingle) return;
        canUseCarrySystem = true;
        UpdateButtons();
    }

    public void DisableCarrySystem()
    {
        if (!IsMineOrSingle) return;
        canUseCarrySystem = false;
        // Calls Drop directly, because DropButton would refuse now that canUseCarrySystem is
        // false, and would also refuse during a cooldown. In a room the goods leave the hand only
        // when the drop RPC has been handled.
        if (currentObject != null) Drop();
        SetIKActive(false);
        UpdateButtons();
    }

    /// <summary>The first goods item the sphere query returns within reach, found on the collider or above it.</summary>
    public void FindNearby()
    {
        // Cleared before the search, so full hands or an empty sphere leave null. The search stops
        // at the first item with canCarry set, which need not be the closest one.
        nearbyObject = null;
        if (currentObject != null) return;
        foreach (var c in Physics.OverlapSphere(transform.position, pickupDistance))
        {
            var goods = c.GetComponentInParent<CarryableObject>(true);
            if (goods != null && goods.canCarry)
            {
                nearbyObject = goods;
                return;
            }
        }
    }

    private bool Free => canUseCarrySystem && !actionLocked;

    public void UpdateButtons()
    {
        if (!IsMineOrSingle) return;
        Show(pickupButton, Free && currentObject == null && nearbyObject != null && !handOverRunning);
        Show(dropButton, Free && currentObject != null && !handOverRunning);
        // HasSellableObjects runs a physics query, and UpdateButtons is called each frame. The
        // order of the tests skips that query unless the carrier is free and stands in an area.
        bool sell = Free && currentSellArea != null && currentSellArea.HasSellableObjects();
        Show(sellButton, sell);
        Show(doubleSellButton, sell);
    }

    private static void Show(Button? button, bool shown)
    {
        // Touches the object only when its state differs, since this runs each frame.
        if (button != null && button.gameObject.activeSelf != shown) button.gameObject.SetActive(shown);
    }

    public void SetIKActive(bool active)
    {
        // The weight switches the rig fully on or off; there is no blending between the two.
        if (carryRig != null) carryRig.weight = active ? 1f : 0f;
        if (rightHandTarget != null) rightHandTarget.gameObject.SetActive(active);
        if (leftHandTarget != null) leftHandTarget.gameObject.SetActive(active);
    }

    public void UpdateHandTargets()
    {
        // Hand points missing on the goods are skipped one by one, so that hand's target stays
        // where it was.
        if (currentObject == null) return;
        if (rightHandTarget != null && currentObject.rightHandPoint != null)
            rightHandTarget.SetPositionAndRotation(currentObject.rightHandPoint.position, currentObject.rightHandPoint.rotation);
        if (leftHandTarget != null && currentObject.leftHandPoint != null)
            leftHandTarget.SetPositionAndRotation(currentObject.leftHandPoint.position, currentObject.leftHandPoint.rotation);
    }

    private IEnumerator ActionCooldownRoutine()
    {
        // Locks for actionCooldown seconds, 0.35 by default. The buttons are refreshed at both
        // ends so that they vanish and return with the lock.
        actionLocked = true;
        UpdateButtons();
        yield return new WaitForSeconds(actionCooldown);
        actionLocked = false;
        UpdateButtons();
    }

    public void PickUpButton()
    {
        if (!IsMineOrSingle || !canUseCarrySystem || actionLocked || currentObject != null || handOverRunning) return;
        // The cooldown starts before the goods are checked, so a press with nothing in reach also
        // costs the waiting time.
        StartCoroutine(ActionCooldownRoutine());
        var goods = nearbyObject;
        if (goods == null) return;
        if (holdPoint == null)
        {
            Log.Error("HoldPoint boş!");
            return;
        }
        if (IsOnlineMode)
        {
            var view = goods.GetComponent<NetView>();
            if (view == null)
            {
                Log.Error("Taşınacak objede NetView yok!");
                return;
            }
            // Nothing is picked up yet at this point. The carry state changes only when the RPC
            // sent at the end of the routine is handled; position and rotation are unused for a
            // pick-up.
            StartCoroutine(HandOverRoutine(goods, view, pickUp: true, Vector3.zero, Quaternion.identity));
            return;
        }
        // The goods are passed directly, so the object id of 0 is not looked up. The player id
        // falls back to -1 for a character without a view.
        ApplyPickUpLocal(myNetView != null ? myNetView.ViewID : -1, 0, goods);
    }

    public void DropButton()
    {
        if (!IsMineOrSingle || !canUseCarrySystem || actionLocked || currentObject == null || handOverRunning) return;
        StartCoroutine(ActionCooldownRoutine());
        Drop();
    }

    private void Drop()
    {
        var goods = currentObject;
        if (goods == null)
        {
            SetIKActive(false);
            UpdateButtons();
            return;
        }
        // Pose and landing point are fixed before any wait for ownership. The goods land where the
        // player aimed at the moment of the press, even if the hand-over takes a second.
        var rotation = goods.transform.rotation;
        var position = DropPosition();
        if (IsOnlineMode)
        {
            var view = goods.GetComponent<NetView>();
            if (view == null)
            {
                Log.Error("Bırakılacak objede NetView yok!");
                return;
            }
            StartCoroutine(HandOverRoutine(goods, view, pickUp: false, position, rotation));
            return;
        }
        ApplyDropLocal(myNetView != null ? myNetView.ViewID : -1, 0, position, rotation, goods);
    }

    /// <summary>Where the camera looks, 0.15 m off the surface it hits within reach; else ahead of the carrier.</summary>
    public Vector3 DropPosition()
    {
        // The fallback spot: with the default distances, a carrier at the origin facing +z drops
        // at (0, 0.4, 1.5).
        var position = transform.position + transform.forward * dropForwardDistance + Vector3.up * dropUpDistance;
        var camera = Camera.main;
        if (camera == null) return position;
        var forward = camera.transform.forward;
        // A forward vector too short to normalise becomes zero instead of being divided by almost
        // nothing.
        var direction = forward.magnitude <= 0.00001f ? Vector3.zero : forward.normalized;
        // The offset follows the surface normal. A floor hit at (2, 0, 3) with its normal pointing
        // up gives (2, 0.15, 3), while a wall hit moves the point sideways away from the wall.
        if (Physics.Raycast(camera.transform.position, direction, out var hit, rayDropDistance, Physics.DefaultRaycastLayers))
            position = hit.point + hit.normal * surfaceOffset;
        return position;
    }

    private IEnumerator HandOverRoutine(CarryableObject goods, NetView view, bool pickUp, Vector3 position, Quaternion rotation)
    {
        if (!goods || !view) yield break;
        // Goods already owned by this client skip the wait, so their RPC goes out without a delay.
        if (!view.IsMine)
        {
            handOverRunning = true;
            view.RequestOwnership();
            float timer = 0f;
            // Asks once, then checks each frame for up to 1.5 seconds. The goods can be destroyed
            // meanwhile, so the loop leaves as soon as either object is gone, before IsMine is
            // read again.
            while (!view.IsMine && timer < HandOverTimeout)
            {
                timer += Time.deltaTime;
                yield return null;
                if (!goods || !view) break;
            }
            // Cleared before the result is judged, so success, refusal and timeout all free the
            // carrier for its next action.
            handOverRunning = false;
            // Covers three endings at once: goods gone, view gone, or ownership not granted in
            // time. No RPC is sent, so a failed pick-up leaves the hands empty and a failed drop
            // keeps the goods held.
            if (!goods || !view || !view.IsMine)
            {
                Log.Warning(pickUp
                    ? "Obje ownership alınamadı. NetView Ownership Transfer gerçekten Takeover mı kontrol et."
                    : "Drop için obje ownership alınamadı.");
                UpdateButtons();
                yield break;
            }
        }
        int me = myNetView != null ? myNetView.ViewID : -1;
        // Unbuffered: a player who joins later takes the goods' state from their stream.
        if (pickUp) view.RPC(nameof(CarryableObject.RPC_PickUpObject), RpcTarget.All, me);
        else view.RPC(nameof(CarryableObject.RPC_DropObject), RpcTarget.All, me, position, rotation);
    }

    public void ForceSetCurrentObjectFromNetwork(CarryableObject? obj)
    {
        if (obj == null) return;
        // Recorded on other players' characters too, so that Update moves the goods with them.
        // Hands and buttons are touched only for the local carrier.
        currentObject = obj;
        nearbyObject = null;
        if (!IsMineOrSingle) return;
        SetIKActive(true);
        UpdateHandTargets();
        UpdateButtons();
    }

    public void ForceClearCurrentObjectFromNetwork(CarryableObject obj)
    {
        // Compared first, so a message about earlier goods does not take away an item picked up
        // since.
        if (currentObject == obj) currentObject = null;
        if (!IsMineOrSingle) return;
        SetIKActive(false);
        UpdateButtons();
    }

    public void ApplyPickUpLocal(int playerViewID, int objectViewID, CarryableObject? singleObject)
    {
        // Goods handed in directly take precedence; otherwise they are looked up by view id. An
        // unknown id leaves everything as it was.
        var goods = singleObject ?? NetView.Find(objectViewID)?.GetComponent<CarryableObject>();
        if (goods == null) return;
        var carrier = this;
        if (IsOnlineMode)
        {
            // In a room the carrier is the one named by the id, which may be another instance than
            // the one running this method.
            var found = CarrierOf(playerViewID);
            if (found == null || found.holdPoint == null) return;
            carrier = found;
        }
        if (carrier.holdPoint == null) return;
        // The goods leave cargo areas and other hands before the new holder is set. Without these
        // two steps, two carriers could hold the same item and both would move it in Update.
        CargoArea.DetachObjectFromAllCargo(goods);
        LetGoEverywhere(goods, carrier);
        carrier.currentObject = goods;
        carrier.nearbyObject = null;
        // With canCarry off, FindNearby passes over the goods for as long as they are held.
        goods.canCarry = false;
        goods.SetCarried(true, playerViewID);
        AttachToHold(goods, carrier.holdPoint);
        if (carrier.IsMineOrSingle)
        {
            carrier.SetIKActive(true);
            carrier.UpdateHandTargets();
            carrier.UpdateButtons();
        }
    }

    public void ApplyDropLocal(int playerViewID, int objectViewID, Vector3 position, Quaternion rotation, CarryableObject? singleObject)
    {
        // The pose may come from another client, so it is tested before anything changes. If
        // either test fails, the drop is ignored and the goods stay held.
        if (!Finite.Is(position) || !Finite.IsRotation(rotation)) return;
        var carrier = this;
        var goods = singleObject;
        if (IsOnlineMode)
        {
            var found = CarrierOf(playerViewID);
            if (found == null) return;
            carrier = found;
            // In a room the goods are taken from the view id alone, and singleObject is replaced.
            goods = NetView.Find(objectViewID)?.GetComponent<CarryableObject>();
        }
        if (goods == null) return;
        if (carrier.IsMineOrSingle) carrier.SetIKActive(false);
        Release(goods, position, rotation.normalized);
        // Only the carrier that still holds these goods is emptied; one that holds something else
        // keeps it.
        if (carrier.currentObject == goods) carrier.currentObject = null;
        if (carrier.IsMineOrSingle) carrier.UpdateButtons();
    }

    /// <summary>Raised pick-ups and drops count only from the player who owns the named carrier.</summary>
    public void OnEvent(NetEventData data)
    {
        // The payload is an array read by position: a pick-up of [12, 40] means view 12 takes the
        // goods with view 40, and a drop adds position and rotation. Entries that are too few or
        // of the wrong type make the event count for nothing.
        if (!IsOnlineMode || data.CustomData is not object?[] payload) return;
        if (data.Code == PICKUP_EVENT && payload.Length >= 2 && payload[0] is int player && payload[1] is int goods)
        {
            if (OwnsView(data.Sender, player)) ApplyPickUpLocal(player, goods, null);
        }
        else if (data.Code == DROP_EVENT && payload.Length >= 4 && payload[0] is int dropper && payload[1] is int dropped
                 && payload[2] is Vector3 position && payload[3] is Quaternion rotation)
        {
            if (OwnsView(data.Sender, dropper)) ApplyDropLocal(dropper, dropped, position, rotation, null);
        }
    }

    private static bool OwnsView(int actor, int viewId)
    {
        var view = NetView.Find(viewId);
        // An unknown view id has no owner, so the event is dropped.
        return view != null && view.OwnerActorNr == actor;
    }

    // ---- selling ----

    public void SetCurrentSellArea(SellArea area)
    {
        if (!IsMineOrSingle) return;
        currentSellArea = area;
        UpdateButtons();
    }

    public void ClearCurrentSellArea(SellArea area)
    {
        if (!IsMineOrSingle) return;
        // Each area reports to the carrier on its own. The comparison keeps an area the carrier is
        // outside of from erasing another one it stands in.
        if (currentSellArea == area) currentSellArea = null;
        UpdateButtons();
    }

    /// <summary>
    /// Tested again at the click, since the goods may have left after the button was last
    /// refreshed. The area query comes last because it costs the most.
    /// </summary>
    private bool MaySell => IsMineOrSingle && canUseCarrySystem && !actionLocked && currentSellArea != null && currentSellArea.HasSellableObjects();

    public void SellButton()
    {
        if (!MaySell) return;
        StartCoroutine(ActionCooldownRoutine());
        currentSellArea!.SellObjects(this, 1);
        UpdateButtons();
    }

    public void DoubleSellButton()
    {
        if (!MaySell) return;
        var ads = RewardedAdManager.instance;
        if (ads == null)
        {
            Log.Warning("RewardedAdManager bulunamadı.");
            return;
        }
        // Locked by hand rather than by the cooldown, because an ad has no fixed length. Each path
        // after it must clear the lock again.
        actionLocked = true;
        // Kept in a local because the carrier may leave, and currentSellArea change, while the ad
        // plays. The doubled sale still goes to the area where it was asked for.
        var area = currentSellArea!;
        UpdateButtons();
        ads.ShowRewardedAd(() =>
        {
            // A coroutine needs an active object, so an inactive carrier is only unlocked and gets
            // no sale.
            if (this && gameObject.activeInHierarchy) StartCoroutine(DoubleSellAfterAdRoutine(area));
            else actionLocked = false;
        }, () =>
        {
            // No reward, no doubled sale: the carrier must not stay locked.
            if (!this) return;
            actionLocked = false;
            UpdateButtons();
        });
    }

    private IEnumerator DoubleSellAfterAdRoutine(SellArea area)
    {
        yield return null;
        // Counted in real time, so the wait also ends while the time scale is 0.
        yield return new WaitForSecondsRealtime(0.25f);
        if (IsMineOrSingle)
        {
            // Area and goods are checked again after the ad and the wait, as either may be gone by
            // now. The 2 doubles the money, not the number of items sold.
            if (canUseCarrySystem && area && area.HasSellableObjects()) area.SellObjects(this, 2);
            actionLocked = false;
            UpdateButtons();
        }
        else actionLocked = false;
    }

    public void ShowSaleInfoCustom(string message)
    {
        if (!IsMineOrSingle || saleInfoText == null) return;
        // A message still showing is stopped first; otherwise its fade would go on and hide the
        // new text early.
        if (saleRoutine != null) StopCoroutine(saleRoutine);
        saleRoutine = StartCoroutine(SaleInfoCustomRoutine(message));
    }

    /// <summary>
    /// Both prices are printed as given and not multiplied here: 3, 50 and 150 give the line "3 x
    /// 50 = 150 $".
    /// </summary>
    public void ShowSaleInfo(int count, string itemName, int singlePrice, int totalPrice)
    {
        var text = new StringBuilder();
        text.Append(Num(count)).Append(' ').Append(itemName).Append(" sattınız\n")
            .Append(Num(count)).Append(" x ").Append(Num(singlePrice)).Append(" = ").Append(Num(totalPrice)).Append(" $\nHesabınıza eklendi");
        ShowSaleInfoCustom(text.ToString());
    }

    internal static string Num(int value) => value.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private IEnumerator SaleInfoCustomRoutine(string message)
    {
        if (saleInfoCanvasGroup != null)
        {
            saleInfoCanvasGroup.gameObject.SetActive(true);
            saleInfoCanvasGroup.alpha = 1f;
        }
        if (saleInfoText != null) saleInfoText.text = message;
        yield return new WaitForSeconds(saleInfoShowTime);
        float t = 0f;
        // Fades in a straight line: 0.25 s into a fade of 0.5 s the alpha is 0.5. With a fade time
        // of 0 the loop is skipped, so there is no division by zero and the panel closes at once.
        while (t < saleInfoFadeTime)
        {
            t += Time.deltaTime;
            if (saleInfoCanvasGroup != null) saleInfoCanvasGroup.alpha = 1f - Mathf.Clamp01(t / saleInfoFadeTime);
            yield return null;
        }
        if (saleInfoCanvasGroup != null)
        {
            saleInfoCanvasGroup.alpha = 0f;
            saleInfoCanvasGroup.gameObject.SetActive(false);
        }
        saleRoutine = null;
    }

    // ---- shared steps ----

    /// <summary>
    /// The first carrier on the object of that view or below it, inactive ones included; a character that has left its
    /// vehicle is no longer below the vehicle's view, so it is also found by the view it keeps.
    /// </summary>
    public static PlayerCarrySystem? CarrierOf(int viewId)
    {
        // Rejects the -1 that is sent for a character without a view.
        if (viewId <= 0) return null;
        var view = NetView.Find(viewId);
        if (view == null) return null;
        var below = view.GetComponentInChildren<PlayerCarrySystem>(true);
        if (below != null) return below;
        // Reached when no carrier lies below the view; the match is then made on the view cached
        // in Awake.
        foreach (var carrier in FindObjectsOfType<PlayerCarrySystem>(true))
            if (carrier.myNetView == view) return carrier;
        return null;
    }

    /// <summary>Every carrier holding these goods, but the new one, lets go of them.</summary>
    internal static void LetGoEverywhere(CarryableObject goods, PlayerCarrySystem? except)
    {
        // Inactive carriers are included, so a hidden character does not keep a claim on goods it
        // no longer has.
        foreach (var carrier in FindObjectsOfType<PlayerCarrySystem>(true))
        {
            if (carrier == except || carrier.currentObject != goods) continue;
            carrier.currentObject = null;
            if (carrier.IsMineOrSingle)
            {
                carrier.SetIKActive(false);
                carrier.UpdateButtons();
            }
        }
    }

    internal static void AttachToHold(CarryableObject goods, Transform hold)
    {
        var body = goods.rb;
        if (body != null)
        {
            // Speeds are cleared while the body is still dynamic, before it is made kinematic. A
            // body that is already kinematic is left alone here.
            if (!body.isKinematic)
            {
                body.velocity = Vector3.zero;
                body.angularVelocity = Vector3.zero;
            }
            body.isKinematic = true;
            body.useGravity = false;
        }
        // With its collider off, the held item neither bumps into its carrier nor turns up in the
        // reach query.
        if (goods.col != null) goods.col.enabled = false;
        goods.transform.SetParent(hold, true);
        goods.transform.SetPositionAndRotation(hold.position, hold.rotation);
    }

    internal static void Release(CarryableObject goods, Vector3 position, Quaternion rotation)
    {
        // Unparented first, so the goods no longer follow the hand when the world pose is set.
        goods.transform.SetParent(null, true);
        goods.transform.SetPositionAndRotation(position, rotation);
        goods.MakeFree();
        var body = goods.rb;
        if (body != null)
        {
            // The body becomes dynamic before its speeds are zeroed, so the goods fall from rest.
            // The pose is written to the body as well as the transform to keep both in step, and
            // WakeUp lets gravity act at once.
            body.isKinematic = false;
            body.useGravity = true;
            body.position = position;
            body.rotation = rotation;
            body.velocity = Vector3.zero;
            body.angularVelocity = Vector3.zero;
            body.WakeUp();
        }
        if (goods.col != null) goods.col.enabled = true;
    }
}
