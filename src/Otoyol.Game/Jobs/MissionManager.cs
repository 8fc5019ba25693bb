/*
 * Runs one taxi job at a time through a chain of flags. GenerateRandomPickups fills the points;
 * RequestPickupMission opens the offer and holds the car; a rewarded advert leads to
 * PickUpCustomer, which removes the waiting customers and draws a drop point. DropCustomer then
 * opens the pay panel, and GiveRewardAndFinishMission pays, resets the state and sets out new
 * customers. Each step tests the flags set by the one before, so repeated triggers or button
 * presses are ignored.
 */
using System.Globalization;
using Otoyol.Engine.Physics;
using Otoyol.Engine.UI;
using Otoyol.Game.Common;
using Otoyol.Game.Wallet;
using Otoyol.VehicleKit;

namespace Otoyol.Game.Jobs;

/// <summary>
/// The scene's taxi jobs: customers waiting at pickup points, the offer accepted through a rewarded advert, the ride
/// to a random drop point paid by the straight-line distance, and double pay for a second advert. The car is held
/// still exactly while the offer or the pay panel is open.
/// </summary>
public class MissionManager : GameBehaviour, Otoyol.Engine.Scripting.IDumpState
{
    public const string PayMessageKey = "jobs.pay.message";
    public const string PayMessageTurkish = "{0} para kazandınız.\nReklam izleyerek paranızı ikiye katlayabilir veya kazandığınız parayı alabilirsiniz.";

    public List<GameObject?> customerPrefabs = new();
    public GameObject? pickupMarkerPrefab;
    public GameObject? dropMarkerPrefab;
    public List<Transform?> pickupPoints = new();
    /// <summary>
    /// An upper limit: fewer customers appear when points or usable prefabs run short.
    /// </summary>
    public int activePickupCount = 3;
    public List<Transform?> dropPoints = new();
    public float pickupMarkerYOffset;
    public float dropMarkerYOffset;
    public GameObject? pickupPanel;
    public GameObject? dropRewardPanel;
    public Text? dropRewardText;
    public MissionNavigationUI? navigationUI;

    public List<Transform> activePickups = new();
    /// <summary>
    /// This dictionary and the two below are keyed by pickup point and belong to one round; they
    /// are filled and cleared together with activePickups.
    /// </summary>
    public Dictionary<Transform, GameObject> pickupCustomers = new();
    public Dictionary<Transform, GameObject> pickupMarkers = new();
    public Dictionary<Transform, int> pickupCustomerIds = new();
    public Transform? activeDropPoint;
    public GameObject? activeDropMarker;
    public bool customerPicked;
    public bool waitingDropReward;
    public bool pickupPanelOpen;
    public bool dropPanelOpen;
    /// <summary>
    /// Set while the advert for the offer runs; it blocks a second request and keeps the panel from
    /// closing under it.
    /// </summary>
    public bool pickupAdWaiting;
    public bool doubleRewardAdWaiting;
    public int currentCustomerId = -1;
    /// <summary>
    /// Outlives the ride, unlike currentCustomerId, so that the next round can leave this customer
    /// out.
    /// </summary>
    public int lastCustomerId = -1;
    public int calculatedReward;
    public Collider? pendingCarCollider;
    public Transform? pendingPickupPoint;
    public Rigidbody? frozenCarRb;
    public CarController? frozenController;
    public bool oldControllerEnabled;

    /// <summary>
    /// Reports the job state without changing it; a missing drop point is given as an empty name.
    /// </summary>
    IEnumerable<KeyValuePair<string, object>> Otoyol.Engine.Scripting.IDumpState.DumpState()
    {
        yield return new(nameof(activePickups), activePickups.Count);
        yield return new(nameof(customerPicked), customerPicked);
        yield return new(nameof(waitingDropReward), waitingDropReward);
        yield return new(nameof(pickupPanelOpen), pickupPanelOpen);
        yield return new(nameof(dropPanelOpen), dropPanelOpen);
        yield return new(nameof(currentCustomerId), currentCustomerId);
        yield return new(nameof(calculatedReward), calculatedReward);
        yield return new(nameof(activeDropPoint), activeDropPoint != null ? activeDropPoint.name : "");
    }

