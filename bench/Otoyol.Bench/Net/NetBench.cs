/*
 * Runs the network bench from one entry point that also serves its own child processes. Run first
 * checks for the two child forms of the command line and otherwise reads the options, then calls
 * Measure once for each client count and server kind. Measure starts a server child and client
 * children, hands the clients one timetable in monotonic clock ticks, and samples the server at
 * both ends of the measured window. Only then does it read the clients' reports, merge them and
 * return a Result, which Run prints at once and again in the closing table.
 */
using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.Globalization;
using System.Linq;
using System.Net;
using System.Net.Sockets;
using System.Threading;
using Otoyol.Net.Server;

namespace Otoyol.Bench.Net;

/// <summary>
/// The room server under load: rooms of 8 players, each streaming 10 views at 20 Hz on 127.0.0.1 for 10 s, beside the
/// same packets through a plain LiteNetLib relay. The server runs in a process of its own and the clients in others
/// (a few hundred to a process, on threads of their own). Prints the offered, relayed and received rate, packets not
/// received within a second, the median and 99th-percentile delay of those received, the server's processor time per
/// relayed message and its busiest threads, and how late the clients themselves were: the 99th percentile of their
/// sends behind schedule and of one pass over a thread's clients, so that a client limit shows apart from a server's.
/// Options: --clients N,N,... (a sweep: each count in rooms of --players), --servers room,relay, --seconds N,
/// --rooms N, --players N, --views N, --hz N, --client-processes N, --client-threads N (per process), --network-threads N
/// (the room server's sockets on the port; its default otherwise).
/// </summary>
public static class NetBench
{
    private const int ClientsPerProcess = 400;
    /// <summary>Traffic before the measured time: the server's code is compiled again, faster, in its first seconds.</summary>
    private const int WarmUpSeconds = 5;

