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
        Begin(MsgKind.LobbyJoined);
        SendTo(sp);
        var listed = new List<ServerRoom>();
        foreach (var room in rooms.Values)
            if (room.GameVersion == sp.GameVersion && IsListed(room)) listed.Add(room);
        Begin(MsgKind.RoomList);
        w.WriteBool(true);
        w.WriteUShort((ushort)Math.Min(listed.Count, ushort.MaxValue));
        foreach (var room in listed) WriteListEntry(room, false);
        SendTo(sp);
        return null;
    }

    private string? LeaveLobbyRequest(ServerPeer sp)
    {
        if (!sp.InLobby) return null;
        LeaveLobby(sp);
        Begin(MsgKind.LobbyLeft);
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

    private void WriteListEntry(ServerRoom room, bool removed)
    {
        w.WriteString(room.Name);
        w.WriteUShort((ushort)room.Actors.Count);
        w.WriteByte(room.MaxPlayers);
        w.WriteBool(room.IsOpen);
        RawProperties.Write(w, room.Props.Select(room.LobbyKeys));
        w.WriteBool(removed);
    }

    /// <summary>Tells the lobby of the room's version what changed; a room that stops being listed goes out as removed.</summary>
    private void AnnounceToLobby(ServerRoom room)
    {
        bool listed = IsListed(room) && rooms.ContainsKey(Key(room.GameVersion, room.Name));
        if (!listed && !room.Listed) return;
        room.Listed = listed;
        if (!lobbies.TryGetValue(room.GameVersion, out var list) || list.Count == 0) return;
        Begin(MsgKind.RoomList);
        w.WriteBool(false);
        w.WriteUShort(1);
        WriteListEntry(room, !listed);
        foreach (var sp in list) SendTo(sp);
    }
}
