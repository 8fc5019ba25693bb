/*
 * Covers the cargo bed's life with goods: the pull that limits how far they drift, their joining
 * and leaving of the bed, and how they lie, ride and are dropped in a real pickup's bed. The
 * simpler tests use the fixture's plain truck and bed, while the pickup tests build the vehicle
 * from Cingankasa.Spec. Bed membership is checked from both sides, through objectsInside on the
 * bed and isInCargo on the crate, and only after stepping the world.
 */
using Otoyol.Content.Templates.Vehicles;
using Otoyol.Engine.Physics;
using Otoyol.Game.Jobs;
using Otoyol.VehicleKit;

namespace Otoyol.Game.Tests.Jobs;

public class CargoAreaTests
{
    /// <summary>
    /// The factor passed is 6 × 0.02 = 0.12. At 10 the excess over 4 is 6, of which 0.72 goes,
    /// leaving 9.28; at 4 or below nothing changes.
    /// </summary>
    [Theory]
    [InlineData(10f, 9.28f)]
    [InlineData(4f, 4f)]
    [InlineData(3f, 3f)]
    public void OneStepRemovesATenthOfTheExcessOverFourMetresASecond(float relative, float after)
    {
        var bed = new Vector3(5f, 0f, 2f);
        var goods = bed + new Vector3(relative, 0f, 0f);
        var v = CargoArea.Stabilised(goods, bed, 4f, Mathf.Clamp01(6f * 0.02f));
        Assert.Equal(after, (v - bed).x, 4);
        Assert.Equal(0f, (v - bed).z, 4);
    }

    [Fact]
    public void GoodsLeaveTheBedWhenTheyAreNoLongerInsideAndBedsLeaveTheRegistryWhenDisabled()
    {
        var f = new GoodsFixture();
        var bed = f.Bed(new Vector3(0f, 0f, 3f));
        var crate = f.Crate(new Vector3(0f, 0.25f, 3f));
        f.Step(3);
        Assert.True(f.World.Do(() => crate.isInCargo && bed.objectsInside.Contains(crate)));
        f.World.Do(() =>
        {
            // Body and transform are moved together so that physics and scene agree on the new
            // place at the next step.
            crate.rb!.position = new Vector3(10f, 0.25f, 3f);
            crate.transform.position = new Vector3(10f, 0.25f, 3f);
        });
        f.Step(3);
        f.World.Do(() =>
        {
            Assert.False(crate.isInCargo);
            Assert.Empty(bed.objectsInside);
            Assert.Contains(bed, CargoArea.AllCargoAreas);
            // No step follows, so the bed must leave the registry as part of being disabled.
            bed.enabled = false;
            Assert.DoesNotContain(bed, CargoArea.AllCargoAreas);
        });
    }

    [Fact]
    public void ACrateDroppedIntoThePickupsOpenBedLiesOnItsFloorBetweenTheSidesAndRidesAsItsCargo()
    {
        var f = new GoodsFixture();
        var shape = Cingankasa.Spec;
        var pickup = f.World.Do(() =>
        {
            var car = EngineObject.Instantiate(VehicleBuilder.Build(shape), new Vector3(0f, 0.1f, 20f), Quaternion.identity);
            // A kinematic body keeps the pickup still, so only the crate falls.
            car.GetComponent<Rigidbody>()!.isKinematic = true;
            return car;
        });
        var bed = f.World.Do(() => pickup.GetComponentInChildren<CargoArea>()!);
        var crate = f.Crate(f.World.Do(() => bed.transform.position + new Vector3(0f, 0.1f, 0f)));
        f.Step(60);
        f.World.Do(() =>
        {
            Assert.Contains(crate, bed.objectsInside);
            Assert.True(crate.isInCargo);
            Assert.Same(pickup.transform, crate.cargoVehicle);
            // On the floor, not on a box filling the bed up to the roof.
            float floor = pickup.transform.position.y + VehicleBuilder.BedFloor(shape);
            // The crate is 0.4 m high with its origin at the centre, so at rest it sits 0.2 above
            // the floor, compared to one decimal.
            Assert.Equal(floor + 0.2f, crate.transform.position.y, 1);
            Assert.True(crate.transform.position.y + 0.2f < pickup.transform.position.y + VehicleBuilder.BedWallTop(shape));
        });
    }

    [Fact]
    public void ACrateOnTheBedFloorStaysInTheBedWhileThePickupDrivesOff()
    {
        var f = new GoodsFixture();
        var (car, bed) = f.World.Do(() =>
        {
            var go = EngineObject.Instantiate(VehicleBuilder.Build(Cingankasa.Spec), new Vector3(0f, 0.05f, 20f), Quaternion.identity);
            return (go.GetComponent<CarController>()!, go.GetComponentInChildren<CargoArea>()!);
        });
        // This pickup is not kinematic, so it gets one second to settle before the crate is added.
        f.Step(50);
        var crate = f.Crate(f.World.Do(() => bed.transform.position));
        f.Step(50);
        f.World.Do(() =>
        {
            // With player control off, the throttle set here drives the pickup through the 250
            // frames, or 5 s.
            car.canControl = false;
            car.throttleInput = 0.6f;
        });
        f.Step(250);
        f.World.Do(() =>
        {
            // The pickup started at z = 20. Without this check a car that never moved would pass
            // the rest.
            Assert.True(car.transform.position.z > 40f, "the pickup drove off");
            Assert.Contains(crate, bed.objectsInside);
            Assert.True(crate.isInCargo);
            // Local coordinates give the height relative to the pickup wherever it has driven or
            // however it leans.
            var local = car.transform.InverseTransformPoint(crate.transform.position);
            Assert.True(local.y < VehicleBuilder.BedWallTop(Cingankasa.Spec), "the crate rides in the bed, not on top of it");
        });
    }

    [Fact]
    public void LookingIntoTheBedOverItsSideDropsTheGoodsOnItsFloorNotOnItsTrigger()
    {
        var f = new GoodsFixture();
        var shape = Cingankasa.Spec;
        var bed = f.World.Do(() =>
        {
            var car = EngineObject.Instantiate(VehicleBuilder.Build(shape), new Vector3(0f, 0.1f, 20f), Quaternion.identity);
            car.GetComponent<Rigidbody>()!.isKinematic = true;
            return car.GetComponentInChildren<CargoArea>()!;
        });
        // The pickup's origin is at height 0.1, so the floor's world height is that plus BedFloor.
        var floor = f.World.Do(() => new Vector3(bed.transform.position.x, 0.1f + VehicleBuilder.BedFloor(shape), bed.transform.position.z));
        // A shallow look from beside the pickup, just over the side: it passes through the side of the bed's trigger.
        var eye = floor + new Vector3(2.2f, 1.3f, 0f);
        f.Camera(eye, Quaternion.LookRotation(floor - eye));
        f.Step(2);
        var at = f.World.Do(f.Carrier.DropPosition);
        // Goods should be placed 0.15 above the floor. A ray stopped by the trigger's side would
        // give a point further out than the 5 cm allowed.
        Assert.True((at - (floor + new Vector3(0f, 0.15f, 0f))).magnitude < 0.05f, $"dropped at {at}, the bed's floor is at {floor}");
    }
}
