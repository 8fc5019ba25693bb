/*
 * Checks how the wheels carry a car: where it comes to rest, and how it reacts when the wheel
 * radius or the damper is changed while the world is running. Each test lets a fixture car settle
 * first, then reads the height of its origin as the measure.
 */
using Otoyol.VehicleKit;
using static Otoyol.Game.Tests.VehicleKit.VehicleFixture;

namespace Otoyol.Game.Tests.VehicleKit;

public class WheelColliderTests
{
    private static float RideHeight(CarController car) => car.transform.position.y;

    [Fact]
    public void ACarSettlesOnItsSpringsAtTheirTargetPosition()
    {
        var world = Track();
        var car = Car(world);
        Seconds(world, 3f);

        using var scope = world.Enter();
        foreach (var wheel in new[] { car.frontLeftWheelCollider!, car.frontRightWheelCollider!, car.rearLeftWheelCollider!, car.rearRightWheelCollider! })
        {
            var wc = wheel.wheelCollider!;
            Assert.True(wc.isGrounded);
            // Half compression is the expected rest point, with a tenth allowed either way.
            Assert.InRange(wc.suspensionCompression, 0.4f, 0.6f);
            Assert.True(wc.GetGroundHit(out var hit));
            Assert.InRange(hit.force, 2000f, 5000f);
        }
        Assert.InRange(RideHeight(car), -0.03f, 0.03f);
    }

    [Fact]
    public void ChangingTheWheelRadiusAtRunTimeChangesTheRideHeight()
    {
        var world = Track();
        var car = Car(world);
        Seconds(world, 3f);
        float before;
        before = world.Do(() => RideHeight(car));

        // Each wheel grows by the same 0.1 m, so the car should rise level and by that amount.
        using (world.Enter())
            foreach (var wheel in car.GetComponentsInChildren<WheelCollider>()) wheel.radius += 0.1f;
        Seconds(world, 3f);

        world.Do(() => Assert.Equal(before + 0.1f, RideHeight(car), 2));
    }

    [Fact]
    public void AStifferSpringAtRunTimeDampsTheBounceSooner()
    {
        // Drops a car from 0.6 m in a world of its own, skips the first second, then returns the
        // peak-to-trough height over the next second. Just the damper differs between calls; the
        // spring strength stays the same.
        float Bounce(float damper)
        {
            var world = Track();
            var car = Car(world, at: new Vector3(0f, 0.6f, 0f));
            using (world.Enter())
                foreach (var wheel in car.GetComponentsInChildren<WheelCollider>()) wheel.suspensionSpring.damper = damper;
            Seconds(world, 1f);
            float lo = float.MaxValue, hi = float.MinValue;
            for (int i = 0; i < 50; i++)
            {
                world.Step(1, Step);
                using (world.Enter())
                {
                    lo = Mathf.Min(lo, RideHeight(car));
                    hi = Mathf.Max(hi, RideHeight(car));
                }
            }
            return hi - lo;
        }

        Assert.True(Bounce(6000f) < Bounce(500f) * 0.5f);
    }
}
