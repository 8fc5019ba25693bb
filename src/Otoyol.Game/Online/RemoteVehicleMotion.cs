namespace Otoyol.Game.Online;

/// <summary>
/// Where a remote copy of a vehicle is shown, from the states its owner sends. The copy is shown at the owner's
/// estimated present: the newest state is carried forward on its velocity and turn rate, less a small margin that
/// grows with the measured jitter, so that a state usually arrives before it is needed. Each correction a new state
/// brings is blended in over a short time instead of being set at once. A gap in the states is bridged on the last
/// motion (slowing smoothly once it is too long to trust); only a new teleport count or a jump that no speed explains
/// snaps. Pure arithmetic on the times it is given, so it is driven by a fed stream in tests.
/// </summary>
public sealed class RemoteVehicleMotion
{
    private const int Capacity = 8;
    private const float ClockWindow = 0.5f;
    private const float ClockSlewRate = 0.5f;
    private const float ClockJump = 1f;

    private readonly List<VehicleState> states = new(Capacity);
    private readonly Queue<(float At, float Offset, float Raw)> window = new();
    private readonly List<float> sorted = new();
    private float clockOffset;
    private float target;
    private bool clockForgotten;
    private float lastClockUpdate;
    private float margin;
    private Vector3 positionError;
    private Quaternion rotationError = Quaternion.identity;
    private float errorSince;

    /// <summary>Seconds a copy keeps on its last motion with no new state before it starts to slow down.</summary>
    public float MaxExtrapolation { get; set; } = 0.75f;
    /// <summary>Time constant of the slowing after that limit: the copy comes to rest about this far on.</summary>
    public float StopTime { get; set; } = 0.4f;
    /// <summary>Time constant over which a correction is blended in.</summary>
    public float BlendTime { get; set; } = 0.12f;
    /// <summary>A jump this much longer than the speed explains snaps the copy.</summary>
    public float SnapDistance { get; set; } = 15f;
    /// <summary>How many times the measured jitter (the mean delay above the least) the copy is shown behind the present, and the most it may be.</summary>
    public float JitterShare { get; set; } = 1f;
    public float MaxMargin { get; set; } = 0.1f;

    public bool HasState => states.Count > 0;
    public int Snaps { get; private set; }

    /// <summary>Local clock minus owner clock, as followed so far.</summary>
    public float ClockOffset => clockOffset;

    /// <summary>
    /// Takes in a state received at <paramref name="localNow"/>. <paramref name="pathDelay"/> is how long it was on
    /// its way if the shared clock tells (then the copy is shown at the owner's present); without it the usual delay
    /// counts as none. Returns whether the copy snapped to it.
    /// </summary>
    public bool Receive(in VehicleState state, float localNow, float? pathDelay = null)
    {
        float raw = localNow - state.OwnerTime;
        float sample = raw - (pathDelay ?? 0f);
        bool snap = states.Count == 0 || state.Teleports != states[^1].Teleports || Unexplained(states[^1], state);
        if (snap)
        {
            states.Clear();
            window.Clear();
            positionError = Vector3.zero;
            rotationError = Quaternion.identity;
            lastClockUpdate = localNow;
            TrackClock(sample, raw, localNow);
            clockOffset = target;
            states.Add(state);
            Snaps++;
            return true;
        }
        if (state.OwnerTime <= states[^1].OwnerTime) return false;

        // The pose shown until now, so that the new path starts from it and the difference fades out.
        Sample(localNow, out var before, out var beforeRotation);
        TrackClock(sample, raw, localNow);
        states.Add(state);
        if (states.Count > Capacity) states.RemoveAt(0);
        Raw(localNow, out var after, out var afterRotation);
        positionError = before - after;
        rotationError = beforeRotation * Quaternion.Inverse(afterRotation);
        errorSince = localNow;
        return false;
    }

    /// <summary>
    /// Drops what was learnt of the clocks, when the samples so far are known to mislead: the next state sets the
    /// offset afresh, and the jump that makes is blended in like any other correction.
    /// </summary>
    public void ForgetClock()
    {
        window.Clear();
        clockForgotten = true;
    }

    /// <summary>The pose to show at <paramref name="localNow"/>.</summary>
    public void Sample(float localNow, out Vector3 position, out Quaternion rotation)
    {
        Raw(localNow, out position, out rotation);
        float fade = MathF.Exp(-MathF.Max(0f, localNow - errorSince) / MathF.Max(BlendTime, 1e-3f));
        position += positionError * fade;
        rotation = Quaternion.Slerp(Quaternion.identity, rotationError, fade) * rotation;
    }

    /// <summary>The owner's time shown at <paramref name="localNow"/>.</summary>
    public float ShownOwnerTime(float localNow)
    {
        SlewClock(localNow);
        return localNow - clockOffset - margin;
    }

