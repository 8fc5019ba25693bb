namespace Otoyol.Net;

/// <summary>Who runs a remote call. A call to All runs on the sender at once; the buffered forms are also replayed to later joiners.</summary>
public enum RpcTarget : byte
{
    All = 0,
    Others = 1,
    MasterClient = 2,
    AllBuffered = 3,
    OthersBuffered = 4,
}
