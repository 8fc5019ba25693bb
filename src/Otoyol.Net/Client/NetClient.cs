using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using LiteNetLib;
using LiteNetLib.Utils;
using Otoyol.Engine.Core;
using Otoyol.Engine.Logging;
using Otoyol.Engine.Mathematics;
using Otoyol.Engine.Services;
using Otoyol.Net.Protocol;
using Otoyol.Net.Server;

namespace Otoyol.Net.Client;

/// <summary>
/// One world's room client. Network I/O runs on the network library's threads; everything the game sees (callbacks,
/// remote calls, property changes, instantiations, streams) is handled here on the world's main thread, at the start
/// of each frame, in the order the server sent it.
/// </summary>
internal sealed class NetClient : IWorldSystem, INetEventListener
{
    private readonly World world;
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private readonly WireWriter w = new(1024);
    private readonly Queue<Incoming> queue = new();
    private readonly Queue<Incoming> urgent = new();
    private readonly Dictionary<int, NetView> views = new();
    private readonly Dictionary<int, int> sceneOwners = new();
    private readonly Dictionary<int, List<NetView>> instantiations = new();
    private readonly Dictionary<string, RoomInfo> roomList = new(StringComparer.Ordinal);
    private readonly List<object> targets = new();
    private readonly NetStream stream = new();
    private NetManager? manager;
    private NetPeer? server;
    private ClientState state;
    private long serverOffsetMs;
    private long nextTimeSyncMs;
    private int nextViewSuffix = 1;
    private int nextRoomViewId = WireLimits.FirstRoomObjectViewId;
    private float serializeTimer;
    private double backgroundSince = -1;

    private NetClient(World world)
    {
        this.world = world;
        LocalPlayer = new NetPlayer(this, -1, "", true);
    }

    /// <summary>The client of the current world, made on first use.</summary>
    public static NetClient Current => World.Current.GetOrAddSystem(w => new NetClient(w));

    public static NetClient For(NetView view) => view.client ?? Current;

    int IWorldSystem.Order => -1000;

    // ---- settings and state ----

    public NetSettings Settings { get; } = new();
    public string GameVersion { get; set; } = "1";
    public int SendRate { get; set; } = 30;
    public int SerializationRate { get; set; } = 10;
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
    public bool InRoom => state is ClientState.InRoom or ClientState.Leaving && Room != null;
    public bool IsMasterClient => InRoom && MasterActor == LocalPlayer.ActorNumber;
    public NetPlayer? MasterClient => Room?.GetPlayer(MasterActor);

    public IReadOnlyCollection<RoomInfo> RoomList => roomList.Values;

    public int ServerTimestamp => (int)(clock.ElapsedMilliseconds + serverOffsetMs);

    public NetPlayer[] PlayerList
    {
        get
        {
            if (Room == null) return [LocalPlayer];
            var list = new NetPlayer[Room.PlayersByActor.Count];
            Room.PlayersByActor.Values.CopyTo(list, 0);
            return list;
        }
    }

    // ---- connection ----

