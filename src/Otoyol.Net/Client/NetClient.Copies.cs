using System;
using System.Collections.Generic;
using LiteNetLib;
using Otoyol.Net.Protocol;
using Otoyol.Net.Server;

namespace Otoyol.Net.Client;

internal sealed partial class NetClient
{
    private readonly WireWriter copyWriter = new(CallSequence.MaxCopiedBytes + 8);
    /// <summary>Copies of calls sent, one queue per delay, each in the order due: a copy leaves at the end of the first frame after.</summary>
    private readonly List<(long Due, byte[] Copy)>[] callCopies = Array.ConvertAll(CallSequence.CopyDelaysMs, _ => new List<(long, byte[])>());
    private CallSequence calls = new();

    /// <summary>Numbers the call just sent from <see cref="w"/> and keeps a copy of it for the next frame.</summary>
    private void CopyCall()
    {
        int number = calls.Send();
        if (w.Length > CallSequence.MaxCopiedBytes) return;
        copyWriter.Reset();
        new CallCopyMessage(MsgKind.CallCopy, number, w.Span).Write(copyWriter);
        byte[] copy = copyWriter.ToArray();
        for (int i = 0; i < callCopies.Length; i++) callCopies[i].Add((NowMs + CallSequence.CopyDelaysMs[i], copy));
    }

    /// <summary>Sends the copies that are due, with this frame's streams.</summary>
    private void SendCallCopies()
    {
        long now = NowMs;
        foreach (var queue in callCopies)
        {
            int sent = 0;
            foreach (var (due, copy) in queue)
            {
                if (due > now) break;
                server?.Send(copy, RoomServer.StreamChannel, DeliveryMethod.Unreliable);
                sent++;
            }
            queue.RemoveRange(0, sent);
        }
    }

    private void ResetCallCopies()
    {
        calls = new CallSequence();
        foreach (var queue in callCopies) queue.Clear();
    }

    /// <summary>
    /// Whether a packet from the server is to be handled, and what: a call on its channel that came first as a copy is
    /// dropped; a copy that is the next call not yet handled is handled as that call.
    /// </summary>
    private bool TakeCall(byte channel, DeliveryMethod method, ref ReadOnlySpan<byte> data)
    {
        if (channel == RoomServer.CallsChannel && method == DeliveryMethod.ReliableOrdered) return calls.TakeDelivered();
        if ((MsgKind)data[0] != MsgKind.CallCopyRelay) return true;
        var r = new WireReader(data[1..]);
        if (!CallCopyMessage.TryRead(MsgKind.CallCopyRelay, ref r, out var copy)) return false;
        if ((MsgKind)copy.Message[0] is not (MsgKind.RpcRelay or MsgKind.EventRelay) || !calls.TakeCopy(copy.Number)) return false;
        data = data[CallCopyMessage.HeaderBytes..];
        return true;
    }
}
