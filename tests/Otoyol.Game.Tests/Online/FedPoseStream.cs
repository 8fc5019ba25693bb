using System.Linq;
using Otoyol.Game.Online;

namespace Otoyol.Game.Tests.Online;

/// <summary>
/// An owner driving along a path, sending its state at a fixed rate, each state delayed or lost as a table says, and a
/// receiver sampling a <see cref="RemoteVehicleMotion"/> at 60 frames a second. The owner's clock runs a fixed amount
/// ahead of the receiver's, as two machines' clocks do.
/// </summary>
internal sealed class FedPoseStream
{
    public const float OwnerAhead = 100f;
    /// <summary>Step of the differences that give velocity and turn rate; a path's jumps must lie between states, not within this of one.</summary>
    private const float H = 0.01f;

    public FedPoseStream(Func<float, Vector3> path) => Path = path;

    /// <summary>The owner's position at its own time.</summary>
    public Func<float, Vector3> Path { get; }
    public float Rate { get; init; } = 20f;
    /// <summary>One-way delay of state i sent at owner time t; null when it is lost.</summary>
    public Func<int, float, float?> Delay { get; init; } = (_, _) => 0.05f;
    /// <summary>Whether the receiver is told each state's delay (the shared clock), or must find the offset itself.</summary>
    public bool KnowsDelay { get; init; } = true;
    /// <summary>The owner's teleport count at owner time t.</summary>
    public Func<float, int> Teleports { get; init; } = _ => 0;
    public RemoteVehicleMotion Motion { get; } = new();

    public readonly record struct Frame(float OwnerTime, Vector3 Shown, Vector3 Truth, int Snaps)
    {
        public float Error => (Shown - Truth).magnitude;
    }

    public VehicleState StateAt(float t)
    {
        var velocity = (Path(t + H) - Path(t - H)) / (2 * H);
        float heading = Heading(t);
        float turn = Mathf.DeltaAngle(Heading(t - H) * Mathf.Rad2Deg, Heading(t + H) * Mathf.Rad2Deg) * Mathf.Deg2Rad / (2 * H);
        return new VehicleState(t, Path(t), Quaternion.AngleAxis(heading * Mathf.Rad2Deg, Vector3.up), velocity, Vector3.up * turn, Teleports(t));
    }

    private float Heading(float t)
    {
        var v = Path(t + H) - Path(t - H);
        return MathF.Atan2(v.x, v.z);
    }

    /// <summary>Frames from the first state's arrival for <paramref name="seconds"/> of owner time.</summary>
    public List<Frame> Run(float seconds)
    {
        var arrivals = new List<(float Local, int Index, float Delay)>();
        for (int i = 0; i <= seconds * Rate; i++)
        {
            float t = i / Rate;
            if (Delay(i, t) is float d) arrivals.Add((t - OwnerAhead + d, i, d));
        }
        arrivals = arrivals.OrderBy(a => a.Local).ThenBy(a => a.Index).ToList();
        var frames = new List<Frame>();
        int next = 0;
        for (int f = 0; f <= seconds * 60; f++)
        {
            float ownerNow = f / 60f;
            float local = ownerNow - OwnerAhead;
            while (next < arrivals.Count && arrivals[next].Local <= local + 1e-5f)
            {
                var a = arrivals[next++];
                Motion.Receive(StateAt(a.Index / Rate), local, KnowsDelay ? a.Delay : null);
            }
            if (!Motion.HasState) continue;
            Motion.Sample(local, out var shown, out _);
            frames.Add(new Frame(ownerNow, shown, Path(ownerNow), Motion.Snaps));
        }
        return frames;
    }

    /// <summary>Distance moved between each frame and the one before it.</summary>
    public static List<float> Steps(List<Frame> frames)
        => frames.Zip(frames.Skip(1), (a, b) => (b.Shown - a.Shown).magnitude).ToList();

    public static Func<float, Vector3> Straight(float kmh) => t => new Vector3(0f, 0f, kmh / 3.6f * t);

    /// <summary>A circle of <paramref name="radius"/> about the origin, driven at <paramref name="kmh"/>.</summary>
    public static Func<float, Vector3> Circle(float radius, float kmh)
        => t => Quaternion.AngleAxis(kmh / 3.6f / radius * t * Mathf.Rad2Deg, Vector3.up) * new Vector3(radius, 0f, 0f);

    /// <summary>Along +Z, weaving side to side so that the turn rate never stays the same.</summary>
    public static Func<float, Vector3> Weave(float kmh, float amplitude, float period)
        => t => new Vector3(amplitude * MathF.Sin(2 * MathF.PI * t / period), 0f, kmh / 3.6f * t);
}
