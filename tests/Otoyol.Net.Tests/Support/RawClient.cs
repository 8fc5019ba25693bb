/*
 * Drives a room server over LiteNetLib without the game client's layers, so a test chooses the
 * exact bytes sent and sees those that come back. The constructor starts connecting at once, but
 * events are delivered only inside Poll, which must run repeatedly before Inbox, Welcomed or
 * Closed can change. Each received message is kept whole, its kind in byte 0, and the query
 * members filter that list again on each call.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using System.Net;
using System.Net.Sockets;
using LiteNetLib;
using LiteNetLib.Utils;
using Otoyol.Net.Protocol;
using Otoyol.Net.Server;

namespace Otoyol.Net.Tests.Support;

/// <summary>A client that speaks the wire protocol directly: to drive the server exactly, and to misbehave.</summary>
internal sealed class RawClient : INetEventListener, IDisposable
{
    private readonly NetManager manager;
    private readonly NetPeer peer;

    /// <param name="from">the loopback address to send from (any of 127.0.0.0/8), to stand for another machine</param>
    public RawClient(int port, string gameVersion = "1", byte[]? handshake = null, string from = "127.0.0.1")
    {
        // AutoRecycle returns a packet's reader to the pool once the receive callback ends, so
        // that callback has to copy the bytes out.
        manager = new NetManager(this) { ChannelsCount = RoomServer.ChannelCount, AutoRecycle = true, MaxConnectAttempts = 4 };
        manager.Start(IPAddress.Parse(from), IPAddress.IPv6Any, 0);
        // A given handshake replaces the built one entirely, and gameVersion is then ignored.
        peer = manager.Connect("127.0.0.1", port, NetDataWriter.FromBytes(handshake ?? Handshake.Build(gameVersion), false));
    }

    public List<byte[]> Inbox { get; } = new();
    public bool Welcomed => Inbox.Any(m => m[0] == (byte)MsgKind.Welcome);
    public bool Closed { get; private set; }
    public DisconnectReason? CloseReason { get; private set; }

    public void Poll() => manager.PollEvents();

    /// <summary>
    /// Unreliable sends are Sequenced: a lost packet is not sent again, and one that arrives after
    /// a newer one is dropped.
    /// </summary>
    public void Send(WireWriter w, bool reliable = true)
        => peer.Send(w.Span, reliable ? RoomServer.ReliableChannel : RoomServer.StreamChannel, reliable ? DeliveryMethod.ReliableOrdered : DeliveryMethod.Sequenced);

    public void SendRaw(byte[] data) => peer.Send(data, RoomServer.ReliableChannel, DeliveryMethod.ReliableOrdered);

    public IEnumerable<byte[]> Of(MsgKind kind) => Inbox.Where(m => m[0] == (byte)kind);
    public int Count(MsgKind kind) => Of(kind).Count();
    public IEnumerable<MsgKind> Kinds => Inbox.Select(m => (MsgKind)m[0]);

    /// <summary>The actor number this client got from its last JoinedRoom.</summary>
    public int Actor
    {
        // Throws when no JoinedRoom has arrived yet, and gives 0 when the last one can't be
        // parsed. After a rejoin the newest message decides.
        get
        {
            // The span starts at 1 to step over the kind byte, since TryRead expects only the
            // body.
            var r = new WireReader(Of(MsgKind.JoinedRoom).Last().AsSpan(1));
            return JoinedRoomMessage.TryRead(ref r, out var joined) ? joined.Actor : 0;
        }
    }

    public void Dispose() => manager.Stop();

    void INetEventListener.OnPeerConnected(NetPeer p) { }
    void INetEventListener.OnPeerDisconnected(NetPeer p, DisconnectInfo info)
    {
        Closed = true;
        CloseReason = info.Reason;
    }
    void INetEventListener.OnNetworkReceive(NetPeer p, NetPacketReader reader, byte channel, DeliveryMethod method)
        => Inbox.Add(reader.GetRemainingBytesSpan().ToArray());
    void INetEventListener.OnNetworkError(IPEndPoint endPoint, SocketError socketError) { }
    void INetEventListener.OnNetworkReceiveUnconnected(IPEndPoint remoteEndPoint, NetPacketReader reader, UnconnectedMessageType messageType) { }
    void INetEventListener.OnNetworkLatencyUpdate(NetPeer p, int latency) { }
    void INetEventListener.OnConnectionRequest(ConnectionRequest request) => request.Reject();
    void INetEventListener.OnMessageDelivered(NetPeer p, object userData) { }
    void INetEventListener.OnNtpResponse(NtpPacket packet) { }
    void INetEventListener.OnPeerAddressChanged(NetPeer p, IPEndPoint previousAddress) { }
}
