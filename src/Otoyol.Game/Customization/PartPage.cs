using Otoyol.Game.Common;

namespace Otoyol.Game.Customization;

/// <summary>
/// The shared workings of the garage part pages: step through the variants of one kind on the garage vehicle,
/// equip an owned one at once, hand an unowned one to the shop, and put the equipped one back. A page reads the
/// vehicle's choice and locks every time it opens, so after the carousel changes model it shows the new one's.
/// </summary>
public abstract class PartPage : GameBehaviour
{
    public T_Shop? tShop;
    public int currentID;

    public abstract ItemType Kind { get; }

    /// <summary>The first active part component of the page's kind, kept in the page's own field.</summary>
    protected abstract IVehiclePart? LookUpPart();

    /// <summary>The value read for the stored choice when there is none.</summary>
    protected virtual int StoredDefault => 0;

    protected override void OnEnable() => Open();

    /// <summary>Fills the price texts and shows the equipped variant.</summary>
    public void Open()
    {
        if (tShop == null) tShop = EngineObject.FindObjectOfType<T_Shop>();
        var part = LookUpPart();
        if (tShop == null || part == null) return;
        tShop.SetPriceTexts(tShop.GetPriceTextArray(Kind), tShop.GetPriceArray(Kind));
        int id = StoredChoice(part);
        currentID = id;
        Select(id);
        UpdateLocks();
    }

    protected int StoredChoice(IVehiclePart part)
    {
        int id = Prefs.GetInt(PartKeys.Selection(part.CustomizationId, Kind), StoredDefault);
        return part.VariantCount > 0 ? Mathf.Clamp(id, 0, part.VariantCount - 1) : id;
    }

    protected bool Owned(IVehiclePart part, int id) => OwnedFlag.IsOn(PartKeys.Owned(part.CustomizationId, Kind, id));

    public virtual void Select(int id)
    {
        var part = LookUpPart();
        if (part == null || tShop == null || part.VariantCount == 0) return;
        id = Mathf.Clamp(id, 0, part.VariantCount - 1);
        currentID = id;
        part.Show(id);
        if (Owned(part, id))
        {
            part.Equip(id);
            Prefs.SetInt(PartKeys.Current(part.CustomizationId, Kind), currentID);
            Prefs.SetInt(PartKeys.Selection(part.CustomizationId, Kind), currentID);
            Prefs.Save();
            tShop.ShowWindow(false);
            OnEquipped();
        }
        else
        {
            tShop.carID = part.CustomizationId;
            tShop.itemID = id;
            tShop.itemType = Kind;
            if (tShop.currentItemPrice != null) tShop.currentItemPrice.text = T_Shop.PriceText(tShop.GetPrice(Kind, id));
            tShop.ShowWindow(true);
        }
        UpdateLocks();
    }

    /// <summary>After an owned variant was equipped (the glow page closes its panel).</summary>
    protected virtual void OnEquipped() { }

    public void UpdateLocks()
    {
        var part = LookUpPart();
        if (part == null || tShop == null) return;
        var locks = tShop.GetLockArray(Kind);
        if (locks != null)
            for (int i = 0; i < locks.Count; i++)
                if (locks[i] is { } icon) icon.SetActive(!Owned(part, i));
        if (Owned(part, currentID)) tShop.ShowWindow(false);
    }

    public void Next()
    {
        var part = LookUpPart();
        if (part == null || part.VariantCount == 0) return;
        if (currentID < part.VariantCount - 1) Select(currentID + 1);
    }

    public void Previous()
    {
        var part = LookUpPart();
        if (part == null || part.VariantCount == 0) return;
        if (currentID > 0) Select(currentID - 1);
    }

    /// <summary>Puts the equipped variant back on the vehicle and closes the shop window.</summary>
    public virtual void Restore()
    {
        var part = LookUpPart();
        if (part == null) return;
        int id = StoredChoice(part);
        currentID = id;
        part.Equip(id);
        if (tShop != null) tShop.ShowWindow(false);
    }
}
