using System.Collections.Generic;
using Otoyol.Net.Protocol;

namespace Otoyol.Net.Server;

public sealed partial class RoomServer
{
    /// <summary>Highest actor number whose view ids still fit an int; actor numbers are never reused, so a room ends there.</summary>
    internal const int MaxActor = int.MaxValue / WireLimits.ViewRange - 1;

    /// <summary>The room of that version and name, for tests.</summary>
    internal ServerRoom? FindRoom(string version, string name)
    {
        lock (gate) return rooms.TryGetValue(Key(version, name), out var room) ? room : null;
    }

    // ---- rooms ----

    // A pair, not a joined string: version and name are the clients' own text and may hold any separator.
    private static (string, string) Key(string version, string name) => (version, name);

    private string? HandleCreate(ServerPeer sp, ref WireReader r)
    {
        if (!r.TryReadString(out string? name, WireLimits.MaxRoomNameChars)
            || !r.TryReadByte(out byte maxPlayers)
            || !r.TryReadBool(out bool visible)
            || !r.TryReadBool(out bool open)
            || !RawProperties.TryRead(ref r, WireLimits.MaxRoomPropertiesBytes, out var roomProps)
            || !r.TryReadByte(out byte keyCount) || keyCount > WireLimits.MaxLobbyKeys)
            return Malformed(MsgKind.CreateRoom);
        var keys = new string[keyCount];
        for (int i = 0; i < keyCount; i++)
            if (!r.TryReadName(out keys[i], WireLimits.MaxPropertyKeyChars)) return Malformed(MsgKind.CreateRoom);
        if (!ReadJoiner(ref r, out string nick, out var playerProps)) return Malformed(MsgKind.CreateRoom);

        if (sp.Room != null)
        {
            Fail(sp, MsgKind.CreateFailed, NetErrorCode.InvalidOperation, "Already in a room.");
            return null;
        }
        if (string.IsNullOrEmpty(name))
        {
            do name = "Room" + (++generatedNames).ToString(System.Globalization.CultureInfo.InvariantCulture);
            while (rooms.ContainsKey(Key(sp.GameVersion, name)));
        }
        if (rooms.ContainsKey(Key(sp.GameVersion, name)))
        {
            Fail(sp, MsgKind.CreateFailed, NetErrorCode.RoomNameTaken, "A room with this name already exists.");
            return null;
        }
        var room = new ServerRoom(name, sp.GameVersion) { MaxPlayers = maxPlayers, IsVisible = visible, IsOpen = open, LobbyKeys = keys };
        room.Props.Merge(roomProps);
        rooms[Key(room.GameVersion, name)] = room;
        Log($"Room '{name}' created by peer {sp.Peer.Id} '{nick}' (max {maxPlayers})");
        AddActor(sp, room, nick, playerProps, true);
        return null;
    }

    private string? HandleJoin(ServerPeer sp, ref WireReader r)
    {
        if (!r.TryReadName(out string name, WireLimits.MaxRoomNameChars) || !ReadJoiner(ref r, out string nick, out var playerProps))
            return Malformed(MsgKind.JoinRoom);
        if (sp.Room != null)
        {
            Fail(sp, MsgKind.JoinFailed, NetErrorCode.InvalidOperation, "Already in a room.");
            return null;
        }
        if (!rooms.TryGetValue(Key(sp.GameVersion, name), out var room))
            Fail(sp, MsgKind.JoinFailed, NetErrorCode.RoomNotFound, "Room does not exist.");
        else if (!room.IsOpen || room.NextActor > MaxActor)
            Fail(sp, MsgKind.JoinFailed, NetErrorCode.RoomClosed, "Room is closed.");
        else if (room.IsFull)
            Fail(sp, MsgKind.JoinFailed, NetErrorCode.RoomFull, "Room is full.");
        else
            AddActor(sp, room, nick, playerProps, false);
        return null;
    }

    private static bool ReadJoiner(ref WireReader r, out string nick, out List<KeyValuePair<string, byte[]>> props)
    {
        props = null!;
        return r.TryReadName(out nick, WireLimits.MaxNickNameChars)
            && RawProperties.TryRead(ref r, WireLimits.MaxPlayerPropertiesBytes, out props)
            && r.AtEnd;
    }

    private void Fail(ServerPeer sp, MsgKind kind, short code, string message)
    {
        Begin(kind);
        w.WriteShort(code);
        w.WriteString(message);
        SendTo(sp);
    }

