/*
 * Feeds a motion with vehicle states sampled from a known path and compares what it shows, frame
 * by frame, with where the owner is. A test picks the path and, through Delay, how late a state
 * arrives or, with null, that it is lost; Run then returns the frames, whose error, step lengths
 * and snap count are checked. The bounds rely on 60 frames and 20 states a second. The first test
 * calls the prediction directly instead.
 */
using System.Linq;
using Otoyol.Game.Online;

namespace Otoyol.Game.Tests.Online;

public class RemoteVehicleMotionTests
{
    [Fact]
    public void APredictionFollowsAConstantTurn()
    {
        // At 70 km/h half a second covers 9.7 m, about 37 degrees of a 30 m circle. Running
        // straight on would miss by some 6 m, so the 5 cm bound needs the turn in the prediction.
        var stream = new FedPoseStream(FedPoseStream.Circle(30f, 70f));
        var state = stream.StateAt(1f);
        RemoteVehicleMotion.Predict(state, 0.5f, out var position, out var rotation);
        Assert.True((position - stream.Path(1.5f)).magnitude < 0.05f, "predicted " + position + ", driven " + stream.Path(1.5f));
        Assert.True(Quaternion.Angle(rotation, stream.StateAt(1.5f).Rotation) < 1f);
    }

    [Theory]
    [InlineData(144f, 20, 3)]
    [InlineData(144f, 20, 9)]
    [InlineData(70f, 10, 1)]
    public void LostStatesAtSpeedGiveNoSnapAndNoStandStill(float kmh, int firstLost, int lost)
    {
        // Nine lost states leave 0.5 s between the ones that arrive, which is 20 m at 144 km/h.
        var stream = new FedPoseStream(FedPoseStream.Straight(kmh))
        {
            Delay = (i, _) => i >= firstLost && i < firstLost + lost ? null : 0.08f,
        };
        var frames = stream.Run(4f);
        float perFrame = kmh / 3.6f / 60f;

        // One is the count of a run without a jump; the teleport test expects two.
        Assert.Equal(1, frames[^1].Snaps);
        // With a delay of 0.08 s nothing arrives for about five frames, and a copy still waiting
        // would spoil the slowest step, so the first ten are skipped.
        var steps = FedPoseStream.Steps(frames.Skip(10).ToList());
        Assert.True(steps.Min() > 0.8f * perFrame, "slowest step " + steps.Min() + " m");
        Assert.True(steps.Max() < 1.2f * perFrame, "longest step " + steps.Max() + " m");
        // States are taken in at frame starts, so the copy may run a few milliseconds behind.
        Assert.True(frames.Skip(10).Max(f => f.Error) < 0.25f, "error " + frames.Skip(10).Max(f => f.Error) + " m");
    }

    [Fact]
    public void AStreamThatStopsSlowsTheCopySmoothlyAndTheNextStateBlendsItBack()
    {
        // A second and a half without a state at 100 km/h.
        var stream = new FedPoseStream(FedPoseStream.Straight(100f)) { Delay = (i, _) => i is >= 20 and < 50 ? null : 0.05f };
        var frames = stream.Run(5f);
        var steps = FedPoseStream.Steps(frames);
        float perFrame = 100f / 3.6f / 60f;

        Assert.Equal(1, frames[^1].Snaps);
        // State 50 leaves at 2.5 s and arrives at 2.55 s.
        int back = frames.FindIndex(f => f.OwnerTime >= 50 / 20f + 0.05f);
        int from = frames.FindIndex(f => f.OwnerTime >= 1.6f);
        // Step i leads from frame i to frame i + 1, so the range stops before the step into the
        // frame that has the new state.
        var waiting = steps.GetRange(from, back - 1 - from);
        // Slower and slower, never a jump.
        Assert.True(waiting.Zip(waiting.Skip(1), (a, b) => b <= a + 1e-3f).All(x => x), "the copy slowed unevenly");
        Assert.True(waiting[^1] < 0.5f * perFrame);
        // The correction fades in over frames, then the copy is on the owner again.
        float error = frames[back - 1].Error;
        // Makes sure there is a real gap to close; otherwise the next bound would prove little.
        Assert.True(error > 5f);
        Assert.True(steps[back - 1] < perFrame + 0.3f * error, "first step back " + steps[back - 1] + " m for " + error + " m");
        Assert.True(frames.Where(f => f.OwnerTime > frames[back].OwnerTime + 1f).Max(f => f.Error) < 0.5f);
    }

