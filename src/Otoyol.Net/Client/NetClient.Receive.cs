/*
 * Takes packets from the network library and leads them to their handlers. OnNetworkReceive copies
 * each packet into a queue, and Dispatch later empties the queues: urgent first, then released,
 * then the ordinary one. Handle guards each message, HandleMessage parses it and calls the
 * matching handler, and the handlers tell the game through Fire. A handler returns false only for
 * a message it could not read or accept, and Handle logs that. Messages of a player on hold wait
 * in held until ReleaseMessagesOf moves them to released.
 */
using System;
using System.Collections.Generic;
using System.Net;
using System.Net.Sockets;
using LiteNetLib;
using LiteNetLib.Utils;
using Otoyol.Engine.Logging;
using Otoyol.Net.Protocol;

namespace Otoyol.Net.Client;

internal sealed partial class NetClient
{
    void INetEventListener.OnPeerConnected(NetPeer peer) { }

    void INetEventListener.OnPeerDisconnected(NetPeer peer, DisconnectInfo info)
    {
        // Notice of a peer other than the current server is ignored, so the late end of an old
        // connection cannot tear down a newer one.
        if (peer != server) return;
        var cause = info.Reason switch
        {
            DisconnectReason.ConnectionFailed or DisconnectReason.HostUnreachable or DisconnectReason.NetworkUnreachable
                or DisconnectReason.UnknownHost => NetDisconnectCause.ConnectFailed,
            DisconnectReason.ConnectionRejected or DisconnectReason.InvalidProtocol => NetDisconnectCause.RefusedByServer,
            DisconnectReason.Timeout => NetDisconnectCause.Timeout,
            DisconnectReason.RemoteConnectionClose => NetDisconnectCause.ClosedByServer,
            DisconnectReason.DisconnectPeerCalled => NetDisconnectCause.ClientDisconnect,
            _ => NetDisconnectCause.NetworkError,
        };
        if (info.Reason == DisconnectReason.RemoteConnectionClose && info.AdditionalData != null && info.AdditionalData.AvailableBytes > 0)
            Log.Warning("Net: the server closed the connection: " + System.Text.Encoding.UTF8.GetString(info.AdditionalData.GetRemainingBytesSpan()));
        // The manager is stopped once the lost connection is dispatched, outside the network library's callback.
        server = null;
        // Messages not yet dispatched are dropped. The loss itself goes through urgent, so it is
        // reported even while the queue is paused, and HandleLost then completes the change to
        // Disconnected.
        queue.Clear();
        state = ClientState.Disconnecting;
        urgent.Enqueue(Incoming.Lost(cause));
    }

    void INetEventListener.OnNetworkReceive(NetPeer peer, NetPacketReader reader, byte channelNumber, DeliveryMethod deliveryMethod)
    {
        if (peer != server) return;
        var data = reader.GetRemainingBytesSpan();
        // The empty packet is ruled out first because TakeCall reads the first byte. TakeCall may
        // also replace data with the call inside a copy, so the kind is read only after it.
        if (data.Length == 0 || !TakeCall(channelNumber, deliveryMethod, ref data)) return;
        var kind = (MsgKind)data[0];
        // Time answers skip the queue: HandleTime pairs them with the local time of arrival, and
        // waiting for Dispatch would falsify that.
        if (kind == MsgKind.TimeResponse)
        {
            HandleTime(data);
            return;
        }
        // The span points into the reader's buffer, so the message takes its own copy to outlive
        // this callback.
        var msg = new Incoming(kind, data.ToArray());
        if (kind == MsgKind.LeftRoom)
        {
            // Leaving is delivered even while the queue is paused; what was held for the room goes with it.
            queue.Clear();
            urgent.Enqueue(msg);
            return;
        }
        queue.Enqueue(msg);
    }

    void INetEventListener.OnNetworkError(IPEndPoint endPoint, SocketError socketError) { }
    void INetEventListener.OnNetworkReceiveUnconnected(IPEndPoint remoteEndPoint, NetPacketReader reader, UnconnectedMessageType messageType) { }
    void INetEventListener.OnNetworkLatencyUpdate(NetPeer peer, int latency) { }
    /// <summary>
    /// The client only connects outwards and turns away any connection made to it.
    /// </summary>
    void INetEventListener.OnConnectionRequest(ConnectionRequest request) => request.Reject();
    void INetEventListener.OnMessageDelivered(NetPeer peer, object userData) { }
    void INetEventListener.OnNtpResponse(NtpPacket packet) { }
    void INetEventListener.OnPeerAddressChanged(NetPeer peer, IPEndPoint previousAddress) { }

