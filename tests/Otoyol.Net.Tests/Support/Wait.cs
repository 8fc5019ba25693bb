using System;
using System.Diagnostics;
using System.Threading;
using Xunit;

namespace Otoyol.Net.Tests.Support;

/// <summary>Steps until a condition holds, within a bound of wall time (the network needs real time to pass).</summary>
internal static class Wait
{
    public static readonly TimeSpan Bound = TimeSpan.FromSeconds(10);

    public static void Until(Func<bool> condition, string what, Action step)
    {
        var watch = Stopwatch.StartNew();
        while (true)
        {
            step();
            if (condition()) return;
            if (watch.Elapsed > Bound) Assert.Fail($"Timed out waiting until {what}.");
            Thread.Sleep(1);
        }
    }
}
