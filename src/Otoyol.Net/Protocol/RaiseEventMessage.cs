/*
 * Encodes and parses one raised event, whose content stays in its encoded form. Write starts with
 * the kind; TryRead begins after it, so the caller reads the kind first and picks this parser by
 * it.
 */
using System;

namespace Otoyol.Net.Protocol;

/// <summary>A client raises an event for a group of receivers, optionally kept in the room cache (or removed from it).</summary>
public readonly ref struct RaiseEventMessage(byte code, ReceiverGroup receivers, EventCaching caching, bool reliable, ReadOnlySpan<byte> content) : IWireMessage
{
    public byte Code { get; } = code;
    public ReceiverGroup Receivers { get; } = receivers;
    public EventCaching Caching { get; } = caching;
    public bool Reliable { get; } = reliable;
    /// <summary>One tagged value.</summary>
    public ReadOnlySpan<byte> Content { get; } = content;

    public void Write(WireWriter w)
    {
        w.WriteKind(MsgKind.RaiseEvent);
        w.WriteByte(Code);
        w.WriteByte((byte)Receivers);
        w.WriteByte((byte)Caching);
        w.WriteBool(Reliable);
        w.WriteBytesRaw(Content);
    }

    public static bool TryRead(ref WireReader r, out RaiseEventMessage m)
    {
        m = default;
        // Codes up to 199 pass and 200 is refused. The two enum bounds must move if a member is
        // added above the one named here, or its messages will be refused.
        if (!r.TryReadByte(out byte code) || code > WireLimits.MaxEventCode
            || !r.TryReadByte(out byte receivers) || receivers > (byte)ReceiverGroup.MasterClient
            || !r.TryReadByte(out byte caching) || caching > (byte)EventCaching.RemoveFromRoomCache
            || !r.TryReadBool(out bool reliable)
            || !r.TrySkipValue(out var content) || content.Length > WireLimits.MaxEventBytes
            || !r.AtEnd)
            return false;
        // Content is a slice of the received packet, not a copy, so it holds only while that
        // buffer is unchanged.
        m = new RaiseEventMessage(code, (ReceiverGroup)receivers, (EventCaching)caching, reliable, content);
        return true;
    }
}
