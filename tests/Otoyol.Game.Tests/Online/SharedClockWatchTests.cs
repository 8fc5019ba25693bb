using Otoyol.Game.Online;
using Xunit;

namespace Otoyol.Game.Tests.Online;

/// <summary>When a remote copy may read a state's time on its way from the server clock both ends keep.</summary>
public sealed class SharedClockWatchTests
{
    /// <summary>States every 50 ms from an owner whose server clock is right, 80 ms on their way; this end's server clock is off by <paramref name="error"/> ms until <paramref name="correctedAt"/>.</summary>
    private static float? Feed(SharedClockWatch watch, float from, float to, int error = 0, float correctedAt = float.MaxValue)
    {
        float? last = null;
        for (float t = from; t < to; t += 0.05f)
        {
            int serverMs = (int)(t * 1000) + 40_000 + (t < correctedAt ? error : 0);
            last = watch.PathDelay(serverMs, t, serverMs - 80 - (t < correctedAt ? error : 0));
            if (watch.Misled) Assert.True(t >= correctedAt, "misled only by the step");
        }
        return last;
    }

    [Fact]
    public void AStepOfTheServerClockIsWatchedAfreshAndThenReadRight()
    {
        var watch = new SharedClockWatch();
        Assert.Null(Feed(watch, 0f, 0.2f, error: 250));
        // Read on the first guess (the welcome's, 250 ms off) until a real time answer corrects it.
        Assert.Equal(0.33f, Feed(watch, 0.2f, 1f, error: 250, correctedAt: 2f)!.Value, 3);

        bool misled = false;
        for (float t = 2f; t < 2.2f; t += 0.05f)
        {
            int serverMs = (int)(t * 1000) + 40_000;
            Assert.Null(watch.PathDelay(serverMs, t, serverMs - 80));
            misled |= watch.Misled;
        }
        Assert.True(misled, "the copy is told to forget what it learnt from the clock");
        Assert.Equal(0.08f, Feed(watch, 2.2f, 3f)!.Value, 3);
        Assert.True(watch.Usable);
    }

    [Fact]
    public void AFrameClockThatKeepsPartingFromTheServersIsGivenUp()
    {
        var watch = new SharedClockWatch();
        // Frames stepped twice as fast as the server's clock runs.
        for (int i = 0; i < 200; i++)
        {
            float frame = i * 0.05f;
            int serverMs = 40_000 + i * 25;
            watch.PathDelay(serverMs, frame, serverMs - 80);
        }
        Assert.False(watch.Usable);
        Assert.Null(watch.PathDelay(60_000, 20f, 59_920));
    }
}
