using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.Globalization;
using System.Linq;
using System.Threading;
using Otoyol.Net.Server;

namespace Otoyol.Bench.Net;

/// <summary>
/// The server under test in a process of its own: the bench starts this program again with "net --serve room|relay
/// PORT SOCKETS"; the child answers "stat" with its relayed count, "memory" with its working set and managed heap in bytes,
/// "log" with the count of lines the room server logged and the last of them, and ends on "quit".
/// </summary>
internal sealed class ServerProcess : IDisposable
{
    private readonly ChildProcess child;

    public ServerProcess(string kind, int port, int sockets)
    {
        child = new ChildProcess("net", "--serve", kind, port.ToString(CultureInfo.InvariantCulture), sockets.ToString(CultureInfo.InvariantCulture));
        string[] ready = child.Read().Split(' ');
        if (ready[0] != "ready") throw new InvalidOperationException($"The {kind} server did not start.");
        ClockOrigin = long.Parse(ready[1], CultureInfo.InvariantCulture);
    }

    /// <summary>Where the room server's clock started, in this machine's monotonic clock ticks (to well within a millisecond).</summary>
    public long ClockOrigin { get; }

    public TimeSpan ProcessorTime => child.ProcessorTime;

    public long Relayed()
    {
        child.Send("stat");
        return long.Parse(child.Read(), CultureInfo.InvariantCulture);
    }

    public Dictionary<int, ThreadTime> ThreadTimes() => child.ThreadTimes();

    /// <summary>The child's working set and managed heap, in MB.</summary>
    public (double WorkingSet, double Heap) Memory()
    {
        child.Send("memory");
        var f = child.Read().Split(' ');
        return (long.Parse(f[0], CultureInfo.InvariantCulture) / 1048576.0, long.Parse(f[1], CultureInfo.InvariantCulture) / 1048576.0);
    }

    /// <summary>Lines the room server has logged so far, and the last one.</summary>
    public (long Count, string Last) Log()
    {
        child.Send("log");
        string line = child.Read();
        int space = line.IndexOf(' ');
        return (long.Parse(line[..space], CultureInfo.InvariantCulture), line[(space + 1)..]);
    }

    /// <summary>
    /// The busiest threads between two snapshots, busiest first, as "name 93 % (+5 %)": the share of the time it ran,
    /// and in brackets the share it was ready but waited for a processor. Near 100 % together, the thread is the limit.
    /// </summary>
    public static string BusiestThreads(Dictionary<int, ThreadTime> before, Dictionary<int, ThreadTime> after, double seconds, int count)
    {
        var busy = after
            .Select(t =>
            {
                var b = before.TryGetValue(t.Key, out var was) ? was : new ThreadTime(t.Value.Name, 0, 0);
                return (t.Value.Name, Run: (t.Value.RunNs - b.RunNs) / (seconds * 1e7), Wait: (t.Value.WaitNs - b.WaitNs) / (seconds * 1e7));
            })
            .OrderByDescending(t => t.Run)
            .Take(count)
            .Select(t => string.Create(CultureInfo.InvariantCulture, $"{t.Name} {t.Run:0} % (+{t.Wait:0} %)"));
        return string.Join(", ", busy);
    }

    public void Dispose() => child.Dispose();

    /// <summary>The child's side.</summary>
    public static int Serve(string kind, int port, int sockets)
    {
        Func<long> relayed;
        Action stop;
        long origin = 0;
        long logged = 0;
        string lastLine = "";
        if (kind == "room")
        {
            origin = Stopwatch.GetTimestamp();
            // Every bench client comes from 127.0.0.1: the limits per address would otherwise count them as one machine.
            var server = new RoomServer(new RoomServerOptions { MaxConnectionsPerAddress = 100_000, ConnectBurstPerAddress = 100_000, NetworkThreads = sockets }, line =>
            {
                Interlocked.Increment(ref logged);
                Volatile.Write(ref lastLine, line.ReplaceLineEndings(" "));
            });
            if (!server.Start(port)) return 1;
            relayed = () => server.RelayedMessages;
            stop = server.Stop;
        }
        else
        {
            var relay = new PlainRelay();
            if (!relay.Start(port)) return 1;
            relayed = () => relay.Relayed;
            stop = relay.Stop;
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"ready {origin}"));
        string? line;
        while ((line = Console.ReadLine()) != null && line != "quit")
        {
            if (line == "stat") Console.WriteLine(relayed().ToString(CultureInfo.InvariantCulture));
            else if (line == "memory") Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{Environment.WorkingSet} {GC.GetTotalMemory(false)}"));
            else if (line == "log") Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{Interlocked.Read(ref logged)} {Volatile.Read(ref lastLine)}"));
        }
        stop();
        return 0;
    }
}
