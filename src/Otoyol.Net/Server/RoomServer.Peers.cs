/*
 * Admits, greets and drops peers, and takes each received packet to the handler for its kind. The
 * network callbacks take the gate lock, so the handlers below them share the rooms, the peers
 * table and the one message buffer without overlapping. OnReceive checks size and rate, Handle
 * decodes and dispatches, and a returned text makes OnReceive drop the sender. Refuse is the
 * milder answer: it counts an offence and drops the peer once there are too many. Drop and
 * OnPeerDisconnected both take the peer out of its room through RemoveActor.
 */
using System;
using System.Text;
using LiteNetLib;
using Otoyol.Net.Protocol;

namespace Otoyol.Net.Server;

public sealed partial class RoomServer
{
    private void OnConnectionRequest(ConnectionRequest request, int socket)
    {
        lock (gate)
        {
            long now = Now;
            var address = addresses.For(request.RemoteEndPoint.Address, now);
            if (peers.Count >= options.MaxPeers)
            {
                request.Reject(Encoding.UTF8.GetBytes("server full"));
                return;
            }
            // The connect allowance is taken before the handshake is parsed, so failed handshakes
            // use it up too. An address already at its connection limit is turned away without
            // spending any.
            if (address.Connections >= options.MaxConnectionsPerAddress || !address.Connects.TryTake(1, now))
            {
                LogFor(address, $"Refused connection from {request.RemoteEndPoint}: too many connections from that address");
                request.Reject(Encoding.UTF8.GetBytes("too many connections"));
                return;
            }
            if (!Handshake.TryParse(request.Data.GetRemainingBytesSpan(), out string version))
            {
                LogFor(address, $"Refused connection from {request.RemoteEndPoint}: bad handshake");
                request.Reject(Encoding.UTF8.GetBytes("bad handshake"));
                return;
            }
            var peer = request.Accept();
            // Without an accepted peer there is nothing to record, and no ServerPeer is made.
            if (peer == null) return;
            ResendTiming.Apply(peer);
            var sp = new ServerPeer(peer, socket, ++peerNumbers, version, address, now, options);
            peers[peer] = sp;
            // The connected event may already have fired inside Accept, before the peer was known.
            if (peer.ConnectionState == ConnectionState.Connected) Welcome(sp);
        }
    }

    /// <summary>
    /// If the event fires before OnConnectionRequest has stored the peer, the lookup fails here and
    /// that method sends the welcome itself once the peer is in the table.
    /// </summary>
    private void OnPeerConnected(NetPeer peer)
    {
        lock (gate)
        {
            if (peers.TryGetValue(peer, out var sp) && !sp.Gone) Welcome(sp);
        }
    }

    private void Welcome(ServerPeer sp)
    {
        // Both callers may reach this for the same peer; the flag keeps it to one welcome.
        if (sp.Welcomed) return;
        sp.Welcomed = true;
        Compose(new WelcomeMessage(ServerTimeMs));
        SendTo(sp);
    }

    private void OnPeerDisconnected(NetPeer peer, DisconnectInfo info)
    {
        lock (gate)
        {
            // A peer put out by Drop has already left the table, so its later disconnect event
            // ends here and its room is not told twice.
            if (!peers.Remove(peer, out var sp)) return;
            sp.Release();
            if (sp.Gone) return;
            sp.Gone = true;
            LeaveLobby(sp);
            if (sp.Room != null) RemoveActor(sp, "disconnected: " + info.Reason);
            DropStalled();
        }
    }

    /// <summary>Drops a peer that broke the rules; its room goes on without it.</summary>
    private void Drop(ServerPeer sp, string reason)
    {
        if (sp.Gone) return;
        LogFor(sp, $"Dropped {sp.Label}: {reason}");
        // Set before the cleanup, so a nested or repeated Drop returns at once and a text returned
        // by a handler after its Refuse dropped the peer has no further effect.
        sp.Gone = true;
        sp.Release();
        LeaveLobby(sp);
        if (sp.Room != null) RemoveActor(sp, "dropped");
        peers.Remove(sp.Peer);
        sp.Peer.Disconnect(Encoding.UTF8.GetBytes(reason));
    }

    private void Refuse(ServerPeer sp, string what)
    {
        sp.Refusals++;
        // Logs refusals 1, 50, 100 and so on, which keeps a misbehaving client from flooding the
        // log.
        if (sp.Refusals == 1 || sp.Refusals % 50 == 0) LogFor(sp, $"Refused from {sp.Label}: {what} (refusal {sp.Refusals})");
        // With MaxRefusals at 200 the 201st refusal drops the peer. After a call to Refuse, sp may
        // therefore be gone and out of its room, and w may hold another message.
        if (sp.Refusals > options.MaxRefusals) Drop(sp, "too many refused messages");
    }

    // ---- receive ----

