using Otoyol.Net.Protocol;

namespace Otoyol.Net.Client;

/// <summary>A message from the server waiting for the main thread; kind 0 stands for the lost connection.</summary>
internal readonly struct Incoming
{
    public Incoming(MsgKind kind, byte[] data)
    {
        Kind = kind;
        Data = data;
        Cause = NetDisconnectCause.None;
    }

    private Incoming(NetDisconnectCause cause)
    {
        Kind = 0;
        Data = [];
        Cause = cause;
    }

    public static Incoming Lost(NetDisconnectCause cause) => new(cause);

    public MsgKind Kind { get; }
    public byte[] Data { get; }
    public NetDisconnectCause Cause { get; }
}
