using Otoyol.Game.Common;

namespace Otoyol.Game.Customization;

/// <summary>
/// The rim-group page. Its range is the shop's rim price list. A rim on show is equipped only when it is owned (an
/// unowned one is shown and handed to the shop), and the stored page key is clamped into the price list.
/// </summary>
public class T_RingSelection : PartPage
{
    public T_Rings? rings;

    public override ItemType Kind => ItemType.Ring;

    protected override IVehiclePart? LookUpPart() => rings = EngineObject.FindObjectOfType<T_Rings>();

    private int Range => tShop?.ringPrice?.Count ?? 0;

    public new void Open()
    {
        tShop = EngineObject.FindObjectOfType<T_Shop>();
        if (tShop == null) return;
        tShop.SetPriceTexts(tShop.ringPriceTexts, tShop.ringPrice);
        var part = LookUpPart();
        if (part == null) return;
        currentID = Mathf.Clamp(Prefs.GetInt(PartKeys.Current(part.CustomizationId, Kind)), 0, Math.Max(0, Range - 1));
        SelectRing(currentID);
        UpdateLocks();
    }

    protected override void OnEnable() => Open();

    public void SelectRing(int id)
    {
        var part = LookUpPart();
        if (part == null || tShop == null || Range == 0) return;
        id = Mathf.Clamp(id, 0, Range - 1);
        currentID = id;
        Prefs.SetInt(PartKeys.Current(part.CustomizationId, Kind), id);
        if (Owned(part, id))
        {
            part.Equip(id);
            tShop.ShowWindow(false);
        }
        else
        {
            part.Show(id);
            tShop.carID = part.CustomizationId;
            tShop.itemID = id;
            if (tShop.currentItemPrice != null) tShop.currentItemPrice.text = T_Shop.PriceText(tShop.GetPrice(Kind, id));
            tShop.itemType = Kind;
            tShop.ShowWindow(true);
        }
    }

    public override void Select(int id) => SelectRing(id);

    public void NextRing()
    {
        if (currentID < Range - 1) SelectRing(currentID + 1);
    }

    public void PreviousRing()
    {
        if (currentID - 1 >= 0) SelectRing(currentID - 1);
    }

    /// <summary>Leaving the page shows the equipped rims again, so a rim only looked at does not stay on.</summary>
    public override void Restore()
    {
        var part = LookUpPart();
        if (part == null) return;
        part.Show(part.SelectionToShow());
        if (tShop != null) tShop.ShowWindow(false);
    }
}
