namespace Otoyol.Game.Settings;

/// <summary>Shows a hidden panel or hides a shown one.</summary>
public class PanelToggle : GameBehaviour
{
    public GameObject? panel;

    public void TogglePanel() => panel?.SetActive(!panel.activeSelf);
}
