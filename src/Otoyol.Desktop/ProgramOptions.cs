/*
 * Turns the argument list into a checked set of options or a single error message. Parse walks the
 * arguments once, with Value taking the text after an option and Int or ValidServer checking it,
 * and afterwards tests the rules that tie options together. The first problem found ends the
 * parse, and the FormatExceptions of the helpers come back as the error text, so the caller has no
 * exception to handle for bad input.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;

namespace Otoyol.Desktop;

/// <summary>The command line of the game, read and checked.</summary>
public sealed class ProgramOptions
{
    public const string Usage =
        "usage: Otoyol.Desktop [--data-dir DIR] [--server HOST:PORT] [--scene NAME] [--lang tr|en] [--width W --height H] " +
        "[--screenshot FILE --frames N] [--headless] [--script FILE] [--bench-frames N]";

    public string? DataDir { get; private set; }
    public string? Server { get; private set; }
    public string? Scene { get; private set; }
    public string? Language { get; private set; }
    public string? Screenshot { get; private set; }
    public int? Frames { get; private set; }
    public int Width { get; private set; } = 1280;
    public int Height { get; private set; } = 720;
    public bool Headless { get; private set; }
    public string? Script { get; private set; }
    public bool Help { get; private set; }
    /// <summary>Times this many frames once the scene has settled, prints their median and 95th percentile, and quits.</summary>
    public int? BenchFrames { get; private set; }

    /// <summary>The options, or the reason they cannot be used.</summary>
    public static (ProgramOptions? Options, string? Error) Parse(IReadOnlyList<string> args)
    {
        var o = new ProgramOptions();
        // Width and Height have defaults, so their values alone cannot show whether the user gave
        // them.
        bool widthGiven = false, heightGiven = false;
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            string Value()
            {
                // Text starting with "--" counts as the next option: "--scene --headless" reports
                // that --scene needs a value.
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new FormatException($"{a} needs a value");
                // Moves the loop's own index onto the value, so the next pass starts after it.
                return args[++i];
            }
            try
            {
                switch (a)
                {
                    case "--data-dir": o.DataDir = Value(); break;
                    case "--server":
                        o.Server = Value();
                        if (!ValidServer(o.Server)) return (null, $"--server takes HOST:PORT, not '{o.Server}'");
                        break;
                    case "--scene": o.Scene = Value(); break;
                    case "--lang":
                        o.Language = Value();
                        if (o.Language is not ("tr" or "en")) return (null, $"--lang takes tr or en, not '{o.Language}'");
                        break;
                    case "--screenshot": o.Screenshot = Value(); break;
                    case "--frames": o.Frames = Int(a, Value(), 1, 1_000_000); break;
                    case "--width": o.Width = Int(a, Value(), 320, 7680); widthGiven = true; break;
                    case "--height": o.Height = Int(a, Value(), 240, 4320); heightGiven = true; break;
                    case "--headless": o.Headless = true; break;
                    case "--script":
                        o.Script = Value();
                        if (!File.Exists(o.Script)) return (null, $"the script {o.Script} does not exist");
                        break;
                    case "--bench-frames": o.BenchFrames = Int(a, Value(), 1, 1_000_000); break;
                    // Parsing goes on after this, so a faulty option elsewhere on the line is
                    // still reported instead of the help.
                    case "--help" or "-h": o.Help = true; break;
                    default: return (null, $"unknown option '{a}'");
                }
            }
            catch (FormatException e)
            {
                return (null, e.Message);
            }
        }
        // Checked after the loop so that the order of the options does not matter.
        if (o.Screenshot is not null && o.Frames is null) return (null, "--screenshot needs --frames N (the frame to save)");
        if (o.Screenshot is not null && o.Headless) return (null, "--screenshot needs the window; leave out --headless");
        if (widthGiven != heightGiven) return (null, "--width and --height go together");
        return (o, null);
    }

    private static int Int(string option, string text, int min, int max)
    {
        // NumberStyles.None accepts digits alone, so a sign, space or separator is refused, as is
        // a number too large for an int. Both bounds are allowed values.
        if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int v) || v < min || v > max)
            throw new FormatException($"{option} takes a whole number from {min} to {max}, not '{text}'");
        return v;
    }

    private static bool ValidServer(string s)
    {
        // Splits at the last colon, so a host may contain colons itself. A position of 0 means an
        // empty host and -1 means no colon; both are refused, and the port must lie between 1 and
        // 65535.
        int colon = s.LastIndexOf(':');
        return colon > 0 && int.TryParse(s[(colon + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out int port) && port is > 0 and < 65536;
    }
}
