namespace Otoyol.Net.Server;

/// <summary>Limits the room server holds every client to.</summary>
public sealed class RoomServerOptions
{
    public int MaxPeers { get; set; } = 4000;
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
    /// <summary>Refused messages (streams for a view not owned, destroys of others' objects...) before a peer is dropped.</summary>
    public int MaxRefusals { get; set; } = 200;
    /// <summary>Milliseconds between relay ticks: a receiver's waiting stream messages leave together (20 a second).</summary>
    public int RelayTickMs { get; set; } = 50;
    /// <summary>Milliseconds without a packet before a peer counts as lost.</summary>
    public int DisconnectTimeoutMs { get; set; } = 5000;
}
