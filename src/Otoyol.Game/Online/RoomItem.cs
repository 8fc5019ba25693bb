using System.Globalization;
using Otoyol.Engine.UI;

namespace Otoyol.Game.Online;

/// <summary>One row of the room list, with its join button.</summary>
public class RoomItem : GameBehaviour
{
    public Text? roomNameText;
    public Text? playerCountText;
    public Text? mapNameText;
    public string roomName = "";

    public void Setup(RoomInfo info)
    {
        roomName = info.Name;
        if (roomNameText != null) roomNameText.text = RichText.Escape(info.Name);
        if (playerCountText != null)
            playerCountText.text = info.PlayerCount.ToString(CultureInfo.InvariantCulture) + " / " + info.MaxPlayers.ToString(CultureInfo.InvariantCulture);
        if (mapNameText != null) mapNameText.text = RichText.Escape(MapLabel(info.CustomProperties));
    }

    public static string MapLabel(NetProperties lobbyProperties)
    {
        if (!lobbyProperties.TryGetValue(OnlineMaps.MapProp, out var value) || value == null) return "Bilinmiyor";
        string map = value as string ?? Convert.ToString(value, CultureInfo.InvariantCulture) ?? "";
        return map switch
        {
            OnlineMaps.City => "BR_City",
            OnlineMaps.Village => "BR_NightCity",
            _ => map,
        };
    }

    public void JoinRoom() => NetworkManager.Instance?.JoinRoom(roomName);
}
