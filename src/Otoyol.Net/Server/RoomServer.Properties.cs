/*
 * Applies changes to player properties, room properties and room flags. Each handler checks the
 * sender's right or the resulting size first, then changes the server's state, then sends the
 * change to the whole room, sender included. Changes that a room shows in the lobby are announced
 * there as well.
 */
using System;
using Otoyol.Net.Protocol;

namespace Otoyol.Net.Server;

public sealed partial class RoomServer
{
    private string? HandlePlayerProps(ServerPeer sp, SetPropertiesMessage m)
    {
        var changes = m.Changes;
        var room = sp.Room;
        if (room == null) return null;
        // Measured before the merge, so a rejected change leaves the table as it was. A player's
        // table is filled by that player alone, hence the drop.
        if (sp.Props.SizeAfter(changes) > WireLimits.MaxPlayerPropertiesBytes) return "player properties over their size limit";
        sp.Props.Merge(changes);
        Compose(new PropertiesChangedMessage(MsgKind.PlayerPropsChanged, sp.Actor, changes));
        SendToRoom(room, 0);
        return null;
    }

    private string? HandleRoomProps(ServerPeer sp, SetPropertiesMessage m)
    {
        var changes = m.Changes;
        var room = sp.Room;
        if (room == null) return null;
        if (room.Master != sp.Actor)
        {
            // One reserved key refuses the whole message: a free key sent beside it is not applied
            // either. Other keys are open to every player in the room.
            foreach (var c in changes)
            {
                if (Array.IndexOf(options.MasterRoomKeys, c.Key) < 0) continue;
                Refuse(sp, $"room property '{c.Key}' from a client that is not the master");
                return null;
            }
        }
        if (room.Props.SizeAfter(changes) > WireLimits.MaxRoomPropertiesBytes)
        {
            // The table is the whole room's: whoever finds it full is refused, not dropped, since another may have filled it.
            Refuse(sp, "room properties over their size limit");
            return null;
        }
        room.Props.Merge(changes);
        Compose(new PropertiesChangedMessage(MsgKind.RoomPropsChanged, sp.Actor, changes));
        SendToRoom(room, 0);
        // One announcement is enough however many lobby keys changed, and none is made when no
        // changed key is listed in LobbyKeys.
        foreach (var c in changes)
            if (Array.IndexOf(room.LobbyKeys, c.Key) >= 0) { AnnounceToLobby(room); break; }
        return null;
    }

    private string? HandleRoomFlags(ServerPeer sp, RoomFlagsMessage m)
    {
        var room = sp.Room;
        if (room == null) return null;
        if (room.Master != sp.Actor)
        {
            Refuse(sp, "room flags from a client that is not the master");
            return null;
        }
        // Both flags are replaced together, so the master has to send the one it is not changing
        // as well.
        room.IsOpen = m.Open;
        room.IsVisible = m.Visible;
        Compose(m with { Kind = MsgKind.RoomFlagsChanged });
        SendToRoom(room, 0);
        AnnounceToLobby(room);
        return null;
    }
}
