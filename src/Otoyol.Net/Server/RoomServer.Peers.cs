using System;
using System.Text;
using LiteNetLib;
using Otoyol.Net.Protocol;

namespace Otoyol.Net.Server;

public sealed partial class RoomServer
{
    private void OnConnectionRequest(ConnectionRequest request)
    {
        lock (gate)
        {
            if (peers.Count >= options.MaxPeers)
            {
                request.Reject(Encoding.UTF8.GetBytes("server full"));
                return;
            }
            if (!Handshake.TryParse(request.Data.GetRemainingBytesSpan(), out string version))
            {
                Log($"Refused connection from {request.RemoteEndPoint}: bad handshake");
                request.Reject(Encoding.UTF8.GetBytes("bad handshake"));
                return;
            }
            var peer = request.Accept();
            if (peer == null) return;
            var sp = new ServerPeer(peer, version, Now, options);
            peers[peer.Id] = sp;
            // The connected event may already have fired inside Accept, before the peer was known.
            if (peer.ConnectionState == ConnectionState.Connected) Welcome(sp);
        }
    }

    private void OnPeerConnected(NetPeer peer)
    {
        lock (gate)
        {
            if (peers.TryGetValue(peer.Id, out var sp) && !sp.Gone) Welcome(sp);
        }
    }

    private void Welcome(ServerPeer sp)
    {
        if (sp.Welcomed) return;
        sp.Welcomed = true;
        Begin(MsgKind.Welcome);
        w.WriteInt(ServerTimeMs);
        SendTo(sp);
    }

    private void OnPeerDisconnected(NetPeer peer, DisconnectInfo info)
    {
        lock (gate)
        {
            if (!peers.TryGetValue(peer.Id, out var sp) || sp.Peer != peer) return;
            peers.Remove(peer.Id);
            if (sp.Gone) return;
            sp.Gone = true;
            LeaveLobby(sp);
            if (sp.Room != null) RemoveActor(sp, "disconnected: " + info.Reason);
        }
    }

    /// <summary>Drops a peer that broke the rules; its room goes on without it.</summary>
    private void Drop(ServerPeer sp, string reason)
    {
        if (sp.Gone) return;
        Log($"Dropped {sp.Label}: {reason}");
        sp.Gone = true;
        LeaveLobby(sp);
        if (sp.Room != null) RemoveActor(sp, "dropped");
        peers.Remove(sp.Peer.Id);
        sp.Peer.Disconnect(Encoding.UTF8.GetBytes(reason));
    }

    private void Refuse(ServerPeer sp, string what)
    {
        sp.Refusals++;
        if (sp.Refusals == 1 || sp.Refusals % 50 == 0) Log($"Refused from {sp.Label}: {what} (refusal {sp.Refusals})");
        if (sp.Refusals > options.MaxRefusals) Drop(sp, "too many refused messages");
    }

    // ---- receive ----

    private void OnReceive(NetPeer peer, NetPacketReader reader)
    {
        lock (gate)
        {
            if (!peers.TryGetValue(peer.Id, out var sp) || sp.Gone || sp.Peer != peer) return;
            var data = reader.GetRemainingBytesSpan();
            long now = Now;
            if (data.Length == 0 || data.Length > WireLimits.MaxPacketBytes)
            {
                Drop(sp, $"packet of {data.Length} bytes");
                return;
            }
            if (!sp.Messages.TryTake(1, now) || !sp.Bytes.TryTake(data.Length, now))
            {
                Drop(sp, "rate limit exceeded");
                return;
            }
            var r = new WireReader(data);
            r.TryReadKind(out var kind);
            string? error;
            try
            {
                error = Handle(sp, kind, ref r);
            }
            catch (Exception e)
            {
                // Never expected; the server survives a fault of its own and drops the peer that provoked it.
                error = $"fault while handling {kind}: {e.GetType().Name}: {e.Message}";
            }
            if (error != null) Drop(sp, error);
            if (pendingFlush)
            {
                // Wake the network thread so relayed packets leave now rather than at its next tick.
                pendingFlush = false;
                net?.TriggerUpdate();
            }
        }
    }

    private string? Handle(ServerPeer sp, MsgKind kind, ref WireReader r)
    {
        return kind switch
        {
            MsgKind.TimeRequest => HandleTime(sp, ref r),
            MsgKind.SetNickName => HandleNick(sp, ref r),
            MsgKind.JoinLobby => r.AtEnd ? JoinLobby(sp) : Malformed(kind),
            MsgKind.LeaveLobby => r.AtEnd ? LeaveLobbyRequest(sp) : Malformed(kind),
            MsgKind.CreateRoom => HandleCreate(sp, ref r),
            MsgKind.JoinRoom => HandleJoin(sp, ref r),
            MsgKind.LeaveRoom => r.AtEnd ? HandleLeave(sp) : Malformed(kind),
            MsgKind.SetPlayerProps => HandlePlayerProps(sp, ref r),
            MsgKind.SetRoomProps => HandleRoomProps(sp, ref r),
            MsgKind.SetRoomFlags => HandleRoomFlags(sp, ref r),
            MsgKind.Instantiate => HandleInstantiate(sp, ref r),
            MsgKind.Destroy => HandleDestroy(sp, ref r),
            MsgKind.Rpc => HandleRpc(sp, ref r),
            MsgKind.StreamUnreliable => HandleStream(sp, ref r, false),
            MsgKind.StreamReliable => HandleStream(sp, ref r, true),
            MsgKind.TransferOwnership => HandleTransfer(sp, ref r),
            MsgKind.RequestOwnership => HandleOwnershipRequest(sp, ref r),
            MsgKind.RaiseEvent => HandleEvent(sp, ref r),
            _ => $"unknown message kind {(byte)kind}",
        };
    }

    private static string Malformed(MsgKind kind) => $"malformed {kind}";

    private string? HandleTime(ServerPeer sp, ref WireReader r)
    {
        if (!r.TryReadInt(out int clientMs) || !r.AtEnd) return Malformed(MsgKind.TimeRequest);
        Begin(MsgKind.TimeResponse);
        w.WriteInt(clientMs);
        w.WriteInt(ServerTimeMs);
        // Unreliable like the request: an answer that came late would only spoil the client's clock.
        SendTo(sp, StreamChannel, DeliveryMethod.Unreliable);
        return null;
    }

    private string? HandleNick(ServerPeer sp, ref WireReader r)
    {
        if (!r.TryReadName(out string nick, WireLimits.MaxNickNameChars) || !r.AtEnd) return Malformed(MsgKind.SetNickName);
        sp.NickName = nick;
        if (sp.Room != null)
        {
            Begin(MsgKind.NickChanged);
            w.WriteInt(sp.Actor);
            w.WriteString(nick);
            SendToRoom(sp.Room, sp.Actor);
        }
        return null;
    }
}
