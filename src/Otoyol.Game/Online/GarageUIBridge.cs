using Otoyol.Engine.UI;

namespace Otoyol.Game.Online;

/// <summary>The garage's lobby buttons; hands this garage's room-name field and player dropdown to the room manager.</summary>
public class GarageUIBridge : GameBehaviour
{
    public InputField? roomNameInput;
    public Dropdown? maxPlayerDropdown;

    protected override void Start()
    {
        var manager = NetworkManager.Instance;
        if (manager == null) return;
        manager.roomNameInput = roomNameInput;
        manager.maxPlayerDropdown = maxPlayerDropdown;
    }

    public void CreateRoom() => NetworkManager.Instance?.CreateRoom();

    public void SelectCity() => NetworkManager.Instance?.SelectCity();

    public void SelectVillage() => NetworkManager.Instance?.SelectVillage();

    public void Back() => NetworkManager.Instance?.BackToGarage();
}