    [Fact]
    public void ALateBurstOfStatesBlendsInWithoutAFrameStepOverAMetre()
    {
        // Weaving at 70 km/h; four states held up and delivered at once 0.3 s late.
        var stream = new FedPoseStream(FedPoseStream.Weave(70f, 3f, 2.5f))
        {
            Delay = (i, t) => i is >= 30 and < 34 ? 0.05f + (34 - i) / 20f + 0.1f : 0.05f,
        };
        // States 30 to 33 leave between 1.5 and 1.65 s with delays falling from 0.35 to 0.2 s, so
        // they land together at 1.85 s, after the newer state 34, which arrives at 1.75 s.
        var frames = stream.Run(4f);

        Assert.Equal(1, frames[^1].Snaps);
        Assert.True(FedPoseStream.Steps(frames).Max() < 1f, "longest step " + FedPoseStream.Steps(frames).Max() + " m");
        Assert.True(frames.Where(f => f.OwnerTime > 2.5f).Max(f => f.Error) < 1f);
    }

    [Theory]
    [InlineData(true, 5f)]
    [InlineData(false, 200f)]
    public void ATeleportOrAJumpNoSpeedExplainsSnaps(bool counted, float jump)
    {
        // The jump at 2.025 s lies midway between states 40 and 41, so rounding cannot decide
        // which state is the first to carry it.
        var straight = FedPoseStream.Straight(60f);
        var stream = new FedPoseStream(t => straight(t) + (t >= 2.025f ? new Vector3(jump, 0f, 0f) : Vector3.zero))
        {
            Teleports = t => counted && t >= 2.025f ? 1 : 0,
        };
        var frames = stream.Run(3f);

        Assert.Equal(2, frames[^1].Snaps);
        var first = frames.First(f => f.Snaps == 2);
        Assert.True(first.Error < 0.05f, "shown " + first.Shown + ", owner at " + first.Truth);
    }

    [Theory]
    [InlineData(true, 0.2f)]
    [InlineData(false, 0.2f)]
    [InlineData(false, -0.2f)]
    public void AfterTheDelayStepsTheCopyIsBackOnItsPathWithinASecond(bool knowsDelay, float change)
    {
        const float radius = 40f;
        // The falling case starts at 0.3 s because 0.05 s less 0.2 s would be a negative delay.
        float before = change > 0 ? 0.05f : 0.3f;
        var stream = new FedPoseStream(FedPoseStream.Circle(radius, 70f))
        {
            KnowsDelay = knowsDelay,
            Delay = (_, t) => t < 4f ? before : before + change,
        };
        var frames = stream.Run(8f);

        Assert.Equal(1, frames[^1].Snaps);
        var settled = frames.Where(f => f.OwnerTime > 4f + before + change + 1f).ToList();
        // The circle is centred on the origin, so this measures distance from the path however far
        // the copy lags along it.
        Assert.True(settled.Max(f => MathF.Abs(f.Shown.magnitude - radius)) < 0.2f, "the copy left the circle");
        // Told the delay, the copy is on the owner; otherwise it is shown as far behind as the usual delay.
        float lag = knowsDelay ? 0f : (before + change) * 70f / 3.6f;
        Assert.True(settled.Max(f => f.Error) < lag + 0.3f, "error " + settled.Max(f => f.Error) + " m");
    }
}
