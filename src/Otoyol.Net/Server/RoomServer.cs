using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using LiteNetLib;
using Otoyol.Net.Protocol;

namespace Otoyol.Net.Server;

/// <summary>
/// The room server: lobby and room list, rooms with properties, actors and a master client, the room cache replayed to
/// joiners, and the relay of calls, events and streams. It trusts no client: every packet is checked for size, kind and
/// structure, a sender only ever speaks for itself, and a peer that breaks the rules is dropped while the rest carry on.
/// </summary>
public sealed partial class RoomServer : IDisposable
{
    // Each kind of reliable traffic is ordered on its own channel, so a lost packet holds back only its own kind.
    /// <summary>Room, lobby, property, object and ownership traffic, and the replay of a room's cache.</summary>
    public const byte ReliableChannel = 0;
    public const byte StreamChannel = 1;
    /// <summary>Remote calls and raised events.</summary>
    public const byte CallsChannel = 2;
    /// <summary>Remote calls marked as chat.</summary>
    public const byte ChatChannel = 3;
    public const byte ChannelCount = 4;

    private readonly object gate = new();
    private readonly RoomServerOptions options;
    private readonly Action<string>? log;
    private readonly WireWriter w = new(2048);
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private readonly Dictionary<NetPeer, ServerPeer> peers = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<(string Version, string Name), ServerRoom> rooms = new();
    private readonly Dictionary<string, List<ServerPeer>> lobbies = new(StringComparer.Ordinal);
    private readonly AddressBook addresses;
    private readonly List<ServerPeer> stalled = new();
    /// <summary>One network library instance per socket; every socket is bound to the server's port.</summary>
    private NetManager[]? nets;
    /// <summary>The sockets with reliable traffic handed over since their network thread was last woken.</summary>
    private bool[] pendingFlush = [];
    private int generatedNames;
    private int peerNumbers;
    private long relayed;
    /// <summary>The channel of the packet being handled; a call is relayed on the one it came on, chat or not.</summary>
    private byte receivedOn;

    public RoomServer(RoomServerOptions? options = null, Action<string>? log = null)
    {
        this.options = options ?? new RoomServerOptions();
        this.log = log;
        addresses = new AddressBook(this.options);
    }

    public RoomServerOptions Options => options;
    public bool IsRunning => nets?[0].IsRunning ?? false;
    /// <summary>The port bound, also when started on port 0.</summary>
    public int Port => nets?[0].LocalPort ?? 0;
    /// <summary>Messages handed to receivers so far (one per receiver).</summary>
    public long RelayedMessages => System.Threading.Interlocked.Read(ref relayed);
    public int ServerTimeMs => (int)clock.ElapsedMilliseconds;

    public int PeerCount
    {
        get { lock (gate) return peers.Count; }
    }

    /// <summary>Connected peers on each of the server's sockets.</summary>
    internal int[] PeersPerSocket
    {
        get
        {
            lock (gate)
            {
                var counts = new int[nets?.Length ?? 0];
                foreach (var sp in peers.Values) counts[sp.Socket]++;
                return counts;
            }
        }
    }

    /// <summary>
    /// Binds the UDP port. Unless <paramref name="polled"/>, packets are handled as they arrive on one thread of the
    /// server's own, whichever socket they came in on; when polled, nothing is handled until <see cref="Poll"/>.
    /// </summary>
    public bool Start(int port, string bindAddress = "127.0.0.1", bool polled = false)
    {
        if (nets != null) throw new InvalidOperationException("The room server is already running.");
        if (!IPAddress.TryParse(bindAddress, out var address)) throw new ArgumentException("Not an IP address: " + bindAddress, nameof(bindAddress));
        LibraryLog.Install();
        // On Linux several sockets share the port (each with its own network threads) and the system spreads the
        // clients over them by address, so that sending, the server's main cost, is not bound to one thread.
        int count = OperatingSystem.IsLinux() ? Math.Max(1, options.NetworkThreads) : 1;
        // A shared port would also be shared with another server started on it: bind it alone first, to be sure it is free.
        if (count > 1 && port != 0)
        {
            var probe = CreateManager(0, shared: false);
            if (!Bind(probe, address, port))
            {
                Log($"Room server could not bind {bindAddress}:{port}");
                return false;
            }
            probe.Stop();
        }
        var managers = new NetManager[count];
        for (int i = 0; i < count; i++)
        {
            managers[i] = CreateManager(i, shared: count > 1);
            if (!Bind(managers[i], address, i == 0 ? port : managers[0].LocalPort))
            {
                for (int k = 0; k < i; k++) managers[k].Stop();
                Log($"Room server could not bind {bindAddress}:{port}");
                return false;
            }
        }
        pendingFlush = new bool[count];
        nets = managers;
        StartTicker(polled);
        Log($"Room server listening on {bindAddress}:{managers[0].LocalPort}");
        return true;
    }

