using System.Collections.Generic;
using Otoyol.Engine.Core;
using Otoyol.Engine.Mathematics;
using Otoyol.Net.Client;

namespace Otoyol.Net;

/// <summary>
/// The room service, for the current world: connection, lobby and room list, rooms, players and their properties,
/// the master client, network instantiation, raised events and the incoming message queue. Every callback, call and
/// change arrives on the world's main thread at the start of a frame.
/// </summary>
public static class Net
{
    private static NetClient C => NetClient.Current;

    /// <summary>Server address and port used by <see cref="ConnectUsingSettings"/>.</summary>
    public static NetSettings Settings => C.Settings;

    /// <summary>Clients of different game versions never meet. Default "1".</summary>
    public static string GameVersion { get => C.GameVersion; set => C.GameVersion = value ?? ""; }

    /// <summary>Scene loading is never synchronised by the service; the game loads its scenes itself.</summary>
    public static bool AutomaticallySyncScene { get => false; set { } }

    /// <summary>Connects to <see cref="Settings"/>: with no host set, to the embedded server on 127.0.0.1 (started when none runs).</summary>
    public static bool ConnectUsingSettings() => C.Connect();

    public static void Disconnect() => C.Disconnect();
    public static bool IsConnected => C.IsConnected;
    /// <summary>A connection asked for and not yet answered.</summary>
    public static bool IsConnecting => C.IsConnecting;
    /// <summary>Connected and not in the middle of joining or leaving a room.</summary>
    public static bool IsConnectedAndReady => C.IsConnectedAndReady;
    public static NetDisconnectCause DisconnectCause => C.DisconnectCause;
    /// <summary>The server connected to, as host:port.</summary>
    public static string Region => C.Region;

    public static string NickName { get => C.LocalPlayer.NickName; set => C.SetNickName(value); }

    public static bool JoinLobby() => C.JoinLobby();
    public static bool LeaveLobby() => C.LeaveLobby();
    public static bool InLobby => C.InLobby;
    /// <summary>The lobby's rooms as last listed.</summary>
    public static IReadOnlyCollection<RoomInfo> RoomList => C.RoomList;

    /// <summary>Asks for a new room; an empty name lets the server choose one.</summary>
    public static bool CreateRoom(string? roomName, RoomOptions? options = null) => C.CreateRoom(roomName, options);
    public static bool JoinRoom(string roomName) => C.JoinRoom(roomName);
    public static bool LeaveRoom() => C.LeaveRoom();
    public static bool InRoom => C.InRoom;
    public static NetRoom? CurrentRoom => C.Room;

    public static NetPlayer LocalPlayer => C.LocalPlayer;
    /// <summary>The room's players in actor order (outside a room: the local player).</summary>
    public static NetPlayer[] PlayerList => C.PlayerList;
    public static bool IsMasterClient => C.IsMasterClient;
    public static NetPlayer? MasterClient => C.MasterClient;

    /// <summary>
    /// While false, every incoming room message is held back in order and released in order once it is true again;
    /// leaving the room and losing the connection are still delivered.
    /// </summary>
    public static bool IsMessageQueueRunning { get => C.IsMessageQueueRunning; set => C.IsMessageQueueRunning = value; }

    /// <summary>
    /// Holds back one player's objects, calls, streams and events while every other message flows, until
    /// <see cref="ReleaseMessagesOf"/> or until that player leaves (then what was held goes with it).
    /// </summary>
    public static void HoldMessagesOf(NetPlayer player) => C.HoldMessagesOf(player.ActorNumber);

    public static void ReleaseMessagesOf(NetPlayer player) => C.ReleaseMessagesOf(player.ActorNumber);

    public static bool IsHoldingMessagesOf(NetPlayer player) => C.IsHoldingMessagesOf(player.ActorNumber);

    /// <summary>Packets per second the connection sends out.</summary>
    public static int SendRate { get => C.SendRate; set => C.SendRate = value; }
    /// <summary>Times per second observed streams are written.</summary>
    public static int SerializationRate { get => C.SerializationRate; set => C.SerializationRate = value; }
    /// <summary>Seconds the connection is kept while the application is in the background.</summary>
    public static float KeepAliveInBackground { get => C.KeepAliveInBackground; set => C.KeepAliveInBackground = value; }

    /// <summary>Server clock in milliseconds, and in seconds.</summary>
    public static int ServerTimestamp => C.ServerTimestamp;
    public static double ServerTime => (uint)C.ServerTimestamp / 1000.0;

    /// <summary>Where network instantiation gets its objects.</summary>
    public static INetPrefabPool PrefabPool { get => C.PrefabPool; set => C.PrefabPool = value ?? new DefaultPrefabPool(); }

    /// <summary>
    /// Takes an inactive object from the pool, gives its views ids from the local player's range in hierarchy order and
    /// the local player as owner, activates it and sends the instantiation (cached for later joiners). Null when the pool
    /// returns none; then nothing is sent.
    /// </summary>
    public static GameObject? Instantiate(string prefabId, Vector3 position, Quaternion rotation, byte group = 0, object?[]? data = null)
        => C.Instantiate(prefabId, position, rotation, group, data, false);

    /// <summary>As <see cref="Instantiate"/>, for the master client: the object belongs to the room and outlives its creator.</summary>
    public static GameObject? InstantiateRoomObject(string prefabId, Vector3 position, Quaternion rotation, byte group = 0, object?[]? data = null)
        => C.Instantiate(prefabId, position, rotation, group, data, true);

    /// <summary>Destroys a network-instantiated object everywhere; only its owner or the master client may.</summary>
    public static void Destroy(GameObject target) => C.Destroy(target);
    public static void Destroy(NetView target) => C.Destroy(target.gameObject);

    /// <summary>Sends an event with code 0 to 199; to All it comes back to the sender through the server.</summary>
    public static bool RaiseEvent(byte eventCode, object? content, ReceiverGroup receivers = ReceiverGroup.Others,
        EventCaching caching = EventCaching.DoNotCache, bool reliable = true)
        => C.RaiseEvent(eventCode, content, receivers, caching, reliable);

    /// <summary>Registers for raised events (<see cref="IOnEventCallback"/>) and, for callback components, the room callbacks.</summary>
    public static void AddCallbackTarget(object target) => C.AddCallbackTarget(target);
    public static void RemoveCallbackTarget(object target) => C.RemoveCallbackTarget(target);

    public static NetView? GetView(int viewId) => C.FindView(viewId);
}
