using Otoyol.Engine.UI;

namespace Otoyol.Game.Online;

/// <summary>Shows which map the next room gets: the chosen map's button in the chosen colour, the other one plain.</summary>
public class MapChoiceHighlight : GameBehaviour
{
    public Image? cityButton;
    public Image? villageButton;
    public Color chosenColor = new(0.97f, 0.65f, 0.15f);
    public Color idleColor = new(0.17f, 0.2f, 0.27f);

    protected override void Update()
    {
        bool village = string.Equals(Prefs.GetString(NetworkManager.MapKey, OnlineMaps.City), OnlineMaps.Village, StringComparison.Ordinal);
        if (cityButton != null) cityButton.color = village ? idleColor : chosenColor;
        if (villageButton != null) villageButton.color = village ? chosenColor : idleColor;
    }
}
