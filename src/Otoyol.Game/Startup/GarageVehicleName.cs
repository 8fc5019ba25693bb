using Otoyol.Engine.UI;

namespace Otoyol.Game.Startup;

/// <summary>Shows the name of the vehicle the carousel has on show, from the string tables ("vehicle." + key).</summary>
public class GarageVehicleName : GameBehaviour
{
    public VehicleSelect? carousel;
    public Text? label;

    private int shownIndex = -1;

    protected override void LateUpdate()
    {
        if (carousel == null || label == null || carousel.vehicleKeys is not { Length: > 0 } keys) return;
        int index = carousel.ID;
        if (index == shownIndex || index < 0 || index >= keys.Length) return;
        shownIndex = index;
        string key = "vehicle." + keys[index];
        string name = Localization.Get(key);
        label.text = name == key ? keys[index] : name;
    }
}
