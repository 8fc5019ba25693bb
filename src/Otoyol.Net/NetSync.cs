namespace Otoyol.Net;

/// <summary>How a view's observed stream is sent.</summary>
public enum NetSync : byte
{
    Off = 0,
    /// <summary>Reliable and ordered, sent only when the stream differs from the last one sent.</summary>
    Reliable = 1,
    /// <summary>Every serialization tick, complete, unreliable; late packets are dropped.</summary>
    Unreliable = 2,
    /// <summary>Unreliable, sent only when the stream differs from the last one sent.</summary>
    UnreliableOnChange = 3,
}