    private NetManager CreateManager(int socket, bool shared) => new(new Listener(this, socket))
    {
        ChannelsCount = ChannelCount,
        // Every socket's packets are handled on one thread: handled on each socket's receive thread as they came in,
        // they spent most of their time waiting for one another at the server's lock.
        UnsyncedEvents = false,
        AutoRecycle = true,
        DisconnectTimeout = options.DisconnectTimeoutMs,
        UpdateTime = 5,
        // Each link's datagram size is found out rather than kept at the library's 1024 bytes, so that a
        // receiver's relayed streams merge into fewer, fuller datagrams.
        MtuDiscovery = true,
        ReuseAddress = shared,
    };

    private static bool Bind(NetManager manager, IPAddress address, int port)
    {
        bool v6 = address.AddressFamily == AddressFamily.InterNetworkV6;
        manager.IPv6Enabled = v6;
        return v6 ? manager.Start(IPAddress.Any, address, port) : manager.Start(address, IPAddress.IPv6Any, port);
    }

    /// <summary>Events handled so far (packets, connections, disconnections): the server's thread waits while none come.</summary>
    private long handledEvents;

    /// <summary>Handles what has arrived, when started polled.</summary>
    public void Poll()
    {
        foreach (var manager in nets ?? []) manager.PollEvents();
        TickIfDue();
        SendDueCopies();
    }

    public void Stop()
    {
        var managers = nets;
        if (managers == null) return;
        StopTicker();
        foreach (var manager in managers) manager.Stop(true);
        lock (gate)
        {
            nets = null;
            peers.Clear();
            waiting.Clear();
            foreach (var queue in callCopies) queue.Clear();
            rooms.Clear();
            lobbies.Clear();
            addresses.Clear();
        }
        Log("Room server stopped");
    }

    public void Dispose() => Stop();

    /// <summary>Game versions that have a lobby with someone in it.</summary>
    internal int LobbyCount
    {
        get { lock (gate) return lobbies.Count; }
    }

    public IReadOnlyList<RoomStatus> GetRooms()
    {
        lock (gate)
        {
            var list = new List<RoomStatus>();
            foreach (var r in rooms.Values)
                list.Add(new RoomStatus(r.Name, r.GameVersion, r.Actors.Count, r.MaxPlayers, r.Master, r.CacheCount, r.Objects.Count));
            return list;
        }
    }

    private void Log(string line)
    {
        if (log == null) return;
        // Room names and nicknames are the clients' own text: a line break in one must not forge a log line of its own.
        char[]? chars = null;
        for (int i = 0; i < line.Length; i++)
        {
            if (!BreaksLine(line[i])) continue;
            chars ??= line.ToCharArray();
            chars[i] = '?';
        }
        log(chars == null ? line : new string(chars));
    }

    /// <summary>A line about a peer: within its address's budget of lines a second, the rest counted and reported with the next.</summary>
    private void LogFor(ServerPeer sp, string line) => LogFor(sp.Address, line);

    private void LogFor(AddressBook.Entry address, string line)
    {
        if (log == null) return;
        if (!address.LogLines.TryTake(1, Now))
        {
            address.Suppressed++;
            return;
        }
        if (address.Suppressed > 0)
        {
            line += $" ({address.Suppressed} earlier lines from that address left out)";
            address.Suppressed = 0;
        }
        Log(line);
    }

    private static bool BreaksLine(char c) => char.IsControl(c) || c == '\u2028' || c == '\u2029';

    private long Now => clock.ElapsedMilliseconds;

    // ---- send ----

    /// <summary>Writes the message to send next.</summary>
    private void Compose<T>(in T message) where T : IWireMessage, allows ref struct
    {
        w.Reset();
        message.Write(w);
    }

