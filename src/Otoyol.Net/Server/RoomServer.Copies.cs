using System;
using System.Collections.Generic;
using LiteNetLib;
using Otoyol.Net.Protocol;

namespace Otoyol.Net.Server;

public sealed partial class RoomServer
{
    /// <summary>
    /// How long after a call its copy leaves: long enough that even on a busy machine the call has left by then, so
    /// that the two never share a datagram (and its fate); far shorter than a round trip.
    /// </summary>
    public const int CallCopyDelayMs = 40;

    private readonly WireWriter copyWriter = new(CallSequence.MaxCopiedBytes + 8);
    private readonly List<(ServerPeer Peer, long Due, byte[] Copy)> callCopies = new();

    /// <summary>Numbers the call just sent to <paramref name="sp"/> from <see cref="w"/> and keeps a copy to send shortly.</summary>
    private void CopyCall(ServerPeer sp)
    {
        int number = sp.Calls.Send();
        if (w.Length > CallSequence.MaxCopiedBytes) return;
        copyWriter.Reset();
        new CallCopyMessage(MsgKind.CallCopyRelay, number, w.Span).Write(copyWriter);
        callCopies.Add((sp, Now + CallCopyDelayMs, copyWriter.ToArray()));
    }

    /// <summary>Sends the copies of calls whose time has come, unreliably.</summary>
    private void SendDueCopies()
    {
        lock (gate)
        {
            if (callCopies.Count == 0) return;
            long now = Now;
            int sent = 0;
            foreach (var (sp, due, copy) in callCopies)
            {
                if (due > now) break;
                sent++;
                if (sp.Gone) continue;
                try
                {
                    sp.Peer.Send(copy, StreamChannel, DeliveryMethod.Unreliable);
                }
                catch (Exception e)
                {
                    Log($"Send to {sp.Label} failed: {e.Message}");
                }
            }
            callCopies.RemoveRange(0, sent);
        }
    }

    /// <summary>A client's copy of a call: handled as the call when that is the next one from it not yet handled.</summary>
    private string? HandleCallCopy(ServerPeer sp, CallCopyMessage copy)
    {
        if (!sp.Calls.TakeCopy(copy.Number)) return null; // handled already, or one before it is still missing
        var r = new WireReader(copy.Message);
        r.TryReadKind(out var kind);
        if (kind is not (MsgKind.Rpc or MsgKind.RaiseEvent)) return $"a copy of {kind}, which is no call";
        receivedOn = CallsChannel;
        return Handle(sp, kind, ref r);
    }
}
