using System;
using System.Diagnostics;
using System.IO;
using System.Threading;
using Otoyol.Engine.Core;

namespace Otoyol.Engine.Tests.Services;

/// <summary>Shared helpers of the platform-service tests.</summary>
internal static class ServiceTestKit
{
    /// <summary>A file of the repository (assets, configuration), found by walking up from the test binaries.</summary>
    public static string RepoFile(string relative)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Otoyol.sln"))) return Path.Combine(dir.FullName, relative);
        throw new InvalidOperationException("The repository root was not found above " + AppContext.BaseDirectory);
    }

    /// <summary>
    /// Steps the world frame by frame until <paramref name="condition"/> holds, for results that arrive from real
    /// sockets; the bound is a safety net, not part of what is tested.
    /// </summary>
    public static bool StepUntil(World world, Func<bool> condition, double boundSeconds = 20)
    {
        var watch = Stopwatch.StartNew();
        while (true)
        {
            using (world.Enter())
                if (condition()) return true;
            if (watch.Elapsed.TotalSeconds > boundSeconds) return false;
            world.Step(1);
            Thread.Yield();
        }
    }

    public static string TempFolder()
    {
        string path = Path.Combine(Path.GetTempPath(), "otoyol-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(path);
        return path;
    }
}
