using LiteNetLib;

namespace Otoyol.Net.Server;

/// <summary>One connected client as the server sees it.</summary>
internal sealed class ServerPeer
{
    public ServerPeer(NetPeer peer, string gameVersion, long nowMs, RoomServerOptions options)
    {
        Peer = peer;
        GameVersion = gameVersion;
        Messages = new TokenBucket(options.MessageBurst, options.MessagesPerSecond, nowMs);
        Bytes = new TokenBucket(options.ByteBurst, options.BytesPerSecond, nowMs);
    }

    public NetPeer Peer { get; }
    public string GameVersion { get; }
    public string NickName { get; set; } = "";
    public bool InLobby { get; set; }
    public ServerRoom? Room { get; set; }
    public int Actor { get; set; }
    public PropertyTable Props { get; set; } = new();
    public TokenBucket Messages { get; }
    public TokenBucket Bytes { get; }
    public bool Welcomed { get; set; }
    public int Refusals { get; set; }
    public int CachedEntries { get; set; }
    public int CachedBytes { get; set; }
    /// <summary>Relayed stream messages waiting for the next relay tick.</summary>
    public StreamOutbox Outbox { get; } = new();
    /// <summary>Set once the peer has been dropped or has left; nothing more is read from it.</summary>
    public bool Gone { get; set; }

    public string Label => Room == null ? $"peer {Peer.Id}" : $"peer {Peer.Id} (actor {Actor} in '{Room.Name}')";
}
