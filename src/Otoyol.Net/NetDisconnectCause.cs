namespace Otoyol.Net;

/// <summary>Why the client lost its connection to the room server.</summary>
public enum NetDisconnectCause
{
    None,
    /// <summary>The server could not be reached or did not answer the connection request.</summary>
    ConnectFailed,
    /// <summary>The server refused the connection request.</summary>
    RefusedByServer,
    /// <summary>No packet came from the server for too long.</summary>
    Timeout,
    /// <summary>The server closed the connection (stopped, or dropped this client).</summary>
    ClosedByServer,
    /// <summary>This client called <see cref="Net.Disconnect"/>.</summary>
    ClientDisconnect,
    /// <summary>The application stayed in the background longer than <see cref="Net.KeepAliveInBackground"/>.</summary>
    BackgroundTimeout,
    NetworkError,
}