    public static int Run(string[] args)
    {
        // Measure starts the client children with "net" in front, so the word is dropped here
        // before either child form is matched.
        if (args.Length > 0 && args[0] == "net") args = args[1..];
        if (args is ["--serve", var kind, var portText, var socketsText]
            && int.TryParse(portText, NumberStyles.None, CultureInfo.InvariantCulture, out int servePort)
            && int.TryParse(socketsText, NumberStyles.None, CultureInfo.InvariantCulture, out int sockets))
            return ServerProcess.Serve(kind, servePort, sockets);
        // The eight values are the server kind and the seven numbers ClientHost.Run reads by
        // position. Any other count falls through to the option parsing and ends in the usage
        // text.
        if (args is ["--drive", .. var drive] && drive.Length == 8) return ClientHost.Run(drive);

        var o = new Options();
        var sweep = new List<int>();
        var servers = new List<string> { "room", "relay" };
        // Options come as name and value pairs, so an odd count means one of the two is missing.
        if (args.Length % 2 != 0) return Usage();
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            if (args[i] == "--clients")
            {
                foreach (string part in args[i + 1].Split(','))
                {
                    // NumberStyles.None takes digits alone: a sign, a space or the empty part in
                    // "100,,200" leads to the usage text.
                    if (!int.TryParse(part, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n <= 0) return Usage();
                    sweep.Add(n);
                }
                continue;
            }
            if (args[i] == "--servers")
            {
                servers = args[i + 1].Split(',').ToList();
                if (servers.Count == 0 || servers.Any(s => s is not ("room" or "relay"))) return Usage();
                continue;
            }
            if (!int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out int v) || v <= 0)
                return Usage();
            switch (args[i])
            {
                case "--seconds": o.Seconds = v; break;
                case "--rooms": o.Rooms = v; break;
                // Brought into range silently, not refused. Below two players a packet would have
                // no receiver and nothing could be relayed.
                case "--players": o.Players = Math.Clamp(v, 2, 255); break;
                case "--views": o.Views = Math.Min(v, 15); break;
                case "--hz": o.Hz = v; break;
                case "--client-processes": o.ClientProcesses = v; break;
                case "--client-threads": o.ClientThreads = v; break;
                case "--network-threads": o.NetworkThreads = v; break;
                default: return Usage();
            }
        }
        if (sweep.Count == 0) sweep.Add(o.Rooms * o.Players);

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"net: rooms of {o.Players} players, {o.Views} views each at {o.Hz} Hz, 127.0.0.1, {o.Seconds} s measured after {WarmUpSeconds} s of warm-up; {Environment.ProcessorCount} processors"));
        var results = new List<Result>();
        foreach (int clients in sweep)
        {
            // Clients are rounded down to whole rooms, with at least one: 100 clients at 8 players
            // make 12 rooms, so 96 clients, and 5 clients still make one room of 8. The table
            // shows the rounded count. This overwrites the value of --rooms, which therefore
            // matters only when --clients is absent.
            o.Rooms = Math.Max(1, clients / o.Players);
            foreach (string server in servers)
            {
                var r = Measure(server == "room" ? "room server" : "plain LiteNetLib relay", server, o);
                results.Add(r);
                Console.WriteLine(Row(r));
                Console.WriteLine("    busiest server threads: " + r.ServerThreads);
                Console.WriteLine($"    server memory, working set / managed heap (MB), from the start of the measured time: {r.Memory}");
                if (r.LogLines > 0) Console.WriteLine($"    the room server logged {r.LogLines} lines while measured, the last: {r.LastLogLine}");
                // The median is NaN when the histogram is empty, as when the packets came back as
                // StreamUnreliable, which carries no server time.
                if (!double.IsNaN(r.ToServerMedianMs))
                    Console.WriteLine($"    of the delay, from the sender to the server taking it in: median {DelayHistogram.Format(r.ToServerMedianMs)}, p99 {DelayHistogram.Format(r.ToServerP99Ms)}");
            }
        }
        Console.WriteLine();
        Console.WriteLine(Header);
        foreach (var r in results) Console.WriteLine(Row(r));
        Console.WriteLine("(a relayed message is one packet to one receiver, carrying every view of its sender; delays are from the sender's send call to the");
        Console.WriteLine(" receiver's handling, of the packets received within 1 s; client lag: the 99th percentile of the clients' sends behind schedule");
        Console.WriteLine(" and of one pass over a client thread's clients, which every received packet may wait for)");
        return 0;
    }

    /// <summary>
    /// The widths must add up to those in Row, where some units are written after the number: 11
    /// here is 10 and "%" there, 13 is 10 and " µs", 12 is 6 and " cores".
    /// </summary>
    private static readonly string Header =
        $"{"clients",7}  {"",-23}{"load",6}{"offered/s",11}{"relayed/s",11}{"unreceived",11}{"median",10}{"p99",10}{"CPU/relayed",13}{"client lag: send",18}{"pass",9}{"client CPU",12}";

    private static string Row(Result r) => string.Create(CultureInfo.InvariantCulture,
        $"{r.Clients,7}  {r.Name,-23}{r.Load,6:0.0}{r.OfferedPerSecond,11:N0}{r.RelayedPerSecond,11:N0}{r.Unreceived,10:0.00}%{DelayHistogram.Format(r.MedianMs),10}{DelayHistogram.Format(r.P99Ms),10}{r.CpuMicrosPerRelayed,10:0.00} µs{DelayHistogram.Format(r.SendLagP99Ms),18}{DelayHistogram.Format(r.PassP99Ms),9}{r.ClientCores,6:0.00} cores{(r.LostConnections > 0 ? $"  ({r.LostConnections} clients lost their connection)" : "")}");

    /// <summary>The machine's 1-minute load average, to say how busy it was while measuring (Linux only).</summary>
    private static double LoadAverage()
    {
        // Where the file is missing or may not be read the load is NaN and the bench goes on.
        try { return double.Parse(System.IO.File.ReadAllText("/proc/loadavg").Split(' ')[0], CultureInfo.InvariantCulture); }
        catch (System.IO.IOException) { return double.NaN; }
        catch (UnauthorizedAccessException) { return double.NaN; }
    }

    private static int Usage()
    {
        Console.Error.WriteLine("usage: Otoyol.Bench net [--clients N,N,...] [--servers room,relay] [--seconds N] [--rooms N] [--players N] [--views N] [--hz N] [--client-processes N] [--client-threads N] [--network-threads N]");
        return 2;
    }

    /// <summary>
    /// Measures one server kind under one load. The server is declared outside the try block, so
    /// the finally block ends the clients first and the server goes last, also when a step throws.
    /// </summary>
    private static Result Measure(string name, string kind, Options o)
    {
        // Read before this measurement starts its own processes, so that their work is not in it.
        double load = LoadAverage();
        int port = FreeUdpPort();
        using var server = new ServerProcess(kind, port, o.NetworkThreads);
        // Rounds up to enough processes, but never more than there are rooms, since a room is not
        // split between processes: 160 clients take 1 process, 1000 clients in 125 rooms take 3.
        int processes = Math.Min(o.Rooms, o.ClientProcesses ?? (o.Rooms * o.Players + ClientsPerProcess - 1) / ClientsPerProcess);
        var children = new List<ChildProcess>();
        try
        {
            int first = 0;
            for (int k = 0; k < processes; k++)
            {
                // The first processes take one room more until the remainder is used up: 125 rooms
                // over 3 processes give 42, 42 and 41, starting at rooms 0, 42 and 84.
                int rooms = o.Rooms / processes + (k < o.Rooms % processes ? 1 : 0);
                children.Add(new ChildProcess(new object[] { "net", "--drive", kind, port, first, rooms, o.Players, o.Views, o.Hz, o.ClientThreads }
                    .Select(x => Convert.ToString(x, CultureInfo.InvariantCulture)!).ToArray()));
                first += rooms;
            }
            // All children are started before the first is waited for, so they set up side by
            // side. Those that are ready keep their connections alive until the "go" line.
            foreach (var c in children)
                if (c.Read() != "ready") throw new InvalidOperationException("A bench client process did not get ready.");

            long f = Stopwatch.Frequency;
            // The start lies 200 ms ahead so that the line can reach each child in time. With 10 s
            // measured, the window runs from 5.2 s to 15.2 s from now and sending ends at 16.2 s.
            // The last second lets packets stamped late in the window still arrive; what comes
            // later counts as unreceived.
            long start = Stopwatch.GetTimestamp() + f / 5, from = start + WarmUpSeconds * f, until = from + o.Seconds * f, end = until + f;
            foreach (var c in children) c.Send(string.Create(CultureInfo.InvariantCulture, $"go {start} {from} {until} {end} {server.ClockOrigin}"));

            SleepUntil(from);
            // The server's counters run on from its start, so the values at the window's start are
            // kept and subtracted later to leave out the warm-up.
            var cpu0 = server.ProcessorTime;
            long relayed0 = server.Relayed();
            var threads0 = server.ThreadTimes();
            var memory = new List<(double WorkingSet, double Heap)> { server.Memory() };
            long logged0 = server.Log().Count;
            // Memory every minute of a long run, to show whether it grows.
            for (long at = from + 60 * f; at < until; at += 60 * f)
            {
                SleepUntil(at);
                memory.Add(server.Memory());
            }
            SleepUntil(until);
            // Sampled before any report is read: the clients send for another second and report
            // only after that, so waiting for them first would add that traffic to the server's
            // figures.
            var cpu = server.ProcessorTime - cpu0;
            long relayed = server.Relayed() - relayed0;
            var threads1 = server.ThreadTimes();
            memory.Add(server.Memory());
            var log = server.Log();

            var delays = new DelayHistogram();
            var toServer = new DelayHistogram();
            var sendLag = new DelayHistogram();
            var pass = new DelayHistogram();
            long sent = 0;
            int lost = 0;
            double clientCpu = 0;
            foreach (var c in children)
            {
                // Blocks until the child has finished its run, and throws if it ends before
                // "done". The tags are those ClientHost writes, and the bucket lines of all
                // children add up in one histogram per tag.
                for (string line = c.Read(); line != "done"; line = c.Read())
                {
                    string[] fields = line.Split(' ');
                    switch (fields[0])
                    {
                        case "sent": sent += long.Parse(fields[1], CultureInfo.InvariantCulture); break;
                        case "lost": lost += int.Parse(fields[1], CultureInfo.InvariantCulture); break;
                        case "cpu": clientCpu += double.Parse(fields[1], CultureInfo.InvariantCulture); break;
                        case "d": delays.AddLine(fields); break;
                        case "u": toServer.AddLine(fields); break;
                        case "s": sendLag.AddLine(fields); break;
                        case "p": pass.AddLine(fields); break;
                    }
                }
            }
            // Each packet should reach every other player of its room. By default 160 clients at
            // 20 Hz for 10 s send about 32,000 packets, so 224,000 are expected, or 22,400 offered
            // per second.
            long expected = sent * (o.Players - 1);
            // The delays hold one entry per received packet, so their count against the expected
            // one gives the unreceived share: 1,000 missing of 224,000 is 0.45 %. The percentiles
            // cover received packets only. With nothing relayed the processor time per message is
            // NaN, not a division by zero.
            return new Result(o.Rooms * o.Players, name, load, expected / (double)o.Seconds, relayed / (double)o.Seconds,
                expected == 0 ? 0 : 100.0 * (expected - delays.Count) / expected, delays.PercentileMs(0.5), delays.PercentileMs(0.99),
                relayed == 0 ? double.NaN : cpu.TotalMilliseconds * 1000 / relayed, ServerProcess.BusiestThreads(threads0, threads1, o.Seconds, 4),
                sendLag.PercentileMs(0.99), pass.PercentileMs(0.99), clientCpu / o.Seconds, lost, toServer.PercentileMs(0.5), toServer.PercentileMs(0.99),
                string.Join(" → ", memory.Select(m => string.Create(CultureInfo.InvariantCulture, $"{m.WorkingSet:0}/{m.Heap:0.0}"))), log.Count - logged0, log.Last);
        }
        finally
        {
            // Sends the "quit" that ClientHost waits for after its report; a child that does not
            // end within 10 s is killed.
            foreach (var c in children) c.Dispose();
        }
    }

    private static void SleepUntil(long timestamp)
    {
        long now = Stopwatch.GetTimestamp();
        if (timestamp > now) Thread.Sleep(Stopwatch.GetElapsedTime(now, timestamp));
    }

    /// <summary>
    /// Binding to port 0 lets the system pick an unused port. The probe is a UDP socket because
    /// LiteNetLib runs over UDP, and it is closed on return so that the server can bind the port
    /// itself.
    /// </summary>
    private static int FreeUdpPort()
    {
        using var probe = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        probe.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        return ((IPEndPoint)probe.LocalEndPoint!).Port;
    }

    private sealed class Options
    {
        public int Seconds = 10;
        public int Rooms = 20;
        public int Players = 8;
        public int Views = 10;
        public int Hz = 20;
        /// <summary>
        /// Null means the number is worked out from the client count, afresh for each step of a
        /// sweep.
        /// </summary>
        public int? ClientProcesses;
        public int ClientThreads = 2;
        public int NetworkThreads = new RoomServerOptions().NetworkThreads;
    }

    /// <summary>
    /// Unreceived is in percent, and ClientCores is the processor seconds of all client processes
    /// per measured second, so 1.5 means one and a half processors kept busy.
    /// </summary>
    private sealed record Result(int Clients, string Name, double Load, double OfferedPerSecond, double RelayedPerSecond, double Unreceived,
        double MedianMs, double P99Ms, double CpuMicrosPerRelayed, string ServerThreads, double SendLagP99Ms, double PassP99Ms,
        double ClientCores, int LostConnections, double ToServerMedianMs, double ToServerP99Ms, string Memory, long LogLines, string LastLogLine);
}
