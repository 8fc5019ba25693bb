/*
 * Turns the command line into a port, a bind address and a set of limits, then runs one RoomServer
 * until Ctrl+C or process exit sets an event. Options are read left to right, so a repeated one
 * overrides the earlier, and the first bad one ends the run before any socket is opened. The exit
 * code is 0 after help or a normal stop, 1 when the port can't be bound and 2 for a bad option.
 */
using System;
using System.Globalization;
using System.Threading;
using Otoyol.Net.Server;

namespace Otoyol.Server;

/// <summary>
/// The room server on its own: <c>--port N</c> (default 47700, the game's own default), <c>--bind ADDRESS</c> (default
/// 127.0.0.1), and <c>--limit NAME=VALUE</c> for any of the server's limits (<see cref="RoomServerOptions"/>).
/// </summary>
public static class Program
{
    private const string Usage = "usage: Otoyol.Server [--port N] [--bind ADDRESS] [--limit NAME=VALUE ...]";

    public static int Main(string[] args)
    {
        int port = Otoyol.Net.NetSettings.DefaultPort;
        string bind = "127.0.0.1";
        var options = new RoomServerOptions();
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            bool hasValue = i + 1 < args.Length;
            // A failed parse still overwrites port, which does no harm because the chain then ends
            // in the bad option branch and returns.
            if (a == "--port" && hasValue && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out port) && port is > 0 and < 65536)
                i++;
            else if (a == "--bind" && hasValue && System.Net.IPAddress.TryParse(args[i + 1], out _))
                bind = args[++i];
            else if (a == "--limit" && hasValue && TrySetLimit(options, args[i + 1]))
                i++;
            else if (a is "--help" or "-h")
            {
                Console.WriteLine(Usage);
                return 0;
            }
            else
            {
                Console.Error.WriteLine($"bad option '{a}'");
                Console.Error.WriteLine(Usage);
                return 2;
            }
        }

        using var server = new RoomServer(options, line =>
            Console.WriteLine(DateTime.Now.ToString("HH:mm:ss.fff", CultureInfo.InvariantCulture) + " " + line));
        if (!server.Start(port, bind)) return 1;

        var quit = new ManualResetEventSlim();
        // Cancelling the default Ctrl+C action keeps the process alive, so Main can go on to stop
        // the server.
        Console.CancelKeyPress += (_, e) => { e.Cancel = true; quit.Set(); };
        AppDomain.CurrentDomain.ProcessExit += (_, _) => quit.Set();
        quit.Wait();
        server.Stop();
        return 0;
    }

    /// <summary>Sets one limit by its name: a whole number, or for the master's room keys a comma-separated list.</summary>
    private static bool TrySetLimit(RoomServerOptions options, string setting)
    {
        int eq = setting.IndexOf('=');
        if (eq <= 0) return false;
        // The name must match a property exactly, case included; an unknown one gives null and
        // ends in the final return false.
        var property = typeof(RoomServerOptions).GetProperty(setting[..eq], System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance);
        string value = setting[(eq + 1)..];
        if (property?.PropertyType == typeof(int))
        {
            // Digits only: a sign or space is refused, while 0 is accepted.
            if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int n)) return false;
            property.SetValue(options, n);
            return true;
        }
        if (property?.PropertyType == typeof(string[]))
        {
            // "map, mode" gives two keys, and an empty value gives an empty list.
            property.SetValue(options, value.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
            return true;
        }
        return false;
    }
}
