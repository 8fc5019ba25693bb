namespace Otoyol.Net;

/// <summary>How a room is made.</summary>
public sealed class RoomOptions
{
    /// <summary>0 means no limit.</summary>
    public byte MaxPlayers { get; set; }
    public bool IsVisible { get; set; } = true;
    public bool IsOpen { get; set; } = true;
    public NetProperties? CustomRoomProperties { get; set; }
    /// <summary>Keys of the room properties that the lobby's room list shows.</summary>
    public string[]? CustomRoomPropertiesForLobby { get; set; }
}
