using Otoyol.Engine.Physics;
using Otoyol.Game.Common;
using Otoyol.VehicleKit;

namespace Otoyol.Game.Vehicle;

/// <summary>
/// Streams each wheel's suspension (travel, spring, damper) from the owner's copy to the others, front left, front
/// right, rear left, rear right. A frame with a value that is not finite or out of range is dropped whole.
/// </summary>
public class Car_SuspensionSync : NetBehaviour, INetObservable
{
    public CarController? car;

    /// <summary>Largest values taken from another player; far above any vehicle the game has.</summary>
    public const float MaxDistance = 5f, MaxSpring = 1_000_000f, MaxDamper = 200_000f;

    protected override void Awake()
    {
        car = GetComponent<CarController>();
        if (netView != null && !netView.ObservedComponents.Contains(this)) netView.ObservedComponents.Add(this);
    }

    protected override void Start()
    {
        if (netView != null) netView.Synchronization = NetSync.Unreliable;
    }

    private CarWheel?[]? Wheels()
    {
        if (car == null) return null;
        var wheels = new[] { car.frontLeftWheelCollider, car.frontRightWheelCollider, car.rearLeftWheelCollider, car.rearRightWheelCollider };
        foreach (var w in wheels) if (w == null) return null;
        return wheels;
    }

    public void OnSerializeView(NetStream stream, NetMessageInfo info)
    {
        if (Wheels() is not { } wheels) return;
        bool mine = ViewOwnership.IsLocalPlayers(netView);
        if (stream.IsWriting)
        {
            if (mine) foreach (var w in wheels) SerializeWheel(stream, w!.wheelCollider);
            return;
        }
        if (mine) return;
        var values = new float[12];
        for (int i = 0; i < values.Length; i++) values[i] = stream.ReceiveNext() is float f ? f : float.NaN;
        for (int i = 0; i < values.Length; i += 3)
            if (!InRange(values[i], MaxDistance) || !InRange(values[i + 1], MaxSpring) || !InRange(values[i + 2], MaxDamper)) return;
        for (int i = 0; i < wheels.Length; i++) Apply(wheels[i]!.wheelCollider, values[3 * i], values[3 * i + 1], values[3 * i + 2]);
    }

    private static bool InRange(float v, float max) => float.IsFinite(v) && v >= 0f && v <= max;

    public static void SerializeWheel(NetStream stream, WheelCollider? wc)
    {
        stream.SendNext(wc != null ? wc.suspensionDistance : 0f);
        stream.SendNext(wc != null ? wc.suspensionSpring.spring : 0f);
        stream.SendNext(wc != null ? wc.suspensionSpring.damper : 0f);
    }

    /// <summary>Reads one wheel's three values and applies them to its collider when it has one.</summary>
    public static void DeserializeWheel(NetStream stream, WheelCollider? wc)
    {
        float distance = stream.ReceiveNext() is float d ? d : float.NaN;
        float spring = stream.ReceiveNext() is float s ? s : float.NaN;
        float damper = stream.ReceiveNext() is float p ? p : float.NaN;
        if (InRange(distance, MaxDistance) && InRange(spring, MaxSpring) && InRange(damper, MaxDamper)) Apply(wc, distance, spring, damper);
    }

    private static void Apply(WheelCollider? wc, float distance, float spring, float damper)
    {
        if (wc == null) return;
        wc.suspensionDistance = distance;
        wc.suspensionSpring = new JointSpring(spring, damper, wc.suspensionSpring.targetPosition);
    }
}