    private void OnReceive(NetPeer peer, NetPacketReader reader, byte channel, DeliveryMethod method)
    {
        lock (gate)
        {
            // CallChannel reads this while the packet is handled, to pass a chat call on over the
            // chat channel.
            receivedOn = channel;
            if (!peers.TryGetValue(peer, out var sp) || sp.Gone) return;
            var data = reader.GetRemainingBytesSpan();
            long now = Now;
            if (data.Length == 0 || data.Length > WireLimits.MaxPacketBytes)
            {
                Drop(sp, $"packet of {data.Length} bytes");
                return;
            }
            // The bytes are charged only if the message allowance had room. Both come before the
            // duplicate check below, so the ordered delivery of a call already handled from its
            // copy still counts against the rate.
            if (!sp.Messages.TryTake(1, now) || !sp.Bytes.TryTake(data.Length, now))
            {
                Drop(sp, "rate limit exceeded");
                return;
            }
            // A call already handled from its copy, now delivered on its channel.
            if (channel == CallsChannel && method == DeliveryMethod.ReliableOrdered && !sp.Calls.TakeDelivered()) return;
            var r = new WireReader(data);
            // Empty packets were turned away above, and a kind that Handle does not list ends in
            // its default arm as an error.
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
            // Dropping waits until the handler has returned. This covers malformed messages,
            // broken rules and caught exceptions alike, while null leaves the peer connected.
            if (error != null) Drop(sp, error);
            DropStalled();
            FlushReliable();
        }
    }

    private string? Handle(ServerPeer sp, MsgKind kind, ref WireReader r)
    {
        // Each arm reads the whole message before its handler runs, so a handler never sees a
        // half-read one: a Destroy that fails to parse gives "malformed Destroy" and changes
        // nothing in the room.
        return kind switch
        {
            MsgKind.TimeRequest => TimeRequestMessage.TryRead(ref r, out var time) ? HandleTime(sp, time) : Malformed(kind),
            MsgKind.SetNickName => NickNameMessage.TryRead(ref r, out var nick) ? HandleNick(sp, nick) : Malformed(kind),
            MsgKind.JoinLobby => EmptyMessage.TryRead(ref r) ? JoinLobby(sp) : Malformed(kind),
            MsgKind.LeaveLobby => EmptyMessage.TryRead(ref r) ? LeaveLobbyRequest(sp) : Malformed(kind),
            MsgKind.CreateRoom => CreateRoomMessage.TryRead(ref r, out var create) ? HandleCreate(sp, create) : Malformed(kind),
            MsgKind.JoinRoom => JoinRoomMessage.TryRead(ref r, out var join) ? HandleJoin(sp, join) : Malformed(kind),
            MsgKind.LeaveRoom => EmptyMessage.TryRead(ref r) ? HandleLeave(sp) : Malformed(kind),
            MsgKind.SetPlayerProps => SetPropertiesMessage.TryRead(kind, ref r, out var pp) ? HandlePlayerProps(sp, pp) : "malformed or oversize player properties",
            MsgKind.SetRoomProps => SetPropertiesMessage.TryRead(kind, ref r, out var rp) ? HandleRoomProps(sp, rp) : "malformed or oversize room properties",
            MsgKind.SetRoomFlags => RoomFlagsMessage.TryRead(kind, ref r, out var flags) ? HandleRoomFlags(sp, flags) : Malformed(kind),
            MsgKind.Instantiate => InstantiateMessage.TryRead(ref r, out var inst) ? HandleInstantiate(sp, inst) : Malformed(kind),
            MsgKind.Destroy => ObjectIdMessage.TryRead(kind, ref r, out var destroy) ? HandleDestroy(sp, destroy.Id) : Malformed(kind),
            MsgKind.Rpc => RpcMessage.TryRead(ref r, out var rpc) ? HandleRpc(sp, rpc) : Malformed(kind),
            MsgKind.StreamUnreliable or MsgKind.StreamReliable => StreamMessage.TryRead(kind, ref r, out var stream) ? HandleStream(sp, stream) : Malformed(kind),
            MsgKind.TransferOwnership => TransferOwnershipMessage.TryRead(ref r, out var transfer) ? HandleTransfer(sp, transfer) : Malformed(kind),
            MsgKind.RequestOwnership => RequestOwnershipMessage.TryRead(ref r, out var request) ? HandleOwnershipRequest(sp, request) : Malformed(kind),
            MsgKind.RaiseEvent => RaiseEventMessage.TryRead(ref r, out var ev) ? HandleEvent(sp, ev) : Malformed(kind),
            MsgKind.CallCopy => CallCopyMessage.TryRead(kind, ref r, out var copy) ? HandleCallCopy(sp, copy) : Malformed(kind),
            _ => $"unknown message kind {(byte)kind}",
        };
    }

    private static string Malformed(MsgKind kind) => $"malformed {kind}";

    private string? HandleTime(ServerPeer sp, TimeRequestMessage m)
    {
        // The client's own time goes back beside the server's, so the answer can be matched to its
        // request without any state kept here.
        Compose(new TimeResponseMessage(m.ClientMs, ServerTimeMs));
        // Unreliable like the request: an answer that came late would only spoil the client's clock.
        SendTo(sp, StreamChannel, DeliveryMethod.Unreliable);
        return null;
    }

    private string? HandleNick(ServerPeer sp, NickNameMessage m)
    {
        // Outside a room there is nobody to clash with or to tell; AddActor later replaces this
        // name with the one in the join or create message.
        if (sp.Room == null)
        {
            sp.NickName = m.NickName;
            return null;
        }
        // Passing the sender's own actor number keeps its present name from counting as taken. If
        // another player is "Kaya", a request for "kaya" becomes "kaya (2)".
        sp.NickName = UniqueNick(sp.Room, m.NickName, sp.Actor);
        // The sender hears of its own name only when the room made it unique.
        Compose(new NickChangedMessage(sp.Actor, sp.NickName));
        SendToRoom(sp.Room, sp.NickName == m.NickName ? sp.Actor : 0);
        return null;
    }
}
