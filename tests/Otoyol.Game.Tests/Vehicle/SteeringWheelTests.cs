/*
 * Checks three components that follow the steering: one sets the wheel's angle straight from the
 * input, one eases towards it and feeds the driver's animator, and one twists a forearm bone by
 * the wheel's angle. Each test builds bare objects, assigns the references by hand, sets an input
 * or an angle and steps the world. The cars have canControl off, so the steerInput that a test
 * writes stays as set.
 */
using Otoyol.Engine.Animation;
using Otoyol.Game.Vehicle;
using Otoyol.VehicleKit;

namespace Otoyol.Game.Tests.Vehicle;

public class SteeringWheelTests
{
    private const float Dt = 1f / 60f;

    /// <summary>
    /// Turns Unity-style angles of 0 to 360 into signed ones: 270 becomes -90, while 180 itself
    /// stays 180.
    /// </summary>
    private static float Z(Transform t)
    {
        float z = t.localEulerAngles.z;
        return z > 180f ? z - 360f : z;
    }

    [Theory]
    [InlineData(1f, -90f)] // -450 about z shows as -90
    [InlineData(-0.5f, -135f)] // +225 shows as -135
    [InlineData(0.2f, -90f)]
    public void TheStraightWheelTurnsByMaxRotationTimesTheInputAbsolutely(float steer, float shownZ)
    {
        var world = new World();
        using var scope = world.Enter();
        var car = new GameObject("Car").AddComponent<CarController>();
        var wheel = car.gameObject.CreateChild("Wheel").transform;
        // The wheel starts turned about y, yet the expected rotation is purely about z, so the
        // component has to replace the starting rotation and not add to it.
        wheel.localRotation = Quaternion.Euler(0f, 30f, 0f);
        var anim = car.gameObject.AddComponent<SteeringWheelAnimation>();
        (anim.car, anim.steeringWheel) = (car, wheel);
        car.canControl = false;
        car.steerInput = steer;
        // Two frames, because a wheel that added its turn each frame would by now be at twice the
        // angle.
        world.Step(2, Dt);
        Assert.True(MathF.Abs(Quaternion.Angle(wheel.localRotation, Quaternion.AngleAxis(-450f * steer, Vector3.forward))) < 0.1f);
        Assert.Equal(shownZ, Z(wheel), 1);
    }

    [Fact]
    public void TheSmoothedWheelClosesAboutATenthOfTheGapPerFrameAndBlendReachesFiveAtFullLock()
    {
        var world = new World();
        using var scope = world.Enter();
        var car = new GameObject("Car").AddComponent<CarController>();
        car.canControl = false;
        var wheel = car.gameObject.CreateChild("Wheel").transform;
        var driver = car.gameObject.CreateChild("Driver").AddComponent<Animator>();
        var smooth = car.gameObject.AddComponent<Car_SteeringWheelSmooth>();
        (smooth.car, smooth.steeringWheel, smooth.characteranim) = (car, wheel, driver);
        car.steerInput = 1f;
        world.Step(1, Dt);
        // One frame closes a tenth of the gap from 0 to 1. The blend is five times the smoothed
        // value, hence 0.5 on the component and on the animator.
        Assert.Equal(0.1f, smooth.smoothSteer, 3);
        Assert.Equal(0.5f, smooth.AnimBlend, 3);
        Assert.Equal(0.5f, driver.GetFloat("Blend"), 3);
        // With about nine tenths of the gap left after each frame, 200 frames leave practically
        // nothing of it.
        world.Step(200, Dt);
        Assert.Equal(1f, smooth.smoothSteer, 3);
        Assert.Equal(5f, driver.GetFloat("Blend"), 2);
        Assert.True(Quaternion.Angle(wheel.localRotation, Quaternion.AngleAxis(-450f, Vector3.forward)) < 0.5f);
    }

    /// <summary>
    /// The wheel's angle is made signed before it is halved: 270 is -90 and gives -45, 200 is -160
    /// and gives -80, and 90 gives 45.
    /// </summary>
    [Theory]
    [InlineData(270f, -45f)]
    [InlineData(90f, 45f)]
    [InlineData(200f, -80f)]
    public void TheForearmTwistsByHalfTheWheelsSignedAngle(float wheelZ, float twist)
    {
        var world = new World();
        using var scope = world.Enter();
        var root = new GameObject("Driver");
        var wheel = root.CreateChild("Wheel").transform;
        var forearm = root.CreateChild("Forearm").transform;
        forearm.localRotation = Quaternion.Euler(10f, 0f, 0f);
        var ik = root.AddComponent<TwoBoneIKConstraint>();
        // Starts below full weight, so reading 1 afterwards shows that the component raised it.
        ik.weight = 0.2f;
        var fix = root.AddComponent<SteeringTwistFix>();
        (fix.steeringWheel, fix.forearmBone, fix.leftHandIK) = (wheel, forearm, ik);
        // This frame runs with the wheel still straight. The result is expected as the forearm's
        // starting rotation followed by the twist, so the 10 degrees about x must survive.
        world.Step(1, Dt);
        wheel.localRotation = Quaternion.Euler(0f, 0f, wheelZ);
        world.Step(1, Dt);
        Assert.Equal(1f, ik.weight);
        Assert.True(Quaternion.Angle(forearm.localRotation, Quaternion.Euler(10f, 0f, 0f) * Quaternion.AngleAxis(twist, Vector3.forward)) < 0.1f);
    }
}
