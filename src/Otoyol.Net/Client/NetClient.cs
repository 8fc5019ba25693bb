/*
 * Keeps one connection to a room server and drives it from the world's frame hooks. The start of a
 * frame polls network events, asks for the server time when due, checks the background limit and
 * dispatches what is queued; the end of a frame writes view streams, sends call copies and wakes
 * the network thread. Outgoing messages pass through Send, which fills one shared writer, and
 * SendWritten, which settles channel and delivery. The state field decides what is allowed, and a
 * disconnect is queued for Dispatch instead of being reported on the spot.
 */
using System;
using System.Collections.Generic;
using System.Diagnostics;
using LiteNetLib;
using LiteNetLib.Utils;
using Otoyol.Engine.Core;
using Otoyol.Engine.Logging;
using Otoyol.Engine.Services;
using Otoyol.Net.Protocol;
using Otoyol.Net.Server;

namespace Otoyol.Net.Client;

/// <summary>
/// One world's room client. Network I/O runs on the network library's threads; everything the game sees (callbacks,
/// remote calls, property changes, instantiations, streams) is handled here on the world's main thread, at the start
/// of each frame, in the order the server sent it.
/// </summary>
internal sealed partial class NetClient : IWorldSystem, INetEventListener
{
    private readonly World world;
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private readonly ServerClock serverClock = new();
    private readonly WireWriter w = new(1024);
    private readonly Queue<Incoming> queue = new();
    private readonly Queue<Incoming> urgent = new();
    private readonly Queue<Incoming> released = new();
    private readonly Dictionary<int, Queue<Incoming>> held = new();
    private readonly List<(long At, int ViewId, Incoming Message)> heldCalls = new();
    private const int HeldCallMs = 3000;
    private readonly ViewRegistry views = new();
    private readonly StreamBatcher batcher = new();
    private readonly Dictionary<string, RoomInfo> roomList = new(StringComparer.Ordinal);
    private readonly List<object> targets = new();
    private readonly NetStream stream = new();
    private NetManager? manager;
    private NetPeer? server;
    private ClientState state;
    private long nextTimeSyncMs;
    private const int TimeSyncIntervalMs = 1000;
    private float serializeTimer;
    /// <summary>
    /// Clock time in seconds at which the loss of focus was first noticed; negative while nothing
    /// is being counted.
    /// </summary>
    private double backgroundSince = -1;

    private NetClient(World world)
    {
        this.world = world;
        // The local player starts as actor -1, which keeps it apart from 0, the owner number of
        // views that belong to the room.
        LocalPlayer = new NetPlayer(this, -1, "", true);
    }

    /// <summary>The client of the current world, made on first use.</summary>
    public static NetClient Current => World.Current.GetOrAddSystem(w => new NetClient(w));

    /// <summary>
    /// A view not yet tied to a client falls back to the client of the current world, which is
    /// created if need be.
    /// </summary>
    public static NetClient For(NetView view) => view.client ?? Current;

    int IWorldSystem.Order => -1000;

    // ---- settings and state ----

    public NetSettings Settings { get; } = new();
    public string GameVersion { get; set; } = "1";
    public int SendRate { get; set; } = 30;
    /// <summary>Streams per second: what the game sets, else the settings file's room stream rate, else 10.</summary>
    public int SerializationRate
    {
        get => serializationRate ?? world.GetService<GameSettings>()?.Room?.StreamRate ?? 10;
        set => serializationRate = value;
    }

    private int? serializationRate;
    public float KeepAliveInBackground { get; set; } = 60f;
    public INetPrefabPool PrefabPool { get; set; } = new DefaultPrefabPool();
    public bool IsMessageQueueRunning { get; set; } = true;
    public NetDisconnectCause DisconnectCause { get; private set; }
    public string Region { get; private set; } = "";

    public NetPlayer LocalPlayer { get; }
    public NetRoom? Room { get; private set; }
    public int MasterActor { get; private set; }
    public bool InLobby { get; private set; }

