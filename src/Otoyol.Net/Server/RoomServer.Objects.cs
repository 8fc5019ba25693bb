/*
 * Creates and destroys the networked objects of a room and keeps the accounts of its replay cache.
 * A create request is checked, composed and measured, and must pass CheckCache before anything is
 * recorded; then views, object and cache entry are registered together and the others are told.
 * RemoveObject undoes that registration. Handlers return null when a message is done with or
 * ignored, and a text when OnReceive is to drop its sender.
 */
using Otoyol.Net.Protocol;

namespace Otoyol.Net.Server;

public sealed partial class RoomServer
{
    /// <summary>Room-cache bytes an entry takes besides its message.</summary>
    private const int CacheEntryOverhead = 16;

    private string? HandleInstantiate(ServerPeer sp, InstantiateMessage m)
    {
        var room = sp.Room;
        if (room == null) return null;

        var slots = m.Views;
        if (m.RoomObject && room.Master != sp.Actor) return "room object from a client that is not the master";
        for (int i = 0; i < slots.Count; i++)
        {
            int id = slots[i].Id;
            // Integer division gives the actor an id belongs to: actor 3 may use 3 * ViewRange + 1
            // up to 4 * ViewRange - 1. Room objects use the end of actor 0's range, above the
            // scene views.
            bool inRange = m.RoomObject
                ? id >= WireLimits.FirstRoomObjectViewId && id < WireLimits.ViewRange
                : id / WireLimits.ViewRange == sp.Actor && id % WireLimits.ViewRange != 0;
            if (!inRange) return $"view id {id} outside the sender's range";
            if (room.Views.ContainsKey(id)) return $"view id {id} already in use";
            // Ids of this message are not in room.Views yet, so each is compared with the slots
            // before it.
            for (int j = 0; j < i; j++) if (slots[j].Id == id) return $"view id {id} twice";
        }

        int owner = m.RoomObject ? 0 : sp.Actor;
        var views = new ServerView[slots.Count];
        var obj = new ServerObject(owner, ServerTimeMs, m, views);
        for (int i = 0; i < views.Length; i++) views[i] = new ServerView(slots[i].Id, owner, slots[i].Option, obj);
        // The composed message stays in w for both the size below and the final SendToRoom, so
        // nothing else may be composed on the way there.
        Compose(Instantiated(obj));
        int size = w.Length + CacheEntryOverhead;
        if (!CheckCache(sp, room, size, true, out string? error))
        {
            if (error != "room cache full") return error;
            // Others may have filled the room's cache: the object is refused, its creator stays and is told.
            Refuse(sp, $"instantiation of '{m.PrefabId}': room cache full");
            Compose(new ObjectIdMessage(MsgKind.Destroyed, obj.Id));
            SendTo(sp);
            return null;
        }
        foreach (var v in views) room.Views[v.Id] = v;
        room.Objects[obj.Id] = obj;
        var entry = new CacheEntry { Kind = CacheEntryKind.Instantiation, Sender = sp.Actor, Object = obj, Size = size };
        obj.Entry = entry;
        AddEntry(sp, room, entry);
        SendToRoom(room, sp.Actor);
        return null;
    }

    /// <summary>
    /// Takes each view's owner as it is now, so a player who joins after a takeover learns the
    /// current owner along with the original creation time.
    /// </summary>
    private static InstantiatedMessage Instantiated(ServerObject obj)
    {
        var views = new OwnedView[obj.Views.Length];
        for (int i = 0; i < views.Length; i++) views[i] = new OwnedView(obj.Views[i].Id, obj.Views[i].Owner, obj.Views[i].Option);
        var m = obj.Creation;
        return new InstantiatedMessage(obj.Creator, obj.ServerMs, m.PrefabId, m.Position, m.Rotation, m.Group, m.RoomObject, m.Data, views);
    }

    private string? HandleDestroy(ServerPeer sp, int id)
    {
        var room = sp.Room;
        if (room == null) return null;
        if (!room.Objects.TryGetValue(id, out var obj)) return null; // already gone: a race, not an offence
        int owner = obj.Views[0].Owner;
        // The first view's owner stands for the object's; a room object has owner 0, which leaves
        // its destruction to the master.
        if (owner != sp.Actor && room.Master != sp.Actor)
        {
            Refuse(sp, $"destroy of object {id} owned by actor {owner}");
            return null;
        }
        RemoveObject(room, obj);
        CompactCache(room);
        Compose(new ObjectIdMessage(MsgKind.Destroyed, id));
        SendToRoom(room, sp.Actor);
        return null;
    }

    private void RemoveObject(ServerRoom room, ServerObject obj)
    {
        room.Objects.Remove(obj.Id);
        foreach (var v in obj.Views) room.Views.Remove(v.Id);
        if (obj.Entry != null) RemoveEntry(room, obj.Entry);
        // Buffered calls to these views go too, or a later joiner would be sent calls for an
        // object it never received.
        foreach (var e in room.Cache)
        {
            if (e.Removed || e.Kind != CacheEntryKind.BufferedRpc) continue;
            foreach (var v in obj.Views)
                if (v.Id == e.ViewId) { RemoveEntry(room, e); break; }
        }
    }

    // ---- cache ----

    /// <summary>
    /// Whether an entry fits the sender's share and the room's cache. Calls and events leave a reserve per player
    /// untouched, so a cache filled with them still takes each player's vehicle.
    /// </summary>
    private bool CheckCache(ServerPeer sp, ServerRoom room, int size, bool instantiation, out string? error)
    {
        error = null;
        int entries = instantiation ? 0 : options.CacheReserveEntriesPerPlayer;
        int bytes = instantiation ? 0 : options.CacheReserveBytesPerPlayer;
        if (sp.CachedEntries + 1 > options.MaxCacheEntriesPerPlayer - entries || sp.CachedBytes + size > options.MaxCacheBytesPerPlayer - bytes)
        {
            error = "room cache share exceeded";
            return false;
        }
        int players = room.Actors.Count;
        // With room for 1000 entries, a reserve of 10 and 4 players, calls and events stop at 960
        // while instantiations may go on to 1000.
        if (room.CacheCount + 1 > options.MaxCacheEntriesPerRoom - entries * players || room.CacheBytes + size > options.MaxCacheBytesPerRoom - bytes * players)
        {
            // Callers compare this exact text to tell a full room, which the sender survives, from
            // its own exceeded share, which drops it.
            error = "room cache full";
            return false;
        }
        return true;
    }

    private void AddEntry(ServerPeer sp, ServerRoom room, CacheEntry e)
    {
        room.Cache.Add(e);
        room.CacheCount++;
        room.CacheBytes += e.Size;
        sp.CachedEntries++;
        sp.CachedBytes += e.Size;
    }

    /// <summary>
    /// Marks the entry and leaves it in the list, so callers may do this while enumerating
    /// room.Cache. A second call changes nothing, and a sender who has left has no counters to
    /// lower.
    /// </summary>
    private static void RemoveEntry(ServerRoom room, CacheEntry e)
    {
        if (e.Removed) return;
        e.Removed = true;
        room.CacheCount--;
        room.CacheBytes -= e.Size;
        if (room.Actors.TryGetValue(e.Sender, out var sender))
        {
            sender.CachedEntries--;
            sender.CachedBytes -= e.Size;
        }
    }

    private static void CompactCache(ServerRoom room)
    {
        // Must run outside any loop over the cache. With 65 slots, 32 live entries trigger the
        // sweep and 33 do not.
        if (room.Cache.Count > 64 && room.Cache.Count > room.CacheCount * 2) room.Cache.RemoveAll(e => e.Removed);
    }
}
