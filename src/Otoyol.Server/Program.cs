using System;
using System.Globalization;
using System.Threading;
using Otoyol.Net.Server;

namespace Otoyol.Server;

/// <summary>The room server on its own: <c>--port N</c> (default 47700, the game's own default), <c>--bind ADDRESS</c> (default 127.0.0.1).</summary>
public static class Program
{
    private const string Usage = "usage: Otoyol.Server [--port N] [--bind ADDRESS]";

    public static int Main(string[] args)
    {
        int port = Otoyol.Net.NetSettings.DefaultPort;
        string bind = "127.0.0.1";
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            bool hasValue = i + 1 < args.Length;
            if (a == "--port" && hasValue && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out port) && port is > 0 and < 65536)
                i++;
            else if (a == "--bind" && hasValue && System.Net.IPAddress.TryParse(args[i + 1], out _))
                bind = args[++i];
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

        using var server = new RoomServer(log: line =>
            Console.WriteLine(DateTime.Now.ToString("HH:mm:ss.fff", CultureInfo.InvariantCulture) + " " + line));
        if (!server.Start(port, bind)) return 1;

        var quit = new ManualResetEventSlim();
        Console.CancelKeyPress += (_, e) => { e.Cancel = true; quit.Set(); };
        AppDomain.CurrentDomain.ProcessExit += (_, _) => quit.Set();
        quit.Wait();
        server.Stop();
        return 0;
    }
}
