using System;
using System.IO;
using System.Linq;
using Otoyol.Content;
using Otoyol.Engine.Core;
using Otoyol.Engine.Rendering;
using Otoyol.Engine.Scripting;
using Otoyol.Engine.Timing;

namespace Otoyol.Desktop;

/// <summary>The game's executable: the window (or no window with --headless), the frame loop and the command-line options.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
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
            runner = new ScriptRunner(steps, quitAtEnd: options.Headless) { BaseDirectory = Directory.GetCurrentDirectory() };
        }

        var clock = new StopwatchClock();
        var world = GameBootstrap.CreateWorld(new GameOptions
        {
            DataDir = options.DataDir,
            Language = options.Language,
            Server = options.Server,
            Scene = options.Scene,
        }, clock);
        if (runner is not null) world.AddSystem(runner);

        DesktopWindow? window = null;
        try
        {
            if (!options.Headless)
            {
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
            world.Shutdown();
            window?.Dispose();
        }

        if (options.Screenshot is { } shot && !File.Exists(Path.GetFullPath(shot)))
        {
            Console.Error.WriteLine($"otoyol: the screenshot {shot} was not written");
            return 1;
        }
        if (runner?.Failure is { } failure) Console.Error.WriteLine(failure);
        return runner?.ExitCode ?? 0;
    }

    /// <summary>Frames until the game quits, the window closes or the frame count of --frames is reached, at the game's frame rate.</summary>
    private static void Run(World world, DesktopWindow? window, ProgramOptions options, IClock clock)
    {
        var pacer = new FramePacer(clock);
        var render = world.GetSystem<RenderSystem>()!;
        int frame = 0;
        while (!world.App.QuitRequested)
        {
            if (window is not null)
            {
                if (window.CloseRequested)
                {
                    using (world.Enter()) Application.Quit();
                    break;
                }
                window.UpdateScreen(world);
            }
            else if (Screen.Of(world).requested is { } size)
            {
                var screen = Screen.Of(world);
                (screen.width, screen.height, screen.fullScreen) = size;
                screen.requested = null;
            }
            frame++;
            if (options.Screenshot is { } shot && frame == options.Frames) render.RequestScreenshot(Path.GetFullPath(shot));
            world.Frame();
            if (options.Frames is { } last && frame >= last) break;
            pacer.Wait(FramePacer.RateFor(world.App.targetFrameRate));
        }
    }

    private static int Fail(string message)
    {
        Console.Error.WriteLine($"otoyol: {message}");
        Console.Error.WriteLine(ProgramOptions.Usage);
        return 2;
    }
}
