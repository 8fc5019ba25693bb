/*
 * Every frame turns the connection state into a string-table key, which picks both the label's
 * text and its colour. StatusKey tests the states in order and the first match wins.
 */
using Otoyol.Engine.UI;
using Otoyol.Game.Common;

namespace Otoyol.Game.Online;

/// <summary>The lobby's line on the room service: connected, connecting, lost and trying again, or offline.</summary>
public class LobbyStatusLine : GameBehaviour
{
    public Text? label;
    public Color connectedColor = new(0.45f, 0.85f, 0.5f);
    public Color waitingColor = new(1f, 0.75f, 0.3f);
    public Color offlineColor = new(0.95f, 0.45f, 0.4f);

    protected override void Update()
    {
        if (label == null) return;
        string key = StatusKey();
        label.text = Localization.Get(key);
        // Both online.offline and online.disconnected fall through to offlineColor.
        label.color = key switch
        {
            "online.connected" => connectedColor,
            "online.connecting" or "online.retrying" => waitingColor,
            _ => offlineColor,
        };
    }

    /// <summary>The string-table key of the connection's state now.</summary>
    public static string StatusKey()
    {
        if (Network.IsConnectedAndReady || Network.InRoom) return "online.connected";
        // Tested before the connecting check: NetworkManager keeps ConnectionLost up while a new
        // attempt runs, so that attempt still reads as retrying.
        if (NetworkManager.Instance is { ConnectionLost: true }) return "online.retrying";
        if (Network.IsConnecting || Network.IsConnected) return "online.connecting";
        return ViewOwnership.IsSinglePlayer ? "online.offline" : "online.disconnected";
    }
}
