using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.Globalization;
using System.Linq;
using System.Net;
using System.Net.Sockets;
using System.Threading;

namespace Otoyol.Bench.Net;

/// <summary>
/// The room server under load: 20 rooms of 8 players, each streaming 10 views at 20 Hz on 127.0.0.1 for 10 s, beside the
/// same packets through a plain LiteNetLib relay. Prints relayed messages per second, the median and 99th-percentile
/// delivery delay, and the server's processor time per relayed message.
/// Options: --clients N,N,... (a sweep: each count in rooms of --players), --seconds N, --rooms N, --players N, --views N, --hz N.
/// </summary>
public static class NetBench
{
    private const int ClientThreads = 6;

    public static int Run(string[] args)
    {
        if (args.Length > 0 && args[0] == "net") args = args[1..];
        if (args is ["--serve", var kind, var portText] && int.TryParse(portText, NumberStyles.None, CultureInfo.InvariantCulture, out int servePort))
            return ServerProcess.Serve(kind, servePort);

        var o = new Options();
        var sweep = new List<int>();
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            if (args[i] == "--clients")
            {
                foreach (string part in args[i + 1].Split(','))
                {
                    if (!int.TryParse(part, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n <= 0) return Usage();
                    sweep.Add(n);
                }
                continue;
            }
            if (!int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out int v) || v <= 0)
                return Usage();
            switch (args[i])
            {
                case "--seconds": o.Seconds = v; break;
                case "--rooms": o.Rooms = v; break;
                case "--players": o.Players = Math.Min(v, 255); break;
                case "--views": o.Views = Math.Min(v, 15); break;
                case "--hz": o.Hz = v; break;
                default: return Usage();
            }
        }
        if (args.Length % 2 != 0) return Usage();
        if (sweep.Count == 0) sweep.Add(o.Rooms * o.Players);

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"net: rooms of {o.Players} players, {o.Views} views each at {o.Hz} Hz, 127.0.0.1, {o.Seconds} s measured after 2 s of warm-up; {Environment.ProcessorCount} processors, load {LoadAverage()}"));
        var results = new List<(int Clients, Result Result)>();
        foreach (int clients in sweep)
        {
            o.Rooms = Math.Max(1, clients / o.Players);
            results.Add((o.Rooms * o.Players, Measure("room server", "room", o)));
            results.Add((o.Rooms * o.Players, Measure("plain LiteNetLib relay", "relay", o)));
        }
        Console.WriteLine();
        Console.WriteLine($"{"clients",8}  {"",-24}{"relayed msg/s",15}{"view updates/s",16}{"median delay",14}{"p99 delay",11}{"server CPU",12}{"CPU/relayed msg",17}{"CPU/view update",17}");
        foreach (var (clients, r) in results)
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{clients,8}  {r.Name,-24}{r.RelayedPerSecond,15:N0}{r.UpdatesPerSecond,16:N0}{r.MedianMs,11:0.000} ms{r.P99Ms,8:0.000} ms{r.CpuSeconds,10:0.00} s{r.CpuMicrosPerRelayed,14:0.00} µs{r.CpuMicrosPerUpdate,14:0.000} µs"));
        Console.WriteLine("(a relayed message is one packet to one receiver, carrying every view of its sender; delay is from the sender's send call to the receiver's handling)");
        Console.WriteLine("load after: " + LoadAverage());
        return 0;
    }

    /// <summary>The machine's load average, to say how busy it was while measuring (Linux only).</summary>
    private static string LoadAverage()
    {
        try { return string.Join(" ", System.IO.File.ReadAllText("/proc/loadavg").Split(' ')[..3]); }
        catch (System.IO.IOException) { return "unknown"; }
        catch (UnauthorizedAccessException) { return "unknown"; }
    }

    private static int Usage()
    {
        Console.Error.WriteLine("usage: Otoyol.Bench net [--clients N,N,...] [--seconds N] [--rooms N] [--players N] [--views N] [--hz N]");
        return 2;
    }

    private static Result Measure(string name, string kind, Options o)
    {
        int port = FreeUdpPort();
        using var server = new ServerProcess(kind, port);
        bool room = kind == "room";
        var clients = new List<BenchClient>();
        for (int g = 0; g < o.Rooms; g++)
            for (int p = 0; p < o.Players; p++)
                clients.Add(new BenchClient(room, port, g));
        Settle(clients, c => c.Connected, "connect");
        if (room)
        {
            var creators = clients.Where((c, i) => i % o.Players == 0).ToList();
            foreach (var c in creators) c.CreateRoom("bench-" + c.Group.ToString(CultureInfo.InvariantCulture));
            Settle(clients, c => !creators.Contains(c) || c.Joined, "create the rooms");
            foreach (var c in clients.Except(creators)) c.JoinRoom("bench-" + c.Group.ToString(CultureInfo.InvariantCulture));
            Settle(clients, c => c.Joined, "join the rooms");
            foreach (var c in clients) c.CreateViews(o.Views);
            Settle(clients, c => c.ObjectsSeen >= (o.Players - 1) * o.Views, "see every view");
        }

        long period = Stopwatch.Frequency / o.Hz;
        var random = new System.Random(1);
        long start = Stopwatch.GetTimestamp();
        foreach (var c in clients) c.NextSend = start + random.NextInt64(period);
        var histograms = Enumerable.Range(0, ClientThreads).Select(_ => new DelayHistogram()).ToArray();
        bool stop = false;
        var threads = Enumerable.Range(0, ClientThreads).Select(t => new Thread(() =>
        {
            var mine = clients.Where((c, i) => i % ClientThreads == t).ToList();
            while (!Volatile.Read(ref stop))
            {
                long now = Stopwatch.GetTimestamp();
                foreach (var c in mine)
                {
                    if (now >= c.NextSend)
                    {
                        c.SendStreams(o.Views);
                        c.NextSend += period;
                    }
                    c.Update();
                }
                Thread.Yield();
            }
        })
        { IsBackground = true, Name = "bench clients " + t }).ToList();
        threads.ForEach(t => t.Start());

        Thread.Sleep(2000);
        for (int t = 0; t < ClientThreads; t++)
        {
            var h = histograms[t];
            foreach (var c in clients.Where((c, i) => i % ClientThreads == t)) c.Delays = h;
        }
        var cpu0 = server.ProcessorTime;
        long relayed0 = server.Relayed();
        var watch = Stopwatch.StartNew();
        Thread.Sleep(TimeSpan.FromSeconds(o.Seconds));
        foreach (var c in clients) c.Delays = null;
        double seconds = watch.Elapsed.TotalSeconds;
        long relayed = server.Relayed() - relayed0;
        var cpu = server.ProcessorTime - cpu0;
        Volatile.Write(ref stop, true);
        threads.ForEach(t => t.Join());
        foreach (var c in clients) c.Stop();
        if (clients.Any(c => c.Lost)) Console.WriteLine($"{name}: {clients.Count(c => c.Lost)} clients lost their connection");

        var all = new DelayHistogram();
        foreach (var h in histograms) all.Merge(h);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name}: {relayed:N0} messages relayed, {all.Count:N0} view updates received in {seconds:0.0} s"));
        return new Result(name, relayed / seconds, all.Count / seconds, all.PercentileMs(0.5), all.PercentileMs(0.99), cpu.TotalSeconds,
            relayed == 0 ? double.NaN : cpu.TotalMilliseconds * 1000 / relayed, all.Count == 0 ? double.NaN : cpu.TotalMilliseconds * 1000 / all.Count);
    }

    private static void Settle(List<BenchClient> clients, Func<BenchClient, bool> done, string what)
    {
        var watch = Stopwatch.StartNew();
        while (!clients.All(done))
        {
            foreach (var c in clients) c.Update();
            if (watch.Elapsed > TimeSpan.FromSeconds(30)) throw new TimeoutException($"The bench clients did not {what} in time.");
            Thread.Sleep(1);
        }
    }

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
    }

    private sealed record Result(string Name, double RelayedPerSecond, double UpdatesPerSecond, double MedianMs, double P99Ms,
        double CpuSeconds, double CpuMicrosPerRelayed, double CpuMicrosPerUpdate);
}
