/*
 * Plays every network condition in real time and prints a line per run, then a markdown table that
 * folds the runs together. Run reads the options and calls Measure, which starts a fresh server,
 * impairer and two Clients, brings them into one room step by step and records timed positions and
 * headlight changes. One stopwatch stamps the samples of both clients, so Score can compare them
 * directly, using At to interpolate the owner's path. Each Client has its own World, and network
 * or scene calls go through Do or Get so that this world is the one entered.
 */
using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.Globalization;
using System.Linq;
using System.Threading;
using Otoyol.Engine.Core;
using Otoyol.Engine.Mathematics;
using Otoyol.Engine.Physics;
using Otoyol.Engine.Services;
using Otoyol.Engine.Timing;
using Otoyol.Game.Online;
using Otoyol.Game.Vehicle;
using Otoyol.Net;
using Otoyol.Net.Diagnostics;
using Otoyol.Net.Server;
using Network = Otoyol.Net.Net;

namespace Otoyol.Bench.Net;

/// <summary>
/// How well one player sees another's car: two game clients in a room on a room server, each link behind a
/// loopback impairer (delay, jitter and loss both ways). The owner drives a fixed 31 s course with seven turns at up
/// to 68 km/h and toggles its headlights every 2.5 s; the other client's copy is compared each frame with where the
/// owner really is at that moment. Four conditions, two runs each.
/// Options: --runs N, --seconds N (of the course measured).
/// </summary>
public static class NetQualityBench
{
    private const string CarKey = "BenchCar";
    private const float FrameSeconds = 1f / 60f;
    private const float ToggleEvery = 2.5f;

    /// <summary>
    /// Round trip and jitter are in milliseconds and Loss is a fraction, so 0.05 is 5 %. Run picks
    /// the rows of a condition by record equality, so two entries with identical values would share
    /// their rows.
    /// </summary>
    private sealed record Condition(string Name, double RoundTripMs, double JitterMs, double Loss);

    private static readonly Condition[] Conditions =
    [
        new("0 / 0", 0, 0, 0),
        new("50 ms / 1 %", 50, 0, 0.01),
        new("150 ± 30 ms / 5 %", 150, 30, 0.05),
        new("300 ms / 10 %", 300, 0, 0.10),
    ];

    /// <summary>
    /// Errors are in metres, Lag and WorstToggle in seconds; the printing code turns the toggle
    /// delay into milliseconds. WorstToggle is NaN when the run was too short for a toggle, as with
    /// --seconds 1, which ends 1.5 s in.
    /// </summary>
    private sealed record Result(double MeanError, double P95Error, double Lag, int Snaps, double WorstToggle, int States);

