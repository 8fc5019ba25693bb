using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.Globalization;
using System.Linq;
using System.Threading;

namespace Otoyol.Bench.Net;

/// <summary>
/// A child process of the bench holding some of its clients, whole rooms of them, on a few threads of its own:
/// "net --drive room|relay PORT FIRST-ROOM ROOMS PLAYERS VIEWS HZ THREADS". It connects them and sets up their rooms,
/// says "ready", and on "go START FROM UNTIL END ORIGIN" (monotonic clock ticks; ORIGIN where the room server's clock started) sends from START to END, measuring the
/// packets stamped FROM to UNTIL. Then it reports what it sent and received, its delays, how late its own sends were
/// and how long one pass over a thread's clients took, and "done".
/// </summary>
internal static class ClientHost
{
    private const int PassMs = 4;

    public static int Run(string[] a)
    {
        bool room = a[0] == "room";
        int[] n = a[1..].Select(x => int.Parse(x, CultureInfo.InvariantCulture)).ToArray();
        int port = n[0], firstRoom = n[1], rooms = n[2], players = n[3], views = n[4], hz = n[5], threadCount = n[6];

        var clients = new List<BenchClient>();
        for (int g = firstRoom; g < firstRoom + rooms; g++)
            for (int p = 0; p < players; p++)
                clients.Add(new BenchClient(room, port, g));
        Settle(clients, c => c.Connected, "connect");
        if (room)
        {
            var creators = clients.Where((c, i) => i % players == 0).ToList();
            foreach (var c in creators) c.CreateRoom(RoomName(c.Group));
            Settle(clients, c => !creators.Contains(c) || c.Joined, "create the rooms");
            foreach (var c in clients.Except(creators)) c.JoinRoom(RoomName(c.Group));
            Settle(clients, c => c.Joined, "join the rooms");
            foreach (var c in clients) c.CreateViews(views);
            Settle(clients, c => c.ObjectsSeen >= (players - 1) * views, "see every view");
        }
        Console.WriteLine("ready");

        // Keep the links alive while the other processes get ready.
        string go;
        var input = Console.In.ReadLineAsync();
        while (!input.Wait(1))
            foreach (var c in clients) c.Update();
        go = input.Result ?? "";
        long[] t = go.Split(' ')[1..].Select(x => long.Parse(x, CultureInfo.InvariantCulture)).ToArray();
        long start = t[0], from = t[1], until = t[2], end = t[3], origin = t[4];

        long period = Stopwatch.Frequency / hz;
        var random = new Random(firstRoom + 1);
        foreach (var c in clients)
        {
            c.NextSend = start + random.NextInt64(period);
            c.WindowStart = from;
            c.ServerClockOrigin = origin;
            c.WindowEnd = until;
        }
        var lanes = Enumerable.Range(0, threadCount).Select(_ => new Lane()).ToArray();
        var threads = Enumerable.Range(0, threadCount).Select(i => new Thread(() =>
        {
            var lane = lanes[i];
            var mine = clients.Where((c, k) => k % threadCount == i).ToList();
            foreach (var c in mine)
            {
                c.Delays = lane.Delays;
                c.ToServer = lane.ToServer;
            }
            long passStart = Stopwatch.GetTimestamp();
            while (passStart < end)
            {
                foreach (var c in mine)
                {
                    long now = Stopwatch.GetTimestamp();
                    if (now >= c.NextSend)
                    {
                        c.SendStreams(views, now);
                        if (now >= from && now < until)
                        {
                            lane.Sent++;
                            lane.SendLag.Add(Stopwatch.GetElapsedTime(c.NextSend, now).TotalMicroseconds);
                        }
                        c.NextSend += period;
                    }
                    c.Update();
                }
                long done = Stopwatch.GetTimestamp();
                if (passStart >= from && passStart < until) lane.Pass.Add(Stopwatch.GetElapsedTime(passStart, done).TotalMicroseconds);
                // Passes start at most every PassMs: a packet waits at most that long to be read, and clients that
                // have little to do leave the processor to the server.
                double idle = PassMs - Stopwatch.GetElapsedTime(passStart, done).TotalMilliseconds;
                if (idle >= 1) Thread.Sleep((int)idle);
                passStart = Stopwatch.GetTimestamp();
            }
        })
        { IsBackground = true, Name = "bench clients " + i }).ToList();
        threads.ForEach(th => th.Start());

        var self = Process.GetCurrentProcess();
        SleepUntil(from);
        self.Refresh();
        var cpu0 = self.TotalProcessorTime;
        SleepUntil(until);
        self.Refresh();
        var cpu = self.TotalProcessorTime - cpu0;
        threads.ForEach(th => th.Join());
        int lost = clients.Count(c => c.Lost);
        foreach (var c in clients) c.Stop();

        var delays = new DelayHistogram();
        var toServer = new DelayHistogram();
        var sendLag = new DelayHistogram();
        var pass = new DelayHistogram();
        foreach (var lane in lanes)
        {
            delays.Merge(lane.Delays);
            toServer.Merge(lane.ToServer);
            sendLag.Merge(lane.SendLag);
            pass.Merge(lane.Pass);
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"sent {lanes.Sum(l => l.Sent)}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"lost {lost}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"cpu {cpu.TotalSeconds:R}"));
        foreach (string line in delays.Lines("d").Concat(toServer.Lines("u")).Concat(sendLag.Lines("s")).Concat(pass.Lines("p"))) Console.WriteLine(line);
        Console.WriteLine("done");
        Console.ReadLine(); // "quit"
        return 0;
    }

    public static string RoomName(int group) => "bench-" + group.ToString(CultureInfo.InvariantCulture);

    private static void SleepUntil(long timestamp)
    {
        long now = Stopwatch.GetTimestamp();
        if (timestamp > now) Thread.Sleep(Stopwatch.GetElapsedTime(now, timestamp));
    }

    private static void Settle(List<BenchClient> clients, Func<BenchClient, bool> done, string what)
    {
        var watch = Stopwatch.StartNew();
        while (!clients.All(done))
        {
            foreach (var c in clients) c.Update();
            if (watch.Elapsed > TimeSpan.FromSeconds(60)) throw new TimeoutException($"The bench clients did not {what} in time.");
            Thread.Sleep(1);
        }
    }

    /// <summary>What one client thread measured.</summary>
    private sealed class Lane
    {
        public readonly DelayHistogram Delays = new();
        public readonly DelayHistogram ToServer = new();
        public readonly DelayHistogram SendLag = new();
        public readonly DelayHistogram Pass = new();
        public long Sent;
    }
}
