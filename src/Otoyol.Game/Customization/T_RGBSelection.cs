using Otoyol.Game.Common;

namespace Otoyol.Game.Customization;

/// <summary>The garage page of the glow kits, with its own panel.</summary>
public class T_RGBSelection : PartPage
{
    public T_RGB? rgbs;
    public GameObject? rgbPanel;

    public override ItemType Kind => ItemType.RGB;

    protected override IVehiclePart? LookUpPart() => rgbs = EngineObject.FindObjectOfType<T_RGB>();

    public void NextRGB() => Next();
    public void PreviousRGB() => Previous();
    public void SelectRGB(int id) => Select(id);

    public void OpenRGBPanel()
    {
        if (rgbPanel != null) rgbPanel.SetActive(true);
    }

    public void CloseRGBPanel()
    {
        if (rgbPanel != null) rgbPanel.SetActive(false);
    }

    protected override void OnEquipped() => CloseRGBPanel();

    /// <summary>
    /// Puts the stored kit back when it is owned; a model with no kit of its own keeps showing none, rather than
    /// being given kit 0.
    /// </summary>
    public void RestoreSavedRGB()
    {
        var part = LookUpPart();
        if (part == null) return;
        int id = StoredChoice(part);
        currentID = id;
        if (Owned(part, id)) part.Equip(id);
        else rgbs!.ShowStored();
        if (tShop != null) tShop.ShowWindow(false);
        CloseRGBPanel();
    }
}
