/*
 * Starts the game through dotnet for the tests and returns its exit code and both output streams.
 * For a window, Run wraps the same command in xvfb-run, which XvfbRun finds on PATH.
 */
using System;
using System.Diagnostics;
using System.IO;
using System.Linq;

namespace Otoyol.Desktop.Tests;

/// <summary>Runs the built game program as its own process, under a virtual X server when it opens a window.</summary>
public static class GameProcess
{
    /// <summary>
    /// The game's dll is expected beside the test assembly.
    /// </summary>
    public static string Program => Path.Combine(AppContext.BaseDirectory, "Otoyol.Desktop.dll");

    /// <summary>
    /// Null when no PATH folder holds xvfb-run; Run then throws if a window is asked for.
    /// </summary>
    public static string? XvfbRun => (Environment.GetEnvironmentVariable("PATH") ?? "")
        .Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
        .Select(d => Path.Combine(d, "xvfb-run"))
        .FirstOrDefault(File.Exists);

    public static bool InCi => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("CI"));

    public sealed record Result(int ExitCode, string Output, string Errors);

    public static Result Run(string workingDirectory, bool window, params string[] args)
    {
        var psi = new ProcessStartInfo
        {
            WorkingDirectory = workingDirectory,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (window)
        {
            psi.FileName = XvfbRun ?? throw new InvalidOperationException("xvfb-run is not installed");
            // With -a, xvfb-run picks a free display number; the text after -s must stay one
            // argument, as it goes to the X server.
            foreach (var a in new[] { "-a", "-s", "-screen 0 1280x720x24", "dotnet", Program }) psi.ArgumentList.Add(a);
        }
        else
        {
            psi.FileName = "dotnet";
            psi.ArgumentList.Add(Program);
        }
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = System.Diagnostics.Process.Start(psi)!;
        // Both reads start before the wait, because a child that fills an unread pipe would block
        // and never exit.
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            // The game may be a child of xvfb-run, so the whole tree has to go.
            p.Kill(entireProcessTree: true);
            throw new TimeoutException("the game did not end within two minutes: " + string.Join(" ", args));
        }
        return new Result(p.ExitCode, output.Result, errors.Result);
    }
}
