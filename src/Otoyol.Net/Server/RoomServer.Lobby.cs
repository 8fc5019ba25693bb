using System;
using System.Collections.Generic;
using Otoyol.Net.Protocol;

namespace Otoyol.Net.Server;

public sealed partial class RoomServer
{
    private string? JoinLobby(ServerPeer sp)
    {
        if (sp.Room != null) return null;
        if (!sp.InLobby)
        {
            sp.InLobby = true;
            if (!lobbies.TryGetValue(sp.GameVersion, out var list)) lobbies[sp.GameVersion] = list = new List<ServerPeer>();
            list.Add(sp);
        }
        Compose(new EmptyMessage(MsgKind.LobbyJoined));
        SendTo(sp);
        var listed = new List<RoomListEntry>();
        foreach (var room in rooms.Values)
            if (room.GameVersion == sp.GameVersion && IsListed(room) && listed.Count < ushort.MaxValue) listed.Add(ListEntry(room, false));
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

    private static RoomListEntry ListEntry(ServerRoom room, bool removed)
        => new(room.Name, (ushort)room.Actors.Count, room.MaxPlayers, room.IsOpen, room.Props.Select(room.LobbyKeys), removed);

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
