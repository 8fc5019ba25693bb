using System;
using System.ComponentModel;
using System.Diagnostics;
using System.IO;
using Otoyol.Engine.Core;
using Otoyol.Engine.Logging;

namespace Otoyol.Engine.Services;

/// <summary>
/// Opens https addresses with the desktop's "xdg-open" when it is installed; without it the address is only logged.
/// Any other scheme is refused, so a setting or remote value can never start a local program.
/// </summary>
public sealed class SystemUrlOpener : IUrlOpener
{
    private readonly World world;
    private readonly string? xdgOpen;
    private readonly Action<string, string> start;

    public SystemUrlOpener(World world) : this(world, FindOnPath("xdg-open"), StartProcess) { }

    /// <param name="xdgOpenPath">The opener program, or null when there is none.</param>
    /// <param name="start">Starts the program with the address as its one argument.</param>
    public SystemUrlOpener(World world, string? xdgOpenPath, Action<string, string> start)
    {
        this.world = world;
        xdgOpen = xdgOpenPath;
        this.start = start;
    }

    public bool Open(string url)
    {
        if (!IsAllowed(url, out var uri))
        {
            world.Logger.Write(LogLevel.Warning, $"Address not opened (only https addresses are): {url}");
            return false;
        }
        string address = uri.AbsoluteUri;
        if (xdgOpen is null)
        {
            world.Logger.Write(LogLevel.Info, $"Address to open (no xdg-open here): {address}");
            return true;
        }
        try
        {
            start(xdgOpen, address);
            world.Logger.Write(LogLevel.Info, $"Address opened: {address}");
            return true;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or IOException)
        {
            world.Logger.Write(LogLevel.Warning, $"Address could not be opened ({e.Message}): {address}");
            return false;
        }
    }

    /// <summary>An absolute https address with a host.</summary>
    public static bool IsAllowed(string? url, out Uri uri)
    {
        uri = null!;
        if (string.IsNullOrWhiteSpace(url) || !Uri.TryCreate(url.Trim(), UriKind.Absolute, out var parsed)) return false;
        if (!string.Equals(parsed.Scheme, Uri.UriSchemeHttps, StringComparison.Ordinal) || string.IsNullOrEmpty(parsed.Host)) return false;
        uri = parsed;
        return true;
    }

    /// <summary>The full path of an executable on PATH, or null.</summary>
    public static string? FindOnPath(string program)
    {
        string? path = Environment.GetEnvironmentVariable("PATH");
        if (string.IsNullOrEmpty(path)) return null;
        foreach (var dir in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            string candidate = Path.Combine(dir, program);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    private static void StartProcess(string program, string argument)
    {
        var info = new ProcessStartInfo(program) { UseShellExecute = false };
        info.ArgumentList.Add(argument);
        using var process = Process.Start(info);
    }
}
