using System;
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using LiteNetLib;
using LiteNetLib.Utils;
using Otoyol.Net;
using Otoyol.Net.Protocol;
using Otoyol.Net.Server;

namespace Otoyol.Bench.Net;

/// <summary>
/// One player of the bench, in the network library's manual mode (no threads of its own): it joins its room, creates
/// its views, then sends one stream packet per tick carrying every view, each stamped with the time it was sent.
/// Against the plain relay it sends the very same packets.
/// </summary>
internal sealed class BenchClient : INetEventListener
{
    private readonly NetManager manager;
    private readonly NetPeer peer;
    private readonly bool roomProtocol;
    private readonly WireWriter w = new(1024);
    private long lastUpdate = Stopwatch.GetTimestamp();

    public BenchClient(bool roomProtocol, int port, int group)
    {
        this.roomProtocol = roomProtocol;
        manager = new NetManager(this) { ChannelsCount = RoomServer.ChannelCount, AutoRecycle = true, DisconnectTimeout = 15000 };
        manager.StartInManualMode(0);
        byte[] data;
        if (roomProtocol) data = Handshake.Build("1");
        else
        {
            var d = new NetDataWriter();
            d.Put(group);
            data = d.CopyData();
        }
        peer = manager.Connect("127.0.0.1", port, NetDataWriter.FromBytes(data, false));
        Group = group;
    }

    public int Group { get; }
    public bool Connected { get; private set; }
    public bool Lost { get; private set; }
    public bool Joined { get; private set; }
    public int Actor { get; private set; }
    public int ObjectsSeen { get; private set; }
    public long NextSend { get; set; }
    /// <summary>Where this client's delivery delays go; null while not measuring.</summary>
    public DelayHistogram? Delays { get; set; }

    public void Update()
    {
        long now = Stopwatch.GetTimestamp();
        manager.ManualUpdate((float)Stopwatch.GetElapsedTime(lastUpdate, now).TotalMilliseconds);
        lastUpdate = now;
        manager.PollEvents();
    }

    public void Stop() => manager.Stop();

    public void CreateRoom(string name)
    {
        Begin(MsgKind.CreateRoom);
        w.WriteString(name);
        w.WriteByte(8);
        w.WriteBool(true);
        w.WriteBool(true);
        w.WriteUShort(0);
        w.WriteByte(0);
        w.WriteString("bench");
        w.WriteUShort(0);
        Send();
    }

    public void JoinRoom(string name)
    {
        Begin(MsgKind.JoinRoom);
        w.WriteString(name);
        w.WriteString("bench");
        w.WriteUShort(0);
        Send();
    }

    public void CreateViews(int count)
    {
        for (int i = 1; i <= count; i++)
        {
            Begin(MsgKind.Instantiate);
            w.WriteString("BenchCar");
            for (int f = 0; f < 7; f++) w.WriteFloat(f == 6 ? 1f : 0f);
            w.WriteByte(0);
            w.WriteBool(false);
            w.WriteByte((byte)ValueTag.Null);
            w.WriteByte(1);
            w.WriteInt(ViewId(i));
            w.WriteByte((byte)OwnershipOption.Fixed);
            Send();
        }
    }

    private int ViewId(int i) => roomProtocol ? Actor * WireLimits.ViewRange + i : i;

    /// <summary>One tick: a stream message per view with a typical vehicle state (stamp, position, rotation, velocity).</summary>
    public void SendStreams(int views)
    {
        long stamp = Stopwatch.GetTimestamp();
        Begin(MsgKind.StreamUnreliable);
        w.WriteByte((byte)views);
        for (int i = 1; i <= views; i++)
        {
            w.WriteInt(ViewId(i));
            w.WriteUShort(3 + 52);
            w.WriteByte(1);
            w.WriteUShort(52);
            w.WriteByte((byte)ValueTag.Long); w.WriteLong(stamp);
            w.WriteByte((byte)ValueTag.Vector3); w.WriteFloat(i); w.WriteFloat(0.5f); w.WriteFloat(100f);
            w.WriteByte((byte)ValueTag.Quaternion); w.WriteFloat(0f); w.WriteFloat(0.38f); w.WriteFloat(0f); w.WriteFloat(0.92f);
            w.WriteByte((byte)ValueTag.Vector3); w.WriteFloat(12f); w.WriteFloat(0f); w.WriteFloat(3f);
        }
        peer.Send(w.Span, RoomServer.StreamChannel, DeliveryMethod.Sequenced);
    }

    private void Begin(MsgKind kind)
    {
        w.Reset();
        w.WriteKind(kind);
    }

    private void Send() => peer.Send(w.Span, RoomServer.ReliableChannel, DeliveryMethod.ReliableOrdered);

    void INetEventListener.OnPeerConnected(NetPeer p) => Connected = true;
    void INetEventListener.OnPeerDisconnected(NetPeer p, DisconnectInfo info) => Lost = true;

    void INetEventListener.OnNetworkReceive(NetPeer p, NetPacketReader reader, byte channel, DeliveryMethod method)
    {
        var data = reader.GetRemainingBytesSpan();
        var kind = (MsgKind)data[0];
        if (kind == MsgKind.JoinedRoom)
        {
            var r = new WireReader(data[1..]);
            r.TryReadBool(out _); r.TryReadString(out _); r.TryReadByte(out _); r.TryReadBool(out _); r.TryReadBool(out _);
            r.TryReadByte(out byte keys);
            for (int i = 0; i < keys; i++) r.TryReadString(out _);
            r.TryReadUShort(out _);
            r.TryReadInt(out int actor);
            Actor = actor;
            Joined = true;
        }
        else if (kind == MsgKind.Instantiated) ObjectsSeen++;
        else if (kind is MsgKind.StreamRelay or MsgKind.StreamUnreliable) CountStreams(data, kind == MsgKind.StreamRelay ? 9 : 1);
    }

    private void CountStreams(ReadOnlySpan<byte> data, int header)
    {
        var delays = Delays;
        if (delays == null) return;
        long now = Stopwatch.GetTimestamp();
        var r = new WireReader(data[header..]);
        r.TryReadByte(out byte count);
        for (int i = 0; i < count; i++)
        {
            r.TryReadInt(out _);
            r.TryReadUShort(out ushort length);
            r.TryReadRaw(length, out var payload);
            long stamp = BitConverter.ToInt64(payload.Slice(4, 8));
            delays.Add(Stopwatch.GetElapsedTime(stamp, now).TotalMicroseconds);
        }
    }

    void INetEventListener.OnNetworkError(IPEndPoint endPoint, SocketError socketError) { }
    void INetEventListener.OnNetworkReceiveUnconnected(IPEndPoint remoteEndPoint, NetPacketReader reader, UnconnectedMessageType messageType) { }
    void INetEventListener.OnNetworkLatencyUpdate(NetPeer p, int latency) { }
    void INetEventListener.OnConnectionRequest(ConnectionRequest request) => request.Reject();
    void INetEventListener.OnMessageDelivered(NetPeer p, object userData) { }
    void INetEventListener.OnNtpResponse(NtpPacket packet) { }
    void INetEventListener.OnPeerAddressChanged(NetPeer p, IPEndPoint previousAddress) { }
}