    public bool IsConnected => state is ClientState.Connected or ClientState.Joining or ClientState.InRoom or ClientState.Leaving;
    public bool IsConnecting => state == ClientState.Connecting;
    public bool IsConnectedAndReady => state is ClientState.Connected or ClientState.InRoom;
    /// <summary>
    /// The Room check applies to both states, so the client still counts as in the room while
    /// leaving, for as long as Room is set. Code that uses Room! after testing InRoom relies on
    /// this.
    /// </summary>
    public bool InRoom => state is ClientState.InRoom or ClientState.Leaving && Room != null;
    public bool IsMasterClient => InRoom && MasterActor == LocalPlayer.ActorNumber;
    public NetPlayer? MasterClient => Room?.GetPlayer(MasterActor);

    public IReadOnlyCollection<RoomInfo> RoomList => roomList.Values;

    /// <summary>
    /// In the default unchecked context the cast keeps the low 32 bits, so after 2147483647 the
    /// value continues from the negative end. Compare two stamps by their difference, not by which
    /// is larger.
    /// </summary>
    public int ServerTimestamp => (int)(NowMs + serverClock.OffsetMs);

    private long NowMs => clock.ElapsedMilliseconds;

    public NetPlayer[] PlayerList
    {
        get
        {
            // Outside a room the local player is still listed, so callers get an array with at
            // least that one entry.
            if (Room == null) return [LocalPlayer];
            var list = new NetPlayer[Room.PlayersByActor.Count];
            Room.PlayersByActor.Values.CopyTo(list, 0);
            return list;
        }
    }

    // ---- connection ----

    public bool Connect()
    {
        // Disconnecting is refused as well, so a new attempt has to wait until the previous loss
        // has been handled.
        if (state != ClientState.Disconnected)
        {
            Log.Warning("Net: already connected or connecting.");
            return false;
        }
        string host = Settings.ServerHost;
        int port = Settings.ServerPort;
        // The settings file's room applies only while Settings has not been set by the game.
        if (!Settings.IsSet && world.GetService<GameSettings>()?.Room is { } room)
        {
            host = room.ServerAddress ?? "";
            port = room.ServerPort;
        }
        // A blank address from either source means playing on this machine: a server is ensured on
        // the port and the client connects to it over loopback.
        if (string.IsNullOrWhiteSpace(host))
        {
            EmbeddedServer.Ensure(port, world.Logger);
            host = "127.0.0.1";
        }
        LibraryLog.Install();
        // SendRate becomes the library's update time in milliseconds: 30 gives 33, while 0 or less
        // counts as 1 and its 1000 is cut to 100.
        var m = new NetManager(this)
        {
            ChannelsCount = RoomServer.ChannelCount,
            AutoRecycle = true,
            UpdateTime = Math.Clamp(1000 / Math.Max(1, SendRate), 1, 100),
            DisconnectTimeout = 5000,
            ReconnectDelay = 250,
            MaxConnectAttempts = 12,
        };
        if (!m.Start())
        {
            Log.Error("Net: could not open a socket.");
            return false;
        }
        try
        {
            server = m.Connect(host, port, NetDataWriter.FromBytes(Handshake.Build(GameVersion), false));
        }
        catch (Exception e)
        {
            Log.Error($"Net: cannot reach {host}:{port}: {e.Message}");
            m.Stop();
            return false;
        }
        if (server == null)
        {
            m.Stop();
            return false;
        }
        ResendTiming.Apply(server);
        ResetCallCopies();
        // Fields and state are set only once the attempt is under way; the failures above stop the
        // manager themselves and leave the state at Disconnected. Returning true means connecting
        // has begun, not that it has succeeded.
        manager = m;
        Region = host + ":" + port.ToString(System.Globalization.CultureInfo.InvariantCulture);
        state = ClientState.Connecting;
        DisconnectCause = NetDisconnectCause.None;
        return true;
    }

    public void Disconnect() => Disconnect(NetDisconnectCause.ClientDisconnect);