    private void HandleTime(ReadOnlySpan<byte> data)
    {
        var r = new WireReader(data[1..]);
        if (!TimeResponseMessage.TryRead(ref r, out var m)) return;
        serverClock.Add(m.ClientMs, m.ServerMs, NowMs);
    }

    // ---- dispatch ----

    private void Dispatch()
    {
        // Urgent messages are looked for before each ordinary one and regardless of the pause
        // flag, so leaving a room or losing the link gets through a paused queue.
        while (true)
        {
            if (urgent.TryDequeue(out var u))
            {
                Handle(u);
                continue;
            }
            // The flag is read again before every message: a handler may pause the queue.
            if (!IsMessageQueueRunning) break;
            // Released messages are older than those in the queue, so they go first.
            if (!released.TryDequeue(out var m) && !queue.TryDequeue(out m)) break;
            // Released messages pass this test as well: if their player is put on hold again
            // before they are handled, they return to the new hold ahead of newer ones and the
            // order survives.
            if (held.Count > 0 && SenderOf(m) is int sender && held.TryGetValue(sender, out var kept)) kept.Enqueue(m);
            else Handle(m);
        }
        // This runs on every unpaused dispatch, even without new messages, so that calls that
        // waited too long are given up.
        if (IsMessageQueueRunning) ReleaseHeldCalls();
    }

    /// <summary>After an object arrives, the calls that overtook it run.</summary>
    private bool ReleaseAfter()
    {
        ReleaseHeldCalls();
        return true;
    }

    /// <summary>
    /// Holds back, in order, the objects, calls, streams and events of one player (a newcomer whose vehicle template is
    /// still loading) while every other message flows; the player's own properties and leaving still come through.
    /// </summary>
    public void HoldMessagesOf(int actor)
    {
        // A second hold on the same player must not replace the queue, or the messages already
        // kept in it would be lost.
        if (InRoom && !held.ContainsKey(actor)) held[actor] = new Queue<Incoming>();
    }

    public bool IsHoldingMessagesOf(int actor) => held.ContainsKey(actor);

    /// <summary>Hands on what was held of that player, in order, ahead of anything newer.</summary>
    public void ReleaseMessagesOf(int actor)
    {
        // The messages are only moved here; Dispatch handles them, so a paused queue still holds
        // them back.
        if (!held.Remove(actor, out var kept)) return;
        while (kept.TryDequeue(out var m)) released.Enqueue(m);
    }

    /// <summary>The sending or creating actor of a message that belongs to one player's objects.</summary>
    private static int? SenderOf(Incoming m)
        => m.Kind is MsgKind.Instantiated or MsgKind.RpcRelay or MsgKind.StreamRelay or MsgKind.EventRelay && m.Data.Length >= 5
            ? System.Buffers.Binary.BinaryPrimitives.ReadInt32LittleEndian(m.Data.AsSpan(1, 4))
            : null;

    /// <summary>
    /// An exception or a false result is logged and ends here, so one bad message does not stop
    /// Dispatch from handling those behind it.
    /// </summary>
    private void Handle(Incoming m)
    {
        bool ok;
        try
        {
            ok = HandleMessage(m);
        }
        catch (Exception e)
        {
            Log.Error($"Net: fault while handling {m.Kind}: {e}");
            return;
        }
        if (!ok) Log.Error($"Net: malformed {m.Kind} from the server ignored.");
    }

