using System;

namespace Otoyol.Net.Protocol;

/// <summary>
/// A second, unreliable copy of a message sent on the calls channel (<see cref="MsgKind.CallCopy"/> from a client,
/// <see cref="MsgKind.CallCopyRelay"/> from the server): its number on that channel, then the message as it was sent,
/// with its length.
/// </summary>
public readonly ref struct CallCopyMessage(MsgKind kind, int number, ReadOnlySpan<byte> message) : IWireMessage
{
    /// <summary>The kind, the number and the length, before the message.</summary>
    public const int HeaderBytes = 7;

    public MsgKind Kind { get; } = kind;
    public int Number { get; } = number;
    public ReadOnlySpan<byte> Message { get; } = message;

    public void Write(WireWriter w)
    {
        w.WriteKind(Kind);
        w.WriteInt(Number);
        w.WriteBlock(Message);
    }

    public static bool TryRead(MsgKind kind, ref WireReader r, out CallCopyMessage m)
    {
        m = default;
        if (!r.TryReadInt(out int number) || number < 0 || !r.TryReadBlock(out var message, CallSequence.MaxCopiedBytes)
            || message.Length == 0 || !r.AtEnd)
            return false;
        m = new CallCopyMessage(kind, number, message);
        return true;
    }
}
