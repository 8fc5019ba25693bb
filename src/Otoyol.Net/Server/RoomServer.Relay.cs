/*
 * Passes calls, view streams and events from one player to the others in its room, stamped with
 * the sender's actor number and the server's time. Each handler builds the outgoing message once
 * in w, and the cache copy and the sends all use it. Buffered calls and cached events are stored
 * as finished bytes, which AddActor replays to later joiners.
 */
using LiteNetLib;
using Otoyol.Net.Protocol;

namespace Otoyol.Net.Server;

public sealed partial class RoomServer
{
    private string? HandleRpc(ServerPeer sp, RpcMessage m)
    {
        int viewId = m.ViewId;
        string method = m.Method;
        var room = sp.Room;
        if (room == null) return null;
        // Lower ids are scene views, which are tracked only while a player owns them, so a missing
        // one is no reason to ignore the call.
        if (viewId >= WireLimits.FirstRoomObjectViewId && !room.Views.ContainsKey(viewId)) return null; // object already gone

        Compose(new RpcRelayMessage(sp.Actor, ServerTimeMs, viewId, method, m.Args));

        var t = m.Target;
        if (t == RpcTarget.MasterClient)
        {
            // A master calling itself gets nothing back.
            if (room.Master != sp.Actor && room.Actors.TryGetValue(room.Master, out var master)) SendTo(master, CallChannel);
            return null;
        }
        if (t == RpcTarget.AllBuffered || t == RpcTarget.OthersBuffered)
        {
            int size = w.Length + CacheEntryOverhead;
            // A full room costs only the caching: present players get the call, later joiners do
            // not. An exceeded share returns before the relay, so the call reaches nobody and its
            // sender is dropped.
            if (!CheckCache(sp, room, size, false, out string? error))
            {
                if (error == "room cache full") LogFor(sp, $"Room '{room.Name}': cache full, buffered call '{method}' relayed without caching");
                else return error;
            }
            else AddEntry(sp, room, new CacheEntry { Kind = CacheEntryKind.BufferedRpc, Sender = sp.Actor, ViewId = viewId, Message = w.ToArray(), Size = size });
        }
        SendToRoom(room, sp.Actor, CallChannel);
        return null;
    }

    private byte CallChannel => receivedOn == ChatChannel ? ChatChannel : CallsChannel;

    /// <summary>
    /// Views without an owner answer to the master: with actor 2 as master, owner 0 gives 2 and
    /// owner 5 gives 5.
    /// </summary>
    private int Controller(ServerRoom room, int owner) => owner == 0 ? room.Master : owner;

    private string? HandleStream(ServerPeer sp, StreamMessage m)
    {
        var room = sp.Room;
        if (room == null) return null;
        w.Reset();
        int countAt = StreamRelayMessage.Begin(w, sp.Actor, ServerTimeMs);
        int kept = 0;
        var entries = new StreamEntries(m.Entries);
        while (entries.TryNext(out int viewId, out var part))
        {
            int owner = room.Views.TryGetValue(viewId, out var view) ? view.Owner : 0;
            if (view == null && viewId >= WireLimits.FirstRoomObjectViewId) continue; // object already gone
            if (Controller(room, owner) != sp.Actor)
            {
                Refuse(sp, $"stream for view {viewId} controlled by actor {Controller(room, owner)}");
                // Dropping the sender composes other messages into w, so the half-built relay is
                // lost and must not be continued.
                if (sp.Gone) return null;
                continue;
            }
            StreamEntries.Write(w, viewId, part);
            kept++;
        }
        if (kept == 0) return null;
        // The count is known only now, so it goes into the place Begin left for it: of three
        // entries with one refused, 2 is written.
        w.Buffer[countAt] = (byte)kept;
        if (m.Reliable) SendToRoom(room, sp.Actor);
        else QueueStream(room, sp.Actor);
        return null;
    }

    private string? HandleEvent(ServerPeer sp, RaiseEventMessage m)
    {
        byte code = m.Code;
        var caching = m.Caching;
        bool reliable = m.Reliable;
        var room = sp.Room;
        if (room == null) return null;
        if (caching == EventCaching.RemoveFromRoomCache)
        {
            // Removes the sender's own events of this code and leaves those of other players;
            // nothing is relayed.
            foreach (var e in room.Cache)
                if (!e.Removed && e.Kind == CacheEntryKind.Event && e.Sender == sp.Actor && e.EventCode == code) RemoveEntry(room, e);
            CompactCache(room);
            return null;
        }
        Compose(new EventRelayMessage(sp.Actor, ServerTimeMs, code, m.Content));
        if (caching == EventCaching.AddToRoomCache)
        {
            int size = w.Length + CacheEntryOverhead;
            if (!CheckCache(sp, room, size, false, out string? error))
            {
                if (error != "room cache full") return error;
                LogFor(sp, $"Room '{room.Name}': cache full, event {code} relayed without caching");
            }
            else AddEntry(sp, room, new CacheEntry { Kind = CacheEntryKind.Event, Sender = sp.Actor, EventCode = code, Message = w.ToArray(), Size = size });
        }
        var channel = reliable ? CallsChannel : StreamChannel;
        var method = reliable ? DeliveryMethod.ReliableOrdered : DeliveryMethod.Unreliable;
        switch (m.Receivers)
        {
            case ReceiverGroup.All:
                SendToRoom(room, 0, channel, method);
                break;
            case ReceiverGroup.Others:
                SendToRoom(room, sp.Actor, channel, method);
                break;
            default:
                // Unlike a MasterClient call in HandleRpc, this comes back to the sender when it
                // is the master. A cached event still reaches every later joiner, whatever its
                // receivers.
                if (room.Actors.TryGetValue(room.Master, out var master)) SendTo(master, channel, method);
                break;
        }
        return null;
    }
}
