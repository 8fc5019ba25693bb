namespace Otoyol.Net;

/// <summary>One room of the lobby's list, or a change to it.</summary>
public sealed class RoomInfo
{
    internal RoomInfo(string name, int playerCount, byte maxPlayers, bool isOpen, NetProperties props, bool removed)
    {
        Name = name;
        PlayerCount = playerCount;
        MaxPlayers = maxPlayers;
        IsOpen = isOpen;
        CustomProperties = props;
        RemovedFromList = removed;
    }

    public string Name { get; }
    public int PlayerCount { get; }
    public byte MaxPlayers { get; }
    public bool IsOpen { get; }
    /// <summary>The room's lobby-visible properties.</summary>
    public NetProperties CustomProperties { get; }
    /// <summary>The room left the list (removed, closed or hidden).</summary>
    public bool RemovedFromList { get; }

    public override string ToString() => $"{Name} {PlayerCount}/{MaxPlayers}{(RemovedFromList ? " (removed)" : "")}";
}