    protected override void Start()
    {
        SetActive(pickupPanel, false);
        SetActive(dropRewardPanel, false);
        if (navigationUI != null) navigationUI.ClearTarget();
        GenerateRandomPickups();
    }

    // ---- own car ----

    public bool IsMyCar(Collider? other)
    {
        if (other == null) return false;
        // Outside a room there are no other players' cars, so any collider that is not null passes
        // here; DropTrigger tests for the player's car itself.
        if (!Network.IsConnected || !Network.InRoom) return true;
        var view = other.transform.root.gameObject.GetComponent<NetView>() ?? other.GetComponentInParent<NetView>();
        return view != null && ViewOwnership.IsLocalPlayers(view);
    }

    // ---- waiting customers ----

    public void GenerateRandomPickups()
    {
        ClearPickupObjects();
        if (pickupPoints is not { Count: > 0 } || customerPrefabs is not { Count: > 0 }) return;
        int k = Math.Min(activePickupCount, pickupPoints.Count);

        // Points and customer ids are drawn from copies and removed once drawn, so neither appears
        // twice in a round. With 4 usable prefabs and last customer 1, the ids to draw from are 0,
        // 2 and 3.
        var pointPool = new List<Transform?>(pickupPoints);
        var idPool = CustomerIds(leaveOut: lastCustomerId);
        // With a single usable prefab, leaving out the last customer empties the pool; -1 matches
        // no index, so that customer may come again.
        if (idPool.Count == 0) idPool = CustomerIds(leaveOut: -1);

        for (int n = 0; n < k && pointPool.Count > 0 && idPool.Count > 0; n++)
        {
            int pi = Random.Range(0, pointPool.Count);
            var point = pointPool[pi];
            pointPool.RemoveAt(pi);
            int ii = Random.Range(0, idPool.Count);
            int id = idPool[ii];
            idPool.RemoveAt(ii);
            // An empty point slot still uses up its turn and its id, so the round gets one
            // customer fewer.
            if (point == null) continue;

            activePickups.Add(point);
            pickupCustomerIds[point] = id;
            var customer = Instantiate(customerPrefabs[id]!);
            SnapToPoint(customer.transform, point, 0f);
            pickupCustomers[point] = customer;
            if (pickupMarkerPrefab != null)
            {
                var marker = Instantiate(pickupMarkerPrefab);
                SnapToPoint(marker.transform, point, pickupMarkerYOffset);
                pickupMarkers[point] = marker;
            }
        }
    }

    /// <summary>
    /// An id is an index into customerPrefabs. Empty slots are skipped, which is why the caller may
    /// instantiate customerPrefabs[id] without a null test.
    /// </summary>
    private List<int> CustomerIds(int leaveOut)
    {
        var ids = new List<int>();
        for (int i = 0; i < customerPrefabs.Count; i++)
            if (customerPrefabs[i] != null && i != leaveOut) ids.Add(i);
        return ids;
    }

    public void SnapToPoint(Transform? obj, Transform? point, float yOffset)
    {
        if (obj == null || point == null) return;
        // Detached first, so the scale of one set below is the world scale and no parent moves the
        // object later.
        obj.SetParent(null, true);
        obj.position = point.position + Vector3.up * yOffset;
        obj.rotation = point.rotation;
        obj.localScale = Vector3.one;
    }

    public void ClearPickupObjects()
    {
        // The objects are destroyed before the dictionaries are cleared, since these hold the
        // references needed to find them.
        foreach (var customer in pickupCustomers.Values) if (customer != null) Destroy(customer);
        foreach (var marker in pickupMarkers.Values) if (marker != null) Destroy(marker);
        activePickups.Clear();
        pickupCustomers.Clear();
        pickupMarkers.Clear();
        pickupCustomerIds.Clear();
    }

    // ---- holding the car ----

    public void FreezeCar(Collider? other)
    {
        // Stops the car's body and switches its controller off, remembering both for UnfreezeCar.
        // Calls must be paired: a second freeze in between would remember the controller as
        // disabled and leave it so.
        if (other == null) return;
        var root = other.transform.root.gameObject;
        var body = root.GetComponent<Rigidbody>() ?? other.GetComponentInParent<Rigidbody>();
        var controller = root.GetComponent<CarController>() ?? other.GetComponentInParent<CarController>();
        if (body != null)
        {
            frozenCarRb = body;
            body.velocity = Vector3.zero;
            body.angularVelocity = Vector3.zero;
            body.Sleep();
        }
        if (controller != null)
        {
            frozenController = controller;
            oldControllerEnabled = controller.enabled;
            controller.enabled = false;
        }
    }

