using Otoyol.Game.Common;

namespace Otoyol.Game.Customization;

/// <summary>
/// The shared workings of the rim components: a fixed number of groups, each a list of objects switched together
/// (one rim per wheel), exactly one group shown.
/// </summary>
public abstract class RimGroups : NetCallbacks, IVehiclePart
{
    public int carID;

    public abstract ItemType Kind { get; }

    /// <summary>How many groups the component has, whatever its lists hold.</summary>
    public abstract int GroupCount { get; }

    protected abstract List<GameObject?>? Group(int index);

    public abstract int SelectionToShow();

    public int CustomizationId => carID;
    public int VariantCount => GroupCount;
    public abstract void Show(int id);
    public abstract void Equip(int id);

    /// <summary>The view whose owner publishes and is followed.</summary>
    protected abstract NetView? View { get; }

    public void SetRing(int id, bool state)
    {
        if (id < 0 || id >= GroupCount) return;
        var list = Group(id);
        if (list == null) return;
        foreach (var o in list)
            if (o != null) o.SetActive(state);
    }

    public void DisableAll()
    {
        for (int i = 0; i < GroupCount; i++) SetRing(i, false);
    }

    public virtual void ApplyRing(int id)
    {
        DisableAll();
        SetRing(id, true);
    }

    public void SendRingToNetwork(int id)
    {
        var owner = View != null ? View.Owner : null;
        if (owner == null) return;
        owner.SetCustomProperties(new NetProperties { [PartKeys.Property(Kind)] = id });
    }

    public void ApplyFromNetwork()
    {
        var owner = View != null ? View.Owner : null;
        if (owner == null) return;
        if (owner.CustomProperties.TryGetValue(PartKeys.Property(Kind), out var value) && value is int id) ApplyRing(id);
    }

    public override void OnPlayerPropertiesUpdate(NetPlayer targetPlayer, NetProperties changedProps)
    {
        var owner = View != null ? View.Owner : null;
        if (owner == null || targetPlayer.ActorNumber != owner.ActorNumber) return;
        if (changedProps.TryGetValue(PartKeys.Property(Kind), out var value) && value is int id) ApplyRing(id);
    }

    protected void Store(int id)
    {
        Prefs.SetInt(PartKeys.Selection(carID, Kind), id);
        Prefs.Save();
    }
}
