using Otoyol.Game.Common;

namespace Otoyol.Game.Customization;

/// <summary>
/// The shared workings of the list-based part components: one object per variant, exactly one of them shown. The
/// stored key and the published property are built from the kind; each member names its own list and operations.
/// </summary>
public abstract class ListPart : NetCallbacks, IVehiclePart
{
    public int carID;

    /// <summary>The view on the component's own object, taken when it is created.</summary>
    public NetView? pv;

    /// <summary>True while the last apply switched a variant on (the light bar's and the RGB kit's HasCakar/HasRGB).</summary>
    protected bool Lit { get; private set; }

    public abstract ItemType Kind { get; }

    /// <summary>The variant objects, index = variant; may be absent.</summary>
    protected abstract List<GameObject?>? Variants { get; }

    /// <summary>The stored value read when the key is missing.</summary>
    protected virtual int StoredDefault => 0;

    /// <summary>The lowest value the start decision keeps (-1 keeps "no kit").</summary>
    protected virtual int StartLowest => 0;

    /// <summary>Whether an apply clamps its index into the list, or shows nothing for an index outside it.</summary>
    protected virtual bool ClampOnApply => true;

    /// <summary>What a copy shows when its owner never published the property; null leaves it hidden.</summary>
    protected virtual int? ShownWithoutProperty => null;

    private int Count => Variants?.Count ?? 0;

    public int CustomizationId => carID;
    public int VariantCount => Count;
    public void Show(int id) => Preview(id);
    public void Equip(int id) => Select(id);

    /// <summary>Shows the stored choice as the start decision does, without storing anything.</summary>
    public void ShowStored() => Apply(SelectionToShow());

    protected override void Awake() => pv = GetComponent<NetView>();

    protected override void Start()
    {
        DisableAll();
        int id = SelectionToShow();
        if (pv == null || !Network.InRoom)
        {
            Apply(id);
            return;
        }
        if (ViewOwnership.IsLocalPlayers(pv))
        {
            Apply(id);
            Send(id);
        }
        else
        {
            ApplyFromNetwork();
        }
    }

    /// <summary>The stored selection as the start decision shows it: clamped into the list when it has entries.</summary>
    public int SelectionToShow()
    {
        int id = Prefs.GetInt(PartKeys.Selection(carID, Kind), StoredDefault);
        return Count > 0 ? Mathf.Clamp(id, StartLowest, Count - 1) : id;
    }

    public void DisableAll()
    {
        Lit = false;
        var list = Variants;
        if (list == null) return;
        foreach (var v in list)
            if (v != null) v.SetActive(false);
    }

    protected void Apply(int id)
    {
        DisableAll();
        var list = Variants;
        if (list == null || list.Count == 0) return;
        if (ClampOnApply) id = Mathf.Clamp(id, 0, list.Count - 1);
        else if (id < 0 || id >= list.Count) return;
        var entry = list[id];
        if (entry == null) return;
        entry.SetActive(true);
        Lit = true;
    }

    protected void Send(int id)
    {
        if (pv == null || !Network.InRoom) return;
        var owner = pv.Owner;
        if (owner == null) return;
        owner.SetCustomProperties(new NetProperties { [PartKeys.Property(Kind)] = id });
    }

    /// <summary>Shows the variant the view's owner published.</summary>
    public void ApplyFromNetwork()
    {
        var owner = pv != null ? pv.Owner : null;
        if (owner == null) return;
        if (owner.CustomProperties.TryGetValue(PartKeys.Property(Kind), out var value))
        {
            if (value is int id) Apply(id);
        }
        else if (ShownWithoutProperty is int fallback)
        {
            Apply(fallback);
        }
    }

    public override void OnPlayerPropertiesUpdate(NetPlayer targetPlayer, NetProperties changedProps)
    {
        var owner = pv != null ? pv.Owner : null;
        if (owner == null || targetPlayer.ActorNumber != owner.ActorNumber) return;
        if (changedProps.TryGetValue(PartKeys.Property(Kind), out var value) && value is int id) Apply(id);
    }

    protected void Preview(int id)
    {
        if (Count == 0) return;
        Apply(Mathf.Clamp(id, 0, Count - 1));
    }

    protected void Select(int id)
    {
        if (Count == 0) return;
        id = Mathf.Clamp(id, 0, Count - 1);
        Prefs.SetInt(PartKeys.Selection(carID, Kind), id);
        Prefs.Save();
        Apply(id);
        if (pv != null && Network.InRoom && ViewOwnership.IsLocalPlayers(pv)) Send(id);
    }
}
