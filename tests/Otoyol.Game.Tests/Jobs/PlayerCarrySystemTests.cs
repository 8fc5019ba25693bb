/*
 * Checks how the carrier finds, holds and drops goods, and how a pick-up clears the goods from
 * cargo beds. The tests press the carrier's buttons directly and step a GoodsFixture in between,
 * because the pick-up lock runs on stepped time and the beds need frames to notice a crate.
 * Picking up swaps a crate's state (not carryable, kinematic, collider off, child of the hold
 * point), and a drop has to undo all of it.
 */
using System.Linq;
using Otoyol.Engine.Physics;
using Otoyol.Game.Jobs;

namespace Otoyol.Game.Tests.Jobs;

public class PlayerCarrySystemTests
{
    [Fact]
    public void TheNearbySearchTakesTheFirstColliderTheQueryReturnsAndWalksUpFromAChild()
    {
        var f = new GoodsFixture();
        var near = f.Crate(new Vector3(0.5f, 0.2f, 0.5f), childCollider: true);
        var far = f.Crate(new Vector3(-1.5f, 0.2f, 1f));
        var sold = f.Crate(new Vector3(0f, 0.2f, 1.5f));
        f.World.Do(() => sold.canCarry = false);
        f.Step(2);
        f.World.Do(() =>
        {
            // The expected crate comes from the same overlap query in the same scope, since the
            // order of its results is the query's own and need not be by distance. The sold crate
            // is skipped because its canCarry is false.
            var expected = Physics.OverlapSphere(f.Carrier.transform.position, f.Carrier.pickupDistance)
                .Select(c => c.GetComponentInParent<CarryableObject>(true)).First(g => g != null && g.canCarry);
            f.Carrier.FindNearby();
            Assert.Same(expected, f.Carrier.nearbyObject);
            Assert.Contains(f.Carrier.nearbyObject, new[] { near, far });
            // This leaves the crate with the child collider as the one candidate, so finding it
            // proves the walk up to the parent.
            far.canCarry = false;
            f.Carrier.FindNearby();
            Assert.Same(near, f.Carrier.nearbyObject);
        });
    }

    [Fact]
    public void PickingUpHoldsTheGoodsAtTheHoldPointAndTheKeyIsLockedForTheCooldown()
    {
        var f = new GoodsFixture();
        var crate = f.Crate(new Vector3(0f, 0.2f, 1f));
        f.Step(2);
        f.World.Do(f.Carrier.PickUpButton);
        f.World.Do(() =>
        {
            Assert.Same(crate, f.Carrier.currentObject);
            Assert.False(crate.canCarry);
            Assert.True(crate.isCarried);
            Assert.Same(f.Carrier.holdPoint, crate.transform.parent);
            Assert.True(crate.rb!.isKinematic);
            Assert.False(crate.col!.enabled);
            Assert.True(f.Carrier.actionLocked);
        });
        // 0.34 s in, the lock still holds; by 0.38 s a drop goes through.
        f.Step(17);
        // This press falls inside the lock and must change nothing. 17 frames of 0.02 s make 0.34
        // s, and the two frames that follow make 0.38 s, so the cooldown ends between them.
        f.World.Do(f.Carrier.DropButton);
        Assert.Same(crate, f.World.Do(() => f.Carrier.currentObject));
        f.Step(2);
        f.World.Do(f.Carrier.DropButton);
        f.World.Do(() =>
        {
            Assert.Null(f.Carrier.currentObject);
            Assert.Null(crate.transform.parent);
            Assert.True(crate.canCarry);
            Assert.True(crate.col!.enabled);
            Assert.False(crate.rb!.isKinematic);
        });
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ADropLandsOffTheSurfaceTheCameraSeesOrElseAheadOfTheCarrier(bool camera)
    {
        var f = new GoodsFixture();
        // Looking straight down from 3 m, 2 m ahead: the ray meets the ground within its 5 m.
        if (camera) f.Camera(new Vector3(0f, 3f, 2f), Quaternion.Euler(90f, 0f, 0f));
        f.Step(2);
        var at = f.World.Do(f.Carrier.DropPosition);
        // The camera's ray meets the ground at (0, 0, 2) and the drop lies 0.15 m above that
        // point. Without a camera it is 1.5 m ahead and 0.4 m up.
        var expected = camera ? new Vector3(0f, 0.15f, 2f) : new Vector3(0f, 0.4f, 1.5f);
        Assert.True((at - expected).magnitude < 1e-3f, $"dropped at {at}, expected {expected}");
    }

    [Fact]
    public void ADropFarAboveTheGroundMissesAndFallsBackToThePlainDrop()
    {
        var f = new GoodsFixture();
        // From 30 m up, a 5 m ray ends at 25 m and hits nothing, so the result equals the one
        // without a camera.
        f.Camera(new Vector3(0f, 30f, 0f), Quaternion.Euler(90f, 0f, 0f));
        f.Step(2);
        Assert.True((f.World.Do(f.Carrier.DropPosition) - new Vector3(0f, 0.4f, 1.5f)).magnitude < 1e-3f);
    }

    [Fact]
    public void PickingUpGoodsFromABedTakesThemOutOfEveryBed()
    {
        var f = new GoodsFixture();
        var bed = f.Bed(new Vector3(0f, 0f, 1f));
        // This bed shares the first one's parent and also reaches the crate, so one pick-up has
        // two lists to clear.
        var other = f.Bed(Vector3.zero, 0.2f, bed.transform.parent!.gameObject);
        var crate = f.Crate(new Vector3(0f, 0.25f, 1f));
        f.Step(3);
        f.World.Do(() =>
        {
            Assert.Contains(crate, bed.objectsInside);
            Assert.Contains(crate, other.objectsInside);
            Assert.True(crate.isInCargo);
            f.Carrier.PickUpButton();
            Assert.DoesNotContain(crate, bed.objectsInside);
            Assert.DoesNotContain(crate, other.objectsInside);
            Assert.False(crate.isInCargo);
            Assert.Null(crate.cargoVehicle);
            Assert.Same(crate, f.Carrier.currentObject);
        });
    }
}
