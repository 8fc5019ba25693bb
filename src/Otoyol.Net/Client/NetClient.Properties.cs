/*
 * Sets custom properties and room flags and applies the changes the server reports. In a room the
 * setters only send; the local values change when the server's message reaches a handler, which
 * merges it and then fires the callback. Outside a room the local player's properties are merged
 * directly, and a later create or join request carries them.
 */
using System.Collections.Generic;
using Otoyol.Engine.Logging;
using Otoyol.Net.Protocol;

namespace Otoyol.Net.Client;

internal sealed partial class NetClient
{
    private bool HandlePlayerProps(PropertiesChangedMessage m)
    {
        // Decoding comes before the merge, so a malformed set changes nothing.
        if (!RawProperties.TryDecode(m.Changes, out var changes)) return false;
        var p = Room!.GetPlayer(m.Actor);
        // A change for a player not in the room is dropped without being reported as malformed.
        if (p == null) return true;
        p.CustomProperties.Merge(changes);
        Fire(c => c.OnPlayerPropertiesUpdate(p, changes));
        return true;
    }

    private bool HandleRoomProps(PropertiesChangedMessage m)
    {
        if (!RawProperties.TryDecode(m.Changes, out var changes)) return false;
        Room!.CustomProperties.Merge(changes);
        Fire(c => c.OnRoomPropertiesUpdate(changes));
        return true;
    }

    private bool HandleRoomFlags(RoomFlagsMessage m)
    {
        Room!.SetFlagsRaw(m.Open, m.Visible);
        return true;
    }

    public bool SetPlayerProperties(NetPlayer player, NetProperties props)
    {
        if (!player.IsLocal)
        {
            Log.Warning($"Net: a client sets only its own player's properties, not those of {player}.");
            return false;
        }
        // This is checked outside a room too, so a set the network could not carry is not stored
        // either.
        if (!TryEncodeChanges(props, out var changes)) return false;
        if (!InRoom)
        {
            LocalPlayer.CustomProperties.Merge(props);
            return true;
        }
        Send(new SetPropertiesMessage(MsgKind.SetPlayerProps, changes));
        return true;
    }

    public bool SetRoomProperties(NetProperties props)
    {
        if (!InRoom)
        {
            Log.Warning("Net: room properties can only be set in a room.");
            return false;
        }
        if (!TryEncodeChanges(props, out var changes)) return false;
        Send(new SetPropertiesMessage(MsgKind.SetRoomProps, changes));
        return true;
    }

    private static bool TryEncodeChanges(NetProperties props, out List<KeyValuePair<string, byte[]>> changes)
    {
        if (!RawProperties.TryEncode(props, out changes))
        {
            Log.Error("Net: properties with a key or value type the network does not carry.");
            return false;
        }
        // The limit applies to the encoded size of this one set, not to the sum with properties
        // set earlier; exactly MaxPropertySetBytes still passes.
        int size = RawProperties.SizeOf(changes);
        if (size > WireLimits.MaxPropertySetBytes)
        {
            Log.Error($"Net: properties of {size} bytes are over the limit of {WireLimits.MaxPropertySetBytes}.");
            return false;
        }
        return true;
    }

    public void SetRoomFlags(bool open, bool visible)
    {
        if (!IsMasterClient)
        {
            Log.Warning("Net: only the master client opens, closes, shows or hides the room.");
            return;
        }
        // Both flags travel together, so a caller changing one must pass the present value of the
        // other. Nothing changes here until HandleRoomFlags gets the server's message.
        Send(new RoomFlagsMessage(MsgKind.SetRoomFlags, open, visible));
    }
}
