/*
 * Sends the state of the views this client controls and applies the state that arrives for others.
 * SerializeViews asks WriteViewStream for one payload per view and hands it to the batcher; on
 * arrival HandleStream splits a packet into entries and ReadViewStream gives each component its
 * part. Both directions use the one NetStream field, so a part must be done before the next
 * begins. A payload is a count byte and then length-prefixed parts in the order of
 * ObservedComponents, so that order has to match on both ends.
 */
using System;
using System.Collections.Generic;
using LiteNetLib;
using Otoyol.Engine.Logging;
using Otoyol.Net.Protocol;
using Otoyol.Net.Server;

namespace Otoyol.Net.Client;

internal sealed partial class NetClient
{
    private void SerializeViews()
    {
        if (SerializationRate <= 0) return;
        float interval = 1f / SerializationRate;
        serializeTimer += world.TimeState.unscaledDeltaTime;
        if (serializeTimer < interval) return;
        // The remainder is carried over to keep the average rate: with an interval of 0.1 s, a
        // timer of 0.13 goes on from 0.03. At 0.2 or more the backlog is dropped, so one long
        // frame does not cause a burst of sends.
        serializeTimer = serializeTimer >= 2 * interval ? 0 : serializeTimer - interval;

        batcher.Begin(server);
        var info = new NetMessageInfo(LocalPlayer, ServerTimestamp, null);
        foreach (var view in views.Snapshot())
        {
            if (!view || view.Synchronization == NetSync.Off || view.ObservedComponents.Count == 0 || !view.gameObject.activeInHierarchy || !view.IsMine)
                continue;
            var payload = WriteViewStream(view, new NetMessageInfo(LocalPlayer, info.SentServerTimestamp, view));
            if (payload == null) continue;
            bool onChange = view.Synchronization is NetSync.Reliable or NetSync.UnreliableOnChange;
            if (onChange && view.lastSent != null && payload.AsSpan().SequenceEqual(view.lastSent)) continue;
            view.lastSent = payload;
            batcher.Add(view.ViewID, payload, view.Synchronization == NetSync.Reliable);
        }
        batcher.Flush();
    }

    private byte[]? WriteViewStream(NetView view, NetMessageInfo info)
    {
        var parts = view.ObservedComponents;
        int count = Math.Min(parts.Count, byte.MaxValue);
        var payload = new WireWriter(64);
        payload.WriteByte((byte)count);
        bool any = false;
        for (int i = 0; i < count; i++)
        {
            if (parts[i] is INetObservable obs && parts[i])
            {
                stream.BeginWrite();
                try
                {
                    obs.OnSerializeView(stream, info);
                }
                catch (Exception e)
                {
                    Log.Error($"{parts[i].GetType().Name}.OnSerializeView: {e}");
                    // Starting the write again drops what the component wrote before it threw, so
                    // its part goes out empty instead of cut short.
                    stream.BeginWrite();
                }
                var written = stream.Written;
                if (written.Length > WireLimits.MaxStreamPartBytes)
                {
                    Log.Error($"Net: stream part of {parts[i].GetType().Name} on {view.name} is {written.Length} bytes, over {WireLimits.MaxStreamPartBytes}; not sent.");
                    written = default;
                }
                payload.WriteBlock(written);
                any |= written.Length > 0;
            }
            else payload.WriteUShort(0);
        }
        if (!any) return null;
        if (payload.Length > WireLimits.MaxStreamPartBytes)
        {
            Log.Error($"Net: stream of {view.name} is {payload.Length} bytes, over {WireLimits.MaxStreamPartBytes}; not sent.");
            return null;
        }
        return payload.ToArray();
    }



    private bool HandleStream(byte[] data, StreamRelayMessage m)
    {
        var player = Room!.GetPlayer(m.Sender);
        // The entries run to the end of the packet; their parts are read in place.
        int entriesAt = data.Length - m.Entries.Length;
        var entries = new StreamEntries(m.Entries);
        while (entries.TryNext(out int viewId, out var part))
        {
            var view = FindView(viewId);
            // Streams may overtake the object's creation or follow a change of owner: those are let go quietly.
            if (view == null || ControllerOf(view)?.ActorNumber != m.Sender) continue;
            ReadViewStream(view, data, entriesAt + entries.PartStart, part.Length, new NetMessageInfo(player, m.ServerMs, view));
        }
        return true;
    }

    private void ReadViewStream(NetView view, byte[] data, int start, int length, NetMessageInfo info)
    {
        var r = new WireReader(data.AsSpan(start, length));
        if (!r.TryReadByte(out byte count)) return;
        var parts = view.ObservedComponents;
        for (int i = 0; i < count; i++)
        {
            if (!r.TryReadUShort(out ushort n)) return;
            int at = start + r.Position;
            if (!r.TryReadRaw(n, out _)) return;
            // The reader has already stepped over this part, so skipping it leaves the next length
            // in place, even when the sender lists more components than this side has.
            if (n == 0 || i >= parts.Count || parts[i] is not INetObservable obs || !parts[i]) continue;
            // Each part has its own start and length, so a component that throws or reads too
            // little does not shift the parts after it.
            stream.BeginRead(data, at, n);
            try
            {
                obs.OnSerializeView(stream, info);
            }
            catch (Exception e)
            {
                Log.Warning($"Net: stream part {i} of {view.name} rejected by {parts[i].GetType().Name}: {e.GetType().Name}: {e.Message}");
            }
        }
    }
}
