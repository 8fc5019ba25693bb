namespace Otoyol.Game.Settings;

/// <summary>Opens and closes a group of objects together; the group starts open.</summary>
public class UIGroupToggle : GameBehaviour
{
    public List<GameObject?> objectsToToggle = new();
    public bool isOpen = true;

    public void ToggleUI()
    {
        isOpen = !isOpen;
        SetAll(isOpen);
    }

    public void OpenUI()
    {
        isOpen = true;
        SetAll(true);
    }

    public void CloseUI()
    {
        isOpen = false;
        SetAll(false);
    }

    private void SetAll(bool active)
    {
        foreach (var item in objectsToToggle)
            item?.SetActive(active);
    }
}
