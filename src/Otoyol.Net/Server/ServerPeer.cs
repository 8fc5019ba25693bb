using LiteNetLib;
using Otoyol.Net.Protocol;

namespace Otoyol.Net.Server;

/// <summary>One connected client as the server sees it.</summary>
internal sealed class ServerPeer
{
    public ServerPeer(NetPeer peer, int socket, int number, string gameVersion, AddressBook.Entry address, long nowMs, RoomServerOptions options)
    {
        Peer = peer;
        Socket = socket;
        Number = number;
        GameVersion = gameVersion;
        Address = address;
        address.Connections++;
        LobbyJoins = new TokenBucket(options.LobbyJoinBurst, options.LobbyJoinsPerSecond, nowMs);
        if (address.TryTakeLeft(out var left)) (Messages, Bytes) = left;
        else
        {
            Messages = new TokenBucket(options.MessageBurst, options.MessagesPerSecond, nowMs);
            Bytes = new TokenBucket(options.ByteBurst, options.BytesPerSecond, nowMs);
        }
    }

    public AddressBook.Entry Address { get; }
    public TokenBucket LobbyJoins { get; }
    /// <summary>Found not reading its reliable messages while they were being sent; dropped once the message is handled.</summary>
    public bool Stalled { get; set; }
    private bool released;

    /// <summary>Hands the connection's rate buckets back to its address, once.</summary>
    public void Release()
    {
        if (released) return;
        released = true;
        Address.Leave(Messages, Bytes);
    }

    public NetPeer Peer { get; }
    /// <summary>Which of the server's sockets the peer came in on and is sent to from.</summary>
    public int Socket { get; }
    /// <summary>The peer's number in the server's log, unique across its sockets.</summary>
    public int Number { get; }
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
    /// <summary>The count of the calls channel both ways, for copies of calls.</summary>
    public CallSequence Calls { get; } = new();
    /// <summary>On the server's list of outboxes to send at the next relay tick.</summary>
    public bool OutboxWaiting { get; set; }
    /// <summary>Set once the peer has been dropped or has left; nothing more is read from it.</summary>
    public bool Gone { get; set; }

    public string Label => Room == null ? $"peer {Number}" : $"peer {Number} (actor {Actor} in '{Room.Name}')";
}
