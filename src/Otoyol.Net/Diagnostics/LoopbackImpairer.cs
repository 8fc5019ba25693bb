using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Threading;

namespace Otoyol.Net.Diagnostics;

/// <summary>
/// A UDP relay on 127.0.0.1 that stands between clients and a server and delays, jitters and drops datagrams in each
/// direction, for tests and benchmarks (the network library's own simulation switches do nothing in its package build).
/// Clients connect to <see cref="Port"/>; each gets its own socket towards the target, so the server sees them apart.
/// Every decision comes from a random generator seeded per direction, so a run can be repeated.
/// </summary>
public sealed class LoopbackImpairer : IDisposable
{
    private readonly Socket front;
    private readonly IPEndPoint target;
    private readonly Dictionary<EndPoint, Socket> backs = new();
    private readonly Dictionary<Socket, EndPoint> clientOf = new();
    private readonly PriorityQueue<Pending, (long, long)> queue = new();
    private readonly Random upRandom;
    private readonly Random downRandom;
    private readonly Thread thread;
    private readonly byte[] buffer = new byte[ushort.MaxValue];
    private volatile bool stopping;
    private long order;
    private long dropped;
    private long passed;
    private long passedDown;

    public LoopbackImpairer(int targetPort, int seed, LinkImpairment? up = null, LinkImpairment? down = null)
    {
        target = new IPEndPoint(IPAddress.Loopback, targetPort);
        Up = up ?? LinkImpairment.None;
        Down = down ?? LinkImpairment.None;
        upRandom = new Random(seed);
        downRandom = new Random(seed ^ 0x5bd1e995);
        front = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        front.ReceiveBufferSize = 1 << 20;
        front.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        Port = ((IPEndPoint)front.LocalEndPoint!).Port;
        thread = new Thread(Run) { IsBackground = true, Name = "loopback impairer" };
        thread.Start();
    }

    /// <summary>The port clients send to instead of the target's.</summary>
    public int Port { get; }

    /// <summary>Client to server; may be changed while running (datagrams already on their way keep their time).</summary>
    public LinkImpairment Up { get; set; }

    /// <summary>Server to client.</summary>
    public LinkImpairment Down { get; set; }

    /// <summary>Datagrams for which this answers true are dropped on the way up, besides the random loss.</summary>
    public Func<ReadOnlyMemory<byte>, bool>? DropUp { get; set; }

    /// <summary>Datagrams for which this answers true are dropped on the way down, besides the random loss.</summary>
    public Func<ReadOnlyMemory<byte>, bool>? DropDown { get; set; }

    public long Dropped => Interlocked.Read(ref dropped);
    public long Passed => Interlocked.Read(ref passed);
    /// <summary>Of those passed, the datagrams that went from the server to the clients.</summary>
    public long PassedDown => Interlocked.Read(ref passedDown);

    public void Dispose()
    {
        stopping = true;
        thread.Join();
        front.Dispose();
        foreach (var s in backs.Values) s.Dispose();
    }

    private readonly record struct Pending(Socket Via, EndPoint To, byte[] Data);

    private void Run()
    {
        var readable = new List<Socket>();
        while (!stopping)
        {
            long now = Stopwatch.GetTimestamp();
            while (queue.TryPeek(out var p, out var key) && key.Item1 <= now)
            {
                queue.Dequeue();
                try { p.Via.SendTo(p.Data, p.To); }
                catch (SocketException) { }
            }
            int waitMicros = 5000;
            if (queue.TryPeek(out _, out var next))
                waitMicros = (int)Math.Clamp(Stopwatch.GetElapsedTime(now, next.Item1).TotalMicroseconds, 0, 5000);
            readable.Clear();
            readable.Add(front);
            readable.AddRange(clientOf.Keys);
            try { Socket.Select(readable, null, null, Math.Max(waitMicros, 1)); }
            catch (SocketException) { continue; }
            catch (ObjectDisposedException) { return; }
            foreach (var s in readable) Drain(s);
        }
    }

    private void Drain(Socket s)
    {
        while (s.Available > 0)
        {
            EndPoint from = new IPEndPoint(IPAddress.Any, 0);
            int n;
            try { n = s.ReceiveFrom(buffer, ref from); }
            catch (SocketException) { return; }
            var data = buffer.AsSpan(0, n).ToArray();
            if (s == front) Forward(data, BackFor(from), target, Up, upRandom, DropUp);
            else Forward(data, front, clientOf[s], Down, downRandom, DropDown);
        }
    }

    private Socket BackFor(EndPoint client)
    {
        if (backs.TryGetValue(client, out var back)) return back;
        back = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        back.ReceiveBufferSize = 1 << 20;
        back.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        backs[client] = back;
        clientOf[back] = client;
        return back;
    }

    private void Forward(byte[] data, Socket via, EndPoint to, LinkImpairment link, Random random, Func<ReadOnlyMemory<byte>, bool>? drop)
    {
        var (lost, delay) = link.Draw(random);
        if (lost || (drop != null && drop(data)))
        {
            Interlocked.Increment(ref dropped);
            return;
        }
        Interlocked.Increment(ref passed);
        if (via == front) Interlocked.Increment(ref passedDown);
        long due = Stopwatch.GetTimestamp() + (long)(delay * Stopwatch.Frequency);
        queue.Enqueue(new Pending(via, to, data), (due, order++));
    }
}
