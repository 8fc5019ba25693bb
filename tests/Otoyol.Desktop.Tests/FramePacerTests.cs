/*
 * Drives FramePacer with a hand-set clock to check how long it waits, and checks the frame rate it
 * picks for a given target.
 */
using System;
using System.Collections.Generic;
using Otoyol.Engine.Timing;
using Xunit;

namespace Otoyol.Desktop.Tests;

public class FramePacerTests
{
    private sealed class FakeClock : IClock
    {
        public double Now { get; set; }
    }

    [Fact]
    public void ThePacerSleepsOnlyTheRestOfTheFrameAndNeverCatchesUpInABurst()
    {
        var clock = new FakeClock();
        var slept = new List<double>();
        // Each fake sleep overruns by 1.2 ms. One 20 ms sleep would end at 0.0212 and miss the
        // check below, so the pacer has to allow for overrun.
        var pacer = new FramePacer(clock, d => { slept.Add(d.TotalSeconds); clock.Now += d.TotalSeconds + 0.0012; });

        pacer.Wait(50);
        Assert.Equal(0.02, clock.Now, 3);

        clock.Now += 0.005;
        double waited = pacer.Wait(50);
        Assert.Equal(0.015, waited, 3);
        Assert.Equal(0.04, clock.Now, 3);

        // a frame that took half a second: the next one is not rushed to make up for it
        clock.Now += 0.5;
        pacer.Wait(50);
        clock.Now += 0.001;
        waited = pacer.Wait(50);
        // After the late frame the schedule starts afresh; catching up would give a wait near
        // zero.
        Assert.InRange(waited, 0.015, 0.02);
        Assert.All(slept, s => Assert.True(s <= 0.02));
    }

    [Theory]
    [InlineData(-1, 60)]
    [InlineData(0, 60)]
    [InlineData(30, 30)]
    [InlineData(144, 144)]
    public void TheLoopRunsAtTheGamesTargetOrSixty(int target, int rate) => Assert.Equal(rate, FramePacer.RateFor(target));
}
