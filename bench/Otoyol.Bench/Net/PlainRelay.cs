/*
 * Relays packets between the members of a group, with LiteNetLib calling straight into the
 * listener methods. OnConnectionRequest files each accepted peer under the group number it sent,
 * and OnNetworkReceive looks that number up to find the other members. Both hold the same lock,
 * since UnsyncedEvents raises events on the library's threads instead of waiting for a poll.
 */
using System.Collections.Generic;
using System.Net;
using System.Net.Sockets;
using System.Threading;
using LiteNetLib;
using LiteNetLib.Utils;
using Otoyol.Net.Server;

namespace Otoyol.Bench.Net;

/// <summary>
/// The comparison: LiteNetLib with no protocol at all. Each client names a group when it connects; every packet is
/// forwarded unread to the rest of the group, on the channel and delivery it came with.
/// </summary>
internal sealed class PlainRelay : INetEventListener
{
    private readonly object gate = new();
    private readonly Dictionary<int, List<NetPeer>> groups = new();
    private readonly Dictionary<int, int> groupOf = new();
    private readonly NetManager manager;
    /// <summary>
    /// Counts sends, not arrivals: one packet in a group of four adds three. It is raised under the
    /// lock but read without it, hence the Interlocked read.
    /// </summary>
    private long relayed;

    public PlainRelay() => manager = new NetManager(this) { ChannelsCount = RoomServer.ChannelCount, UnsyncedEvents = true, UpdateTime = 5 };

    public long Relayed => Interlocked.Read(ref relayed);

    public bool Start(int port) => manager.Start(IPAddress.Loopback, IPAddress.IPv6Any, port);
    public void Stop() => manager.Stop();

    public void OnConnectionRequest(ConnectionRequest request)
    {
        // A request whose data holds no integer is turned away before any state changes.
        if (!request.Data.TryGetInt(out int group))
        {
            request.Reject();
            return;
        }
        lock (gate)
        {
            // Accepting inside the lock means a packet from the new peer waits until its group is
            // recorded.
            var peer = request.Accept();
            if (!groups.TryGetValue(group, out var list)) groups[group] = list = new List<NetPeer>();
            list.Add(peer);
            groupOf[peer.Id] = group;
        }
    }

    public void OnNetworkReceive(NetPeer peer, NetPacketReader reader, byte channel, DeliveryMethod method)
    {
        lock (gate)
        {
            if (!groupOf.TryGetValue(peer.Id, out int g)) return;
            var data = reader.GetRemainingBytesSpan();
            foreach (var other in groups[g])
            {
                if (other == peer) continue;
                other.Send(data, channel, method);
                relayed++;
            }
        }
        // Asks for an update at once, so forwarded packets need not wait for the 5 ms cycle.
        manager.TriggerUpdate();
    }

    public void OnPeerConnected(NetPeer peer) { }
    public void OnPeerDisconnected(NetPeer peer, DisconnectInfo disconnectInfo) { }
    public void OnNetworkError(IPEndPoint endPoint, SocketError socketError) { }
    public void OnNetworkReceiveUnconnected(IPEndPoint remoteEndPoint, NetPacketReader reader, UnconnectedMessageType messageType) { }
    public void OnNetworkLatencyUpdate(NetPeer peer, int latency) { }
    public void OnMessageDelivered(NetPeer peer, object userData) { }
    public void OnNtpResponse(NtpPacket packet) { }
    public void OnPeerAddressChanged(NetPeer peer, IPEndPoint previousAddress) { }
}
