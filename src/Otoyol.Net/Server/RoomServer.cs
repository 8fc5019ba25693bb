using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;
using LiteNetLib;
using Otoyol.Net.Protocol;

namespace Otoyol.Net.Server;

/// <summary>
/// The room server: lobby and room list, rooms with properties, actors and a master client, the room cache replayed to
/// joiners, and the relay of calls, events and streams. It trusts no client: every packet is checked for size, kind and
/// structure, a sender only ever speaks for itself, and a peer that breaks the rules is dropped while the rest carry on.
/// </summary>
public sealed class RoomServer : IDisposable
{
    public const byte ReliableChannel = 0;
    public const byte StreamChannel = 1;
    public const byte ChannelCount = 2;

    private readonly object gate = new();
    private readonly RoomServerOptions options;
    private readonly Action<string>? log;
    private readonly WireWriter w = new(2048);
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private readonly Dictionary<int, ServerPeer> peers = new();
    private readonly Dictionary<(string Version, string Name), ServerRoom> rooms = new();
    private readonly Dictionary<string, List<ServerPeer>> lobbies = new(StringComparer.Ordinal);
    private NetManager? net;
    private int generatedNames;
    private long relayed;
    private bool pendingFlush;

    public RoomServer(RoomServerOptions? options = null, Action<string>? log = null)
    {
        this.options = options ?? new RoomServerOptions();
        this.log = log;
    }

    public RoomServerOptions Options => options;
    public bool IsRunning => net?.IsRunning ?? false;
    /// <summary>The port bound, also when started on port 0.</summary>
    public int Port => net?.LocalPort ?? 0;
    /// <summary>Messages handed to receivers so far (one per receiver).</summary>
    public long RelayedMessages => System.Threading.Interlocked.Read(ref relayed);
    public int ServerTimeMs => (int)clock.ElapsedMilliseconds;

    public int PeerCount
    {
        get { lock (gate) return peers.Count; }
    }

    /// <summary>
    /// Binds the UDP port. Unless <paramref name="polled"/>, packets are handled on the network library's own threads as
    /// they arrive; when polled, nothing is handled until <see cref="Poll"/>.
    /// </summary>
    public bool Start(int port, string bindAddress = "127.0.0.1", bool polled = false)
    {
        if (net != null) throw new InvalidOperationException("The room server is already running.");
        if (!IPAddress.TryParse(bindAddress, out var address)) throw new ArgumentException("Not an IP address: " + bindAddress, nameof(bindAddress));
        LibraryLog.Install();
        var manager = new NetManager(new Listener(this))
        {
            ChannelsCount = ChannelCount,
            UnsyncedEvents = !polled,
            AutoRecycle = true,
            DisconnectTimeout = options.DisconnectTimeoutMs,
            UpdateTime = 5,
        };
        bool v6 = address.AddressFamily == AddressFamily.InterNetworkV6;
        manager.IPv6Enabled = v6;
        bool ok = v6 ? manager.Start(IPAddress.Any, address, port) : manager.Start(address, IPAddress.IPv6Any, port);
        if (!ok)
        {
            Log($"Room server could not bind {bindAddress}:{port}");
            return false;
        }
        net = manager;
        Log($"Room server listening on {bindAddress}:{manager.LocalPort}");
        return true;
    }

    /// <summary>Handles what has arrived, when started polled.</summary>
    public void Poll() => net?.PollEvents();

