using System.Collections.Generic;

namespace Otoyol.Net.Server;

/// <summary>One room: players by actor number, properties, the cache and the views it tracks.</summary>
internal sealed class ServerRoom
{
    public ServerRoom(string name, string gameVersion)
    {
        Name = name;
        GameVersion = gameVersion;
    }

    public string Name { get; }
    public string GameVersion { get; }
    public byte MaxPlayers { get; set; }
    public bool IsOpen { get; set; } = true;
    public bool IsVisible { get; set; } = true;
    public string[] LobbyKeys { get; set; } = [];
    public PropertyTable Props { get; } = new();
    public SortedDictionary<int, ServerPeer> Actors { get; } = new();
    public int NextActor { get; set; } = 1;
    public int Master { get; set; }
    public List<CacheEntry> Cache { get; } = new();
    public int CacheBytes { get; set; }
    public int CacheCount { get; set; }
    public Dictionary<int, ServerView> Views { get; } = new();
    public Dictionary<int, ServerObject> Objects { get; } = new();
    /// <summary>Whether the room was listed in the lobby at the last update sent.</summary>
    public bool Listed { get; set; }

    public bool IsFull => MaxPlayers != 0 && Actors.Count >= MaxPlayers;
}
