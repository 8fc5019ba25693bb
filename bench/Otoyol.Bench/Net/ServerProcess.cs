using System;
using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using Otoyol.Net.Server;

namespace Otoyol.Bench.Net;

/// <summary>
/// The server under test runs in a process of its own, so that its processor time is its own. The bench starts this
/// program again with "net --serve room|relay PORT"; the child answers "stat" with its relayed count and ends on "quit".
/// </summary>
internal sealed class ServerProcess : IDisposable
{
    private readonly Process process;

    public ServerProcess(string kind, int port)
    {
        string exe = Environment.ProcessPath!;
        var info = new ProcessStartInfo(exe) { RedirectStandardInput = true, RedirectStandardOutput = true, UseShellExecute = false };
        if (System.IO.Path.GetFileNameWithoutExtension(exe) == "dotnet") info.ArgumentList.Add(Assembly.GetEntryAssembly()!.Location);
        foreach (var a in new[] { "net", "--serve", kind, port.ToString(CultureInfo.InvariantCulture) }) info.ArgumentList.Add(a);
        process = Process.Start(info)!;
        if (process.StandardOutput.ReadLine() != "ready") throw new InvalidOperationException($"The {kind} server did not start.");
    }

    public TimeSpan ProcessorTime
    {
        get
        {
            process.Refresh();
            return process.TotalProcessorTime;
        }
    }

    public long Relayed()
    {
        process.StandardInput.WriteLine("stat");
        return long.Parse(process.StandardOutput.ReadLine()!, CultureInfo.InvariantCulture);
    }

    public void Dispose()
    {
        try
        {
            process.StandardInput.WriteLine("quit");
            if (!process.WaitForExit(5000)) process.Kill();
        }
        catch (InvalidOperationException) { }
        process.Dispose();
    }

    /// <summary>The child's side.</summary>
    public static int Serve(string kind, int port)
    {
        Func<long> relayed;
        Action stop;
        if (kind == "room")
        {
            // Every bench client comes from 127.0.0.1: the limits per address would otherwise count them as one machine.
            var server = new RoomServer(new RoomServerOptions { MaxConnectionsPerAddress = 100_000, ConnectBurstPerAddress = 100_000 });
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
        Console.WriteLine("ready");
        string? line;
        while ((line = Console.ReadLine()) != null && line != "quit")
            if (line == "stat") Console.WriteLine(relayed().ToString(CultureInfo.InvariantCulture));
        stop();
        return 0;
    }
}