    public bool Connect()
    {
        if (state != ClientState.Disconnected)
        {
            Log.Warning("Net: already connected or connecting.");
            return false;
        }
        string host = Settings.ServerHost;
        int port = Settings.ServerPort;
        if (!Settings.IsSet && world.GetService<GameSettings>()?.Room is { } room)
        {
            host = room.ServerAddress ?? "";
            port = room.ServerPort;
        }
        if (string.IsNullOrWhiteSpace(host))
        {
            EmbeddedServer.Ensure(port, world.Logger);
            host = "127.0.0.1";
        }
        LibraryLog.Install();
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
        queue.Clear();
        state = ClientState.Disconnecting;
        urgent.Enqueue(Incoming.Lost(cause));
    }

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
        manager?.PollEvents();
        if (state is ClientState.Connected or ClientState.InRoom or ClientState.Joining or ClientState.Leaving && clock.ElapsedMilliseconds >= nextTimeSyncMs)
            RequestTime();
        CheckBackground();
        Dispatch();
    }

    void IWorldSystem.OnFrameEnd(World w)
    {
        if (InRoom) SerializeViews();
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
        if (backgroundSince < 0) backgroundSince = now;
        else if (now - backgroundSince > KeepAliveInBackground)
        {
            backgroundSince = -1;
            Disconnect(NetDisconnectCause.BackgroundTimeout);
        }
    }

    private void RequestTime()
    {
        nextTimeSyncMs = clock.ElapsedMilliseconds + 5000;
        Begin(MsgKind.TimeRequest);
        w.WriteInt((int)clock.ElapsedMilliseconds);
        Send();
    }

    // ---- network library callbacks (inside PollEvents, on the main thread) ----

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
        long now = clock.ElapsedMilliseconds;
        long rtt = Math.Max(0, now - sentMs);
        serverOffsetMs = serverMs + rtt / 2 - now;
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
        serverOffsetMs = serverMs - clock.ElapsedMilliseconds;
        state = ClientState.Connected;
        RequestTime();
        Fire(c => c.OnConnectedToMaster());
        return true;
    }

    private bool HandleRoomList(ref WireReader r)
    {
        if (!r.TryReadBool(out bool full) || !r.TryReadCount(out int n, ushort.MaxValue)) return false;
        var list = new List<RoomInfo>(n);
        for (int i = 0; i < n; i++)
        {
            if (!r.TryReadName(out string name, WireLimits.MaxRoomNameChars) || !r.TryReadUShort(out ushort players)
                || !r.TryReadByte(out byte max) || !r.TryReadBool(out bool open)
                || !WireValues.TryReadEntries(ref r, out var props) || !r.TryReadBool(out bool removed))
                return false;
            list.Add(new RoomInfo(name, players, max, open, props, removed));
        }
        if (!r.AtEnd) return false;
        if (full) roomList.Clear();
        foreach (var info in list)
        {
            if (info.RemovedFromList) roomList.Remove(info.Name);
            else roomList[info.Name] = info;
        }
        Fire(c => c.OnRoomListUpdate(new List<RoomInfo>(list)));
        return true;
    }

    private bool HandleJoined(ref WireReader r)
    {
        if (!r.TryReadBool(out bool created) || !r.TryReadName(out string name, WireLimits.MaxRoomNameChars)
            || !r.TryReadByte(out byte max) || !r.TryReadBool(out bool open) || !r.TryReadBool(out bool visible)
            || !r.TryReadByte(out byte keyCount))
            return false;
        var keys = new string[keyCount];
        for (int i = 0; i < keyCount; i++) if (!r.TryReadName(out keys[i], WireLimits.MaxPropertyKeyChars)) return false;
        if (!WireValues.TryReadEntries(ref r, out var roomProps) || !r.TryReadInt(out int actor) || !r.TryReadInt(out int master)
            || !r.TryReadCount(out int count, ushort.MaxValue))
            return false;
        var room = new NetRoom(this, name, max, open, visible, keys, roomProps);
        for (int i = 0; i < count; i++)
        {
            if (!r.TryReadInt(out int a) || !r.TryReadName(out string nick, WireLimits.MaxNickNameChars) || !WireValues.TryReadEntries(ref r, out var props))
                return false;
            NetPlayer p;
            if (a == actor)
            {
                p = LocalPlayer;
                p.ActorNumber = actor;
                p.SetNickNameRaw(nick);
            }
            else p = new NetPlayer(this, a, nick, false);
            p.CustomProperties = props;
            room.PlayersByActor[a] = p;
        }
        if (!r.AtEnd || !room.PlayersByActor.ContainsKey(actor)) return false;

        Room = room;
        MasterActor = master;
        state = ClientState.InRoom;
        InLobby = false;
        roomList.Clear();
        sceneOwners.Clear();
        nextViewSuffix = 1;
        foreach (var v in views.Values)
        {
            v.ownerActor = 0;
            v.lastSent = null;
        }
        if (created) Fire(c => c.OnCreatedRoom());
        Fire(c => c.OnJoinedRoom());
        return true;
    }

    private bool HandleFailed(MsgKind kind, ref WireReader r)
    {
        if (!r.TryReadShort(out short code) || !r.TryReadString(out string? message) || !r.AtEnd) return false;
        if (state == ClientState.Joining) state = ClientState.Connected;
        string text = message ?? "";
        if (kind == MsgKind.CreateFailed) Fire(c => c.OnCreateRoomFailed(code, text));
        else Fire(c => c.OnJoinRoomFailed(code, text));
        return true;
    }

    private void HandleLeft()
    {
        if (Room == null) return;
        CleanUpRoom();
        state = ClientState.Connected;
        Fire(c => c.OnLeftRoom());
        Fire(c => c.OnConnectedToMaster());
    }

    private void HandleLost(NetDisconnectCause cause)
    {
        CloseManager();
        queue.Clear();
        bool wasInRoom = Room != null;
        if (wasInRoom) CleanUpRoom();
        state = ClientState.Disconnected;
        InLobby = false;
        roomList.Clear();
        DisconnectCause = cause;
        // A link lost inside a room is reported as leaving the room first.
        if (wasInRoom) Fire(c => c.OnLeftRoom());
        Fire(c => c.OnDisconnected(cause));
    }

    /// <summary>Everything of the room goes: its network objects, the players, the owners of scene views.</summary>
    private void CleanUpRoom()
    {
        var roots = new List<GameObject>();
        foreach (var list in instantiations.Values)
        {
            foreach (var v in list)
            {
                views.Remove(v.ViewID);
                v.registered = false;
            }
            if (list.Count > 0 && list[0]) roots.Add(list[0].gameObject);
        }
        instantiations.Clear();
        foreach (var v in views.Values)
        {
            v.ownerActor = 0;
            v.lastSent = null;
        }
        sceneOwners.Clear();
        Room = null;
        MasterActor = 0;
        LocalPlayer.ActorNumber = -1;
        foreach (var go in roots) DestroyThroughPool(go);
    }

    private void DestroyThroughPool(GameObject go)
    {
        try
        {
            PrefabPool.Destroy(go);
        }
        catch (Exception e)
        {
            Log.Error($"Net: the template pool failed to destroy {go.name}: {e.Message}");
        }
    }

    private bool HandlePlayerEntered(ref WireReader r)
    {
        if (!r.TryReadInt(out int actor) || !r.TryReadName(out string nick, WireLimits.MaxNickNameChars)
            || !WireValues.TryReadEntries(ref r, out var props) || !r.AtEnd)
            return false;
        var p = new NetPlayer(this, actor, nick, false) { CustomProperties = props };
        Room!.PlayersByActor[actor] = p;
        Fire(c => c.OnPlayerEnteredRoom(p));
        return true;
    }

    private bool HandlePlayerLeft(ref WireReader r)
    {
        if (!r.TryReadInt(out int actor) || !r.TryReadInt(out int master) || !r.AtEnd) return false;
        var room = Room!;
        if (!room.PlayersByActor.Remove(actor, out var p)) return true;
        bool switched = master != MasterActor;
        MasterActor = master;
        Fire(c => c.OnPlayerLeftRoom(p));
        if (switched && room.GetPlayer(master) is { } newMaster) Fire(c => c.OnMasterClientSwitched(newMaster));
        return true;
    }

    private bool HandleNickChanged(ref WireReader r)
    {
        if (!r.TryReadInt(out int actor) || !r.TryReadName(out string nick, WireLimits.MaxNickNameChars) || !r.AtEnd) return false;
        Room!.GetPlayer(actor)?.SetNickNameRaw(nick);
        return true;
    }

    private bool HandlePlayerProps(ref WireReader r)
    {
        if (!r.TryReadInt(out int actor) || !WireValues.TryReadEntries(ref r, out var changes) || !r.AtEnd) return false;
        var p = Room!.GetPlayer(actor);
        if (p == null) return true;
        p.CustomProperties.Merge(changes);
        Fire(c => c.OnPlayerPropertiesUpdate(p, changes));
        return true;
    }

    private bool HandleRoomProps(ref WireReader r)
    {
        if (!r.TryReadInt(out _) || !WireValues.TryReadEntries(ref r, out var changes) || !r.AtEnd) return false;
        Room!.CustomProperties.Merge(changes);
        Fire(c => c.OnRoomPropertiesUpdate(changes));
        return true;
    }

    private bool HandleRoomFlags(ref WireReader r)
    {
        if (!r.TryReadBool(out bool open) || !r.TryReadBool(out bool visible) || !r.AtEnd) return false;
        Room!.SetFlagsRaw(open, visible);
        return true;
    }

    // ---- players and rooms ----

    public void SetNickName(string value)
    {
        value ??= "";
        if (value.Length > WireLimits.MaxNickNameChars)
        {
            Log.Warning($"Net: nickname cut to {WireLimits.MaxNickNameChars} characters.");
            value = value[..WireLimits.MaxNickNameChars];
        }
        LocalPlayer.SetNickNameRaw(value);
        if (!IsConnected) return;
        Begin(MsgKind.SetNickName);
        w.WriteString(value);
        Send();
    }

    public bool JoinLobby()
    {
        if (state != ClientState.Connected)
        {
            Log.Warning("Net: JoinLobby needs a connection outside any room.");
            return false;
        }
        Begin(MsgKind.JoinLobby);
        Send();
        return true;
    }

    public bool LeaveLobby()
    {
        if (!InLobby || state != ClientState.Connected) return false;
        Begin(MsgKind.LeaveLobby);
        Send();
        return true;
    }

    public bool CreateRoom(string? name, RoomOptions? options)
    {
        if (state != ClientState.Connected)
        {
            Log.Warning("Net: CreateRoom needs a ready connection outside any room.");
            return false;
        }
        options ??= new RoomOptions();
        name ??= "";
        if (name.Length > WireLimits.MaxRoomNameChars)
        {
            Log.Error("Net: room name too long: " + name);
            return false;
        }
        var keys = options.CustomRoomPropertiesForLobby ?? [];
        if (keys.Length > WireLimits.MaxLobbyKeys)
        {
            Log.Error("Net: too many lobby-visible properties.");
            return false;
        }
        Begin(MsgKind.CreateRoom);
        w.WriteString(name);
        w.WriteByte(options.MaxPlayers);
        w.WriteBool(options.IsVisible);
        w.WriteBool(options.IsOpen);
        int propsAt = w.Length;
        if (!WireValues.TryWriteEntries(w, options.CustomRoomProperties ?? new NetProperties()) || w.Length - propsAt > WireLimits.MaxRoomPropertiesBytes)
        {
            Log.Error("Net: room properties of a type or size the network does not carry.");
            return false;
        }
        w.WriteByte((byte)keys.Length);
        foreach (string k in keys)
        {
            if (k == null || k.Length > WireLimits.MaxPropertyKeyChars) { Log.Error("Net: bad lobby property key."); return false; }
            w.WriteString(k);
        }
        if (!WriteJoiner()) return false;
        Send();
        state = ClientState.Joining;
        return true;
    }

    public bool JoinRoom(string name)
    {
        if (state != ClientState.Connected)
        {
            Log.Warning("Net: JoinRoom needs a ready connection outside any room.");
            return false;
        }
        if (string.IsNullOrEmpty(name) || name.Length > WireLimits.MaxRoomNameChars)
        {
            Log.Error("Net: bad room name: " + name);
            return false;
        }
        Begin(MsgKind.JoinRoom);
        w.WriteString(name);
        if (!WriteJoiner()) return false;
        Send();
        state = ClientState.Joining;
        return true;
    }

    private bool WriteJoiner()
    {
        w.WriteString(LocalPlayer.NickName);
        int at = w.Length;
        if (!WireValues.TryWriteEntries(w, LocalPlayer.CustomProperties) || w.Length - at > WireLimits.MaxPlayerPropertiesBytes)
        {
            Log.Error("Net: player properties of a type or size the network does not carry.");
            return false;
        }
        return true;
    }

    public bool LeaveRoom()
    {
        if (state != ClientState.InRoom) return false;
        Begin(MsgKind.LeaveRoom);
        Send();
        state = ClientState.Leaving;
        return true;
    }

    public bool SetPlayerProperties(NetPlayer player, NetProperties props)
    {
        if (!player.IsLocal)
        {
            Log.Warning($"Net: a client sets only its own player's properties, not those of {player}.");
            return false;
        }
        if (!CheckProperties(props, WireLimits.MaxPropertySetBytes)) return false;
        if (!InRoom)
        {
            LocalPlayer.CustomProperties.Merge(props);
            return true;
        }
        Begin(MsgKind.SetPlayerProps);
        WireValues.TryWriteEntries(w, props);
        Send();
        return true;
    }

    public bool SetRoomProperties(NetProperties props)
    {
        if (!InRoom)
        {
            Log.Warning("Net: room properties can only be set in a room.");
            return false;
        }
        if (!CheckProperties(props, WireLimits.MaxPropertySetBytes)) return false;
        Begin(MsgKind.SetRoomProps);
        WireValues.TryWriteEntries(w, props);
        Send();
        return true;
    }

    private bool CheckProperties(NetProperties props, int maxBytes)
    {
        var probe = new WireWriter(256);
        if (!WireValues.TryWriteEntries(probe, props))
        {
            Log.Error("Net: properties with a key or value type the network does not carry.");
            return false;
        }
        if (probe.Length > maxBytes)
        {
            Log.Error($"Net: properties of {probe.Length} bytes are over the limit of {maxBytes}.");
            return false;
        }
        return true;
    }

    public void SetRoomFlags(bool open, bool visible)
    {
        if (!IsMasterClient)
        {
            Log.Warning("Net: only the master client opens, closes, shows or hides the room.");
            return;
        }
        Begin(MsgKind.SetRoomFlags);
        w.WriteBool(open);
        w.WriteBool(visible);
        Send();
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

    // ---- views ----

    public NetView? FindView(int viewId) => views.TryGetValue(viewId, out var v) && v ? v : null;

    public void RegisterView(NetView view)
    {
        if (view.ViewID == 0) return;
        if (views.TryGetValue(view.ViewID, out var other) && other != view && other)
        {
            Log.Error($"Net: view id {view.ViewID} of {view.name} is already used by {other.name}.");
            return;
        }
        views[view.ViewID] = view;
        view.client = this;
        view.registered = true;
        if (view.instantiationId == 0) view.ownerActor = sceneOwners.TryGetValue(view.ViewID, out int o) ? o : 0;
    }

    public void UnregisterView(NetView view)
    {
        if (!view.registered) return;
        view.registered = false;
        if (views.TryGetValue(view.ViewID, out var v) && ReferenceEquals(v, view)) views.Remove(view.ViewID);
        if (view.instantiationId != 0 && instantiations.TryGetValue(view.instantiationId, out var list))
        {
            list.Remove(view);
            if (list.Count == 0) instantiations.Remove(view.instantiationId);
        }
    }

    public NetPlayer? OwnerOf(NetView view)
    {
        if (view.ViewID == 0) return null;
        if (!InRoom) return view.IsSceneView ? LocalPlayer : null;
        return view.ownerActor == 0 ? null : Room!.GetPlayer(view.ownerActor);
    }

    public NetPlayer? ControllerOf(NetView view)
    {
        if (view.ViewID == 0) return null;
        if (!InRoom) return view.IsSceneView ? LocalPlayer : null;
        return Room!.GetPlayer(view.ownerActor == 0 ? MasterActor : view.ownerActor);
    }

    public bool IsMine(NetView view)
    {
        if (view.ViewID == 0) return false;
        if (!InRoom) return view.IsSceneView;
        return (view.ownerActor == 0 ? MasterActor : view.ownerActor) == LocalPlayer.ActorNumber;
    }

    // ---- instantiation ----

    public GameObject? Instantiate(string prefabId, Vector3 position, Quaternion rotation, byte group, object?[]? data, bool roomObject)
    {
        if (!InRoom)
        {
            Log.Error($"Net: cannot instantiate '{prefabId}' outside a room.");
            return null;
        }
        if (roomObject && !IsMasterClient)
        {
            Log.Error($"Net: only the master client instantiates room objects ('{prefabId}').");
            return null;
        }
        if (string.IsNullOrEmpty(prefabId) || prefabId.Length > WireLimits.MaxPrefabIdChars)
        {
            Log.Error($"Net: bad template id '{prefabId}'.");
            return null;
        }
        var dataBytes = WireValues.Encode(data);
        if (dataBytes == null || dataBytes.Length > WireLimits.MaxInstantiationDataBytes)
        {
            Log.Error($"Net: instantiation data of '{prefabId}' of a type or size the network does not carry.");
            return null;
        }
        var go = CallPool(prefabId, position, rotation);
        if (go == null)
        {
            Log.Error($"Net: the template pool gave no object for '{prefabId}'; nothing was sent.");
            return null;
        }
        var found = go.GetComponentsInChildren<NetView>(true);
        if (found.Length == 0 || found.Length > WireLimits.MaxViewsPerObject)
        {
            Log.Error($"Net: '{prefabId}' needs between 1 and {WireLimits.MaxViewsPerObject} network views; nothing was sent.");
            DestroyThroughPool(go);
            return null;
        }
        int actor = LocalPlayer.ActorNumber;
        int owner = roomObject ? 0 : actor;
        var ids = new int[found.Length];
        var taken = new HashSet<int>();
        for (int i = 0; i < ids.Length; i++)
        {
            ids[i] = roomObject ? AllocateRoomViewId(taken) : AllocateViewId(actor, taken);
            if (ids[i] == 0)
            {
                Log.Error($"Net: no free view ids left for '{prefabId}'.");
                DestroyThroughPool(go);
                return null;
            }
            taken.Add(ids[i]);
        }
        var list = new List<NetView>(found.Length);
        for (int i = 0; i < found.Length; i++)
        {
            var v = found[i];
            SetUpView(v, ids[i], owner, roomObject ? 0 : actor, ids[0], prefabId, group, data);
            list.Add(v);
        }
        instantiations[ids[0]] = list;

        Begin(MsgKind.Instantiate);
        w.WriteString(prefabId);
        WritePose(position, rotation);
        w.WriteByte(group);
        w.WriteBool(roomObject);
        w.WriteBytesRaw(dataBytes);
        w.WriteByte((byte)found.Length);
        for (int i = 0; i < found.Length; i++)
        {
            w.WriteInt(ids[i]);
            w.WriteByte((byte)found[i].OwnershipTransfer);
        }
        Send();
        // Sent before activation, so calls made from Awake or OnEnable reach the others after the object does.
        go.SetActive(true);
        return go;
    }

    private GameObject? CallPool(string prefabId, Vector3 position, Quaternion rotation)
    {
        GameObject? go;
        try
        {
            go = PrefabPool.Instantiate(prefabId, position, rotation);
        }
        catch (Exception e)
        {
            Log.Error($"Net: the template pool failed on '{prefabId}': {e.Message}");
            return null;
        }
        if (go == null) return null;
        if (go.activeSelf) go.SetActive(false);
        return go;
    }

    private void SetUpView(NetView v, int id, int owner, int creator, int instId, string prefabId, byte group, object?[]? data)
    {
        v.client?.UnregisterView(v);
        v.instantiationId = instId;
        v.ownerActor = owner;
        v.creatorActor = creator;
        v.prefabId = prefabId;
        v.group = group;
        v.instantiationData = data;
        v.lastSent = null;
        v.client = this;
        v.ViewIDRaw(id);
        views[id] = v;
        v.registered = true;
    }

    private void WritePose(Vector3 p, Quaternion q)
    {
        w.WriteFloat(p.x); w.WriteFloat(p.y); w.WriteFloat(p.z);
        w.WriteFloat(q.x); w.WriteFloat(q.y); w.WriteFloat(q.z); w.WriteFloat(q.w);
    }

    private int AllocateViewId(int actor, HashSet<int> taken)
    {
        for (int tries = 1; tries < WireLimits.ViewRange; tries++)
        {
            int suffix = nextViewSuffix;
            nextViewSuffix = nextViewSuffix % (WireLimits.ViewRange - 1) + 1;
            int id = actor * WireLimits.ViewRange + suffix;
            if (!views.ContainsKey(id) && !taken.Contains(id)) return id;
        }
        return 0;
    }

    private int AllocateRoomViewId(HashSet<int> taken)
    {
        int span = WireLimits.ViewRange - WireLimits.FirstRoomObjectViewId;
        for (int tries = 0; tries < span; tries++)
        {
            int id = nextRoomViewId;
            nextRoomViewId = nextRoomViewId + 1 >= WireLimits.ViewRange ? WireLimits.FirstRoomObjectViewId : nextRoomViewId + 1;
            if (!views.ContainsKey(id) && !taken.Contains(id)) return id;
        }
        return 0;
    }

    private bool HandleInstantiated(ref WireReader r)
    {
        if (!r.TryReadInt(out int creator) || !r.TryReadInt(out _) || !r.TryReadName(out string prefabId, WireLimits.MaxPrefabIdChars)
            || !r.TryReadFloat(out float px) || !r.TryReadFloat(out float py) || !r.TryReadFloat(out float pz)
            || !r.TryReadFloat(out float qx) || !r.TryReadFloat(out float qy) || !r.TryReadFloat(out float qz) || !r.TryReadFloat(out float qw)
            || !r.TryReadByte(out byte group) || !r.TryReadBool(out bool roomObject)
            || !WireValues.TryRead(ref r, out object? dataValue) || !r.TryReadByte(out byte count) || count == 0)
            return false;
        var ids = new int[count];
        var owners = new int[count];
        for (int i = 0; i < count; i++)
            if (!r.TryReadInt(out ids[i]) || !r.TryReadInt(out owners[i]) || !r.TryReadByte(out _)) return false;
        if (!r.AtEnd) return false;
        var data = dataValue as object?[];
        if (instantiations.ContainsKey(ids[0])) return true;

        var go = CallPool(prefabId, new Vector3(px, py, pz), new Quaternion(qx, qy, qz, qw));
        if (go == null)
        {
            Log.Error($"Net: the template pool gave no object for '{prefabId}' from actor {creator}; that object is missing here.");
            return true;
        }
        var found = go.GetComponentsInChildren<NetView>(true);
        if (found.Length != count)
            Log.Warning($"Net: '{prefabId}' has {found.Length} views here but {count} at its creator.");
        var list = new List<NetView>();
        for (int i = 0; i < Math.Min(found.Length, count); i++)
        {
            SetUpView(found[i], ids[i], owners[i], roomObject ? 0 : creator, ids[0], prefabId, group, data);
            list.Add(found[i]);
        }
        instantiations[ids[0]] = list;
        go.SetActive(true);
        return true;
    }

    public void Destroy(GameObject go)
    {
        if (!go) return;
        var view = go.GetComponent<NetView>();
        if (view == null || view.instantiationId == 0 || view.ViewID != view.instantiationId)
        {
            Log.Error($"Net: {go.name} was not instantiated over the network; destroy it locally instead.");
            return;
        }
        if (!InRoom)
        {
            Log.Error($"Net: cannot destroy {go.name} over the network outside a room.");
            return;
        }
        if (!view.IsMine && !IsMasterClient)
        {
            Log.Error($"Net: {go.name} can only be destroyed by its owner or the master client.");
            return;
        }
        int id = view.instantiationId;
        Begin(MsgKind.Destroy);
        w.WriteInt(id);
        Send();
        RemoveInstantiation(id);
    }

    private void RemoveInstantiation(int id)
    {
        if (!instantiations.Remove(id, out var list)) return;
        foreach (var v in list)
        {
            if (views.TryGetValue(v.ViewID, out var cur) && ReferenceEquals(cur, v)) views.Remove(v.ViewID);
            v.registered = false;
        }
        if (list.Count > 0 && list[0]) DestroyThroughPool(list[0].gameObject);
    }

    private bool HandleDestroyed(ref WireReader r)
    {
        if (!r.TryReadInt(out int id) || !r.AtEnd) return false;
        RemoveInstantiation(id);
        return true;
    }

    // ---- remote calls ----

    public void SendRpc(NetView view, string method, RpcTarget target, object?[] args)
    {
        if (!InRoom)
        {
            Log.Warning($"Net: RPC '{method}' on {view.name} dropped: not in a room.");
            return;
        }
        if (view.ViewID == 0)
        {
            Log.Warning($"Net: RPC '{method}' on {view.name} dropped: the view has no network identity.");
            return;
        }
        if (string.IsNullOrEmpty(method) || method.Length > WireLimits.MaxMethodNameChars)
        {
            Log.Error($"Net: bad RPC name '{method}'.");
            return;
        }
        var argBytes = WireValues.Encode(args);
        if (argBytes == null || argBytes.Length > WireLimits.MaxRpcArgsBytes)
        {
            Log.Error($"Net: RPC '{method}' dropped: arguments of a type or size the network does not carry.");
            return;
        }
        bool runHere = target is RpcTarget.All or RpcTarget.AllBuffered || (target == RpcTarget.MasterClient && IsMasterClient);
        if (!(target == RpcTarget.MasterClient && IsMasterClient))
        {
            Begin(MsgKind.Rpc);
            w.WriteInt(view.ViewID);
            w.WriteByte((byte)target);
            w.WriteString(method);
            w.WriteBytesRaw(argBytes);
            Send();
        }
        if (runHere) RpcInvoker.Invoke(view, method, args, new NetMessageInfo(LocalPlayer, ServerTimestamp, view));
    }

    private bool HandleRpc(ref WireReader r)
    {
        if (!r.TryReadInt(out int sender) || !r.TryReadInt(out int serverMs) || !r.TryReadInt(out int viewId)
            || !r.TryReadName(out string method, WireLimits.MaxMethodNameChars) || !WireValues.TryRead(ref r, out object? argsValue) || !r.AtEnd)
            return false;
        var view = FindView(viewId);
        if (view == null)
        {
            Log.Warning($"Net: RPC '{method}' for unknown view {viewId} dropped.");
            return true;
        }
        var args = argsValue as object?[] ?? [];
        RpcInvoker.Invoke(view, method, args, new NetMessageInfo(Room!.GetPlayer(sender), serverMs, view));
        return true;
    }

    // ---- ownership ----

    public void TransferOwnership(NetView view, int actor)
    {
        if (!InRoom || view.ViewID == 0)
        {
            Log.Warning($"Net: ownership of {view.name} can only change in a room.");
            return;
        }
        bool allowed = view.OwnershipTransfer switch
        {
            OwnershipOption.Takeover => true,
            OwnershipOption.Request => view.IsMine,
            _ => false,
        };
        if (!allowed)
        {
            Log.Warning($"Net: ownership of {view.name} ({view.OwnershipTransfer}) cannot be transferred by this client.");
            return;
        }
        Begin(MsgKind.TransferOwnership);
        w.WriteInt(view.ViewID);
        w.WriteInt(actor);
        w.WriteByte((byte)view.OwnershipTransfer);
        Send();
    }

    public void RequestOwnership(NetView view)
    {
        if (!InRoom || view.ViewID == 0)
        {
            Log.Warning($"Net: ownership of {view.name} can only be requested in a room.");
            return;
        }
        if (view.OwnershipTransfer == OwnershipOption.Fixed)
        {
            Log.Warning($"Net: {view.name} has a fixed owner.");
            return;
        }
        if (view.IsMine) return;
        Begin(MsgKind.RequestOwnership);
        w.WriteInt(view.ViewID);
        w.WriteByte((byte)view.OwnershipTransfer);
        Send();
    }

    private bool HandleOwnershipChanged(ref WireReader r)
    {
        if (!r.TryReadInt(out int viewId) || !r.TryReadInt(out int owner) || !r.AtEnd) return false;
        var view = FindView(viewId);
        if (view == null)
        {
            if (viewId < WireLimits.FirstRoomObjectViewId)
            {
                if (owner == 0) sceneOwners.Remove(viewId);
                else sceneOwners[viewId] = owner;
            }
            return true;
        }
        if (view.instantiationId == 0)
        {
            if (owner == 0) sceneOwners.Remove(viewId);
            else sceneOwners[viewId] = owner;
        }
        var previous = view.ownerActor == 0 ? null : Room!.GetPlayer(view.ownerActor);
        if (view.ownerActor == owner) return true;
        view.ownerActor = owner;
        view.lastSent = null;
        Fire(c => c.OnOwnershipTransferred(view, previous));
        return true;
    }

    private bool HandleOwnershipRequested(ref WireReader r)
    {
        if (!r.TryReadInt(out int viewId) || !r.TryReadInt(out int requester) || !r.AtEnd) return false;
        var view = FindView(viewId);
        var player = Room!.GetPlayer(requester);
        if (view == null || player == null || !view.IsMine || view.OwnershipTransfer == OwnershipOption.Fixed) return true;
        // A takeover of a scene view nobody holds comes here too: the server leaves the scene's option to this client.
        if (view.OwnershipTransfer == OwnershipOption.Request) Fire(c => c.OnOwnershipRequest(view, player));
        if (view && view.IsMine) TransferOwnership(view, requester);
        return true;
    }

    // ---- events ----

    public bool RaiseEvent(byte code, object? content, ReceiverGroup receivers, EventCaching caching, bool reliable)
    {
        if (!InRoom)
        {
            Log.Warning($"Net: event {code} not raised: not in a room.");
            return false;
        }
        if (code > WireLimits.MaxEventCode)
        {
            Log.Error($"Net: event code {code} is kept for the service; use 0 to {WireLimits.MaxEventCode}.");
            return false;
        }
        var bytes = WireValues.Encode(content);
        if (bytes == null || bytes.Length > WireLimits.MaxEventBytes)
        {
            Log.Error($"Net: event {code} content of a type or size the network does not carry.");
            return false;
        }
        Begin(MsgKind.RaiseEvent);
        w.WriteByte(code);
        w.WriteByte((byte)receivers);
        w.WriteByte((byte)caching);
        w.WriteBool(reliable);
        w.WriteBytesRaw(bytes);
        if (reliable) Send();
        else Send(RoomServer.StreamChannel, DeliveryMethod.Unreliable);
        return true;
    }

    private bool HandleEvent(ref WireReader r)
    {
        if (!r.TryReadInt(out int sender) || !r.TryReadInt(out _) || !r.TryReadByte(out byte code)
            || !WireValues.TryRead(ref r, out object? content) || !r.AtEnd)
            return false;
        var data = new NetEventData(code, content, sender);
        foreach (var t in targets.ToArray())
        {
            if (t is not IOnEventCallback cb || !targets.Contains(t)) continue;
            if (t is EngineObject eo && !eo) continue;
            try
            {
                cb.OnEvent(data);
            }
            catch (Exception e)
            {
                Log.Error($"{t.GetType().Name}.OnEvent: {e}");
            }
        }
        return true;
    }

    // ---- streams ----

    private void SerializeViews()
    {
        if (SerializationRate <= 0) return;
        float interval = 1f / SerializationRate;
        serializeTimer += world.TimeState.unscaledDeltaTime;
        if (serializeTimer < interval) return;
        serializeTimer = serializeTimer >= 2 * interval ? 0 : serializeTimer - interval;

        var unreliable = new StreamBatch(MsgKind.StreamUnreliable);
        var reliable = new StreamBatch(MsgKind.StreamReliable);
        int limit = Math.Min(WireLimits.MaxStreamPacketBytes, (server?.GetMaxSinglePacketSize(DeliveryMethod.Sequenced) ?? 1000) - 16);
        var info = new NetMessageInfo(LocalPlayer, ServerTimestamp, null);
        foreach (var view in new List<NetView>(views.Values))
        {
            if (!view || view.Synchronization == NetSync.Off || view.ObservedComponents.Count == 0 || !view.gameObject.activeInHierarchy || !view.IsMine)
                continue;
            var payload = WriteViewStream(view, new NetMessageInfo(LocalPlayer, info.SentServerTimestamp, view));
            if (payload == null) continue;
            bool onChange = view.Synchronization is NetSync.Reliable or NetSync.UnreliableOnChange;
            if (onChange && view.lastSent != null && payload.AsSpan().SequenceEqual(view.lastSent)) continue;
            view.lastSent = payload;
            var batch = view.Synchronization == NetSync.Reliable ? reliable : unreliable;
            if (!batch.TryAdd(view.ViewID, payload, limit))
            {
                FlushBatch(batch);
                batch.TryAdd(view.ViewID, payload, limit);
            }
        }
        FlushBatch(unreliable);
        FlushBatch(reliable);
    }

    private byte[]? WriteViewStream(NetView view, NetMessageInfo info)
    {
        var parts = view.ObservedComponents;
        int count = Math.Min(parts.Count, byte.MaxValue);
        var payload = new WireWriter(64);
        payload.WriteByte((byte)count);
        bool any = false;
        for (int i = 0; i < count; i++)
        {
            if (parts[i] is INetObservable obs && parts[i])
            {
                stream.BeginWrite();
                try
                {
                    obs.OnSerializeView(stream, info);
                }
                catch (Exception e)
                {
                    Log.Error($"{parts[i].GetType().Name}.OnSerializeView: {e}");
                    stream.BeginWrite();
                }
                var written = stream.Written;
                if (written.Length > WireLimits.MaxStreamPartBytes)
                {
                    Log.Error($"Net: stream part of {parts[i].GetType().Name} on {view.name} is {written.Length} bytes, over {WireLimits.MaxStreamPartBytes}; not sent.");
                    written = default;
                }
                payload.WriteBlock(written);
                any |= written.Length > 0;
            }
            else payload.WriteUShort(0);
        }
        if (!any) return null;
        if (payload.Length > WireLimits.MaxStreamPartBytes)
        {
            Log.Error($"Net: stream of {view.name} is {payload.Length} bytes, over {WireLimits.MaxStreamPartBytes}; not sent.");
            return null;
        }
        return payload.ToArray();
    }

    private void FlushBatch(StreamBatch batch)
    {
        if (batch.Count == 0 || server == null) return;
        var bytes = batch.Writer.Span;
        if (batch.Kind == MsgKind.StreamReliable) server.Send(bytes, RoomServer.ReliableChannel, DeliveryMethod.ReliableOrdered);
        else server.Send(bytes, RoomServer.StreamChannel, DeliveryMethod.Sequenced);
        batch.Reset();
    }

    private bool HandleStream(byte[] data, ref WireReader r)
    {
        if (!r.TryReadInt(out int sender) || !r.TryReadInt(out int serverMs) || !r.TryReadByte(out byte count)) return false;
        var player = Room!.GetPlayer(sender);
        for (int i = 0; i < count; i++)
        {
            if (!r.TryReadInt(out int viewId) || !r.TryReadUShort(out ushort length)) return false;
            int start = 1 + r.Position;
            if (!r.TryReadRaw(length, out _)) return false;
            var view = FindView(viewId);
            // Streams may overtake the object's creation or follow a change of owner: those are let go quietly.
            if (view == null || ControllerOf(view)?.ActorNumber != sender) continue;
            ReadViewStream(view, data, start, length, new NetMessageInfo(player, serverMs, view));
        }
        return r.AtEnd;
    }

    private void ReadViewStream(NetView view, byte[] data, int start, int length, NetMessageInfo info)
    {
        var r = new WireReader(data.AsSpan(start, length));
        if (!r.TryReadByte(out byte count)) return;
        var parts = view.ObservedComponents;
        for (int i = 0; i < count; i++)
        {
            if (!r.TryReadUShort(out ushort n)) return;
            int at = start + r.Position;
            if (!r.TryReadRaw(n, out _)) return;
            if (n == 0 || i >= parts.Count || parts[i] is not INetObservable obs || !parts[i]) continue;
            stream.BeginRead(data, at, n);
            try
            {
                obs.OnSerializeView(stream, info);
            }
            catch (Exception e)
            {
                Log.Warning($"Net: stream part {i} of {view.name} rejected by {parts[i].GetType().Name}: {e.GetType().Name}: {e.Message}");
            }
        }
    }

    // ---- send ----

    private void Begin(MsgKind kind)
    {
        w.Reset();
        w.WriteKind(kind);
    }

    private void Send(byte channel = RoomServer.ReliableChannel, DeliveryMethod method = DeliveryMethod.ReliableOrdered)
    {
        if (server == null) return;
        if (w.Length > WireLimits.MaxPacketBytes)
        {
            Log.Error($"Net: message of {w.Length} bytes is over the limit; not sent.");
            return;
        }
        if (method == DeliveryMethod.Unreliable && w.Length > server.GetMaxSinglePacketSize(method))
        {
            channel = RoomServer.ReliableChannel;
            method = DeliveryMethod.ReliableOrdered;
        }
        server.Send(w.Span, channel, method);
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
