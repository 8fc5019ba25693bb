/*
 * Frames one room event for its receivers, with the content kept as encoded bytes. As a ref struct
 * over a span the message cannot be stored, so a handler must decode or copy Content while the
 * packet's buffer still holds it.
 */
using System;

namespace Otoyol.Net.Protocol;

/// <summary>An event relayed to a receiver, stamped by the server with its sender and time.</summary>
public readonly ref struct EventRelayMessage(int sender, int serverMs, byte code, ReadOnlySpan<byte> content) : IWireMessage
{
    public int Sender { get; } = sender;
    public int ServerMs { get; } = serverMs;
    public byte Code { get; } = code;
    public ReadOnlySpan<byte> Content { get; } = content;

    public void Write(WireWriter w)
    {
        w.WriteKind(MsgKind.EventRelay);
        w.WriteInt(Sender);
        w.WriteInt(ServerMs);
        w.WriteByte(Code);
        w.WriteBytesRaw(Content);
    }

    public static bool TryRead(ref WireReader r, out EventRelayMessage m)
    {
        m = default;
        // TrySkipValue steps over one encoded value and yields its bytes undecoded; a second value
        // after it fails the AtEnd test.
        if (!r.TryReadInt(out int sender) || !r.TryReadInt(out int serverMs) || !r.TryReadByte(out byte code)
            || !r.TrySkipValue(out var content) || content.Length > WireLimits.MaxEventBytes || !r.AtEnd)
            return false;
        m = new EventRelayMessage(sender, serverMs, code, content);
        return true;
    }
}