    private void AddActor(ServerPeer sp, ServerRoom room, string nick, List<KeyValuePair<string, byte[]>> props, bool created)
    {
        LeaveLobby(sp);
        sp.NickName = nick;
        sp.Props = new PropertyTable();
        sp.Props.Merge(props);
        sp.Room = room;
        sp.Actor = room.NextActor++;
        sp.CachedEntries = 0;
        sp.CachedBytes = 0;
        room.Actors[sp.Actor] = sp;
        if (room.Master == 0) room.Master = sp.Actor;
        Log($"Room '{room.Name}': actor {sp.Actor} '{nick}' joined ({room.Actors.Count}/{room.MaxPlayers})");

        Begin(MsgKind.JoinedRoom);
        w.WriteBool(created);
        w.WriteString(room.Name);
        w.WriteByte(room.MaxPlayers);
        w.WriteBool(room.IsOpen);
        w.WriteBool(room.IsVisible);
        w.WriteByte((byte)room.LobbyKeys.Length);
        foreach (string k in room.LobbyKeys) w.WriteString(k);
        RawProperties.Write(w, room.Props.Entries);
        w.WriteInt(sp.Actor);
        w.WriteInt(room.Master);
        w.WriteUShort((ushort)room.Actors.Count);
        foreach (var a in room.Actors.Values)
        {
            w.WriteInt(a.Actor);
            w.WriteString(a.NickName);
            RawProperties.Write(w, a.Props.Entries);
        }
        SendTo(sp);

        // Scene views whose owner moved, then the cache in the order it was made.
        foreach (var v in room.Views.Values)
        {
            if (v.Object != null) continue;
            Begin(MsgKind.OwnershipChanged);
            w.WriteInt(v.Id);
            w.WriteInt(v.Owner);
            SendTo(sp);
        }
        foreach (var e in room.Cache)
        {
            if (e.Removed) continue;
            if (e.Kind == CacheEntryKind.Instantiation) WriteInstantiated(e.Object!);
            else
            {
                w.Reset();
                w.WriteBytesRaw(e.Message);
            }
            SendTo(sp);
        }

        if (!created)
        {
            Begin(MsgKind.PlayerEntered);
            w.WriteInt(sp.Actor);
            w.WriteString(nick);
            RawProperties.Write(w, sp.Props.Entries);
            SendToRoom(room, sp.Actor);
        }
        AnnounceToLobby(room);
    }

    private string? HandleLeave(ServerPeer sp)
    {
        if (sp.Room == null) return null;
        RemoveActor(sp, "left");
        Begin(MsgKind.LeftRoom);
        SendTo(sp);
        return null;
    }

    /// <summary>
    /// Takes a player out of its room: its objects go (unless another player has taken one of their views over), views it
    /// held fall back, its cached calls and events are removed, and the master moves to the lowest actor left.
    /// </summary>
    private void RemoveActor(ServerPeer sp, string why)
    {
        var room = sp.Room!;
        int actor = sp.Actor;
        room.Actors.Remove(actor);
        sp.Room = null;
        sp.Actor = 0;

        var objects = new List<ServerObject>(room.Objects.Values);
        foreach (var obj in objects)
        {
            // Its creator's object, or one whose creator is gone and that the leaver had taken over: nobody is left to hold it.
            bool leavers = obj.Creator == actor || !room.Actors.ContainsKey(obj.Creator);
            if (obj.RoomObject || !leavers) continue;
            bool takenOver = false;
            foreach (var v in obj.Views) if (v.Owner != actor) takenOver = true;
            if (!takenOver)
            {
                RemoveObject(room, obj);
                Begin(MsgKind.Destroyed);
                w.WriteInt(obj.Id);
                SendToRoom(room, 0);
            }
        }
        foreach (var v in new List<ServerView>(room.Views.Values))
        {
            if (v.Owner != actor) continue;
            int creator = v.Object?.Creator ?? 0;
            v.Owner = v.Object != null && !v.Object.RoomObject && room.Actors.ContainsKey(creator) ? creator : 0;
            if (v.Object == null && v.Owner == 0) room.Views.Remove(v.Id);
            Begin(MsgKind.OwnershipChanged);
            w.WriteInt(v.Id);
            w.WriteInt(v.Owner);
            SendToRoom(room, 0);
        }
        foreach (var e in room.Cache)
            if (!e.Removed && e.Kind != CacheEntryKind.Instantiation && e.Sender == actor) RemoveEntry(room, e);
        CompactCache(room);

        Log($"Room '{room.Name}': actor {actor} '{sp.NickName}' {why} ({room.Actors.Count}/{room.MaxPlayers})");
        if (room.Actors.Count == 0)
        {
            rooms.Remove(Key(room.GameVersion, room.Name));
            Log($"Room '{room.Name}' removed");
            AnnounceToLobby(room);
            return;
        }
        bool masterLeft = room.Master == actor;
        if (masterLeft)
        {
            foreach (int a in room.Actors.Keys) { room.Master = a; break; }
        }
        Begin(MsgKind.PlayerLeft);
        w.WriteInt(actor);
        w.WriteInt(room.Master);
        SendToRoom(room, 0);
        if (masterLeft) Log($"Room '{room.Name}': master is now actor {room.Master}");
        AnnounceToLobby(room);
    }
}