    private bool HandleMessage(Incoming m)
    {
        // The lost connection must be dealt with before the slice below: its data is empty, and
        // AsSpan(1) on an empty array throws.
        if (m.Kind == 0)
        {
            HandleLost(m.Cause);
            return true;
        }
        // The first byte is the message kind, already read on receipt, so the body starts at index
        // 1.
        var r = new WireReader(m.Data.AsSpan(1));
        switch (m.Kind)
        {
            case MsgKind.Welcome:
                return WelcomeMessage.TryRead(ref r, out var welcome) && HandleWelcome(welcome);
            case MsgKind.LobbyJoined:
                if (!EmptyMessage.TryRead(ref r)) return false;
                InLobby = true;
                roomList.Clear();
                Fire(c => c.OnJoinedLobby());
                return true;
            case MsgKind.LobbyLeft:
                if (!EmptyMessage.TryRead(ref r)) return false;
                InLobby = false;
                Fire(c => c.OnLeftLobby());
                return true;
            case MsgKind.RoomList:
                return RoomListMessage.TryRead(ref r, out var list) && HandleRoomList(list);
            case MsgKind.JoinedRoom:
                return JoinedRoomMessage.TryRead(ref r, out var joined) && HandleJoined(joined);
            case MsgKind.CreateFailed:
            case MsgKind.JoinFailed:
                return RoomFailedMessage.TryRead(m.Kind, ref r, out var failed) && HandleFailed(failed);
            case MsgKind.LeftRoom:
                if (!EmptyMessage.TryRead(ref r)) return false;
                HandleLeft();
                return true;
        }
        if (!InRoom) return true; // a room message that arrived after leaving
        // Each arm parses first and calls its handler only if that worked. A call taken by
        // HoldIfEarly counts as handled, held calls are released only after an object was created
        // successfully, and an unknown kind gives false and is logged as malformed.
        return m.Kind switch
        {
            MsgKind.PlayerEntered => PlayerEnteredMessage.TryRead(ref r, out var entered) && HandlePlayerEntered(entered.Player),
            MsgKind.PlayerLeft => PlayerLeftMessage.TryRead(ref r, out var left) && HandlePlayerLeft(left),
            MsgKind.NickChanged => NickChangedMessage.TryRead(ref r, out var nick) && HandleNickChanged(nick),
            MsgKind.PlayerPropsChanged => PropertiesChangedMessage.TryRead(m.Kind, ref r, out var pp) && HandlePlayerProps(pp),
            MsgKind.RoomPropsChanged => PropertiesChangedMessage.TryRead(m.Kind, ref r, out var rp) && HandleRoomProps(rp),
            MsgKind.RoomFlagsChanged => RoomFlagsMessage.TryRead(m.Kind, ref r, out var flags) && HandleRoomFlags(flags),
            MsgKind.Instantiated => InstantiatedMessage.TryRead(ref r, out var inst) && HandleInstantiated(inst) && ReleaseAfter(),
            MsgKind.Destroyed => ObjectIdMessage.TryRead(m.Kind, ref r, out var destroyed) && HandleDestroyed(destroyed.Id),
            MsgKind.RpcRelay => RpcRelayMessage.TryRead(ref r, out var rpc) && (HoldIfEarly(m, rpc.ViewId) || HandleRpc(rpc)),
            MsgKind.StreamRelay => StreamRelayMessage.TryRead(ref r, out var stream) && HandleStream(m.Data, stream),
            MsgKind.OwnershipChanged => OwnershipChangedMessage.TryRead(ref r, out var owner) && HandleOwnershipChanged(owner),
            MsgKind.OwnershipRequested => OwnershipRequestedMessage.TryRead(ref r, out var asked) && HandleOwnershipRequested(asked),
            MsgKind.EventRelay => EventRelayMessage.TryRead(ref r, out var ev) && HandleEvent(ev),
            _ => false,
        };
    }

    private bool HandleWelcome(WelcomeMessage m)
    {
        // The first clock offset is the server's time less the local time: 5000 against 1200 gives
        // 3800. It ignores the message's travel time, so RequestTime asks for a proper sample
        // right after.
        serverClock.Reset(m.ServerMs - NowMs);
        // The state is set before the callback, since JoinLobby, CreateRoom and JoinRoom refuse
        // unless it is Connected and a callback may call them.
        state = ClientState.Connected;
        RequestTime();
        Fire(c => c.OnConnectedToMaster());
        return true;
    }

    // ---- callbacks ----

    public void AddCallbackTarget(object target)
    {
        // A target is listed once, so adding it again does not double its callbacks.
        if (!targets.Contains(target)) targets.Add(target);
    }

    public void RemoveCallbackTarget(object target) => targets.Remove(target);

    private void Fire(Action<NetCallbacks> call)
    {
        // The snapshot lets callbacks add and remove targets during the loop. A target removed or
        // destroyed by an earlier callback is skipped, and one added meanwhile waits for the next
        // Fire.
        foreach (var t in targets.ToArray())
        {
            if (t is not NetCallbacks cb || !cb || !targets.Contains(t)) continue;
            try
            {
                call(cb);
            }
            catch (Exception e)
            {
                Log.Error($"{cb.GetType().Name}: {e}");
            }
        }
    }
}
