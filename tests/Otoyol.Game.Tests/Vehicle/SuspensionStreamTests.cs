/*
 * Checks the suspension values that Car_SuspensionSync writes for an owned car and applies to
 * another player's copy. Car builds a vehicle with a chosen view id and, if asked, a missing part;
 * Written records what a callback sends and turns the stream round for reading, so one car's
 * output can be fed to another. A frame is twelve floats: distance, spring and damper for front
 * left, front right, rear left and rear right. A frame with one bad value must be dropped whole.
 */
using System.Linq;
using Otoyol.Engine.Physics;
using Otoyol.Game.Vehicle;
using Otoyol.VehicleKit;

namespace Otoyol.Game.Tests.Vehicle;

public class SuspensionStreamTests
{
    private static readonly NetMessageInfo Info = new(null, 0, null);

    /// <summary>A car with four kit wheels; <paramref name="viewId"/> 0 is the local player's, 1001 another player's copy.</summary>
    private static Car_SuspensionSync Car(int viewId, bool frontLeftCollider = true, bool rearRightWheel = true)
    {
        var root = new GameObject("Car");
        // The root stays inactive while the view id, wheels and sync are added, so the components
        // wake only once the car is complete.
        root.SetActive(false);
        root.AddComponent<NetView>().ViewID = viewId;
        var car = root.AddComponent<CarController>();
        // Builds a kit wheel that may lack its collider. That differs from leaving out the wheel
        // itself: a missing collider is sent as zeros, a missing wheel stops the sending.
        CarWheel? Wheel(string name, bool collider)
        {
            var w = root.CreateChild(name);
            var wheel = w.AddComponent<CarWheel>();
            if (collider) wheel.wheelCollider = w.AddComponent<WheelCollider>();
            return wheel;
        }
        car.frontLeftWheelCollider = Wheel("FL", frontLeftCollider);
        car.frontRightWheelCollider = Wheel("FR", true);
        car.rearLeftWheelCollider = Wheel("RL", true);
        car.rearRightWheelCollider = rearRightWheel ? Wheel("RR", true) : null;
        var sync = root.AddComponent<Car_SuspensionSync>();
        root.SetActive(true);
        return sync;
    }

    /// <summary>
    /// Lists the colliders in the order of the stream. Only the rear right wheel may be absent, as
    /// one test leaves it out, and its entry is then null.
    /// </summary>
    private static WheelCollider?[] Colliders(Car_SuspensionSync s)
    {
        var c = s.car!;
        return new[] { c.frontLeftWheelCollider!.wheelCollider, c.frontRightWheelCollider!.wheelCollider, c.rearLeftWheelCollider!.wheelCollider,
            c.rearRightWheelCollider?.wheelCollider };
    }

    private static NetStream Written(Action<NetStream> write)
    {
        var stream = new NetStream();
        stream.BeginWrite();
        write(stream);
        // Copies the written bytes out before the same stream is switched to reading.
        var bytes = stream.Written.ToArray();
        stream.BeginRead(bytes, 0, bytes.Length);
        return stream;
    }

    [Fact]
    public void TheOwnersTwelveValuesReachTheCopyInWheelOrderKeepingItsTargetPosition()
    {
        using var scope = new World().Enter();
        var owner = Car(0, frontLeftCollider: false);
        var wheels = Colliders(owner);
        // Starts at 1 because the owner's front left has no collider. The values differ by wheel,
        // with wheel 2 getting 0.2, 20000 and 2000, so a swapped order would show.
        for (int i = 1; i < 4; i++)
        {
            wheels[i]!.suspensionDistance = 0.1f * i;
            wheels[i]!.suspensionSpring = new JointSpring(10000f * i, 1000f * i, 0.5f);
        }
        var stream = Written(s => owner.OnSerializeView(s, Info));
        // Four wheels of three values, the zeros for the missing collider included.
        Assert.Equal(12, stream.Count);

        var copy = Car(1001);
        var copyWheels = Colliders(copy);
        // The target position is not among the values sent, so 0.3 must remain while the spring
        // and damper are overwritten with zeros.
        copyWheels[0]!.suspensionSpring = new JointSpring(1f, 2f, 0.3f);
        copy.OnSerializeView(stream, Info);
        // The owner's front left has no collider: it sends zeros, which the copy's collider takes.
        Assert.Equal((0f, 0f, 0f, 0.3f), (copyWheels[0]!.suspensionDistance, copyWheels[0]!.suspensionSpring.spring, copyWheels[0]!.suspensionSpring.damper,
            copyWheels[0]!.suspensionSpring.targetPosition));
        for (int i = 1; i < 4; i++)
        {
            Assert.Equal(0.1f * i, copyWheels[i]!.suspensionDistance);
            Assert.Equal(new JointSpring(10000f * i, 1000f * i, 0.5f), copyWheels[i]!.suspensionSpring);
        }
    }

    /// <summary>
    /// The rows cover NaN, infinity, a negative value, and two finite values beyond the accepted
    /// range: a distance of 500 and a spring of 1e12.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, 20000f, 2000f)]
    [InlineData(0.2f, float.PositiveInfinity, 2000f)]
    [InlineData(0.2f, 20000f, -1f)]
    [InlineData(500f, 20000f, 2000f)]
    [InlineData(0.2f, 1e12f, 2000f)]
    public void AFrameWithABadValueChangesNothing(float distance, float spring, float damper)
    {
        using var scope = new World().Enter();
        var copy = Car(1001);
        var before = Colliders(copy).Select(w => (w!.suspensionDistance, w.suspensionSpring)).ToArray();
        var stream = Written(s =>
        {
            // Three good wheels come first and the bad value sits in the last, so a reader that
            // applied each wheel as it went would already have changed three colliders.
            for (int i = 0; i < 3; i++) { s.SendNext(0.3f); s.SendNext(30000f); s.SendNext(3000f); }
            s.SendNext(distance);
            s.SendNext(spring);
            s.SendNext(damper);
        });
        copy.OnSerializeView(stream, Info);
        Assert.Equal(before, Colliders(copy).Select(w => (w!.suspensionDistance, w.suspensionSpring)).ToArray());
    }

    [Fact]
    public void AVehicleMissingAKitWheelWritesAndReadsNothing()
    {
        using var scope = new World().Enter();
        // Here the kit wheel itself is missing, so nothing is written, not even zeros in its
        // place.
        var owner = Car(0, rearRightWheel: false);
        Assert.Equal(0, Written(s => owner.OnSerializeView(s, Info)).Count);

        var copy = Car(1001, rearRightWheel: false);
        var stream = Written(s => { for (int i = 0; i < 12; i++) s.SendNext(0.4f); });
        copy.OnSerializeView(stream, Info);
        Assert.Equal(12, stream.Count);
        // The front left wheel is complete and would have taken 0.4 if the frame had been applied
        // to the wheels that do exist.
        Assert.NotEqual(0.4f, Colliders(copy)[0]!.suspensionDistance);
    }
}