    public void Stop()
    {
        var manager = net;
        if (manager == null) return;
        manager.Stop(true);
        lock (gate)
        {
            net = null;
            peers.Clear();
            rooms.Clear();
            lobbies.Clear();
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

    private static bool BreaksLine(char c) => char.IsControl(c) || c == '\u2028' || c == '\u2029';

    private long Now => clock.ElapsedMilliseconds;

    // ---- connection ----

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

    /// <summary>Highest actor number whose view ids still fit an int; actor numbers are never reused, so a room ends there.</summary>
    internal const int MaxActor = int.MaxValue / WireLimits.ViewRange - 1;

    /// <summary>The room of that version and name, for tests.</summary>
    internal ServerRoom? FindRoom(string version, string name)
    {
        lock (gate) return rooms.TryGetValue(Key(version, name), out var room) ? room : null;
    }

    private static string Malformed(MsgKind kind) => $"malformed {kind}";

    private string? HandleTime(ServerPeer sp, ref WireReader r)
    {
        if (!r.TryReadInt(out int clientMs) || !r.AtEnd) return Malformed(MsgKind.TimeRequest);
        Begin(MsgKind.TimeResponse);
        w.WriteInt(clientMs);
        w.WriteInt(ServerTimeMs);
        SendTo(sp);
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

    // ---- lobby ----

    private string? JoinLobby(ServerPeer sp)
    {
        if (sp.Room != null) return null;
        if (!sp.InLobby)
        {
            sp.InLobby = true;
            if (!lobbies.TryGetValue(sp.GameVersion, out var list)) lobbies[sp.GameVersion] = list = new List<ServerPeer>();
            list.Add(sp);
        }
        Begin(MsgKind.LobbyJoined);
        SendTo(sp);
        var listed = new List<ServerRoom>();
        foreach (var room in rooms.Values)
            if (room.GameVersion == sp.GameVersion && IsListed(room)) listed.Add(room);
        Begin(MsgKind.RoomList);
        w.WriteBool(true);
        w.WriteUShort((ushort)Math.Min(listed.Count, ushort.MaxValue));
        foreach (var room in listed) WriteListEntry(room, false);
        SendTo(sp);
        return null;
    }

    private string? LeaveLobbyRequest(ServerPeer sp)
    {
        if (!sp.InLobby) return null;
        LeaveLobby(sp);
        Begin(MsgKind.LobbyLeft);
        SendTo(sp);
        return null;
    }

    private void LeaveLobby(ServerPeer sp)
    {
        if (!sp.InLobby) return;
        sp.InLobby = false;
        // An emptied lobby goes, or every made-up version a client connects with would stay for good.
        if (lobbies.TryGetValue(sp.GameVersion, out var list) && list.Remove(sp) && list.Count == 0) lobbies.Remove(sp.GameVersion);
    }

    private static bool IsListed(ServerRoom room) => room.IsVisible && room.IsOpen && room.Actors.Count > 0;

    private void WriteListEntry(ServerRoom room, bool removed)
    {
        w.WriteString(room.Name);
        w.WriteUShort((ushort)room.Actors.Count);
        w.WriteByte(room.MaxPlayers);
        w.WriteBool(room.IsOpen);
        RawProperties.Write(w, room.Props.Select(room.LobbyKeys));
        w.WriteBool(removed);
    }

    /// <summary>Tells the lobby of the room's version what changed; a room that stops being listed goes out as removed.</summary>
    private void AnnounceToLobby(ServerRoom room)
    {
        bool listed = IsListed(room) && rooms.ContainsKey(Key(room.GameVersion, room.Name));
        if (!listed && !room.Listed) return;
        room.Listed = listed;
        if (!lobbies.TryGetValue(room.GameVersion, out var list) || list.Count == 0) return;
        Begin(MsgKind.RoomList);
        w.WriteBool(false);
        w.WriteUShort(1);
        WriteListEntry(room, !listed);
        foreach (var sp in list) SendTo(sp);
    }

    // ---- rooms ----

    // A pair, not a joined string: version and name are the clients' own text and may hold any separator.
    private static (string, string) Key(string version, string name) => (version, name);

    private string? HandleCreate(ServerPeer sp, ref WireReader r)
    {
        if (!r.TryReadString(out string? name, WireLimits.MaxRoomNameChars)
            || !r.TryReadByte(out byte maxPlayers)
            || !r.TryReadBool(out bool visible)
            || !r.TryReadBool(out bool open)
            || !RawProperties.TryRead(ref r, WireLimits.MaxRoomPropertiesBytes, out var roomProps)
            || !r.TryReadByte(out byte keyCount) || keyCount > WireLimits.MaxLobbyKeys)
            return Malformed(MsgKind.CreateRoom);
        var keys = new string[keyCount];
        for (int i = 0; i < keyCount; i++)
            if (!r.TryReadName(out keys[i], WireLimits.MaxPropertyKeyChars)) return Malformed(MsgKind.CreateRoom);
        if (!ReadJoiner(ref r, out string nick, out var playerProps)) return Malformed(MsgKind.CreateRoom);

        if (sp.Room != null)
        {
            Fail(sp, MsgKind.CreateFailed, NetErrorCode.InvalidOperation, "Already in a room.");
            return null;
        }
        if (string.IsNullOrEmpty(name))
        {
            do name = "Room" + (++generatedNames).ToString(System.Globalization.CultureInfo.InvariantCulture);
            while (rooms.ContainsKey(Key(sp.GameVersion, name)));
        }
        if (rooms.ContainsKey(Key(sp.GameVersion, name)))
        {
            Fail(sp, MsgKind.CreateFailed, NetErrorCode.RoomNameTaken, "A room with this name already exists.");
            return null;
        }
        var room = new ServerRoom(name, sp.GameVersion) { MaxPlayers = maxPlayers, IsVisible = visible, IsOpen = open, LobbyKeys = keys };
        room.Props.Merge(roomProps);
        rooms[Key(room.GameVersion, name)] = room;
        Log($"Room '{name}' created by peer {sp.Peer.Id} '{nick}' (max {maxPlayers})");
        AddActor(sp, room, nick, playerProps, true);
        return null;
    }

    private string? HandleJoin(ServerPeer sp, ref WireReader r)
    {
        if (!r.TryReadName(out string name, WireLimits.MaxRoomNameChars) || !ReadJoiner(ref r, out string nick, out var playerProps))
            return Malformed(MsgKind.JoinRoom);
        if (sp.Room != null)
        {
            Fail(sp, MsgKind.JoinFailed, NetErrorCode.InvalidOperation, "Already in a room.");
            return null;
        }
        if (!rooms.TryGetValue(Key(sp.GameVersion, name), out var room))
            Fail(sp, MsgKind.JoinFailed, NetErrorCode.RoomNotFound, "Room does not exist.");
        else if (!room.IsOpen || room.NextActor > MaxActor)
            Fail(sp, MsgKind.JoinFailed, NetErrorCode.RoomClosed, "Room is closed.");
        else if (room.IsFull)
            Fail(sp, MsgKind.JoinFailed, NetErrorCode.RoomFull, "Room is full.");
        else
            AddActor(sp, room, nick, playerProps, false);
        return null;
    }

    private static bool ReadJoiner(ref WireReader r, out string nick, out List<KeyValuePair<string, byte[]>> props)
    {
        props = null!;
        return r.TryReadName(out nick, WireLimits.MaxNickNameChars)
            && RawProperties.TryRead(ref r, WireLimits.MaxPlayerPropertiesBytes, out props)
            && r.AtEnd;
    }

    private void Fail(ServerPeer sp, MsgKind kind, short code, string message)
    {
        Begin(kind);
        w.WriteShort(code);
        w.WriteString(message);
        SendTo(sp);
    }

    private void AddActor(ServerPeer sp, ServerRoom room, string nick, List<KeyValuePair<string, byte[]>> props, bool created)
    {
        LeaveLobby(sp);
        sp.NickName = nick;
        sp.Props = new PropertyTable();
        sp.Props.Merge(props);
        sp.Room = room;
        sp.Actor = room.NextActor++;
        sp.CachedEntries = 0;
        sp.CachedBytes = 0;
        room.Actors[sp.Actor] = sp;
        if (room.Master == 0) room.Master = sp.Actor;
        Log($"Room '{room.Name}': actor {sp.Actor} '{nick}' joined ({room.Actors.Count}/{room.MaxPlayers})");

        Begin(MsgKind.JoinedRoom);
        w.WriteBool(created);
        w.WriteString(room.Name);
        w.WriteByte(room.MaxPlayers);
        w.WriteBool(room.IsOpen);
        w.WriteBool(room.IsVisible);
        w.WriteByte((byte)room.LobbyKeys.Length);
        foreach (string k in room.LobbyKeys) w.WriteString(k);
        RawProperties.Write(w, room.Props.Entries);
        w.WriteInt(sp.Actor);
        w.WriteInt(room.Master);
        w.WriteUShort((ushort)room.Actors.Count);
        foreach (var a in room.Actors.Values)
        {
            w.WriteInt(a.Actor);
            w.WriteString(a.NickName);
            RawProperties.Write(w, a.Props.Entries);
        }
        SendTo(sp);

        // Scene views whose owner moved, then the cache in the order it was made.
        foreach (var v in room.Views.Values)
        {
            if (v.Object != null) continue;
            Begin(MsgKind.OwnershipChanged);
            w.WriteInt(v.Id);
            w.WriteInt(v.Owner);
            SendTo(sp);
        }
        foreach (var e in room.Cache)
        {
            if (e.Removed) continue;
            if (e.Kind == CacheEntryKind.Instantiation) WriteInstantiated(e.Object!);
            else
            {
                w.Reset();
                w.WriteBytesRaw(e.Message);
            }
            SendTo(sp);
        }

        if (!created)
        {
            Begin(MsgKind.PlayerEntered);
            w.WriteInt(sp.Actor);
            w.WriteString(nick);
            RawProperties.Write(w, sp.Props.Entries);
            SendToRoom(room, sp.Actor);
        }
        AnnounceToLobby(room);
    }

    private string? HandleLeave(ServerPeer sp)
    {
        if (sp.Room == null) return null;
        RemoveActor(sp, "left");
        Begin(MsgKind.LeftRoom);
        SendTo(sp);
        return null;
    }

    /// <summary>
    /// Takes a player out of its room: its objects go (unless another player has taken one of their views over), views it
    /// held fall back, its cached calls and events are removed, and the master moves to the lowest actor left.
    /// </summary>
    private void RemoveActor(ServerPeer sp, string why)
    {
        var room = sp.Room!;
        int actor = sp.Actor;
        room.Actors.Remove(actor);
        sp.Room = null;
        sp.Actor = 0;

        var objects = new List<ServerObject>(room.Objects.Values);
        foreach (var obj in objects)
        {
            // Its creator's object, or one whose creator is gone and that the leaver had taken over: nobody is left to hold it.
            bool leavers = obj.Creator == actor || !room.Actors.ContainsKey(obj.Creator);
            if (obj.RoomObject || !leavers) continue;
            bool takenOver = false;
            foreach (var v in obj.Views) if (v.Owner != actor) takenOver = true;
            if (!takenOver)
            {
                RemoveObject(room, obj);
                Begin(MsgKind.Destroyed);
                w.WriteInt(obj.Id);
                SendToRoom(room, 0);
            }
        }
        foreach (var v in new List<ServerView>(room.Views.Values))
        {
            if (v.Owner != actor) continue;
            int creator = v.Object?.Creator ?? 0;
            v.Owner = v.Object != null && !v.Object.RoomObject && room.Actors.ContainsKey(creator) ? creator : 0;
            if (v.Object == null && v.Owner == 0) room.Views.Remove(v.Id);
            Begin(MsgKind.OwnershipChanged);
            w.WriteInt(v.Id);
            w.WriteInt(v.Owner);
            SendToRoom(room, 0);
        }
        foreach (var e in room.Cache)
            if (!e.Removed && e.Kind != CacheEntryKind.Instantiation && e.Sender == actor) RemoveEntry(room, e);
        CompactCache(room);

        Log($"Room '{room.Name}': actor {actor} '{sp.NickName}' {why} ({room.Actors.Count}/{room.MaxPlayers})");
        if (room.Actors.Count == 0)
        {
            rooms.Remove(Key(room.GameVersion, room.Name));
            Log($"Room '{room.Name}' removed");
            AnnounceToLobby(room);
            return;
        }
        bool masterLeft = room.Master == actor;
        if (masterLeft)
        {
            foreach (int a in room.Actors.Keys) { room.Master = a; break; }
        }
        Begin(MsgKind.PlayerLeft);
        w.WriteInt(actor);
        w.WriteInt(room.Master);
        SendToRoom(room, 0);
        if (masterLeft) Log($"Room '{room.Name}': master is now actor {room.Master}");
        AnnounceToLobby(room);
    }

    // ---- properties ----

    private string? HandlePlayerProps(ServerPeer sp, ref WireReader r)
    {
        if (!RawProperties.TryRead(ref r, WireLimits.MaxPropertySetBytes, out var changes) || !r.AtEnd)
            return "malformed or oversize player properties";
        var room = sp.Room;
        if (room == null) return null;
        if (sp.Props.SizeAfter(changes) > WireLimits.MaxPlayerPropertiesBytes) return "player properties over their size limit";
        sp.Props.Merge(changes);
        Begin(MsgKind.PlayerPropsChanged);
        w.WriteInt(sp.Actor);
        RawProperties.Write(w, changes);
        SendToRoom(room, 0);
        return null;
    }

    private string? HandleRoomProps(ServerPeer sp, ref WireReader r)
    {
        if (!RawProperties.TryRead(ref r, WireLimits.MaxPropertySetBytes, out var changes) || !r.AtEnd)
            return "malformed or oversize room properties";
        var room = sp.Room;
        if (room == null) return null;
        if (room.Props.SizeAfter(changes) > WireLimits.MaxRoomPropertiesBytes)
        {
            // The table is the whole room's: whoever finds it full is refused, not dropped, since another may have filled it.
            Refuse(sp, "room properties over their size limit");
            return null;
        }
        room.Props.Merge(changes);
        Begin(MsgKind.RoomPropsChanged);
        w.WriteInt(sp.Actor);
        RawProperties.Write(w, changes);
        SendToRoom(room, 0);
        foreach (var c in changes)
            if (Array.IndexOf(room.LobbyKeys, c.Key) >= 0) { AnnounceToLobby(room); break; }
        return null;
    }

    private string? HandleRoomFlags(ServerPeer sp, ref WireReader r)
    {
        if (!r.TryReadBool(out bool open) || !r.TryReadBool(out bool visible) || !r.AtEnd) return Malformed(MsgKind.SetRoomFlags);
        var room = sp.Room;
        if (room == null) return null;
        if (room.Master != sp.Actor)
        {
            Refuse(sp, "room flags from a client that is not the master");
            return null;
        }
        room.IsOpen = open;
        room.IsVisible = visible;
        Begin(MsgKind.RoomFlagsChanged);
        w.WriteBool(open);
        w.WriteBool(visible);
        SendToRoom(room, 0);
        AnnounceToLobby(room);
        return null;
    }

    // ---- objects ----

    private string? HandleInstantiate(ServerPeer sp, ref WireReader r)
    {
        if (!r.TryReadName(out string prefab, WireLimits.MaxPrefabIdChars) || prefab.Length == 0
            || !r.TryReadRaw(28, out var pose)
            || !r.TryReadByte(out byte group)
            || !r.TryReadBool(out bool roomObject)
            || !r.TrySkipValue(out var data) || data.Length > WireLimits.MaxInstantiationDataBytes
            || (data[0] != (byte)ValueTag.Null && data[0] != (byte)ValueTag.ObjectArray)
            || !r.TryReadByte(out byte count) || count == 0 || count > WireLimits.MaxViewsPerObject)
            return Malformed(MsgKind.Instantiate);
        var ids = new int[count];
        var opts = new OwnershipOption[count];
        for (int i = 0; i < count; i++)
        {
            if (!r.TryReadInt(out ids[i]) || !r.TryReadByte(out byte o) || o > (byte)OwnershipOption.Request)
                return Malformed(MsgKind.Instantiate);
            opts[i] = (OwnershipOption)o;
        }
        if (!r.AtEnd) return Malformed(MsgKind.Instantiate);
        var room = sp.Room;
        if (room == null) return null;

        if (roomObject && room.Master != sp.Actor) return "room object from a client that is not the master";
        for (int i = 0; i < count; i++)
        {
            int id = ids[i];
            bool inRange = roomObject
                ? id >= WireLimits.FirstRoomObjectViewId && id < WireLimits.ViewRange
                : id / WireLimits.ViewRange == sp.Actor && id % WireLimits.ViewRange != 0;
            if (!inRange) return $"view id {id} outside the sender's range";
            if (room.Views.ContainsKey(id)) return $"view id {id} already in use";
            for (int j = 0; j < i; j++) if (ids[j] == id) return $"view id {id} twice";
        }
        int size = 64 + prefab.Length + data.Length + count * 9;
        if (!CheckCache(sp, room, size, out string? error))
        {
            if (error != "room cache full") return error;
            // Others may have filled the room's cache: the object is refused, its creator stays.
            Refuse(sp, $"instantiation of '{prefab}': room cache full");
            return null;
        }

        int owner = roomObject ? 0 : sp.Actor;
        var views = new ServerView[count];
        var obj = new ServerObject(roomObject ? 0 : sp.Actor, ServerTimeMs, prefab, pose.ToArray(), group, roomObject, data.ToArray(), views);
        for (int i = 0; i < count; i++)
        {
            views[i] = new ServerView(ids[i], owner, opts[i], obj);
            room.Views[ids[i]] = views[i];
        }
        room.Objects[obj.Id] = obj;
        var entry = new CacheEntry { Kind = CacheEntryKind.Instantiation, Sender = sp.Actor, Object = obj, Size = size };
        obj.Entry = entry;
        AddEntry(sp, room, entry);

        WriteInstantiated(obj);
        SendToRoom(room, sp.Actor);
        return null;
    }

    private void WriteInstantiated(ServerObject obj)
    {
        Begin(MsgKind.Instantiated);
        w.WriteInt(obj.Creator);
        w.WriteInt(obj.ServerMs);
        w.WriteString(obj.PrefabId);
        w.WriteBytesRaw(obj.Pose);
        w.WriteByte(obj.Group);
        w.WriteBool(obj.RoomObject);
        w.WriteBytesRaw(obj.Data);
        w.WriteByte((byte)obj.Views.Length);
        foreach (var v in obj.Views)
        {
            w.WriteInt(v.Id);
            w.WriteInt(v.Owner);
            w.WriteByte((byte)v.Option);
        }
    }

    private string? HandleDestroy(ServerPeer sp, ref WireReader r)
    {
        if (!r.TryReadInt(out int id) || !r.AtEnd) return Malformed(MsgKind.Destroy);
        var room = sp.Room;
        if (room == null) return null;
        if (!room.Objects.TryGetValue(id, out var obj)) return null; // already gone: a race, not an offence
        int owner = obj.Views[0].Owner;
        if (owner != sp.Actor && room.Master != sp.Actor)
        {
            Refuse(sp, $"destroy of object {id} owned by actor {owner}");
            return null;
        }
        RemoveObject(room, obj);
        CompactCache(room);
        Begin(MsgKind.Destroyed);
        w.WriteInt(id);
        SendToRoom(room, sp.Actor);
        return null;
    }

    private void RemoveObject(ServerRoom room, ServerObject obj)
    {
        room.Objects.Remove(obj.Id);
        foreach (var v in obj.Views) room.Views.Remove(v.Id);
        if (obj.Entry != null) RemoveEntry(room, obj.Entry);
        foreach (var e in room.Cache)
        {
            if (e.Removed || e.Kind != CacheEntryKind.BufferedRpc) continue;
            foreach (var v in obj.Views)
                if (v.Id == e.ViewId) { RemoveEntry(room, e); break; }
        }
    }

    // ---- cache ----

    private bool CheckCache(ServerPeer sp, ServerRoom room, int size, out string? error)
    {
        error = null;
        if (sp.CachedEntries + 1 > options.MaxCacheEntriesPerPlayer || sp.CachedBytes + size > options.MaxCacheBytesPerPlayer)
        {
            error = "room cache share exceeded";
            return false;
        }
        if (room.CacheCount + 1 > options.MaxCacheEntriesPerRoom || room.CacheBytes + size > options.MaxCacheBytesPerRoom)
        {
            error = "room cache full";
            return false;
        }
        return true;
    }

    private void AddEntry(ServerPeer sp, ServerRoom room, CacheEntry e)
    {
        room.Cache.Add(e);
        room.CacheCount++;
        room.CacheBytes += e.Size;
        sp.CachedEntries++;
        sp.CachedBytes += e.Size;
    }

    private static void RemoveEntry(ServerRoom room, CacheEntry e)
    {
        if (e.Removed) return;
        e.Removed = true;
        room.CacheCount--;
        room.CacheBytes -= e.Size;
        if (room.Actors.TryGetValue(e.Sender, out var sender))
        {
            sender.CachedEntries--;
            sender.CachedBytes -= e.Size;
        }
    }

    private static void CompactCache(ServerRoom room)
    {
        if (room.Cache.Count > 64 && room.Cache.Count > room.CacheCount * 2) room.Cache.RemoveAll(e => e.Removed);
    }

    // ---- calls, streams, ownership, events ----

    private string? HandleRpc(ServerPeer sp, ref WireReader r)
    {
        if (!r.TryReadInt(out int viewId) || viewId <= 0
            || !r.TryReadByte(out byte target) || target > (byte)RpcTarget.OthersBuffered
            || !r.TryReadName(out string method, WireLimits.MaxMethodNameChars) || method.Length == 0
            || !r.TrySkipValue(out var args) || args.Length > WireLimits.MaxRpcArgsBytes
            || (args[0] != (byte)ValueTag.Null && args[0] != (byte)ValueTag.ObjectArray)
            || !r.AtEnd)
            return Malformed(MsgKind.Rpc);
        var room = sp.Room;
        if (room == null) return null;
        if (viewId >= WireLimits.FirstRoomObjectViewId && !room.Views.ContainsKey(viewId)) return null; // object already gone

        Begin(MsgKind.RpcRelay);
        w.WriteInt(sp.Actor);
        w.WriteInt(ServerTimeMs);
        w.WriteInt(viewId);
        w.WriteString(method);
        w.WriteBytesRaw(args);

        var t = (RpcTarget)target;
        if (t == RpcTarget.MasterClient)
        {
            if (room.Master != sp.Actor && room.Actors.TryGetValue(room.Master, out var master)) SendTo(master);
            return null;
        }
        if (t == RpcTarget.AllBuffered || t == RpcTarget.OthersBuffered)
        {
            int size = w.Length + 16;
            if (!CheckCache(sp, room, size, out string? error))
            {
                if (error == "room cache full") Log($"Room '{room.Name}': cache full, buffered call '{method}' relayed without caching");
                else return error;
            }
            else AddEntry(sp, room, new CacheEntry { Kind = CacheEntryKind.BufferedRpc, Sender = sp.Actor, ViewId = viewId, Message = w.ToArray(), Size = size });
        }
        SendToRoom(room, sp.Actor);
        return null;
    }

    private int Controller(ServerRoom room, int owner) => owner == 0 ? room.Master : owner;

    private string? HandleStream(ServerPeer sp, ref WireReader r, bool reliable)
    {
        if (!r.TryReadByte(out byte count) || count == 0) return Malformed(MsgKind.StreamUnreliable);
        var room = sp.Room;
        Begin(MsgKind.StreamRelay);
        w.WriteInt(sp.Actor);
        w.WriteInt(ServerTimeMs);
        int countAt = w.Length;
        w.WriteByte(0);
        int kept = 0;
        for (int i = 0; i < count; i++)
        {
            if (!r.TryReadInt(out int viewId) || viewId <= 0 || !r.TryReadBlock(out var part, WireLimits.MaxStreamPartBytes))
                return Malformed(MsgKind.StreamUnreliable);
            if (room == null) continue;
            int owner = room.Views.TryGetValue(viewId, out var view) ? view.Owner : 0;
            if (view == null && viewId >= WireLimits.FirstRoomObjectViewId) continue; // object already gone
            if (Controller(room, owner) != sp.Actor)
            {
                Refuse(sp, $"stream for view {viewId} controlled by actor {Controller(room, owner)}");
                if (sp.Gone) return null;
                continue;
            }
            w.WriteInt(viewId);
            w.WriteBlock(part);
            kept++;
        }
        if (!r.AtEnd) return Malformed(MsgKind.StreamUnreliable);
        if (room == null || kept == 0) return null;
        w.Buffer[countAt] = (byte)kept;
        SendToRoom(room, sp.Actor, reliable ? ReliableChannel : StreamChannel, reliable ? DeliveryMethod.ReliableOrdered : DeliveryMethod.Sequenced);
        return null;
    }

    /// <summary>The tracked view, or a scene view taken into tracking with the option its first claimant names.</summary>
    private static ServerView? ViewFor(ServerRoom room, int viewId, OwnershipOption claim)
    {
        if (room.Views.TryGetValue(viewId, out var v)) return v;
        if (viewId >= WireLimits.FirstRoomObjectViewId) return null;
        return new ServerView(viewId, 0, claim, null);
    }

    /// <summary>
    /// A scene view's option is authored into the scene, which only the clients know, so a takeover claimed for one that
    /// nobody holds is not taken on the claimant's word: it goes to the master client as a request, and the master's
    /// client hands the view over if its scene allows that.
    /// </summary>
    private bool AskMasterForSceneView(ServerPeer sp, ServerRoom room, int viewId, OwnershipOption claim)
    {
        if (claim != OwnershipOption.Takeover || viewId >= WireLimits.FirstRoomObjectViewId || room.Views.ContainsKey(viewId) || room.Master == sp.Actor)
            return false;
        if (room.Actors.TryGetValue(room.Master, out var master))
        {
            Begin(MsgKind.OwnershipRequested);
            w.WriteInt(viewId);
            w.WriteInt(sp.Actor);
            SendTo(master);
        }
        return true;
    }

    private string? HandleTransfer(ServerPeer sp, ref WireReader r)
    {
        if (!r.TryReadInt(out int viewId) || viewId <= 0 || !r.TryReadInt(out int newOwner)
            || !r.TryReadByte(out byte claim) || claim > (byte)OwnershipOption.Request || !r.AtEnd)
            return Malformed(MsgKind.TransferOwnership);
        var room = sp.Room;
        if (room == null) return null;
        if (newOwner == sp.Actor && AskMasterForSceneView(sp, room, viewId, (OwnershipOption)claim)) return null;
        var view = ViewFor(room, viewId, (OwnershipOption)claim);
        if (view == null) return null;
        if (newOwner != 0 && !room.Actors.ContainsKey(newOwner))
        {
            Refuse(sp, $"ownership of view {viewId} to absent actor {newOwner}");
            return null;
        }
        bool controls = Controller(room, view.Owner) == sp.Actor;
        bool allowed = view.Option switch
        {
            OwnershipOption.Takeover => controls || newOwner == sp.Actor,
            OwnershipOption.Request => controls,
            _ => false,
        };
        if (!allowed)
        {
            Refuse(sp, $"ownership change of view {viewId} ({view.Option}, owner {view.Owner})");
            return null;
        }
        SetOwner(room, view, newOwner);
        return null;
    }

    private void SetOwner(ServerRoom room, ServerView view, int owner)
    {
        view.Owner = owner;
        if (view.Object == null)
        {
            if (owner == 0) room.Views.Remove(view.Id);
            else room.Views[view.Id] = view;
        }
        Begin(MsgKind.OwnershipChanged);
        w.WriteInt(view.Id);
        w.WriteInt(owner);
        SendToRoom(room, 0);
    }

    private string? HandleOwnershipRequest(ServerPeer sp, ref WireReader r)
    {
        if (!r.TryReadInt(out int viewId) || viewId <= 0 || !r.TryReadByte(out byte claim) || claim > (byte)OwnershipOption.Request || !r.AtEnd)
            return Malformed(MsgKind.RequestOwnership);
        var room = sp.Room;
        if (room == null) return null;
        if (AskMasterForSceneView(sp, room, viewId, (OwnershipOption)claim)) return null;
        var view = ViewFor(room, viewId, (OwnershipOption)claim);
        if (view == null) return null;
        switch (view.Option)
        {
            case OwnershipOption.Takeover:
                SetOwner(room, view, sp.Actor);
                break;
            case OwnershipOption.Request:
                if (room.Actors.TryGetValue(Controller(room, view.Owner), out var owner) && owner != sp)
                {
                    Begin(MsgKind.OwnershipRequested);
                    w.WriteInt(viewId);
                    w.WriteInt(sp.Actor);
                    SendTo(owner);
                }
                break;
            default:
                Refuse(sp, $"ownership request for fixed view {viewId}");
                break;
        }
        return null;
    }

    private string? HandleEvent(ServerPeer sp, ref WireReader r)
    {
        if (!r.TryReadByte(out byte code) || code > WireLimits.MaxEventCode
            || !r.TryReadByte(out byte receivers) || receivers > (byte)ReceiverGroup.MasterClient
            || !r.TryReadByte(out byte caching) || caching > (byte)EventCaching.RemoveFromRoomCache
            || !r.TryReadBool(out bool reliable)
            || !r.TrySkipValue(out var content) || content.Length > WireLimits.MaxEventBytes
            || !r.AtEnd)
            return Malformed(MsgKind.RaiseEvent);
        var room = sp.Room;
        if (room == null) return null;
        if ((EventCaching)caching == EventCaching.RemoveFromRoomCache)
        {
            foreach (var e in room.Cache)
                if (!e.Removed && e.Kind == CacheEntryKind.Event && e.Sender == sp.Actor && e.EventCode == code) RemoveEntry(room, e);
            CompactCache(room);
            return null;
        }
        Begin(MsgKind.EventRelay);
        w.WriteInt(sp.Actor);
        w.WriteInt(ServerTimeMs);
        w.WriteByte(code);
        w.WriteBytesRaw(content);
        if ((EventCaching)caching == EventCaching.AddToRoomCache)
        {
            int size = w.Length + 16;
            if (!CheckCache(sp, room, size, out string? error))
            {
                if (error != "room cache full") return error;
                Log($"Room '{room.Name}': cache full, event {code} relayed without caching");
            }
            else AddEntry(sp, room, new CacheEntry { Kind = CacheEntryKind.Event, Sender = sp.Actor, EventCode = code, Message = w.ToArray(), Size = size });
        }
        var channel = reliable ? ReliableChannel : StreamChannel;
        var method = reliable ? DeliveryMethod.ReliableOrdered : DeliveryMethod.Unreliable;
        switch ((ReceiverGroup)receivers)
        {
            case ReceiverGroup.All:
                SendToRoom(room, 0, channel, method);
                break;
            case ReceiverGroup.Others:
                SendToRoom(room, sp.Actor, channel, method);
                break;
            default:
                if (room.Actors.TryGetValue(room.Master, out var master)) SendTo(master, channel, method);
                break;
        }
        return null;
    }

    // ---- send ----

    private void Begin(MsgKind kind)
    {
        w.Reset();
        w.WriteKind(kind);
    }

    private void SendTo(ServerPeer sp, byte channel = ReliableChannel, DeliveryMethod method = DeliveryMethod.ReliableOrdered)
    {
        if (sp.Gone) return;
        try
        {
            var peer = sp.Peer;
            if (method != DeliveryMethod.ReliableOrdered && method != DeliveryMethod.ReliableUnordered
                && w.Length > peer.GetMaxSinglePacketSize(method))
            {
                // Larger than one datagram on this link: it goes reliably instead.
                peer.Send(w.Span, ReliableChannel, DeliveryMethod.ReliableUnordered);
            }
            else peer.Send(w.Span, channel, method);
            System.Threading.Interlocked.Increment(ref relayed);
            pendingFlush = true;
        }
        catch (Exception e)
        {
            Log($"Send to {sp.Label} failed: {e.Message}");
        }
    }

    private void SendToRoom(ServerRoom room, int exceptActor, byte channel = ReliableChannel, DeliveryMethod method = DeliveryMethod.ReliableOrdered)
    {
        foreach (var a in room.Actors.Values)
            if (a.Actor != exceptActor) SendTo(a, channel, method);
    }

    private sealed class Listener : INetEventListener
    {
        private readonly RoomServer server;

        public Listener(RoomServer server) => this.server = server;

        public void OnConnectionRequest(ConnectionRequest request) => server.OnConnectionRequest(request);
        public void OnPeerConnected(NetPeer peer) => server.OnPeerConnected(peer);
        public void OnPeerDisconnected(NetPeer peer, DisconnectInfo disconnectInfo) => server.OnPeerDisconnected(peer, disconnectInfo);
        public void OnNetworkReceive(NetPeer peer, NetPacketReader reader, byte channelNumber, DeliveryMethod deliveryMethod) => server.OnReceive(peer, reader);
        public void OnNetworkError(IPEndPoint endPoint, SocketError socketError) { }
        public void OnNetworkReceiveUnconnected(IPEndPoint remoteEndPoint, NetPacketReader reader, UnconnectedMessageType messageType) { }
        public void OnNetworkLatencyUpdate(NetPeer peer, int latency) { }
        public void OnMessageDelivered(NetPeer peer, object userData) { }
        public void OnNtpResponse(LiteNetLib.Utils.NtpPacket packet) { }
        public void OnPeerAddressChanged(NetPeer peer, IPEndPoint previousAddress) { }
    }
}