    public void UnfreezeCar()
    {
        if (frozenCarRb != null)
        {
            frozenCarRb.WakeUp();
            frozenCarRb.velocity = Vector3.zero;
            // Speeds are set to zero again after waking, so the car starts from rest whatever
            // acted on it while held.
            frozenCarRb.angularVelocity = Vector3.zero;
        }
        frozenCarRb = null;
        // Puts back the remembered state instead of plain true, so a controller that was off
        // before the panel stays off. Without an earlier freeze both fields are null and nothing
        // happens.
        if (frozenController != null) frozenController.enabled = oldControllerEnabled;
        frozenController = null;
    }

    // ---- the offer ----

    public void RequestPickupMission(Collider? other, Transform? pickupPoint)
    {
        if (pickupPanelOpen || pickupAdWaiting || !IsMyCar(other) || customerPicked) return;
        // The point must still belong to the current round and have a customer.
        if (pickupPoint == null || !activePickups.Contains(pickupPoint) || !pickupCustomerIds.ContainsKey(pickupPoint)) return;
        pendingCarCollider = other;
        pendingPickupPoint = pickupPoint;
        pickupPanelOpen = true;
        FreezeCar(other);
        SetActive(pickupPanel, true);
    }

    public void ClosePickupPanel()
    {
        // The advert's reward needs the pending car and point, so the offer cannot be closed while
        // it runs.
        if (pickupAdWaiting) return;
        pendingCarCollider = null;
        pendingPickupPoint = null;
        pickupPanelOpen = false;
        UnfreezeCar();
        SetActive(pickupPanel, false);
    }

    public void WatchAdAndAcceptMission()
    {
        if (pickupAdWaiting) return;
        if (pendingCarCollider == null || pendingPickupPoint == null)
        {
            Log.Warning("Görev başlatılamadı: Araç veya pickup noktası boş.");
            return;
        }
        var ads = RewardedAdManager.instance;
        if (ads == null)
        {
            Log.Warning("RewardedAdManager bulunamadı!");
            return;
        }
        // Set before the call, because a callback that ran at once would clear the flag first and
        // leave it stuck on true.
        pickupAdWaiting = true;
        // A reward that comes after this scene has gone is dropped; an advert without one hands the offer back.
        ads.ShowRewardedAd(() =>
        {
            if (this == null) return;
            pickupAdWaiting = false;
            OnPickupRewardedAdCompleted();
        }, () =>
        {
            // Without a reward only the flag is cleared: the panel stays open and the car held, so
            // the player can try again or close the offer.
            if (this != null) pickupAdWaiting = false;
        });
    }

    public void OnPickupRewardedAdCompleted()
    {
        // Copied to locals because the fields are cleared before use. The car is released before
        // the null test, so it is free even when the job cannot be given.
        var other = pendingCarCollider;
        var point = pendingPickupPoint;
        pendingCarCollider = null;
        pendingPickupPoint = null;
        pickupPanelOpen = false;
        SetActive(pickupPanel, false);
        UnfreezeCar();
        if (other == null || point == null)
        {
            Log.Error("Reklam sonrası görev verilemedi: Araç veya pickup noktası boş.");
            return;
        }
        PickUpCustomer(other, point);
    }

    // ---- the ride ----

    public void PickUpCustomer(Collider? other, Transform? pickupPoint)
    {
        // The conditions of the offer are tested again, since the round may have changed while the
        // advert ran.
        if (!IsMyCar(other) || customerPicked) return;
        if (pickupPoint == null || !activePickups.Contains(pickupPoint) || !pickupCustomerIds.TryGetValue(pickupPoint, out int id)) return;
        customerPicked = true;
        currentCustomerId = id;
        lastCustomerId = id;
        // Comes after the id has been read, as this empties pickupCustomerIds.
        ClearPickupObjects();
        CreateRandomDropPoint();
        // One unit of money per unit of straight distance, rounded: a car at (0, 0, 0) and a drop
        // point at (300, 0, 400) give 500. The pay is fixed here, so detours do not change it.
        if (activeDropPoint != null)
            calculatedReward = Mathf.RoundToInt(Vector3.Distance(other!.transform.root.position, activeDropPoint.position));
        Log.Info("Görev alındı. Kazanç: " + calculatedReward.ToString(CultureInfo.InvariantCulture));
        var car = PlayerCar.Instance;
        if (car != null) car.ShowPassenger(currentCustomerId);
    }

