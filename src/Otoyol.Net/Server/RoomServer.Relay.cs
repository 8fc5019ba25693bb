using LiteNetLib;
using Otoyol.Net.Protocol;

namespace Otoyol.Net.Server;

public sealed partial class RoomServer
{
    private string? HandleRpc(ServerPeer sp, ref WireReader r)
    {
        if (!r.TryReadInt(out int viewId) || viewId <= 0
            || !r.TryReadByte(out byte target) || target > (byte)RpcTarget.OthersBuffered
            || !r.TryReadName(out string method, WireLimits.MaxMethodNameChars) || method.Length == 0
            || !r.TrySkipValue(out var args) || args.Length > WireLimits.MaxRpcArgsBytes
            || (args[0] != (byte)ValueTag.Null && args[0] != (byte)ValueTag.ObjectArray)
            || !r.AtEnd)
            return Malformed(MsgKind.Rpc);
        var room = sp.Room;
        if (room == null) return null;
        if (viewId >= WireLimits.FirstRoomObjectViewId && !room.Views.ContainsKey(viewId)) return null; // object already gone

        Begin(MsgKind.RpcRelay);
        w.WriteInt(sp.Actor);
        w.WriteInt(ServerTimeMs);
        w.WriteInt(viewId);
        w.WriteString(method);
        w.WriteBytesRaw(args);

        var t = (RpcTarget)target;
        if (t == RpcTarget.MasterClient)
        {
            if (room.Master != sp.Actor && room.Actors.TryGetValue(room.Master, out var master)) SendTo(master);
            return null;
        }
        if (t == RpcTarget.AllBuffered || t == RpcTarget.OthersBuffered)
        {
            int size = w.Length + 16;
            if (!CheckCache(sp, room, size, out string? error))
            {
                if (error == "room cache full") Log($"Room '{room.Name}': cache full, buffered call '{method}' relayed without caching");
                else return error;
            }
            else AddEntry(sp, room, new CacheEntry { Kind = CacheEntryKind.BufferedRpc, Sender = sp.Actor, ViewId = viewId, Message = w.ToArray(), Size = size });
        }
        SendToRoom(room, sp.Actor);
        return null;
    }

    private int Controller(ServerRoom room, int owner) => owner == 0 ? room.Master : owner;

    private string? HandleStream(ServerPeer sp, ref WireReader r, bool reliable)
    {
        if (!r.TryReadByte(out byte count) || count == 0) return Malformed(MsgKind.StreamUnreliable);
        var room = sp.Room;
        Begin(MsgKind.StreamRelay);
        w.WriteInt(sp.Actor);
        w.WriteInt(ServerTimeMs);
        int countAt = w.Length;
        w.WriteByte(0);
        int kept = 0;
        for (int i = 0; i < count; i++)
        {
            if (!r.TryReadInt(out int viewId) || viewId <= 0 || !r.TryReadBlock(out var part, WireLimits.MaxStreamPartBytes))
                return Malformed(MsgKind.StreamUnreliable);
            if (room == null) continue;
            int owner = room.Views.TryGetValue(viewId, out var view) ? view.Owner : 0;
            if (view == null && viewId >= WireLimits.FirstRoomObjectViewId) continue; // object already gone
            if (Controller(room, owner) != sp.Actor)
            {
                Refuse(sp, $"stream for view {viewId} controlled by actor {Controller(room, owner)}");
                if (sp.Gone) return null;
                continue;
            }
            w.WriteInt(viewId);
            w.WriteBlock(part);
            kept++;
        }
        if (!r.AtEnd) return Malformed(MsgKind.StreamUnreliable);
        if (room == null || kept == 0) return null;
        w.Buffer[countAt] = (byte)kept;
        if (reliable) SendToRoom(room, sp.Actor);
        else QueueStream(room, sp.Actor);
        return null;
    }

    private string? HandleEvent(ServerPeer sp, ref WireReader r)
    {
        if (!r.TryReadByte(out byte code) || code > WireLimits.MaxEventCode
            || !r.TryReadByte(out byte receivers) || receivers > (byte)ReceiverGroup.MasterClient
            || !r.TryReadByte(out byte caching) || caching > (byte)EventCaching.RemoveFromRoomCache
            || !r.TryReadBool(out bool reliable)
            || !r.TrySkipValue(out var content) || content.Length > WireLimits.MaxEventBytes
            || !r.AtEnd)
            return Malformed(MsgKind.RaiseEvent);
        var room = sp.Room;
        if (room == null) return null;
        if ((EventCaching)caching == EventCaching.RemoveFromRoomCache)
        {
            foreach (var e in room.Cache)
                if (!e.Removed && e.Kind == CacheEntryKind.Event && e.Sender == sp.Actor && e.EventCode == code) RemoveEntry(room, e);
            CompactCache(room);
            return null;
        }
        Begin(MsgKind.EventRelay);
        w.WriteInt(sp.Actor);
        w.WriteInt(ServerTimeMs);
        w.WriteByte(code);
        w.WriteBytesRaw(content);
        if ((EventCaching)caching == EventCaching.AddToRoomCache)
        {
            int size = w.Length + 16;
            if (!CheckCache(sp, room, size, out string? error))
            {
                if (error != "room cache full") return error;
                Log($"Room '{room.Name}': cache full, event {code} relayed without caching");
            }
            else AddEntry(sp, room, new CacheEntry { Kind = CacheEntryKind.Event, Sender = sp.Actor, EventCode = code, Message = w.ToArray(), Size = size });
        }
        var channel = reliable ? ReliableChannel : StreamChannel;
        var method = reliable ? DeliveryMethod.ReliableOrdered : DeliveryMethod.Unreliable;
        switch ((ReceiverGroup)receivers)
        {
            case ReceiverGroup.All:
                SendToRoom(room, 0, channel, method);
                break;
            case ReceiverGroup.Others:
                SendToRoom(room, sp.Actor, channel, method);
                break;
            default:
                if (room.Actors.TryGetValue(room.Master, out var master)) SendTo(master, channel, method);
                break;
        }
        return null;
    }
}
