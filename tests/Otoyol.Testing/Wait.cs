using System;
using System.Diagnostics;
using System.Threading;
using Xunit;

namespace Otoyol.Testing;

/// <summary>Steps until a condition holds, within a bound of wall time (the network needs real time to pass).</summary>
public static class Wait
{
    public static readonly TimeSpan DefaultBound = TimeSpan.FromSeconds(10);

    /// <param name="yieldOnly">between steps only give the processor up, rather than sleep a millisecond: for worlds that
    /// should run many frames while a packet crosses the loopback</param>
    /// <param name="checkFirst">look at the condition before the first step, so a wait already met steps nothing</param>
    public static void Until(Func<bool> condition, string what, Action step, TimeSpan? bound = null, bool yieldOnly = false, bool checkFirst = false)
    {
        var limit = bound ?? DefaultBound;
        var watch = Stopwatch.StartNew();
        if (checkFirst && condition()) return;
        while (true)
        {
            step();
            if (condition()) return;
            if (watch.Elapsed > limit) Assert.Fail($"Timed out waiting until {what}.");
            if (yieldOnly) Thread.Yield();
            else Thread.Sleep(1);
        }
    }
}
