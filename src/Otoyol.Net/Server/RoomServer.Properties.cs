using System;
using Otoyol.Net.Protocol;

namespace Otoyol.Net.Server;

public sealed partial class RoomServer
{
    private string? HandlePlayerProps(ServerPeer sp, ref WireReader r)
    {
        if (!RawProperties.TryRead(ref r, WireLimits.MaxPropertySetBytes, out var changes) || !r.AtEnd)
            return "malformed or oversize player properties";
        var room = sp.Room;
        if (room == null) return null;
        if (sp.Props.SizeAfter(changes) > WireLimits.MaxPlayerPropertiesBytes) return "player properties over their size limit";
        sp.Props.Merge(changes);
        Begin(MsgKind.PlayerPropsChanged);
        w.WriteInt(sp.Actor);
        RawProperties.Write(w, changes);
        SendToRoom(room, 0);
        return null;
    }

    private string? HandleRoomProps(ServerPeer sp, ref WireReader r)
    {
        if (!RawProperties.TryRead(ref r, WireLimits.MaxPropertySetBytes, out var changes) || !r.AtEnd)
            return "malformed or oversize room properties";
        var room = sp.Room;
        if (room == null) return null;
        if (room.Props.SizeAfter(changes) > WireLimits.MaxRoomPropertiesBytes)
        {
            // The table is the whole room's: whoever finds it full is refused, not dropped, since another may have filled it.
            Refuse(sp, "room properties over their size limit");
            return null;
        }
        room.Props.Merge(changes);
        Begin(MsgKind.RoomPropsChanged);
        w.WriteInt(sp.Actor);
        RawProperties.Write(w, changes);
        SendToRoom(room, 0);
        foreach (var c in changes)
            if (Array.IndexOf(room.LobbyKeys, c.Key) >= 0) { AnnounceToLobby(room); break; }
        return null;
    }

    private string? HandleRoomFlags(ServerPeer sp, ref WireReader r)
    {
        if (!r.TryReadBool(out bool open) || !r.TryReadBool(out bool visible) || !r.AtEnd) return Malformed(MsgKind.SetRoomFlags);
        var room = sp.Room;
        if (room == null) return null;
        if (room.Master != sp.Actor)
        {
            Refuse(sp, "room flags from a client that is not the master");
            return null;
        }
        room.IsOpen = open;
        room.IsVisible = visible;
        Begin(MsgKind.RoomFlagsChanged);
        w.WriteBool(open);
        w.WriteBool(visible);
        SendToRoom(room, 0);
        AnnounceToLobby(room);
        return null;
    }
}