    private void SendTo(ServerPeer sp, byte channel = ReliableChannel, DeliveryMethod method = DeliveryMethod.ReliableOrdered)
    {
        if (sp.Gone || sp.Stalled) return;
        try
        {
            var peer = sp.Peer;
            if (IsReliable(method) && QueuedReliableBytes(peer) > options.MaxQueuedReliableBytes)
            {
                // Dropped once the message in hand is done: the room may be being walked right now.
                sp.Stalled = true;
                stalled.Add(sp);
                return;
            }
            if (method != DeliveryMethod.ReliableOrdered && method != DeliveryMethod.ReliableUnordered
                && w.Length > peer.GetMaxSinglePacketSize(method))
            {
                // Larger than one datagram on this link: it goes reliably instead.
                peer.Send(w.Span, ReliableChannel, DeliveryMethod.ReliableUnordered);
            }
            else peer.Send(w.Span, channel, method);
            if (channel == CallsChannel && IsReliable(method)) CopyCall(sp);
            System.Threading.Interlocked.Increment(ref relayed);
            // Reliable traffic leaves at once; other traffic waits for the network thread's own next tick.
            if (method is DeliveryMethod.ReliableOrdered or DeliveryMethod.ReliableUnordered) pendingFlush[sp.Socket] = true;
        }
        catch (Exception e)
        {
            Log($"Send to {sp.Label} failed: {e.Message}");
        }
    }

    private static bool IsReliable(DeliveryMethod m) => m is DeliveryMethod.ReliableOrdered or DeliveryMethod.ReliableUnordered;

    /// <summary>Reliable packets waiting for the peer on every channel, at a full datagram each.</summary>
    private static long QueuedReliableBytes(NetPeer peer)
    {
        long packets = 0;
        for (byte c = 0; c < ChannelCount; c++)
            packets += peer.GetPacketsCountInReliableQueue(c, true) + peer.GetPacketsCountInReliableQueue(c, false);
        return packets * peer.Mtu;
    }

    /// <summary>Drops the peers found not reading; called where a message's handling ends.</summary>
    private void DropStalled()
    {
        while (stalled.Count > 0)
        {
            var sp = stalled[^1];
            stalled.RemoveAt(stalled.Count - 1);
            sp.Stalled = false;
            Drop(sp, $"not reading: over {options.MaxQueuedReliableBytes} bytes waiting for it");
        }
    }

    private void SendToRoom(ServerRoom room, int exceptActor, byte channel = ReliableChannel, DeliveryMethod method = DeliveryMethod.ReliableOrdered)
    {
        foreach (var a in room.Actors.Values)
            if (a.Actor != exceptActor) SendTo(a, channel, method);
    }

    /// <summary>Wakes the network threads of the sockets that have reliable traffic waiting, so that it leaves now.</summary>
    private void FlushReliable()
    {
        var managers = nets;
        for (int i = 0; i < pendingFlush.Length; i++)
        {
            if (!pendingFlush[i]) continue;
            pendingFlush[i] = false;
            managers?[i].TriggerUpdate();
        }
    }

    private sealed class Listener : INetEventListener
    {
        private readonly RoomServer server;
        private readonly int socket;

        public Listener(RoomServer server, int socket)
        {
            this.server = server;
            this.socket = socket;
        }

        public void OnConnectionRequest(ConnectionRequest request)
        {
            server.handledEvents++;
            server.OnConnectionRequest(request, socket);
        }

        public void OnPeerConnected(NetPeer peer)
        {
            server.handledEvents++;
            server.OnPeerConnected(peer);
        }

        public void OnPeerDisconnected(NetPeer peer, DisconnectInfo disconnectInfo)
        {
            server.handledEvents++;
            server.OnPeerDisconnected(peer, disconnectInfo);
        }

        public void OnNetworkReceive(NetPeer peer, NetPacketReader reader, byte channelNumber, DeliveryMethod deliveryMethod)
        {
            server.handledEvents++;
            server.OnReceive(peer, reader, channelNumber, deliveryMethod);
        }
        public void OnNetworkError(IPEndPoint endPoint, SocketError socketError) { }
        public void OnNetworkReceiveUnconnected(IPEndPoint remoteEndPoint, NetPacketReader reader, UnconnectedMessageType messageType) { }
        public void OnNetworkLatencyUpdate(NetPeer peer, int latency) { }
        public void OnMessageDelivered(NetPeer peer, object userData) { }
        public void OnNtpResponse(LiteNetLib.Utils.NtpPacket packet) { }
        public void OnPeerAddressChanged(NetPeer peer, IPEndPoint previousAddress) { }
    }
}
