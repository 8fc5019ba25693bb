using Otoyol.Engine.UI;
using Otoyol.Game.Common;

namespace Otoyol.Game.Startup;

/// <summary>The select button's caption: "Selected" while the vehicle on show is the stored selection, "Select" otherwise.</summary>
public class GarageSelectLabel : GameBehaviour
{
    public VehicleSelect? carousel;
    public Text? label;
    public string selectKey = "garage.select";
    public string selectedKey = "common.selected";

    protected override void LateUpdate()
    {
        if (carousel == null || label == null) return;
        bool selected = carousel.ID == Prefs.GetInt(GameKeys.TruckID) && OwnedFlag.IsOn(GameKeys.TruckOwned(carousel.ID));
        string key = selected ? selectedKey : selectKey;
        string text = Localization.Get(key);
        if (text != key && label.text != text) label.text = text;
    }
}