    private void Disconnect(NetDisconnectCause cause)
    {
        if (state is ClientState.Disconnected or ClientState.Disconnecting) return;
        CloseManager();
        // Messages still waiting belong to the closed connection and are dropped. The loss itself
        // goes into the urgent queue, which this clear does not touch.
        queue.Clear();
        state = ClientState.Disconnecting;
        urgent.Enqueue(Incoming.Lost(cause));
    }

    /// <summary>
    /// The fields are cleared before Stop runs, so anything that tries to send meanwhile finds no
    /// server. Without a manager this does nothing, so shutdown may call it in any state.
    /// </summary>
    private void CloseManager()
    {
        var m = manager;
        manager = null;
        server = null;
        m?.Stop(true);
    }

    // ---- IWorldSystem ----

    void IWorldSystem.OnFrameStart(World w)
    {
        // Polling comes before Dispatch so that what has just arrived can be handled in this same
        // frame; the background check also comes first, so a timeout's loss need not wait for the
        // next one.
        manager?.PollEvents();
        if (state is ClientState.Connected or ClientState.InRoom or ClientState.Joining or ClientState.Leaving && NowMs >= nextTimeSyncMs)
            RequestTime();
        CheckBackground();
        Dispatch();
    }

    void IWorldSystem.OnFrameEnd(World w)
    {
        if (InRoom) SerializeViews();
        SendCallCopies();
        // Wakes the library's thread, so what this frame queued need not wait out the update time.
        manager?.TriggerUpdate();
    }

    void IWorldSystem.OnShutdown(World w) => CloseManager();

    private void CheckBackground()
    {
        if (world.App.IsFocused || state == ClientState.Disconnected)
        {
            backgroundSince = -1;
            return;
        }
        double now = clock.Elapsed.TotalSeconds;
        // With a limit of 60 and focus found lost at 100 s, the client is still connected at 160 s
        // and disconnects on the first frame after that. Regaining focus starts the count afresh.
        if (backgroundSince < 0) backgroundSince = now;
        else if (now - backgroundSince > KeepAliveInBackground)
        {
            backgroundSince = -1;
            Disconnect(NetDisconnectCause.BackgroundTimeout);
        }
    }

    private void RequestTime()
    {
        // Often and unreliably: a lost request costs nothing but its sample, and never holds up other traffic.
        nextTimeSyncMs = NowMs + TimeSyncIntervalMs;
        Send(new TimeRequestMessage((int)NowMs), RoomServer.StreamChannel, DeliveryMethod.Unreliable);
    }

    // ---- send ----

    private void Send<T>(in T message, byte channel = RoomServer.ReliableChannel, DeliveryMethod method = DeliveryMethod.ReliableOrdered)
        where T : IWireMessage, allows ref struct
    {
        // The writer is shared by all sends, so a message must be written and sent before another
        // one is begun.
        w.Reset();
        message.Write(w);
        SendWritten(channel, method);
    }

    private void SendWritten(byte channel = RoomServer.ReliableChannel, DeliveryMethod method = DeliveryMethod.ReliableOrdered)
    {
        if (server == null) return;
        if (w.Length > WireLimits.MaxPacketBytes)
        {
            Log.Error($"Net: message of {w.Length} bytes is over the limit; not sent.");
            return;
        }
        // The library splits large messages only for reliable delivery, so an unreliable one too
        // big for a single packet has to change method and channel.
        if (method == DeliveryMethod.Unreliable && w.Length > server.GetMaxSinglePacketSize(method))
        {
            channel = RoomServer.ReliableChannel;
            method = DeliveryMethod.ReliableOrdered;
        }
        server.Send(w.Span, channel, method);
        // Tests the channel and method after the switch above, so it goes by how the message was
        // really sent.
        if (channel == RoomServer.CallsChannel && method == DeliveryMethod.ReliableOrdered) CopyCall();
    }

    private enum ClientState
    {
        Disconnected,
        Connecting,
        Connected,
        Joining,
        InRoom,
        Leaving,
        Disconnecting,
    }
}
