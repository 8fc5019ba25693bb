using Otoyol.Engine.UI;

namespace Otoyol.Game.Online;

/// <summary>
/// The garage's lobby buttons; hands this garage's room-name field and player dropdown to the room manager. The
/// nickname field and the room-full panel live in the garage's lobby too, so they are handed over as well, and the
/// nickname field then shows the current nickname.
/// </summary>
public class GarageUIBridge : GameBehaviour
{
    public InputField? roomNameInput;
    public Dropdown? maxPlayerDropdown;
    public InputField? playerNameInput;
    public GameObject? roomFullPanel;
    public Text? roomFullText;

    protected override void Start()
    {
        var manager = NetworkManager.Instance;
        if (manager == null) return;
        manager.roomNameInput = roomNameInput;
        manager.maxPlayerDropdown = maxPlayerDropdown;
        if (playerNameInput == null && roomFullPanel == null) return;
        manager.playerNameInput = playerNameInput;
        manager.roomFullPanel = roomFullPanel;
        manager.roomFullText = roomFullText;
        if (playerNameInput != null) playerNameInput.text = Network.NickName;
    }

    public void OpenLobby() => NetworkManager.Instance?.OpenLobby();

    public void CreateRoom() => NetworkManager.Instance?.CreateRoom();

    public void SelectCity() => NetworkManager.Instance?.SelectCity();

    public void SelectVillage() => NetworkManager.Instance?.SelectVillage();

    public void Back() => NetworkManager.Instance?.BackToGarage();
}
