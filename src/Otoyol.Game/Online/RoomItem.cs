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

    /// <summary>The map as the player chose it in the lobby ("City", "Village"), in the player's language; another value as it is.</summary>
    public static string MapLabel(NetProperties lobbyProperties)
    {
        if (!lobbyProperties.TryGetValue(OnlineMaps.MapProp, out var value) || value == null) return Text("online.unknownMap", "Bilinmiyor");
        string map = value as string ?? Convert.ToString(value, CultureInfo.InvariantCulture) ?? "";
        return map switch
        {
            OnlineMaps.City => Text("menu.map.city", "Şehir"),
            OnlineMaps.Village => Text("menu.map.village", "Köy"),
            _ => map,
        };
    }

    private static string Text(string key, string fallback)
    {
        string text = Localization.Get(key);
        return text == key ? fallback : text;
    }

    public void JoinRoom() => NetworkManager.Instance?.JoinRoom(roomName);
}
