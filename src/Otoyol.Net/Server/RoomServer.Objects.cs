using Otoyol.Net.Protocol;

namespace Otoyol.Net.Server;

public sealed partial class RoomServer
{
    private string? HandleInstantiate(ServerPeer sp, ref WireReader r)
    {
        if (!r.TryReadName(out string prefab, WireLimits.MaxPrefabIdChars) || prefab.Length == 0
            || !r.TryReadRaw(28, out var pose)
            || !r.TryReadByte(out byte group)
            || !r.TryReadBool(out bool roomObject)
            || !r.TrySkipValue(out var data) || data.Length > WireLimits.MaxInstantiationDataBytes
            || (data[0] != (byte)ValueTag.Null && data[0] != (byte)ValueTag.ObjectArray)
            || !r.TryReadByte(out byte count) || count == 0 || count > WireLimits.MaxViewsPerObject)
            return Malformed(MsgKind.Instantiate);
        var ids = new int[count];
        var opts = new OwnershipOption[count];
        for (int i = 0; i < count; i++)
        {
            if (!r.TryReadInt(out ids[i]) || !r.TryReadByte(out byte o) || o > (byte)OwnershipOption.Request)
                return Malformed(MsgKind.Instantiate);
            opts[i] = (OwnershipOption)o;
        }
        if (!r.AtEnd) return Malformed(MsgKind.Instantiate);
        var room = sp.Room;
        if (room == null) return null;

        if (roomObject && room.Master != sp.Actor) return "room object from a client that is not the master";
        for (int i = 0; i < count; i++)
        {
            int id = ids[i];
            bool inRange = roomObject
                ? id >= WireLimits.FirstRoomObjectViewId && id < WireLimits.ViewRange
                : id / WireLimits.ViewRange == sp.Actor && id % WireLimits.ViewRange != 0;
            if (!inRange) return $"view id {id} outside the sender's range";
            if (room.Views.ContainsKey(id)) return $"view id {id} already in use";
            for (int j = 0; j < i; j++) if (ids[j] == id) return $"view id {id} twice";
        }
        int size = 64 + prefab.Length + data.Length + count * 9;
        if (!CheckCache(sp, room, size, out string? error))
        {
            if (error != "room cache full") return error;
            // Others may have filled the room's cache: the object is refused, its creator stays.
            Refuse(sp, $"instantiation of '{prefab}': room cache full");
            return null;
        }

        int owner = roomObject ? 0 : sp.Actor;
        var views = new ServerView[count];
        var obj = new ServerObject(roomObject ? 0 : sp.Actor, ServerTimeMs, prefab, pose.ToArray(), group, roomObject, data.ToArray(), views);
        for (int i = 0; i < count; i++)
        {
            views[i] = new ServerView(ids[i], owner, opts[i], obj);
            room.Views[ids[i]] = views[i];
        }
        room.Objects[obj.Id] = obj;
        var entry = new CacheEntry { Kind = CacheEntryKind.Instantiation, Sender = sp.Actor, Object = obj, Size = size };
        obj.Entry = entry;
        AddEntry(sp, room, entry);

        WriteInstantiated(obj);
        SendToRoom(room, sp.Actor);
        return null;
    }

    private void WriteInstantiated(ServerObject obj)
    {
        Begin(MsgKind.Instantiated);
        w.WriteInt(obj.Creator);
        w.WriteInt(obj.ServerMs);
        w.WriteString(obj.PrefabId);
        w.WriteBytesRaw(obj.Pose);
        w.WriteByte(obj.Group);
        w.WriteBool(obj.RoomObject);
        w.WriteBytesRaw(obj.Data);
        w.WriteByte((byte)obj.Views.Length);
        foreach (var v in obj.Views)
        {
            w.WriteInt(v.Id);
            w.WriteInt(v.Owner);
            w.WriteByte((byte)v.Option);
        }
    }

    private string? HandleDestroy(ServerPeer sp, ref WireReader r)
    {
        if (!r.TryReadInt(out int id) || !r.AtEnd) return Malformed(MsgKind.Destroy);
        var room = sp.Room;
        if (room == null) return null;
        if (!room.Objects.TryGetValue(id, out var obj)) return null; // already gone: a race, not an offence
        int owner = obj.Views[0].Owner;
        if (owner != sp.Actor && room.Master != sp.Actor)
        {
            Refuse(sp, $"destroy of object {id} owned by actor {owner}");
            return null;
        }
        RemoveObject(room, obj);
        CompactCache(room);
        Begin(MsgKind.Destroyed);
        w.WriteInt(id);
        SendToRoom(room, sp.Actor);
        return null;
    }

    private void RemoveObject(ServerRoom room, ServerObject obj)
    {
        room.Objects.Remove(obj.Id);
        foreach (var v in obj.Views) room.Views.Remove(v.Id);
        if (obj.Entry != null) RemoveEntry(room, obj.Entry);
        foreach (var e in room.Cache)
        {
            if (e.Removed || e.Kind != CacheEntryKind.BufferedRpc) continue;
            foreach (var v in obj.Views)
                if (v.Id == e.ViewId) { RemoveEntry(room, e); break; }
        }
    }

    // ---- cache ----

    private bool CheckCache(ServerPeer sp, ServerRoom room, int size, out string? error)
    {
        error = null;
        if (sp.CachedEntries + 1 > options.MaxCacheEntriesPerPlayer || sp.CachedBytes + size > options.MaxCacheBytesPerPlayer)
        {
            error = "room cache share exceeded";
            return false;
        }
        if (room.CacheCount + 1 > options.MaxCacheEntriesPerRoom || room.CacheBytes + size > options.MaxCacheBytesPerRoom)
        {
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
        if (room.Cache.Count > 64 && room.Cache.Count > room.CacheCount * 2) room.Cache.RemoveAll(e => e.Removed);
    }
}
