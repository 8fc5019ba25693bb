/*
 * Tracks which vehicle is the local player's and switches the seated passenger figures on it.
 * Awake caches the view, claims Instance and hides the figures; Start then hands the transform to
 * the navigation arrow. ShowPassenger and HidePassenger act only for the owner and either send the
 * RPC to everyone or do the same work directly. activeCustomerId is the index of the passenger, or
 * -1 for none.
 */
using System.Globalization;
using Otoyol.Game.Common;

namespace Otoyol.Game.Jobs;

/// <summary>
/// On every vehicle: the local player's own vehicle registers as the own car, hands itself to the job arrow and seats
/// or removes the passenger, on every copy of the vehicle in a room and locally outside one.
/// </summary>
public class PlayerCar : NetBehaviour
{
    private static readonly WorldLocal<PlayerCar?> Own = new();

    /// <summary>The own car; not cleared when it is destroyed, so readers test it for a live object.</summary>
    public static PlayerCar? Instance
    {
        get => Own.Value;
        private set => Own.Value = value;
    }

    public List<GameObject?> seatedCustomers = new();
    [NonCloned] public NetView? pv;
    [NonCloned] public int activeCustomerId = -1;

    /// <summary>
    /// A vehicle without a view counts as offline even in a room, which also makes IsMineOrSingle
    /// true for it.
    /// </summary>
    public bool IsOnline => Network.IsConnected && Network.InRoom && pv != null;

    public bool IsMineOrSingle => !IsOnline || ViewOwnership.IsLocalPlayers(pv);

    protected override void Awake()
    {
        pv = GetComponent<NetView>();
        // The view has to be read first, because IsMineOrSingle depends on it. Outside a room each
        // vehicle passes this test, so the last one to awake holds Instance.
        if (IsMineOrSingle) Instance = this;
        HideAllCustomersLocal();
    }

    protected override void Start()
    {
        if (!IsMineOrSingle) return;
        var navigation = FindObjectOfType<MissionNavigationUI>();
        if (navigation != null) navigation.playerCar = transform;
    }

    public void ShowPassenger(int customerId)
    {
        if (!IsMineOrSingle) return;
        if (seatedCustomers != null && customerId >= 0 && customerId < seatedCustomers.Count)
        {
            if (IsOnline) pv!.RPC(nameof(RPC_ShowPassenger), RpcTarget.All, customerId);
            else RPC_ShowPassenger(customerId);
            return;
        }
        Log.Error("PlayerCar ShowPassenger geçersiz customerId: " + customerId.ToString(CultureInfo.InvariantCulture));
    }

    public void HidePassenger()
    {
        if (!IsMineOrSingle) return;
        if (IsOnline)
        {
            pv!.RPC(nameof(RPC_HidePassenger), RpcTarget.All);
            return;
        }
        HideAllCustomersLocal();
        activeCustomerId = -1;
    }

    [NetRpc]
    public void RPC_ShowPassenger(int customerId)
    {
        if (seatedCustomers == null)
        {
            Log.Error("PlayerCar seatedCustomers boş!");
            return;
        }
        // Checked again here because the index may have come over the network and is tested
        // against this copy's own list.
        if (customerId < 0 || customerId >= seatedCustomers.Count)
        {
            Log.Error("Geçersiz customerId: " + customerId.ToString(CultureInfo.InvariantCulture));
            return;
        }
        // Hiding first leaves at most one figure visible. An empty slot still records the id, with
        // nobody shown.
        HideAllCustomersLocal();
        activeCustomerId = customerId;
        var seated = seatedCustomers[customerId];
        if (seated == null)
        {
            Log.Warning("seatedCustomers[" + customerId.ToString(CultureInfo.InvariantCulture) + "] boş.");
            return;
        }
        seated.SetActive(true);
    }

    [NetRpc]
    public void RPC_HidePassenger()
    {
        HideAllCustomersLocal();
        activeCustomerId = -1;
    }

    public void HideAllCustomersLocal()
    {
        if (seatedCustomers == null) return;
        foreach (var seated in seatedCustomers)
            if (seated != null) seated.SetActive(false);
    }
}
