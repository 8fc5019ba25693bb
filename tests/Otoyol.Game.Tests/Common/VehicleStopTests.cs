/*
 * Checks that VehicleStop.StopVehicle brings a moving car to rest in one call, by driving the car
 * first and then reading its inputs, velocities and control flag.
 */
using Otoyol.Game.Common;
using Otoyol.VehicleKit;
using static Otoyol.Game.Tests.VehicleKit.VehicleFixture;

namespace Otoyol.Game.Tests.Common;

public class VehicleStopTests
{
    [Fact]
    public void StopVehicleSetsEveryInputZeroesBothVelocitiesAndGivesControlBack()
    {
        var world = Track();
        var car = Car(world);
        // Each value starts away from its expected result, except the clutch, which must still
        // read 0.4 afterwards.
        using (world.Enter())
        {
            car.throttleInput = 1f;
            car.steerInput = 0.6f;
            car.boostInput = 1f;
            car.clutchInput = 0.4f;
            car.canControl = false;
            car.automaticClutch = false;
        }
        Seconds(world, 3f);
        // The car must really be moving, or the zero velocities below would prove nothing.
        world.Do(() => Assert.True(car.speed > 20f));

        world.Do(() => VehicleStop.StopVehicle(car));

        using var scope = world.Enter();
        Assert.Equal((0f, 1f, 0f, 1f, 0f, 0.4f), (car.throttleInput, car.brakeInput, car.steerInput, car.handbrakeInput, car.boostInput, car.clutchInput));
        Assert.Equal(Vector3.zero, car.rigid!.velocity);
        Assert.Equal(Vector3.zero, car.rigid.angularVelocity);
        Assert.True(car.canControl);
    }
}
