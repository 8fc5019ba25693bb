using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.Threading;
using LiteNetLib;

namespace Otoyol.Net.Server;

public sealed partial class RoomServer
{
    private readonly List<ServerPeer> waiting = new();
    private Thread? ticker;
    private volatile bool ticking;
    private long nextTickAt;

    /// <summary>
    /// A relayed stream waits in each receiver's outbox. An outbox that fills a datagram leaves at once (one that
    /// would outgrow it first); the rest leaves at the next relay tick. The network thread merges what a receiver has
    /// waiting into few datagrams, so the kernel's send, the server's main cost, is paid per datagram, not per message.
    /// </summary>
    private void QueueStream(ServerRoom room, int exceptActor)
    {
        int next = w.Length + StreamOutbox.PerMessageOverhead;
        foreach (var a in room.Actors.Values)
        {
            if (a.Actor == exceptActor || a.Gone) continue;
            int limit = MaxMergedBytes(a);
            if (a.Outbox.Count > 0 && a.Outbox.MergedBytes + next > limit) FlushOutbox(a);
            if (!a.OutboxWaiting)
            {
                a.OutboxWaiting = true;
                waiting.Add(a);
            }
            a.Outbox.Add(w.Span);
            // No room left for another like it (a room's streams are much of a size): waiting would gain nothing.
            if (a.Outbox.MergedBytes + next > limit) FlushOutbox(a);
        }
    }

    private static int MaxMergedBytes(ServerPeer sp) => sp.Peer.GetMaxSinglePacketSize(DeliveryMethod.Unreliable);

    private void FlushOutbox(ServerPeer sp)
    {
        var box = sp.Outbox;
        if (!sp.Gone)
        {
            try
            {
                for (int i = 0; i < box.Count; i++) sp.Peer.Send(box[i], StreamChannel, DeliveryMethod.Sequenced);
                Interlocked.Add(ref relayed, box.Count);
            }
            catch (Exception e)
            {
                Log($"Send to {sp.Label} failed: {e.Message}");
            }
        }
        box.Clear();
    }

    /// <summary>Sends every outbox and wakes the network thread once for all of them.</summary>
    private void Tick()
    {
        lock (gate)
        {
            if (waiting.Count == 0) return;
            foreach (var sp in waiting)
            {
                sp.OutboxWaiting = false;
                if (sp.Outbox.Count > 0) FlushOutbox(sp);
            }
            waiting.Clear();
            foreach (var manager in nets ?? []) manager.TriggerUpdate();
        }
    }

    private void StartTicker(bool polled)
    {
        nextTickAt = Stopwatch.GetTimestamp();
        if (polled) return;
        ticking = true;
        ticker = new Thread(() =>
        {
            while (ticking)
            {
                long before = handledEvents;
                Poll();
                // Something came in: look again at once; otherwise wait a millisecond for more.
                if (handledEvents == before) Thread.Sleep(1);
            }
        })
        { IsBackground = true, Name = "room server" };
        ticker.Start();
    }

    private void StopTicker()
    {
        ticking = false;
        ticker?.Join();
        ticker = null;
    }

    private void TickIfDue()
    {
        long now = Stopwatch.GetTimestamp();
        if (now < nextTickAt) return;
        long period = Stopwatch.Frequency * Math.Max(1, options.RelayTickMs) / 1000;
        nextTickAt += period;
        // A tick missed on a busy machine is not made up in a burst.
        if (nextTickAt < now) nextTickAt = now + period;
        Tick();
    }
}
