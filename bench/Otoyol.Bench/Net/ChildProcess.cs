using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.Globalization;
using System.IO;
using System.Reflection;

namespace Otoyol.Bench.Net;

/// <summary>
/// This bench program started again as a child with other arguments, spoken to in lines on its standard input and
/// output. The server under test and the bench's clients each run in processes of their own, so that each one's
/// processor time is its own and the clients never take the server's threads.
/// </summary>
internal sealed class ChildProcess : IDisposable
{
    private readonly Process process;

    public ChildProcess(params string[] args)
    {
        string exe = Environment.ProcessPath!;
        var info = new ProcessStartInfo(exe) { RedirectStandardInput = true, RedirectStandardOutput = true, UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(exe) == "dotnet") info.ArgumentList.Add(Assembly.GetEntryAssembly()!.Location);
        foreach (string a in args) info.ArgumentList.Add(a);
        process = Process.Start(info)!;
    }

    public int Id => process.Id;

    public TimeSpan ProcessorTime
    {
        get
        {
            process.Refresh();
            return process.TotalProcessorTime;
        }
    }

    public void Send(string line) => process.StandardInput.WriteLine(line);

    /// <summary>The child's next line; throws when it ended without one.</summary>
    public string Read() => process.StandardOutput.ReadLine() ?? throw new InvalidOperationException("A bench child process ended early.");

    /// <summary>
    /// Of each of the child's threads, by thread id with its name: nanoseconds it ran, and nanoseconds it was ready to
    /// run but waited for a processor. Empty where the system does not show it (Linux only).
    /// </summary>
    public Dictionary<int, ThreadTime> ThreadTimes()
    {
        var times = new Dictionary<int, ThreadTime>();
        string dir = $"/proc/{process.Id}/task";
        if (!Directory.Exists(dir)) return times;
        foreach (string task in Directory.GetDirectories(dir))
        {
            try
            {
                string name = File.ReadAllText(Path.Combine(task, "comm")).TrimEnd('\n');
                string[] f = File.ReadAllText(Path.Combine(task, "schedstat")).Split(' ');
                times[int.Parse(Path.GetFileName(task), CultureInfo.InvariantCulture)] =
                    new ThreadTime(name, long.Parse(f[0], CultureInfo.InvariantCulture), long.Parse(f[1], CultureInfo.InvariantCulture));
            }
            catch (IOException) { } // the thread ended meanwhile
        }
        return times;
    }

    public void Dispose()
    {
        try
        {
            process.StandardInput.WriteLine("quit");
            if (!process.WaitForExit(10_000)) process.Kill(true);
        }
        catch (InvalidOperationException) { }
        catch (IOException) { }
        process.Dispose();
    }
}

internal readonly record struct ThreadTime(string Name, long RunNs, long WaitNs);
