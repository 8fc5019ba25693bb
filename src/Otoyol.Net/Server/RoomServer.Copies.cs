using System;
using System.Collections.Generic;
using LiteNetLib;
using Otoyol.Net.Protocol;

namespace Otoyol.Net.Server;

public sealed partial class RoomServer
{
    private readonly WireWriter copyWriter = new(CallSequence.MaxCopiedBytes + 8);
    /// <summary>Copies of calls waiting to leave, one queue per delay, each in the order due.</summary>
    private readonly List<(ServerPeer Peer, long Due, byte[] Copy)>[] callCopies =
        Array.ConvertAll(CallSequence.CopyDelaysMs, _ => new List<(ServerPeer, long, byte[])>());

    /// <summary>Numbers the call just sent to <paramref name="sp"/> from <see cref="w"/> and keeps copies to send shortly.</summary>
    private void CopyCall(ServerPeer sp)
    {
        int number = sp.Calls.Send();
        if (w.Length > CallSequence.MaxCopiedBytes) return;
        copyWriter.Reset();
        new CallCopyMessage(MsgKind.CallCopyRelay, number, w.Span).Write(copyWriter);
        byte[] copy = copyWriter.ToArray();
        for (int i = 0; i < callCopies.Length; i++) callCopies[i].Add((sp, Now + CallSequence.CopyDelaysMs[i], copy));
    }

    /// <summary>Sends the copies of calls whose time has come, unreliably.</summary>
    private void SendDueCopies()
    {
        lock (gate)
        {
            long now = Now;
            foreach (var queue in callCopies)
            {
                int sent = 0;
                foreach (var (sp, due, copy) in queue)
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
                queue.RemoveRange(0, sent);
            }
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
