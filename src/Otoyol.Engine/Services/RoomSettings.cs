namespace Otoyol.Engine.Services;

/// <summary>Where the room server is.</summary>
public sealed class RoomSettings
{
    /// <summary>Host name or address of the room server; empty runs (or joins) the one built into the game on 127.0.0.1.</summary>
    public string ServerAddress { get; set; } = "";

    public int ServerPort { get; set; } = 47700;

    /// <summary>Times a second each networked object's stream (a vehicle's pose among them) is sent, unless the game sets its own rate.</summary>
    public int StreamRate { get; set; } = 20;
}
