/*
 * Reads the command line, builds the game world and drives its frames until something ends the
 * run. Main checks the options, scene name, script and data folder before the world exists, so a
 * refused run starts nothing; it then opens a window or sets a headless screen size and hands over
 * to Run. Run either paces frames for play or, in a bench, runs them unpaced and collects timings
 * for BenchLine and SplitLine. One clock serves world, pacer and timings. Exit codes are 2 for bad
 * options or data folder, 1 for script errors or a missing screenshot, otherwise the script's own
 * code or 0.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Linq;
using Otoyol.Content;
using Otoyol.Engine.Core;
using Otoyol.Engine.Rendering;
using Otoyol.Engine.Scripting;
using Otoyol.Engine.Storage;
using Otoyol.Engine.Timing;

namespace Otoyol.Desktop;

/// <summary>The game's executable: the window (or no window with --headless), the frame loop and the command-line options.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        // Parse fills one half of the pair and leaves the other null, which is why error can be
        // taken as non-null when options is null.
        var (options, error) = ProgramOptions.Parse(args);
        if (options is null) return Fail(error!);
        if (options.Help)
        {
            Console.WriteLine(ProgramOptions.Usage);
            return 0;
        }
        if (options.Scene is { } scene)
        {
            var names = GameBootstrap.SceneNames();
            if (!names.Contains(scene, StringComparer.Ordinal))
                return Fail($"there is no scene '{scene}'; the scenes are: {string.Join(", ", names)}");
        }

        ScriptRunner? runner = null;
        if (options.Script is { } scriptPath)
        {
            var (steps, errors) = ScriptParser.Parse(File.ReadAllText(scriptPath));
            if (errors.Count > 0)
            {
                foreach (var e in errors) Console.Error.WriteLine($"{scriptPath}: {e}");
                return 1;
            }
            // A headless run has no window whose closing could end the loop, so there the script
            // is told to quit at its end.
            runner = new ScriptRunner(steps, quitAtEnd: options.Headless) { BaseDirectory = Directory.GetCurrentDirectory() };
        }

        // Refused before anything runs: a folder that cannot take the settings would lose every purchase.
        string dataDir = options.DataDir ?? GameBootstrap.DefaultDataDirectory();
        if (DataFolder.Problem(dataDir) is { } problem)
        {
            Console.Error.WriteLine($"otoyol: the data folder {dataDir} cannot be used: {problem}");
            return 2;
        }

        var clock = new StopwatchClock();
        var world = GameBootstrap.CreateWorld(new GameOptions
        {
            DataDir = options.DataDir,
            Language = options.Language,
            Server = options.Server,
            Scene = options.Scene,
        }, clock);
        // Added as a system of the world, which is also how Run finds it again to learn whether
        // the script has finished.
        if (runner is not null) world.AddSystem(runner);
        // a measured or photographed run starts the same way each time (spawn place, traffic), so runs compare
        if (options.BenchFrames is not null || options.Screenshot is not null) world.Random = new System.Random(BenchSeed);

        DesktopWindow? window = null;
        try
        {
            if (!options.Headless)
            {
                // Assigned before Open is called, so a window that fails to open is still disposed
                // in the finally block.
                window = new DesktopWindow();
                window.Open(world, options.Width, options.Height);
            }
            else
            {
                Screen.Of(world).width = options.Width;
                Screen.Of(world).height = options.Height;
            }
            Run(world, window, options, clock);
        }
        finally
        {
            // The world shuts down while the window still exists; the window is null here in a
            // headless run or when its constructor threw.
            world.Shutdown();
            window?.Dispose();
        }

        // The loop can end before the requested frame is reached, for example when the game quits
        // early; a file that is not there then gives exit code 1.
        if (options.Screenshot is { } shot && !File.Exists(Path.GetFullPath(shot)))
        {
            Console.Error.WriteLine($"otoyol: the screenshot {shot} was not written");
            return 1;
        }
        if (runner?.Failure is { } failure) Console.Error.WriteLine(failure);
        return runner?.ExitCode ?? 0;
    }

    private const int BenchSeed = 1;

    /// <summary>Frames until the game quits, the window closes or the frame count of --frames is reached, at the game's frame rate.</summary>
    private static void Run(World world, DesktopWindow? window, ProgramOptions options, IClock clock)
    {
        var pacer = new FramePacer(clock);
        var render = world.GetSystem<RenderSystem>()!;
        // The frame counter is raised before the frame runs, so the first frame is 1; settled is
        // the last frame after which a script was seen unfinished, and stays 0 without one.
        int frame = 0, settled = 0;
        var bench = options.BenchFrames is { } count ? new List<double>(count) : null;
        var split = new List<FrameSplit>(bench?.Capacity ?? 0);
        while (!world.App.QuitRequested)
        {
            if (window is not null)
            {
                if (window.CloseRequested)
                {
                    // Quit is a static call, so the world is entered around it; the loop then ends
                    // without running another frame.
                    using (world.Enter()) Application.Quit();
                    break;
                }
                window.UpdateScreen(world);
            }
            else if (Screen.Of(world).requested is { } size)
            {
                var screen = Screen.Of(world);
                (screen.width, screen.height, screen.fullScreen) = size;
                // Cleared once applied, or the same size would be set again before each later
                // frame.
                screen.requested = null;
            }
            frame++;
            // Asked for before world.Frame(), so the saved picture is that of frame N itself.
            if (options.Screenshot is { } shot && frame == options.Frames) render.RequestScreenshot(Path.GetFullPath(shot));
            double started = clock.Now;
            world.Frame();
            if (bench is not null)
            {
                // Unpaced, so the figure is the frame's own cost; with a script, from when its last step is done.
                if (world.GetSystem<ScriptRunner>() is { IsFinished: false }) settled = frame;
                // If the script is last seen unfinished after frame 200, frames 201 to 260 are
                // dropped and 261 is the first measured; without a script it is frame 61.
                if (frame <= settled + BenchSettleFrames) continue;
                double took = clock.Now - started;
                bench.Add(took);
                if (window is not null)
                {
                    var f = window.LastFrame;
                    // Update is not measured but is what remains of the frame: 10 ms in total with
                    // 8 ms in the four named parts leaves 2 ms. The clamp keeps timer differences
                    // from making it negative.
                    split.Add(f with { Update = Math.Max(0, took - f.ShadowPass - f.ScenePass - f.Interface - f.RasteriserWait) });
                }
                if (bench.Count >= options.BenchFrames) break;
                // Skips the --frames check and the pacer below, so a bench ends by its own count,
                // a quit or a closed window.
                continue;
            }
            if (options.Frames is { } last && frame >= last) break;
            pacer.Wait(FramePacer.RateFor(world.App.targetFrameRate));
        }
        // A run that ends before the scene has settled has no figures and prints no line.
        if (bench is { Count: > 0 }) Console.WriteLine(BenchLine(bench, options.Width, options.Height));
        if (split.Count > 0) Console.WriteLine(SplitLine(split));
    }

    /// <summary>Frames left out of a bench while the scene loads and its vehicles settle.</summary>
    public const int BenchSettleFrames = 60;

    /// <summary>The median and 95th-percentile frame time of a bench, in milliseconds.</summary>
    public static string BenchLine(IReadOnlyList<double> seconds, int width, int height)
    {
        // Needs at least one value, since Median indexes into the array; Run checks the count
        // first.
        var sorted = seconds.OrderBy(s => s).ToArray();
        int n = sorted.Length;
        double median = Median(sorted);
        // Nearest-rank percentile, turned into a zero-based index: for 50 frames, 0.95 * 50 = 47.5
        // rounds up to 48, giving index 47.
        double p95 = sorted[Math.Clamp((int)Math.Ceiling(0.95 * n) - 1, 0, n - 1)];
        return string.Create(CultureInfo.InvariantCulture,
            $"bench: {n} frames at {width}x{height}: median {median * 1000:F2} ms, 95th percentile {p95 * 1000:F2} ms");
    }

    /// <summary>The median of each part of a bench's frames: where the time went and what a frame drew.</summary>
    public static string SplitLine(IReadOnlyList<FrameSplit> frames)
    {
        // Sorts each part separately, so the medians may come from different frames and need not
        // add up to the median frame time.
        double Ms(Func<FrameSplit, double> part) => Median(frames.Select(part).OrderBy(v => v).ToArray()) * 1000;
        double Count(Func<FrameSplit, int> part) => Median(frames.Select(f => (double)part(f)).OrderBy(v => v).ToArray());
        return string.Create(CultureInfo.InvariantCulture,
            $"split (median ms): update {Ms(f => f.Update):F2}, shadow pass {Ms(f => f.ShadowPass):F2}, scene pass {Ms(f => f.ScenePass):F2}, " +
            $"interface {Ms(f => f.Interface):F2}, rasteriser wait {Ms(f => f.RasteriserWait):F2}; " +
            $"per frame {Count(f => f.Draws):F0} draws, {Count(f => f.Triangles):F0} triangles " +
            $"(shadow pass {Count(f => f.ShadowDraws):F0} draws, {Count(f => f.ShadowTriangles):F0} triangles)");
    }

    /// <summary>
    /// Expects a non-empty array in ascending order. An even count averages the middle two: 1, 2,
    /// 4, 9 gives 3.
    /// </summary>
    private static double Median(double[] sorted)
    {
        int n = sorted.Length;
        return n % 2 == 1 ? sorted[n / 2] : (sorted[n / 2 - 1] + sorted[n / 2]) * 0.5;
    }

    private static int Fail(string message)
    {
        Console.Error.WriteLine($"otoyol: {message}");
        Console.Error.WriteLine(ProgramOptions.Usage);
        return 2;
    }
}
