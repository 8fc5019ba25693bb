using System;
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using LiteNetLib;
using LiteNetLib.Utils;
using Otoyol.Engine.Mathematics;
using Otoyol.Net;
using Otoyol.Net.Protocol;
using Otoyol.Net.Server;

namespace Otoyol.Bench.Net;

/// <summary>
/// One player of the bench, in the network library's manual mode (no threads of its own): it joins its room, creates
/// its views, then sends one stream packet per tick carrying every view, each stamped with the time it was sent.
/// Against the plain relay it sends the very same packets. A received packet whose stamp falls in the measured
/// window counts, with its delay; the stamps are the machine's monotonic clock, the same in every process.
/// </summary>
internal sealed class BenchClient : INetEventListener
{
    private readonly NetManager manager;
    private readonly NetPeer peer;
    private readonly bool roomProtocol;
    private readonly WireWriter w = new(1024);
    private readonly WireWriter part = new(64);
    private long lastUpdate = Stopwatch.GetTimestamp();
    private bool stopping;

    public BenchClient(bool roomProtocol, int port, int group)
    {
        this.roomProtocol = roomProtocol;
        manager = new NetManager(this) { ChannelsCount = RoomServer.ChannelCount, AutoRecycle = true, DisconnectTimeout = 15000, UseNativeSockets = true };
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
    /// <summary>Where this client's delivery delays go, for packets sent from <see cref="WindowStart"/> to <see cref="WindowEnd"/>.</summary>
    public DelayHistogram? Delays { get; set; }
    /// <summary>Where the delays from the sender to the room server taking the packet in go (to the millisecond).</summary>
    public DelayHistogram? ToServer { get; set; }
    /// <summary>The room server's clock's start, in this machine's monotonic clock ticks.</summary>
    public long ServerClockOrigin { get; set; }
    public long WindowStart { get; set; } = long.MaxValue;
    public long WindowEnd { get; set; } = long.MinValue;

    public void Update()
    {
        long now = Stopwatch.GetTimestamp();
        manager.ManualUpdate((float)Stopwatch.GetElapsedTime(lastUpdate, now).TotalMilliseconds);
        lastUpdate = now;
        manager.PollEvents();
    }

    public void Stop()
    {
        stopping = true;
        manager.Stop();
    }

    public void CreateRoom(string name)
    {
        Send(new CreateRoomMessage(name, 8, true, true, [], [], "bench", []));
    }

    public void JoinRoom(string name)
    {
        Send(new JoinRoomMessage(name, "bench", []));
    }

    public void CreateViews(int count)
    {
        for (int i = 1; i <= count; i++)
            Send(new InstantiateMessage("BenchCar", Vector3.zero, Quaternion.identity, 0, false, [(byte)ValueTag.Null], [new ViewSlot(ViewId(i), OwnershipOption.Fixed)]));
    }

    private int ViewId(int i) => roomProtocol ? Actor * WireLimits.ViewRange + i : i;

    /// <summary>One tick: a stream message per view with a typical vehicle state (stamp, position, rotation, velocity).</summary>
    public void SendStreams(int views, long stamp)
    {
        w.Reset();
        int countAt = StreamMessage.Begin(w, false);
        for (int i = 1; i <= views; i++)
        {
            part.Reset();
            part.WriteByte(1);
            part.WriteUShort(52);
            part.WriteByte((byte)ValueTag.Long); part.WriteLong(stamp);
            part.WriteByte((byte)ValueTag.Vector3); part.WriteVector3(new Vector3(i, 0.5f, 100f));
            part.WriteByte((byte)ValueTag.Quaternion); part.WriteQuaternion(new Quaternion(0f, 0.38f, 0f, 0.92f));
            part.WriteByte((byte)ValueTag.Vector3); part.WriteVector3(new Vector3(12f, 0f, 3f));
            StreamEntries.Write(w, ViewId(i), part.Span);
        }
        w.Buffer[countAt] = (byte)views;
        peer.Send(w.Span, RoomServer.StreamChannel, DeliveryMethod.Sequenced);
    }

    private void Send<T>(in T message) where T : IWireMessage, allows ref struct
    {
        w.Reset();
        message.Write(w);
        peer.Send(w.Span, RoomServer.ReliableChannel, DeliveryMethod.ReliableOrdered);
    }

    void INetEventListener.OnPeerConnected(NetPeer p) => Connected = true;
    void INetEventListener.OnPeerDisconnected(NetPeer p, DisconnectInfo info) => Lost |= !stopping;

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
        else if (kind is MsgKind.StreamRelay or MsgKind.StreamUnreliable) CountStreams(kind, data);
    }

    private void CountStreams(MsgKind kind, ReadOnlySpan<byte> data)
    {
        var r = new WireReader(data[1..]);
        if (kind == MsgKind.StreamRelay && StreamRelayMessage.TryRead(ref r, out var relayed)) CountDelays(relayed.Entries, relayed.ServerMs);
        else if (kind == MsgKind.StreamUnreliable && StreamMessage.TryRead(kind, ref r, out var bounced)) CountDelays(bounced.Entries, null);
    }

    /// <summary>
    /// One delay per packet: every view in it carries the same stamp. The room server stamps when it took the packet
    /// in (in ms of its own clock, which started at <see cref="ServerClockOrigin"/>), which splits the delay in two.
    /// </summary>
    private void CountDelays(ReadOnlySpan<byte> entries, int? serverMs)
    {
        var each = new StreamEntries(entries);
        if (Delays == null || !each.TryNext(out _, out var payload)) return;
        long stamp = BitConverter.ToInt64(payload.Slice(4, 8));
        if (stamp < WindowStart || stamp >= WindowEnd) return;
        Delays.Add(Stopwatch.GetElapsedTime(stamp, Stopwatch.GetTimestamp()).TotalMicroseconds);
        if (serverMs is int ms && ToServer != null)
            ToServer.Add(Stopwatch.GetElapsedTime(stamp, ServerClockOrigin + ms * Stopwatch.Frequency / 1000).TotalMicroseconds);
    }

    void INetEventListener.OnNetworkError(IPEndPoint endPoint, SocketError socketError) { }
    void INetEventListener.OnNetworkReceiveUnconnected(IPEndPoint remoteEndPoint, NetPacketReader reader, UnconnectedMessageType messageType) { }
    void INetEventListener.OnNetworkLatencyUpdate(NetPeer p, int latency) { }
    void INetEventListener.OnConnectionRequest(ConnectionRequest request) => request.Reject();
    void INetEventListener.OnMessageDelivered(NetPeer p, object userData) { }
    void INetEventListener.OnNtpResponse(NtpPacket packet) { }
    void INetEventListener.OnPeerAddressChanged(NetPeer p, IPEndPoint previousAddress) { }
}
