namespace Otoyol.Net.Server;

/// <summary>One entry of a room's cache, replayed in order to a joiner.</summary>
internal sealed class CacheEntry
{
    public CacheEntryKind Kind { get; init; }
    public int Sender { get; init; }
    /// <summary>The target view of a buffered call.</summary>
    public int ViewId { get; init; }
    public byte EventCode { get; init; }
    /// <summary>The relayed message as sent, for calls and events.</summary>
    public byte[] Message { get; init; } = [];
    public ServerObject? Object { get; init; }
    public int Size { get; init; }
    public bool Removed { get; set; }
}
