/*
 * Checks how a world turns real frame time into scaled time, fixed steps, waits, repeated calls
 * and coroutine progress. A test sets up its world inside Enter or Do, where the static Time and
 * new GameObjects belong to that world, then calls Step with a frame count and a frame length.
 * Small probe behaviours count what ran, and the assertions read them afterwards. The later tests
 * cover what happens to routines that are stopped, nested or on a deactivated object.
 */
using Otoyol.Engine.Core;
using Otoyol.Engine.Timing;
using Xunit;

namespace Otoyol.Engine.Tests.Timing;

public class FrameClockTests
{
    /// <summary>
    /// The cap comes before the scale: 0.5 is cut to 0.1, then times 0.95 gives 0.095. Scaling
    /// first would give 0.475, cut to 0.1.
    /// </summary>
    [Theory]
    [InlineData(0.05f, 1f, 0.05f)]
    [InlineData(0.5f, 1f, 0.1f)]
    [InlineData(0.5f, 0.95f, 0.095f)]
    [InlineData(0.06f, 0f, 0f)]
    public void DeltaTimeIsTheRealStepCappedThenScaled(float realStep, float scale, float expected)
    {
        var world = new World();
        using (world.Enter())
        {
            Time.maximumDeltaTime = 0.1f;
            Time.timeScale = scale;
        }
        world.Step(1, realStep);
        using (world.Enter())
        {
            Assert.Equal(expected, Time.deltaTime, 5);
            // The unscaled step is neither capped nor scaled: 0.5 stays 0.5.
            Assert.Equal(realStep, Time.unscaledDeltaTime, 5);
        }
    }

    /// <summary>
    /// The counts follow from frames × length × scale over a fixed step of 0.02. Four frames of
    /// 0.05 make 0.2 s and so 10 steps; one such frame is worth 2.5 steps, so the remainder has to
    /// carry over to the next.
    /// </summary>
    [Theory]
    [InlineData(0.02f, 1f, 10, 10)]
    [InlineData(0.05f, 1f, 4, 10)]
    [InlineData(0.01f, 1f, 10, 5)]
    [InlineData(0.02f, 0.5f, 10, 5)]
    [InlineData(0.02f, 0f, 10, 0)]
    public void FixedStepsFollowTheScaledAccumulator(float frame, float scale, int frames, int expectedSteps)
    {
        var world = new World();
        FixedCounter counter;
        using (world.Enter())
        {
            Time.timeScale = scale;
            counter = new GameObject("c").AddComponent<FixedCounter>();
        }
        world.Step(frames, frame);
        Assert.Equal(expectedSteps, counter.steps);
    }

    public class FixedCounter : GameBehaviour
    {
        public int steps;
        public float seenDelta;

        protected override void FixedUpdate()
        {
            steps++;
            seenDelta = Time.deltaTime;
        }
    }

    [Fact]
    public void APauseStopsScaledWaitsButNotRealTimeWaits()
    {
        var world = new World();
        Waiter w;
        using (world.Enter())
        {
            w = new GameObject("w").AddComponent<Waiter>();
            Time.timeScale = 0f;
        }
        // 120 frames of 0.05 are 6 real seconds, far beyond both one-second waits, while scaled
        // time stands still.
        world.Step(120, 0.05f);
        Assert.False(w.scaledDone);
        Assert.True(w.realDone);

        world.Do(() => Time.timeScale = 1f);
        // 25 frames of 0.05 give 1.25 scaled seconds, enough to finish the wait that the pause
        // held up.
        world.Step(25, 0.05f);
        Assert.True(w.scaledDone);
    }

    public class Waiter : GameBehaviour
    {
        public bool scaledDone;
        public bool realDone;

        /// <summary>
        /// Runs although the scale is already 0 at the first step; otherwise the real-time wait
        /// would not begin during the pause.
        /// </summary>
        protected override void Start()
        {
            StartCoroutine(Scaled());
            StartCoroutine(Real());
        }

        private System.Collections.IEnumerator Scaled()
        {
            yield return new WaitForSeconds(1f);
            scaledDone = true;
        }

        private System.Collections.IEnumerator Real()
        {
            yield return new WaitForSecondsRealtime(1f);
            realDone = true;
        }
    }

    [Fact]
    public void InvokeRepeatingTicksFirstAfterItsDelayThenAtItsRate()
    {
        var world = new World();
        Ticker t;
        t = world.Do(() => new GameObject("t").AddComponent<Ticker>());
        // Time has moved on before the call below, so the delay must count from that call and not
        // from the world's start.
        world.Step(1, 0.1f);
        world.Do(() => t.InvokeRepeating("Tick", 0.5f, 1f));
        var seen = new System.Collections.Generic.List<int>();
        for (int i = 0; i < 30; i++)
        {
            world.Step(1, 0.1f);
            seen.Add(t.ticks);
        }
        // seen[k] is the count after k + 1 steps of 0.1 s. The ticks fall at 0.5, 1.5 and 2.5 s,
        // which are indices 4, 14 and 24; indices 3 and 13 show that none comes a frame early.
        Assert.Equal(0, seen[3]);
        Assert.Equal(1, seen[4]);
        Assert.Equal(1, seen[13]);
        Assert.Equal(2, seen[14]);
        Assert.Equal(3, seen[24]);
        using (world.Enter())
        {
            Assert.True(t.IsInvoking("Tick"));
            t.CancelInvoke("Tick");
            Assert.False(t.IsInvoking());
        }
    }