    public void CreateRandomDropPoint()
    {
        if (dropPoints is not { Count: > 0 }) return;
        activeDropPoint = dropPoints[Random.Range(0, dropPoints.Count)];
        if (dropMarkerPrefab != null && activeDropPoint != null)
        {
            activeDropMarker = Instantiate(dropMarkerPrefab);
            SnapToPoint(activeDropMarker.transform, activeDropPoint, dropMarkerYOffset);
        }
        if (navigationUI != null) navigationUI.target = activeDropPoint;
    }

    // ---- arrival and pay ----

    public void DropCustomer(Collider? other, Transform? dropPoint)
    {
        if (dropPanelOpen || !IsMyCar(other) || !customerPicked || waitingDropReward) return;
        // Only the point drawn for this ride counts; driving through another drop point does
        // nothing.
        if (dropPoint == null || dropPoint != activeDropPoint) return;
        waitingDropReward = true;
        dropPanelOpen = true;
        FreezeCar(other);
        if (dropRewardText != null) dropRewardText.text = PayMessage(calculatedReward);
        SetActive(dropRewardPanel, true);
    }

    /// <summary>The pay panel's message in the player's language; Turkish when the tables have none.</summary>
    public static string PayMessage(int pay)
    {
        string format = Localization.Get(PayMessageKey);
        // A returned key is taken to mean that no translation exists, and a text without {0} could
        // not show the sum; both fall back to Turkish. A pay of 500 then begins "500 para
        // kazandınız."
        if (format == PayMessageKey || !format.Contains("{0}", StringComparison.Ordinal)) format = PayMessageTurkish;
        return format.Replace("{0}", pay.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
    }

    public void TakeNormalReward()
    {
        // Normal pay is refused while the advert for double pay runs, so one ride is not paid by
        // both ways.
        if (doubleRewardAdWaiting) return;
        GiveRewardAndFinishMission(calculatedReward);
    }

    public void TakeDoubleRewardWithAd()
    {
        if (doubleRewardAdWaiting) return;
        var ads = RewardedAdManager.instance;
        if (ads == null)
        {
            Log.Warning("RewardedAdManager bulunamadı!");
            return;
        }
        doubleRewardAdWaiting = true;
        ads.ShowRewardedAd(() =>
        {
            if (this == null) return;
            doubleRewardAdWaiting = false;
            // Doubled only once the reward arrives, 500 becoming 1000; an advert without one
            // leaves the panel open with the normal pay still to take.
            GiveRewardAndFinishMission(calculatedReward * 2);
        }, () =>
        {
            if (this != null) doubleRewardAdWaiting = false;
        });
    }

    public void GiveRewardAndFinishMission(int rewardAmount)
    {
        // DropCustomer sets this flag and it is cleared below, so a second call for the same ride
        // pays nothing.
        if (!waitingDropReward) return;
        // Without a live wallet the pay goes straight into the store, so the line below never reports unpaid money.
        T_Money.AddMoney(rewardAmount);
        SetActive(dropRewardPanel, false);
        dropPanelOpen = false;
        customerPicked = false;
        waitingDropReward = false;
        doubleRewardAdWaiting = false;
        UnfreezeCar();
        if (activeDropMarker != null) Destroy(activeDropMarker);
        activeDropPoint = null;
        activeDropMarker = null;
        if (navigationUI != null) navigationUI.ClearTarget();
        var car = PlayerCar.Instance;
        if (car != null) car.HidePassenger();
        Log.Info("Görev tamamlandı. Alınan para: " + rewardAmount.ToString(CultureInfo.InvariantCulture));
        calculatedReward = 0;
        currentCustomerId = -1;
        // Comes last, when the old ride's state is gone; lastCustomerId is still set and keeps the
        // customer just served out of the new round where others exist.
        GenerateRandomPickups();
    }

    private static void SetActive(GameObject? go, bool active)
    {
        if (go != null) go.SetActive(active);
    }
}
