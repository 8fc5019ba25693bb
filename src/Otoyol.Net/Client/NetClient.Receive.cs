using System;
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
        queue.Clear();
        state = ClientState.Disconnecting;
        urgent.Enqueue(Incoming.Lost(cause));
    }

    void INetEventListener.OnNetworkReceive(NetPeer peer, NetPacketReader reader, byte channelNumber, DeliveryMethod deliveryMethod)
    {
        if (peer != server) return;
        var data = reader.GetRemainingBytesSpan();
        if (data.Length == 0) return;
        var kind = (MsgKind)data[0];
        if (kind == MsgKind.TimeResponse)
        {
            HandleTime(data);
            return;
        }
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
    void INetEventListener.OnConnectionRequest(ConnectionRequest request) => request.Reject();
    void INetEventListener.OnMessageDelivered(NetPeer peer, object userData) { }
    void INetEventListener.OnNtpResponse(NtpPacket packet) { }
    void INetEventListener.OnPeerAddressChanged(NetPeer peer, IPEndPoint previousAddress) { }

    private void HandleTime(ReadOnlySpan<byte> data)
    {
        var r = new WireReader(data[1..]);
        if (!r.TryReadInt(out int sentMs) || !r.TryReadInt(out int serverMs)) return;
        serverClock.Add(sentMs, serverMs, NowMs);
    }

    // ---- dispatch ----

    private void Dispatch()
    {
        while (true)
        {
            if (urgent.TryDequeue(out var u))
            {
                Handle(u);
                continue;
            }
            // The flag is read again before every message: a handler may pause the queue.
            if (!IsMessageQueueRunning || !queue.TryDequeue(out var m)) break;
            Handle(m);
        }
    }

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
        if (m.Kind == 0)
        {
            HandleLost(m.Cause);
            return true;
        }
        var r = new WireReader(m.Data.AsSpan(1));
        switch (m.Kind)
        {
            case MsgKind.Welcome:
                return HandleWelcome(ref r);
            case MsgKind.LobbyJoined:
                InLobby = true;
                roomList.Clear();
                Fire(c => c.OnJoinedLobby());
                return true;
            case MsgKind.LobbyLeft:
                InLobby = false;
                Fire(c => c.OnLeftLobby());
                return true;
            case MsgKind.RoomList:
                return HandleRoomList(ref r);
            case MsgKind.JoinedRoom:
                return HandleJoined(ref r);
            case MsgKind.CreateFailed:
            case MsgKind.JoinFailed:
                return HandleFailed(m.Kind, ref r);
            case MsgKind.LeftRoom:
                HandleLeft();
                return true;
        }
        if (!InRoom) return true; // a room message that arrived after leaving
        return m.Kind switch
        {
            MsgKind.PlayerEntered => HandlePlayerEntered(ref r),
            MsgKind.PlayerLeft => HandlePlayerLeft(ref r),
            MsgKind.NickChanged => HandleNickChanged(ref r),
            MsgKind.PlayerPropsChanged => HandlePlayerProps(ref r),
            MsgKind.RoomPropsChanged => HandleRoomProps(ref r),
            MsgKind.RoomFlagsChanged => HandleRoomFlags(ref r),
            MsgKind.Instantiated => HandleInstantiated(ref r),
            MsgKind.Destroyed => HandleDestroyed(ref r),
            MsgKind.RpcRelay => HandleRpc(ref r),
            MsgKind.StreamRelay => HandleStream(m.Data, ref r),
            MsgKind.OwnershipChanged => HandleOwnershipChanged(ref r),
            MsgKind.OwnershipRequested => HandleOwnershipRequested(ref r),
            MsgKind.EventRelay => HandleEvent(ref r),
            _ => false,
        };
    }

    private bool HandleWelcome(ref WireReader r)
    {
        if (!r.TryReadInt(out int serverMs) || !r.AtEnd) return false;
        serverClock.Reset(serverMs - NowMs);
        state = ClientState.Connected;
        RequestTime();
        Fire(c => c.OnConnectedToMaster());
        return true;
    }

    // ---- callbacks ----

    public void AddCallbackTarget(object target)
    {
        if (!targets.Contains(target)) targets.Add(target);
    }

    public void RemoveCallbackTarget(object target) => targets.Remove(target);

    private void Fire(Action<NetCallbacks> call)
    {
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
