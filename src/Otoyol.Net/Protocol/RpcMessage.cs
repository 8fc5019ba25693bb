/*
 * Encodes and parses a call on a view, keeping the arguments as encoded bytes. The caller reads
 * the kind before TryRead, which accepts the message only if it fills the packet.
 */
using System;

namespace Otoyol.Net.Protocol;

/// <summary>A remote call on a view: its target group, the method's name and the arguments (a tagged null or object array).</summary>
public readonly ref struct RpcMessage(int viewId, RpcTarget target, string method, ReadOnlySpan<byte> args) : IWireMessage
{
    public int ViewId { get; } = viewId;
    public RpcTarget Target { get; } = target;
    public string Method { get; } = method;
    public ReadOnlySpan<byte> Args { get; } = args;

    public void Write(WireWriter w)
    {
        w.WriteKind(MsgKind.Rpc);
        w.WriteInt(ViewId);
        w.WriteByte((byte)Target);
        w.WriteString(Method);
        w.WriteBytesRaw(Args);
    }

    public static bool TryRead(ref WireReader r, out RpcMessage m)
    {
        m = default;
        // The id must be positive, the method name present and not empty, and the arguments a
        // tagged null or object array of at most 16 KB.
        if (!r.TryReadInt(out int viewId) || viewId <= 0
            || !r.TryReadByte(out byte target) || target > (byte)RpcTarget.OthersBuffered
            || !r.TryReadName(out string method, WireLimits.MaxMethodNameChars) || method.Length == 0
            || !r.TryReadArgs(out var args, WireLimits.MaxRpcArgsBytes) || !r.AtEnd)
            return false;
        // Args still points into the packet's buffer; copy it to keep the call longer.
        m = new RpcMessage(viewId, (RpcTarget)target, method, args);
        return true;
    }
}
