namespace Otoyol.Net.Server;

/// <summary>Limits the room server holds every client to.</summary>
public sealed class RoomServerOptions
{
    public int MaxPeers { get; set; } = 4000;
    /// <summary>Connections one remote address may hold at once.</summary>
    public int MaxConnectionsPerAddress { get; set; } = 16;
    /// <summary>New connections one address may open in a burst, and per second after it.</summary>
    public int ConnectBurstPerAddress { get; set; } = 32;
    public int ConnectsPerSecondPerAddress { get; set; } = 2;
    /// <summary>Log lines about one address's peers per second; the rest are counted and reported with the next line.</summary>
    public int LogLinesPerAddressPerSecond { get; set; } = 10;
    /// <summary>Seconds an address's rate state is kept after its last connection closed.</summary>
    public int AddressMemorySeconds { get; set; } = 120;
    /// <summary>Messages a peer may send in a burst, and per second after it.</summary>
    public int MessageBurst { get; set; } = 1000;
    public int MessagesPerSecond { get; set; } = 400;
    public int ByteBurst { get; set; } = 512 * 1024;
    public int BytesPerSecond { get; set; } = 256 * 1024;
    /// <summary>Cached instantiations, buffered calls and cached events of one room.</summary>
    public int MaxCacheEntriesPerRoom { get; set; } = 4096;
    public int MaxCacheBytesPerRoom { get; set; } = 2 * 1024 * 1024;
    /// <summary>Of those, what one player may hold; beyond it the player is dropped.</summary>
    public int MaxCacheEntriesPerPlayer { get; set; } = 1024;
    public int MaxCacheBytesPerPlayer { get; set; } = 512 * 1024;
    /// <summary>Of each player's share and of the room's cache, what buffered calls and cached events leave for vehicles.</summary>
    public int CacheReserveEntriesPerPlayer { get; set; } = 4;
    public int CacheReserveBytesPerPlayer { get; set; } = 16 * 1024;
    /// <summary>Refused messages (streams for a view not owned, destroys of others' objects...) before a peer is dropped.</summary>
    public int MaxRefusals { get; set; } = 200;
    /// <summary>Encoded bytes of the properties one room shows in the lobby's list; keys past it are not listed.</summary>
    public int MaxListedPropertyBytes { get; set; } = 1024;
    /// <summary>Rooms one room list holds (also never more than fit one packet).</summary>
    public int MaxListedRooms { get; set; } = 100;
    /// <summary>Lobby joins (each answered with the whole list) a peer may make in a burst, and per second after it.</summary>
    public int LobbyJoinBurst { get; set; } = 5;
    public int LobbyJoinsPerSecond { get; set; } = 1;
    /// <summary>
    /// Reliable bytes waiting to go to one peer; a peer that does not read that much is dropped. Above a full room cache,
    /// which a joiner is sent at once.
    /// </summary>
    public int MaxQueuedReliableBytes { get; set; } = 4 * 1024 * 1024;
    /// <summary>Room properties only the master client may change (the map the room plays on).</summary>
    public string[] MasterRoomKeys { get; set; } = ["map"];
    /// <summary>Milliseconds between relay ticks: a receiver's waiting stream messages leave together (20 a second).</summary>
    public int RelayTickMs { get; set; } = 50;
    /// <summary>
    /// Sockets sharing the server's port, each with its own network threads (receiving, and sending what the server
    /// hands over); the system spreads the clients over them by address. Linux only: elsewhere the server binds one.
    /// </summary>
    public int NetworkThreads { get; set; } = 3;
    /// <summary>Milliseconds without a packet before a peer counts as lost.</summary>
    public int DisconnectTimeoutMs { get; set; } = 5000;
}
