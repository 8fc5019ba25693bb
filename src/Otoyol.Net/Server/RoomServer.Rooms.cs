/*
 * Creates rooms, takes players in and out of them, and removes a room when its last player leaves.
 * HandleCreate and HandleJoin check the request and meet in AddActor, which assigns the actor
 * number and sends the newcomer the room's state in a fixed order. HandleLeave, Drop and
 * OnPeerDisconnected meet in RemoveActor, which settles objects, views, cache and master before
 * the rest are told. All of it runs under the gate lock and composes into the one shared buffer,
 * so each message is sent before the next is built.
 */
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

    private string? HandleCreate(ServerPeer sp, CreateRoomMessage m)
    {
        string? name = m.Name;
        if (sp.Room != null)
        {
            Fail(sp, MsgKind.CreateFailed, NetErrorCode.InvalidOperation, "Already in a room.");
            return null;
        }
        if (string.IsNullOrEmpty(name))
        {
            // The counter is shared by all game versions, so a version may see gaps in its
            // numbers. The loop passes over names that clients have already chosen themselves.
            do name = "Room" + (++generatedNames).ToString(System.Globalization.CultureInfo.InvariantCulture);
            while (rooms.ContainsKey(Key(sp.GameVersion, name)));
        }
        if (rooms.ContainsKey(Key(sp.GameVersion, name)))
        {
            Fail(sp, MsgKind.CreateFailed, NetErrorCode.RoomNameTaken, "A room with this name already exists.");
            return null;
        }
        var room = new ServerRoom(name, sp.GameVersion) { MaxPlayers = m.MaxPlayers, IsVisible = m.Visible, IsOpen = m.Open, LobbyKeys = Distinct(m.LobbyKeys) };
        room.Props.Merge(m.RoomProps);
        rooms[Key(room.GameVersion, name)] = room;
        LogFor(sp, $"Room '{name}' created by peer {sp.Number} '{m.NickName}' (max {m.MaxPlayers})");
        AddActor(sp, room, m.NickName, m.PlayerProps, true);
        return null;
    }

    private string? HandleJoin(ServerPeer sp, JoinRoomMessage m)
    {
        if (sp.Room != null)
        {
            Fail(sp, MsgKind.JoinFailed, NetErrorCode.InvalidOperation, "Already in a room.");
            return null;
        }
        // The game version is part of the key, so a room of another version counts as not found. A
        // room that has run out of actor numbers reports itself closed.
        if (!rooms.TryGetValue(Key(sp.GameVersion, m.Name), out var room))
            Fail(sp, MsgKind.JoinFailed, NetErrorCode.RoomNotFound, "Room does not exist.");
        else if (!room.IsOpen || room.NextActor > MaxActor)
            Fail(sp, MsgKind.JoinFailed, NetErrorCode.RoomClosed, "Room is closed.");
        else if (room.IsFull)
            Fail(sp, MsgKind.JoinFailed, NetErrorCode.RoomFull, "Room is full.");
        else
            AddActor(sp, room, m.NickName, m.PlayerProps, false);
        return null;
    }

    /// <summary>
    /// Answers the requester alone and does not count as a refusal, since a taken name or a full
    /// room is no offence.
    /// </summary>
    private void Fail(ServerPeer sp, MsgKind kind, short code, string message)
    {
        Compose(new RoomFailedMessage(kind, code, message));
        SendTo(sp);
    }

    private void AddActor(ServerPeer sp, ServerRoom room, string nick, IReadOnlyList<KeyValuePair<string, byte[]>> props, bool created)
    {
        LeaveLobby(sp);
        // The newcomer is not in room.Actors yet, so 0 is passed and no player is left out of the
        // comparison.
        sp.NickName = UniqueNick(room, nick, 0);
        sp.Props = new PropertyTable();
        sp.Props.Merge(props);
        sp.Room = room;
        sp.Actor = room.NextActor++;
        sp.CachedEntries = 0;
        sp.CachedBytes = 0;
        room.Actors[sp.Actor] = sp;
        // Master 0 means none yet, so the creator becomes master.
        if (room.Master == 0) room.Master = sp.Actor;
        LogFor(sp, $"Room '{room.Name}': actor {sp.Actor} '{sp.NickName}' joined ({room.Actors.Count}/{room.MaxPlayers})");

        var members = new List<RoomMember>(room.Actors.Count);
        foreach (var a in room.Actors.Values) members.Add(Member(a));
        // Goes first because the messages after it refer to this room and its actors. The member
        // list includes the newcomer, who was added above.
        Compose(new JoinedRoomMessage(created, room.Name, room.MaxPlayers, room.IsOpen, room.IsVisible, room.LobbyKeys, room.Props.Snapshot(),
            sp.Actor, room.Master, members));
        SendTo(sp);

        // Scene views whose owner moved, then the cache in the order it was made.
        foreach (var v in room.Views.Values)
        {
            // Views of objects are skipped, because the replayed instantiation already names their
            // current owners.
            if (v.Object != null) continue;
            Compose(new OwnershipChangedMessage(v.Id, v.Owner));
            SendTo(sp);
        }
        foreach (var e in room.Cache)
        {
            if (e.Removed) continue;
            // Instantiations are composed afresh from the object's present state; calls and events
            // go out as the bytes stored when they were made, with their first sender and time.
            if (e.Kind == CacheEntryKind.Instantiation) Compose(Instantiated(e.Object!));
            else
            {
                w.Reset();
                w.WriteBytesRaw(e.Message);
            }
            SendTo(sp);
        }

        if (!created)
        {
            Compose(new PlayerEnteredMessage(Member(sp)));
            SendToRoom(room, sp.Actor);
        }
        AnnounceToLobby(room);
    }

    /// <summary>
    /// The nickname, or with a number after it when another player of the room already goes by it (letter case aside):
    /// names are what players tell each other apart by.
    /// </summary>
    private static string UniqueNick(ServerRoom room, string nick, int actor)
    {
        if (!NickTaken(room, nick, actor)) return nick;
        // Ends because a room holds a finite number of names and each n gives a different
        // candidate.
        for (int n = 2; ; n++)
        {
            string suffix = " (" + n.ToString(System.Globalization.CultureInfo.InvariantCulture) + ")";
            // The name is shortened to make room for the suffix: if the limit were 20, a name of
            // 20 characters would keep 16 before " (2)".
            int keep = System.Math.Min(nick.Length, WireLimits.MaxNickNameChars - suffix.Length);
            // A cut between the halves of a surrogate pair would leave a broken character, so the
            // first half goes too.
            if (keep < nick.Length && keep > 0 && char.IsHighSurrogate(nick[keep - 1])) keep--;
            string candidate = nick[..keep] + suffix;
            if (!NickTaken(room, candidate, actor)) return candidate;
        }
    }

    /// <summary>
    /// The given actor's own name is passed over; 0 compares with everybody.
    /// </summary>
    private static bool NickTaken(ServerRoom room, string nick, int actor)
    {
        foreach (var a in room.Actors.Values)
            if (a.Actor != actor && string.Equals(a.NickName, nick, System.StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    /// <summary>
    /// Compares with letter case: "map", "mode", "map" gives a set of 2 against 3 keys, so the
    /// repeat is taken out. Without repeats the same array is returned.
    /// </summary>
    private static string[] Distinct(string[] keys) => new HashSet<string>(keys, System.StringComparer.Ordinal).Count == keys.Length
        ? keys
        : System.Linq.Enumerable.ToArray(System.Linq.Enumerable.Distinct(keys, System.StringComparer.Ordinal));

    private static RoomMember Member(ServerPeer sp) => new(sp.Actor, sp.NickName, sp.Props.Snapshot());

    private string? HandleLeave(ServerPeer sp)
    {
        if (sp.Room == null) return null;
        // Comes before the LeftRoom message, since it composes its own messages into the same
        // buffer.
        RemoveActor(sp, "left");
        Compose(new EmptyMessage(MsgKind.LeftRoom));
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
        // Taken out first, so the broadcasts below pass the leaver by and RemoveEntry leaves its
        // counters alone; AddActor resets them on the next join.
        room.Actors.Remove(actor);
        sp.Room = null;
        sp.Actor = 0;

        // A copy, because RemoveObject takes objects out of room.Objects during the loop.
        var objects = new List<ServerObject>(room.Objects.Values);
        foreach (var obj in objects)
        {
            // Its creator's object, or one whose creator is gone and that the leaver had taken over: nobody is left to hold it.
            bool leavers = obj.Creator == actor || !room.Actors.ContainsKey(obj.Creator);
            if (obj.RoomObject || !leavers) continue;
            bool takenOver = false;
            // One view held by anybody else keeps the whole object, with its cache entry. The
            // leaver's remaining views in it are given a new owner in the next loop.
            foreach (var v in obj.Views) if (v.Owner != actor) takenOver = true;
            if (!takenOver)
            {
                RemoveObject(room, obj);
                Compose(new ObjectIdMessage(MsgKind.Destroyed, obj.Id));
                SendToRoom(room, 0);
            }
        }
        foreach (var v in new List<ServerView>(room.Views.Values))
        {
            if (v.Owner != actor) continue;
            int creator = v.Object?.Creator ?? 0;
            // A view taken from a creator who is still here returns to that creator; otherwise it
            // gets owner 0 and the master controls it.
            v.Owner = v.Object != null && !v.Object.RoomObject && room.Actors.ContainsKey(creator) ? creator : 0;
            // An unowned scene view is no longer tracked, the same rule SetOwner follows.
            if (v.Object == null && v.Owner == 0) room.Views.Remove(v.Id);
            Compose(new OwnershipChangedMessage(v.Id, v.Owner));
            SendToRoom(room, 0);
        }
        // Instantiations are left out because RemoveObject has dealt with those of destroyed
        // objects, and the surviving ones must still reach later joiners.
        foreach (var e in room.Cache)
            if (!e.Removed && e.Kind != CacheEntryKind.Instantiation && e.Sender == actor) RemoveEntry(room, e);
        CompactCache(room);

        LogFor(sp, $"Room '{room.Name}': actor {actor} '{sp.NickName}' {why} ({room.Actors.Count}/{room.MaxPlayers})");
        // Returns before a new master is chosen, as there is nobody left to choose or to tell.
        if (room.Actors.Count == 0)
        {
            rooms.Remove(Key(room.GameVersion, room.Name));
            LogFor(sp, $"Room '{room.Name}' removed");
            AnnounceToLobby(room);
            return;
        }
        bool masterLeft = room.Master == actor;
        if (masterLeft)
        {
            // Takes the first key, so the choice follows the order in which Actors lists them. It
            // comes before PlayerLeftMessage, which carries the new master.
            foreach (int a in room.Actors.Keys) { room.Master = a; break; }
        }
        Compose(new PlayerLeftMessage(actor, room.Master));
        SendToRoom(room, 0);
        if (masterLeft) LogFor(sp, $"Room '{room.Name}': master is now actor {room.Master}");
        AnnounceToLobby(room);
    }
}
