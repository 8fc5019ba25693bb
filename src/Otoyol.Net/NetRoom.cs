using System.Collections.Generic;
using Otoyol.Net.Client;

namespace Otoyol.Net;

/// <summary>The room the client is in.</summary>
public sealed class NetRoom
{
    private readonly NetClient client;
    private bool isOpen;
    private bool isVisible;

    internal NetRoom(NetClient client, string name, byte maxPlayers, bool isOpen, bool isVisible, string[] lobbyKeys, NetProperties props)
    {
        this.client = client;
        Name = name;
        MaxPlayers = maxPlayers;
        this.isOpen = isOpen;
        this.isVisible = isVisible;
        PropertiesListedInLobby = lobbyKeys;
        CustomProperties = props;
    }

    public string Name { get; }
    /// <summary>0 means no limit.</summary>
    public byte MaxPlayers { get; }
    public int PlayerCount => PlayersByActor.Count;
    public NetProperties CustomProperties { get; }
    public string[] PropertiesListedInLobby { get; }
    public int MasterClientId => client.MasterActor;

    internal SortedDictionary<int, NetPlayer> PlayersByActor { get; } = new();

    /// <summary>The players by actor number, in actor order.</summary>
    public IReadOnlyDictionary<int, NetPlayer> Players => PlayersByActor;

    public NetPlayer? GetPlayer(int actorNumber) => PlayersByActor.TryGetValue(actorNumber, out var p) ? p : null;

    /// <summary>Whether others can join; only the master client can change it.</summary>
    public bool IsOpen
    {
        get => isOpen;
        set => client.SetRoomFlags(value, isVisible);
    }

    /// <summary>Whether the lobby lists the room; only the master client can change it.</summary>
    public bool IsVisible
    {
        get => isVisible;
        set => client.SetRoomFlags(isOpen, value);
    }

    internal void SetFlagsRaw(bool open, bool visible)
    {
        isOpen = open;
        isVisible = visible;
    }

    /// <summary>Sends the entries to the server, which merges them and announces them to everyone, this client included.</summary>
    public bool SetCustomProperties(NetProperties properties) => client.SetRoomProperties(properties);

    public override string ToString() => $"{Name} {PlayerCount}/{MaxPlayers}";
}