    private void Raw(float localNow, out Vector3 position, out Quaternion rotation)
    {
        if (states.Count == 0)
        {
            position = Vector3.zero;
            rotation = Quaternion.identity;
            return;
        }
        float t = ShownOwnerTime(localNow);
        var newest = states[^1];
        if (t >= newest.OwnerTime)
        {
            Predict(newest, Carried(t - newest.OwnerTime), out position, out rotation);
            return;
        }
        for (int i = states.Count - 1; i > 0; i--)
        {
            var a = states[i - 1];
            if (t < a.OwnerTime) continue;
            Between(a, states[i], t, out position, out rotation);
            return;
        }
        position = states[0].Position;
        rotation = states[0].Rotation;
    }

    /// <summary>How far along its motion a copy is carried <paramref name="ahead"/> seconds past a state: all of it up to the limit, then less and less.</summary>
    private float Carried(float ahead)
    {
        if (ahead <= MaxExtrapolation) return ahead;
        float stop = MathF.Max(StopTime, 1e-3f);
        return MaxExtrapolation + stop * (1f - MathF.Exp(-(ahead - MaxExtrapolation) / stop));
    }

    /// <summary>A state carried on its velocity, turning at its angular velocity, for <paramref name="dt"/> seconds.</summary>
    public static void Predict(in VehicleState s, float dt, out Vector3 position, out Quaternion rotation)
    {
        float rate = s.AngularVelocity.magnitude;
        if (rate < 1e-4f)
        {
            position = s.Position + s.Velocity * dt;
            rotation = s.Rotation;
            return;
        }
        var axis = s.AngularVelocity / rate;
        float angle = rate * dt;
        var along = axis * Vector3.Dot(axis, s.Velocity);
        var across = s.Velocity - along;
        position = s.Position + along * dt + across * (MathF.Sin(angle) / rate) + Vector3.Cross(axis, across) * ((1f - MathF.Cos(angle)) / rate);
        rotation = Quaternion.AngleAxis(angle * Mathf.Rad2Deg, axis) * s.Rotation;
    }

    /// <summary>Between two states: a curve that leaves and meets each at its own velocity.</summary>
    private static void Between(in VehicleState a, in VehicleState b, float t, out Vector3 position, out Quaternion rotation)
    {
        float span = b.OwnerTime - a.OwnerTime;
        float u = span > 1e-5f ? (t - a.OwnerTime) / span : 1f;
        float u2 = u * u, u3 = u2 * u;
        position = a.Position * (2 * u3 - 3 * u2 + 1) + a.Velocity * (span * (u3 - 2 * u2 + u))
                   + b.Position * (-2 * u3 + 3 * u2) + b.Velocity * (span * (u3 - u2));
        rotation = Quaternion.Slerp(a.Rotation, b.Rotation, u);
    }

    /// <summary>A jump longer than either state's speed could cover in the time between them, and then some.</summary>
    private bool Unexplained(in VehicleState previous, in VehicleState next)
    {
        float dt = MathF.Max(0f, next.OwnerTime - previous.OwnerTime);
        float speed = MathF.Max(previous.Velocity.magnitude, next.Velocity.magnitude);
        return (next.Position - previous.Position).magnitude > SnapDistance + speed * dt * 1.25f;
    }

    /// <summary>
    /// The clock offset is the median of the last half second's samples, so it follows a change of delay either way
    /// within that window and shrugs off a stray one; how far the raw arrivals spread above their least is the jitter.
    /// </summary>
    private void TrackClock(float sample, float raw, float localNow)
    {
        window.Enqueue((localNow, sample, raw));
        while (window.Count > 1 && window.Peek().At < localNow - ClockWindow) window.Dequeue();
        sorted.Clear();
        float least = float.MaxValue, sum = 0f;
        foreach (var (_, o, r) in window)
        {
            sorted.Add(o);
            least = MathF.Min(least, r);
            sum += r;
        }
        sorted.Sort();
        target = sorted[sorted.Count / 2];
        margin = Mathf.Clamp((sum / window.Count - least) * JitterShare, 0f, MaxMargin);
        if (clockForgotten)
        {
            clockForgotten = false;
            clockOffset = target;
            lastClockUpdate = localNow;
        }
        SlewClock(localNow);
    }

    /// <summary>The offset moves towards its target at a bounded rate, so the copy's time never stands still or leaps.</summary>
    private void SlewClock(float localNow)
    {
        float dt = MathF.Max(0f, localNow - lastClockUpdate);
        lastClockUpdate = localNow;
        float gap = target - clockOffset;
        if (MathF.Abs(gap) > ClockJump) clockOffset = target;
        else clockOffset += Mathf.Clamp(gap, -ClockSlewRate * dt, ClockSlewRate * dt);
    }
}
