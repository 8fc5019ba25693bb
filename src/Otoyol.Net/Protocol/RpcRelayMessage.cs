/*
 * Carries a call to its receiver with a sender and a server time in place of the target group that
 * RpcMessage holds. TryRead starts after the kind and takes the fields in the order Write puts
 * them.
 */
using System;

namespace Otoyol.Net.Protocol;

/// <summary>A remote call relayed to a receiver, stamped by the server with its sender and time.</summary>
public readonly ref struct RpcRelayMessage(int sender, int serverMs, int viewId, string method, ReadOnlySpan<byte> args) : IWireMessage
{
    public int Sender { get; } = sender;
    public int ServerMs { get; } = serverMs;
    public int ViewId { get; } = viewId;
    public string Method { get; } = method;
    public ReadOnlySpan<byte> Args { get; } = args;

    public void Write(WireWriter w)
    {
        w.WriteKind(MsgKind.RpcRelay);
        w.WriteInt(Sender);
        w.WriteInt(ServerMs);
        w.WriteInt(ViewId);
        w.WriteString(Method);
        w.WriteBytesRaw(Args);
    }

    public static bool TryRead(ref WireReader r, out RpcRelayMessage m)
    {
        m = default;
        // Name and arguments have the same limits as in RpcMessage, so a call accepted there also
        // fits here.
        if (!r.TryReadInt(out int sender) || !r.TryReadInt(out int serverMs) || !r.TryReadInt(out int viewId)
            || !r.TryReadName(out string method, WireLimits.MaxMethodNameChars) || method.Length == 0
            || !r.TryReadArgs(out var args, WireLimits.MaxRpcArgsBytes) || !r.AtEnd)
            return false;
        // Args is a view of the packet's buffer, to be used or copied before that buffer is
        // reused.
        m = new RpcRelayMessage(sender, serverMs, viewId, method, args);
        return true;
    }
}
