using Otoyol.Engine.Logging;
using Otoyol.Net.Protocol;

namespace Otoyol.Net.Client;

internal sealed partial class NetClient
{
    private bool HandlePlayerProps(ref WireReader r)
    {
        if (!r.TryReadInt(out int actor) || !WireValues.TryReadEntries(ref r, out var changes) || !r.AtEnd) return false;
        var p = Room!.GetPlayer(actor);
        if (p == null) return true;
        p.CustomProperties.Merge(changes);
        Fire(c => c.OnPlayerPropertiesUpdate(p, changes));
        return true;
    }

    private bool HandleRoomProps(ref WireReader r)
    {
        if (!r.TryReadInt(out _) || !WireValues.TryReadEntries(ref r, out var changes) || !r.AtEnd) return false;
        Room!.CustomProperties.Merge(changes);
        Fire(c => c.OnRoomPropertiesUpdate(changes));
        return true;
    }

    private bool HandleRoomFlags(ref WireReader r)
    {
        if (!r.TryReadBool(out bool open) || !r.TryReadBool(out bool visible) || !r.AtEnd) return false;
        Room!.SetFlagsRaw(open, visible);
        return true;
    }

    public bool SetPlayerProperties(NetPlayer player, NetProperties props)
    {
        if (!player.IsLocal)
        {
            Log.Warning($"Net: a client sets only its own player's properties, not those of {player}.");
            return false;
        }
        if (!CheckProperties(props, WireLimits.MaxPropertySetBytes)) return false;
        if (!InRoom)
        {
            LocalPlayer.CustomProperties.Merge(props);
            return true;
        }
        Begin(MsgKind.SetPlayerProps);
        WireValues.TryWriteEntries(w, props);
        Send();
        return true;
    }

    public bool SetRoomProperties(NetProperties props)
    {
        if (!InRoom)
        {
            Log.Warning("Net: room properties can only be set in a room.");
            return false;
        }
        if (!CheckProperties(props, WireLimits.MaxPropertySetBytes)) return false;
        Begin(MsgKind.SetRoomProps);
        WireValues.TryWriteEntries(w, props);
        Send();
        return true;
    }

    private bool CheckProperties(NetProperties props, int maxBytes)
    {
        var probe = new WireWriter(256);
        if (!WireValues.TryWriteEntries(probe, props))
        {
            Log.Error("Net: properties with a key or value type the network does not carry.");
            return false;
        }
        if (probe.Length > maxBytes)
        {
            Log.Error($"Net: properties of {probe.Length} bytes are over the limit of {maxBytes}.");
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
        Begin(MsgKind.SetRoomFlags);
        w.WriteBool(open);
        w.WriteBool(visible);
        Send();
    }
}
