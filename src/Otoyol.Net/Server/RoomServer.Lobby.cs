using System;
using System.Collections.Generic;
using Otoyol.Net.Protocol;

namespace Otoyol.Net.Server;

public sealed partial class RoomServer
{
    private string? JoinLobby(ServerPeer sp)
    {
        if (sp.Room != null) return null;
        if (!sp.LobbyJoins.TryTake(1, Now))
        {
            Refuse(sp, "lobby joins too often");
            return null;
        }
        if (!sp.InLobby)
        {
            sp.InLobby = true;
            if (!lobbies.TryGetValue(sp.GameVersion, out var list)) lobbies[sp.GameVersion] = list = new List<ServerPeer>();
            list.Add(sp);
        }
        Compose(new EmptyMessage(MsgKind.LobbyJoined));
        SendTo(sp);
        var listed = new List<RoomListEntry>();
        int bytes = 0;
        foreach (var room in rooms.Values)
        {
            if (room.GameVersion != sp.GameVersion || !IsListed(room)) continue;
            var entry = ListEntry(room, false);
            bytes += SizeOf(entry);
            if (listed.Count >= options.MaxListedRooms || bytes > MaxRoomListBytes) break;
            listed.Add(entry);
        }
        Compose(new RoomListMessage(true, listed));
        SendTo(sp);
        return null;
    }

    private string? LeaveLobbyRequest(ServerPeer sp)
    {
        if (!sp.InLobby) return null;
        LeaveLobby(sp);
        Compose(new EmptyMessage(MsgKind.LobbyLeft));
        SendTo(sp);
        return null;
    }

    private void LeaveLobby(ServerPeer sp)
    {
        if (!sp.InLobby) return;
        sp.InLobby = false;
        // An emptied lobby goes, or every made-up version a client connects with would stay for good.
        if (lobbies.TryGetValue(sp.GameVersion, out var list) && list.Remove(sp) && list.Count == 0) lobbies.Remove(sp.GameVersion);
    }

    private static bool IsListed(ServerRoom room) => room.IsVisible && room.IsOpen && room.Actors.Count > 0;

    /// <summary>Room list messages stay well inside one packet.</summary>
    private const int MaxRoomListBytes = WireLimits.MaxPacketBytes / 2;

    private RoomListEntry ListEntry(ServerRoom room, bool removed)
    {
        // What a room shows the lobby is bounded: its listed keys in order, each while it still fits.
        var props = room.Props.Select(room.LobbyKeys);
        int size = 0;
        props.RemoveAll(p =>
        {
            int s = RawProperties.SizeOf(p.Key, p.Value);
            if (size + s > options.MaxListedPropertyBytes) return true;
            size += s;
            return false;
        });
        return new(room.Name, (ushort)room.Actors.Count, room.MaxPlayers, room.IsOpen, props, removed);
    }

    private static int SizeOf(RoomListEntry e) => 7 + Handshake.Utf8.GetByteCount(e.Name) + RawProperties.SizeOf(e.Props);

    /// <summary>Tells the lobby of the room's version what changed; a room that stops being listed goes out as removed.</summary>
    private void AnnounceToLobby(ServerRoom room)
    {
        bool listed = IsListed(room) && rooms.ContainsKey(Key(room.GameVersion, room.Name));
        if (!listed && !room.Listed) return;
        room.Listed = listed;
        if (!lobbies.TryGetValue(room.GameVersion, out var list) || list.Count == 0) return;
        Compose(new RoomListMessage(false, [ListEntry(room, !listed)]));
        foreach (var sp in list) SendTo(sp);
    }
}