    public class Ticker : GameBehaviour
    {
        public int ticks;

        /// <summary>
        /// Found by the string "Tick", so a rename must change the strings in the test as well.
        /// </summary>
        private void Tick() => ticks++;
    }

    [Fact]
    public void RoutinesAndInvocationsStopWhenTheirObjectIsDeactivated()
    {
        var world = new World();
        Looper l;
        using (world.Enter())
        {
            l = new GameObject("l").AddComponent<Looper>();
        }
        world.Step(3);
        int before = l.count;
        Assert.True(before > 0);
        // Off and on again with no step between: the loop and the pending Bump must be dropped by
        // the deactivation itself, and reactivating must not bring them back or run Start again.
        using (world.Enter())
        {
            l.Invoke("Bump", 0.1f);
            l.gameObject.SetActive(false);
            l.gameObject.SetActive(true);
        }
        world.Step(30);
        Assert.Equal(before, l.count);
        Assert.Equal(0, l.bumps);

        // nor does an object that is inactive when asked
        using (world.Enter())
        {
            l.gameObject.SetActive(false);
            // Asking on an inactive object registers nothing, so IsInvoking is false at once.
            l.Invoke("Bump", 0.1f);
            l.InvokeRepeating("Bump", 0.1f, 0.1f);
            Assert.False(l.IsInvoking());
        }
        world.Step(30);
        Assert.Equal(0, l.bumps);
    }

    /// <summary>
    /// The count rises with every resume of the endless loop, so a count that stands still proves
    /// the routine has stopped.
    /// </summary>
    public class Looper : GameBehaviour
    {
        public int count;
        public int bumps;

        protected override void Start() => StartCoroutine(Loop());

        private System.Collections.IEnumerator Loop()
        {
            while (true)
            {
                count++;
                yield return null;
            }
        }

        private void Bump() => bumps++;
    }

    [Theory]
    [InlineData("deactivate")]
    [InlineData("stop")]
    [InlineData("destroy")]
    public void AStoppedRoutineRunsItsFinallyBlocks(string how)
    {
        var world = new World();
        using var scope = world.Enter();
        var c = new GameObject("c").AddComponent<Cleaner>();
        var handle = c.StartCoroutine(c.Hold());
        // After two steps the routine is parked inside the nested one, so no finally block has run
        // yet.
        world.Step(2);
        Assert.Equal(0, c.cleaned);
        switch (how)
        {
            case "deactivate": c.gameObject.SetActive(false); break;
            case "stop": c.StopCoroutine(handle); break;
            // Destroy needs a step to take effect, while the other two ways must have cleaned up
            // by the time they return.
            default: EngineObject.Destroy(c.gameObject); world.Step(1); break;
        }
        // One for the outer finally and one for the inner: stopping must unwind the nested routine
        // too, and the handle then counts as done although the loop never ended.
        Assert.Equal(2, c.cleaned);
        Assert.True(handle.IsDone);
    }

    public class Cleaner : GameBehaviour
    {
        public int cleaned;

        public System.Collections.IEnumerator Hold()
        {
            try
            {
                yield return Inner();
            }
            finally
            {
                cleaned++;
            }
        }

        private System.Collections.IEnumerator Inner()
        {
            try
            {
                while (true) yield return null;
            }
            finally
            {
                cleaned++;
            }
        }
    }

    [Fact]
    public void ARoutineRunsToItsFirstYieldAtOnceAndWaitsForNestedRoutines()
    {
        var world = new World();
        using var scope = world.Enter();
        var n = new GameObject("n").AddComponent<Nester>();
        n.Go();
        // No step has run yet: StartCoroutine itself runs through the nested routine to its first
        // yield.
        Assert.Equal(new[] { "outer", "inner" }, n.steps);
        world.Step(1);
        // A single step ends the inner routine and resumes the outer one, with no extra frame
        // between them.
        Assert.Equal(new[] { "outer", "inner", "inner done", "outer done" }, n.steps);
    }

    public class Nester : GameBehaviour
    {
        public System.Collections.Generic.List<string> steps = new();

        public void Go() => StartCoroutine(Outer());

        private System.Collections.IEnumerator Outer()
        {
            steps.Add("outer");
            yield return Inner();
            steps.Add("outer done");
        }

        private System.Collections.IEnumerator Inner()
        {
            steps.Add("inner");
            yield return null;
            steps.Add("inner done");
        }
    }
}
