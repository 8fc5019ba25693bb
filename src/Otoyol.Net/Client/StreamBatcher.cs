using System;
using LiteNetLib;
using Otoyol.Net.Protocol;
using Otoyol.Net.Server;

namespace Otoyol.Net.Client;

/// <summary>
/// Gathers one tick's view streams into as few packets as fit the link: reliable views in one kind of batch, the rest
/// in the other; a batch that would overflow goes out and a new one starts.
/// </summary>
internal sealed class StreamBatcher
{
    private readonly StreamBatch unreliable = new(false);
    private readonly StreamBatch reliable = new(true);
    private NetPeer? server;
    private int limit;

    /// <summary>Starts a tick's batches towards the server.</summary>
    public void Begin(NetPeer? to)
    {
        server = to;
        limit = Math.Min(WireLimits.MaxStreamPacketBytes, (to?.GetMaxSinglePacketSize(DeliveryMethod.Sequenced) ?? 1000) - 16);
        unreliable.Reset();
        reliable.Reset();
    }

    public void Add(int viewId, byte[] payload, bool reliably)
    {
        var batch = reliably ? reliable : unreliable;
        if (batch.TryAdd(viewId, payload, limit)) return;
        Flush(batch);
        batch.TryAdd(viewId, payload, limit);
    }

    /// <summary>Sends what the tick gathered.</summary>
    public void Flush()
    {
        Flush(unreliable);
        Flush(reliable);
        server = null;
    }

    private void Flush(StreamBatch batch)
    {
        if (batch.Count == 0 || server == null) return;
        var bytes = batch.Writer.Span;
        if (batch.Reliable) server.Send(bytes, RoomServer.ReliableChannel, DeliveryMethod.ReliableOrdered);
        else server.Send(bytes, RoomServer.StreamChannel, DeliveryMethod.Sequenced);
        batch.Reset();
    }
}