    public static int Run(string[] args)
    {
        int runs = 2;
        float seconds = 30f;
        for (int i = 1; i + 1 < args.Length; i += 2)
        {
            // NumberStyles.None takes digits alone, so a sign, a space or a decimal point ends in
            // the usage message, as does zero.
            if (!int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out int v) || v <= 0) return Usage();
            // Seconds are capped at 30, one below the course length, because Measure runs half a
            // second longer than asked and has to finish before the drive stops at 31 s.
            if (args[i] == "--runs") runs = v;
            else if (args[i] == "--seconds") seconds = Math.Min(v, ScriptedDrive.Length - 1);
            else return Usage();
        }
        // args[0] is the bench's name, so complete option pairs make the length odd. The loop
        // passes over an option without a value, and "netquality --runs", with a length of two, is
        // caught here.
        if (args.Length % 2 == 0) return Usage();

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"netquality: two clients on a room server behind a loopback impairer, {seconds:0} s of the course measured, {runs} runs per condition"));
        var table = new List<(Condition, Result)>();
        foreach (var c in Conditions)
            for (int run = 1; run <= runs; run++)
            {
                var r = Measure(c, run, seconds);
                table.Add((c, r));
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"  {c.Name}, run {run}: mean {r.MeanError:0.00} m, p95 {r.P95Error:0.00} m, lag {r.Lag:0.000} s, snaps {r.Snaps}, worst toggle {r.WorstToggle * 1000:0} ms, {r.States} states"));
            }
        Console.WriteLine();
        Console.WriteLine("| round trip / loss | error mean / p95 | lag | snaps > 2 m | light toggle worst delay |");
        Console.WriteLine("|---|---|---|---|---|");
        foreach (var c in Conditions)
        {
            // Rows keep the order of the runs. The snaps cell joins the distinct counts in that
            // order rather than as a low and high, so runs with 3, 0 and 3 snaps print as "3–0".
            var rows = table.Where(t => t.Item1 == c).Select(t => t.Item2).ToList();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"| {c.Name} | {Span(rows, r => r.MeanError, "0.00")} / {Span(rows, r => r.P95Error, "0.00")} m | {Span(rows, r => r.Lag, "0.00")} s | {string.Join("–", rows.Select(r => r.Snaps).Distinct())} | {Span(rows, r => r.WorstToggle * 1000, "0")} ms |"));
        }
        return 0;
    }

    /// <summary>
    /// Gives the lowest and highest value over the runs, compared after formatting: 0.121 and 0.124
    /// both become "0.12" and print once, while 0.12 and 0.15 print as "0.12–0.15". It needs at
    /// least one row, which Run ensures by refusing zero runs.
    /// </summary>
    private static string Span(List<Result> rows, Func<Result, double> pick, string format)
    {
        double lo = rows.Min(pick), hi = rows.Max(pick);
        string a = lo.ToString(format, CultureInfo.InvariantCulture), b = hi.ToString(format, CultureInfo.InvariantCulture);
        return a == b ? a : a + "–" + b;
    }

    private static int Usage()
    {
        Console.Error.WriteLine("usage: Otoyol.Bench netquality [--runs N] [--seconds N]");
        return 2;
    }

    /// <summary>
    /// Carries out one run from an empty server to a score. The set-up waits are ordered because
    /// each depends on the one before: the room must exist before the viewer joins, and the car
    /// must be visible there before its components can be fetched. A wait that times out throws and
    /// ends the whole bench.
    /// </summary>
    private static Result Measure(Condition c, int run, float seconds)
    {
        var server = new RoomServer(null, _ => { });
        // The port is read from the server only after Start, since 0 leaves the choice of a free
        // port to the system.
        if (!server.Start(0)) throw new InvalidOperationException("The room server did not start.");
        var link = LinkImpairment.HalfOf(c.RoundTripMs, c.JitterMs, c.Loss);
        using var impairer = new LoopbackImpairer(server.Port, 1000 * run + (int)c.RoundTripMs, link, link);
        var owner = new Client(impairer.Port);
        // The second machine's clock started at another moment.
        Thread.Sleep(370);
        var viewer = new Client(impairer.Port);
        var clients = new[] { owner, viewer };
        try
        {
            PumpUntil(clients, () => owner.Get(() => Network.IsConnectedAndReady) && viewer.Get(() => Network.IsConnectedAndReady), "connect");
            owner.Do(() => Network.CreateRoom("quality", new RoomOptions { MaxPlayers = 2 }));
            PumpUntil(clients, () => owner.Get(() => Network.InRoom), "create the room");
            viewer.Do(() => Network.JoinRoom("quality"));
            PumpUntil(clients, () => viewer.Get(() => Network.InRoom), "join the room");
            owner.Do(() => Network.Instantiate(CarKey, new Vector3(0f, 1f, 0f), Quaternion.identity));
            PumpUntil(clients, () => viewer.Get(() => EngineObject.FindObjectsOfType<VehiclePoseStream>().Length) == 1, "see the car");
            var car = owner.Get(() => EngineObject.FindObjectsOfType<VehiclePoseStream>()[0]);
            var copy = viewer.Get(() => EngineObject.FindObjectsOfType<VehiclePoseStream>()[0]);
            var ownerLights = owner.Get(() => car.GetComponent<CarLightsController>()!);
            var copyLights = viewer.Get(() => copy.GetComponent<CarLightsController>()!);
            // Two seconds of frames before the stopwatch starts keep joining and spawning out of
            // the samples.
            Pump(clients, 2f);

            var wall = Stopwatch.StartNew();
            var truth = new List<(double At, Vector3 Position)>();
            var seen = new List<(double At, Vector3 Position)>();
            var toggles = new List<(double At, bool On)>();
            var toggleDelays = new List<double>();
            // Index into toggles of the change the viewer has not shown yet, or -1 when none is
            // awaited.
            int pending = -1;
            owner.Do(() => car.GetComponent<ScriptedDrive>()!.Begin());
            double nextToggle = ToggleEvery;
            double next = 0;
            while (wall.Elapsed.TotalSeconds < seconds + 0.5)
            {
                // The owner's frame comes first and each position is stamped right after its own
                // frame. A viewer sample therefore falls a little later than the owner sample of
                // the same pass, and At fills in the owner's position for that moment.
                owner.World.Frame();
                truth.Add((wall.Elapsed.TotalSeconds, owner.Get(() => car.transform.position)));
                if (wall.Elapsed.TotalSeconds >= nextToggle)
                {
                    // Adding to the planned time, not to the current one, keeps a late frame from
                    // shifting the later toggles.
                    nextToggle += ToggleEvery;
                    owner.Do(() => ownerLights.ToggleHeadlights());
                    // The state is read back after toggling, so the viewer's copy is compared with
                    // the value it should arrive at.
                    toggles.Add((wall.Elapsed.TotalSeconds, owner.Get(() => ownerLights.headlightsOn)));
                    pending = toggles.Count - 1;
                }
                viewer.World.Frame();
                seen.Add((wall.Elapsed.TotalSeconds, viewer.Get(() => copy.transform.position)));
                // Checked once per viewer frame, so a delay is only as fine as the frame time,
                // about 17 ms.
                if (pending >= 0 && viewer.Get(() => copyLights.headlightsOn) == toggles[pending].On)
                {
                    toggleDelays.Add(wall.Elapsed.TotalSeconds - toggles[pending].At);
                    pending = -1;
                }
                // The deadline moves on by a fixed amount from the start, so a frame that overran
                // is followed by shorter waits until the loop is back on schedule.
                next += FrameSeconds;
                while (wall.Elapsed.TotalSeconds < next) Thread.Sleep(1);
            }
            // A toggle still on its way when the next was sent counts with the time it had.
            if (pending >= 0) toggleDelays.Add(wall.Elapsed.TotalSeconds - toggles[pending].At);
            int states = viewer.Get(() => copy.StatesReceived);
            return Score(truth, seen, toggleDelays, states);
        }
        finally
        {
            // Both worlds go before the server stops; the impairer between them is disposed last,
            // when the method is left.
            foreach (var client in clients) client.World.Dispose();
            server.Stop();
        }
    }

    /// <summary>
    /// Turns the samples into figures. The errors and the lag leave out the first half second, when
    /// the car has barely begun to move; the snap count uses every viewer sample. Average throws on
    /// an empty list, so there must be a sample at 0.5 s or later.
    /// </summary>
    private static Result Score(List<(double At, Vector3 Position)> truth, List<(double At, Vector3 Position)> seen, List<double> toggles, int states)
    {
        var measured = seen.Where(s => s.At >= 0.5).ToList();
        var errors = measured.Select(s => (double)(s.Position - At(truth, s.At)).magnitude).OrderBy(e => e).ToList();
        double mean = errors.Average();
        // Nearest rank in the sorted list: with 100 errors the index is 95 - 1 = 94, the 95th
        // smallest.
        double p95 = errors[(int)Math.Ceiling(errors.Count * 0.95) - 1];
        // The lag is the shift in time that brings the copy closest to the owner's path.
        double bestLag = 0, best = double.MaxValue;
        // Tries shifts from -0.3 to 1.0 s in steps of 5 ms, so a larger lag would show as a value
        // near the end of that range. At 68 km/h, or 18.9 m/s, a copy 0.1 s behind is about 1.9 m
        // off, yet fits almost exactly at a lag of 0.1. The smaller shift wins a tie.
        for (double lag = -0.3; lag <= 1.0; lag += 0.005)
        {
            double sum = 0;
            foreach (var s in measured) sum += (s.Position - At(truth, s.At - lag)).magnitude;
            if (sum < best)
            {
                best = sum;
                bestLag = lag;
            }
        }
        // A snap is a frame in which the copy moves more than 2 m further than the owner did.
        int snaps = 0;
        for (int i = 1; i < seen.Count; i++)
        {
            var moved = seen[i].Position - seen[i - 1].Position;
            // The owner's movement is taken over the same interval as the copy's, so a long frame
            // does not count as a snap by itself. The difference is a vector: a copy that stands
            // still while the owner moves more than 2 m counts too.
            var owned = At(truth, seen[i].At) - At(truth, seen[i - 1].At);
            if ((moved - owned).magnitude > 2f) snaps++;
        }
        return new Result(mean, p95, bestLag, snaps, toggles.Count == 0 ? double.NaN : toggles.Max(), states);
    }

    /// <summary>
    /// Position on the path at time t, linear between samples and held at the first or last one
    /// outside them. The path must not be empty and must be in time order.
    /// </summary>
    private static Vector3 At(List<(double At, Vector3 Position)> path, double t)
    {
        if (t <= path[0].At) return path[0].Position;
        if (t >= path[^1].At) return path[^1].Position;
        int lo = 0, hi = path.Count - 1;
        // Keeps path[lo].At <= t < path[hi].At throughout, so the two end as neighbours with
        // different times and the division below cannot be by zero. With samples at 1.00 and 1.02,
        // t = 1.005 gives a fraction of 0.25.
        while (hi - lo > 1)
        {
            int mid = (lo + hi) / 2;
            if (path[mid].At <= t) lo = mid;
            else hi = mid;
        }
        var a = path[lo];
        var b = path[hi];
        return Vector3.Lerp(a.Position, b.Position, (float)((t - a.At) / (b.At - a.At)));
    }

    private static void Pump(Client[] clients, float seconds)
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed.TotalSeconds < seconds) Step(clients);
    }

    /// <summary>
    /// Tests the condition before each step, so one already met costs no frame. The text passed as
    /// what completes the timeout message.
    /// </summary>
    private static void PumpUntil(Client[] clients, Func<bool> done, string what)
    {
        var watch = Stopwatch.StartNew();
        while (!done())
        {
            if (watch.Elapsed > TimeSpan.FromSeconds(60)) throw new TimeoutException($"The clients did not {what} in time.");
            Step(clients);
        }
    }

    /// <summary>
    /// Every client gets a frame on each step, because a wait for one may depend on the other's
    /// traffic.
    /// </summary>
    private static void Step(Client[] clients)
    {
        foreach (var c in clients) c.World.Frame();
        Thread.Sleep(16);
    }

    /// <summary>One game client in a world of its own on the wall clock.</summary>
    private sealed class Client
    {
        public Client(int port)
        {
            // Everything from here to the connect call runs inside this client's own world, so its
            // settings, pool and rate are in place before it connects.
            World = new World(clock: new StopwatchClock());
            using var scope = World.Enter();
            Network.Settings.ServerHost = "127.0.0.1";
            Network.Settings.ServerPort = port;
            var pool = new DefaultPrefabPool();
            Network.PrefabPool = pool;
            pool.Register(CarKey, BuildCar());
            // The rate the game's settings file gives its vehicle streams.
            Network.SerializationRate = new RoomSettings().StreamRate;
            Network.ConnectUsingSettings();
        }

        public World World { get; }

        public void Do(Action action)
        {
            using var scope = World.Enter();
            action();
        }

        /// <summary>
        /// Reads inside the client's world and leaves it again before returning, so later calls on
        /// a returned object need a Do or Get of their own.
        /// </summary>
        public T Get<T>(Func<T> read)
        {
            using var scope = World.Enter();
            return read();
        }

        /// <summary>
        /// Builds the template each client registers under the same key. Both cars carry a
        /// ScriptedDrive, but only the owner's is begun; the viewer's returns early from each
        /// physics step and leaves its body alone. Gravity is off because the worlds have no ground
        /// to hold the car up.
        /// </summary>
        private static GameObject BuildCar()
        {
            var car = GameObject.CreateTemplate(CarKey);
            var view = car.AddComponent<NetView>();
            view.Synchronization = NetSync.Unreliable;
            var body = car.AddComponent<Rigidbody>();
            body.useGravity = false;
            body.mass = 1200f;
            car.AddComponent<BoxCollider>().size = new Vector3(1.8f, 1.4f, 4.4f);
            car.AddComponent<ScriptedDrive>();
            car.AddComponent<CarLightsController>();
            view.ObservedComponents.Add(car.AddComponent<VehiclePoseStream>());
            return car;
        }
    }
}
