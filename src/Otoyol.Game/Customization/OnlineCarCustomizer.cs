using Otoyol.Game.Common;

namespace Otoyol.Game.Customization;

/// <summary>
/// Publishes the vehicle's eleven part choices as mixed-case player properties ("Ring" … "Bodykit") and, on the
/// copies, switches its own variant lists when the owner's properties change. It publishes the variant each part
/// component shows (clamped as the component clamps it), so no copy can show another choice than its owner; a kind
/// never stored goes out as -1.
/// </summary>
public class OnlineCarCustomizer : NetCallbacks
{
    public int carID;
    public List<GameObject?>? Ring;
    public List<GameObject?>? Horn;
    public List<GameObject?>? Guard;
    public List<GameObject?>? Roof;
    public List<GameObject?>? Exhaust;
    public List<GameObject?>? Teker;
    public List<GameObject?>? Cakar;
    public List<GameObject?>? RGB;
    public List<GameObject?>? Panjur;
    public List<GameObject?>? Kaput;
    public List<GameObject?>? Bodykit;

    protected override void Start()
    {
        if (ViewOwnership.IsLocalPlayers(netView))
        {
            SendAllModsToNetwork();
            return;
        }
        // A copy made after its owner published reads his current set at once.
        var owner = netView != null ? netView.Owner : null;
        if (owner != null) ApplyAll(owner.CustomProperties);
    }

    public void SendAllModsToNetwork()
    {
        var table = new NetProperties();
        foreach (ItemType kind in Enum.GetValues<ItemType>()) table[kind.ToString()] = Published(kind);
        Network.LocalPlayer.SetCustomProperties(table);
    }

    /// <summary>The stored choice of a kind as its part component shows it; -1 when never stored.</summary>
    public int Published(ItemType kind)
    {
        string key = PartKeys.Selection(carID, kind);
        if (!Prefs.HasKey(key)) return -1;
        foreach (var part in GetComponents<IVehiclePart>())
            if (part.Kind == kind) return part.SelectionToShow();
        return Prefs.GetInt(key, -1);
    }

    public override void OnPlayerPropertiesUpdate(NetPlayer targetPlayer, NetProperties changedProps)
    {
        var owner = netView != null ? netView.Owner : null;
        if (owner == null || targetPlayer.ActorNumber != owner.ActorNumber) return;
        ApplyAll(changedProps);
    }

    private void ApplyAll(NetProperties props)
    {
        foreach (ItemType kind in Enum.GetValues<ItemType>()) Apply(props, kind.ToString(), ListOf(kind));
    }

    public void Apply(NetProperties props, string key, List<GameObject?>? list)
    {
        if (!props.TryGetValue(key, out var value) || value is not int v) return;
        if (list == null) return;
        foreach (var o in list)
            if (o != null) o.SetActive(false);
        if (v >= 0 && v < list.Count && list[v] is { } shown) shown.SetActive(true);
    }

    private List<GameObject?>? ListOf(ItemType kind) => kind switch
    {
        ItemType.Ring => Ring,
        ItemType.Horn => Horn,
        ItemType.Guard => Guard,
        ItemType.Roof => Roof,
        ItemType.Exhaust => Exhaust,
        ItemType.Teker => Teker,
        ItemType.Cakar => Cakar,
        ItemType.RGB => RGB,
        ItemType.Panjur => Panjur,
        ItemType.Kaput => Kaput,
        _ => Bodykit,
    };
}
