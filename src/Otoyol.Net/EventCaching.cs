namespace Otoyol.Net;

/// <summary>Whether a raised event is kept in the room for later joiners (until its sender leaves).</summary>
public enum EventCaching : byte
{
    DoNotCache = 0,
    AddToRoomCache = 1,
    /// <summary>Removes the sender's cached events of the same code; nothing is delivered.</summary>
    RemoveFromRoomCache = 2,
}
