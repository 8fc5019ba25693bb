/*
 * Checks rays, overlap queries and collider bounds against boxes and a mesh at known places. Most
 * tests query straight after building the scene, so new colliders have to be found without a step
 * in between. The PhysicsQuery alias is needed because the plain name Physics would bind to the
 * enclosing test namespace. Expected distances come from the box faces, which lie half a size from
 * each centre.
 */
using System.Linq;
using Otoyol.Engine.Core;
using Otoyol.Engine.Mathematics;
using Otoyol.Engine.Physics;
using Xunit;
using static Otoyol.Engine.Tests.Physics.PhysicsFixture;
using PhysicsQuery = Otoyol.Engine.Physics.Physics;

namespace Otoyol.Engine.Tests.Physics;

public class QueryTests
{
    [Fact]
    public void ARayReportsTheNearestHitWithPointNormalDistanceAndCollider()
    {
        var world = new World();
        using var scope = world.Enter();
        // The far box is made first, so results in order of creation would fail the checks for the
        // nearest hit and the sorted list.
        StaticBox("far", new Vector3(0f, 0f, 10f), Vector3.one);
        var near = StaticBox("near", new Vector3(0f, 0f, 5f), Vector3.one);

        Assert.True(PhysicsQuery.Raycast(new Vector3(0f, 0f, 0f), Vector3.forward, out var hit, 100f));
        Assert.Same(near, hit.collider);
        // The near face is at 5 - 0.5 = 4.5, which is also why the 4 m ray below misses.
        Assert.Equal(4.5f, hit.distance, 3);
        Assert.Equal(4.5f, hit.point.z, 3);
        Assert.True((hit.normal - Vector3.back).magnitude < 1E-3f);
        Assert.False(PhysicsQuery.Raycast(Vector3.zero, Vector3.forward, 4f));

        var all = PhysicsQuery.RaycastAll(Vector3.zero, Vector3.forward, 100f);
        Assert.Equal(new[] { "near", "far" }, all.Select(h => h.collider!.name));
    }

    [Fact]
    public void ARayIgnoresLayerTwoAndTriggersWhenToldTo()
    {
        var world = new World();
        using var scope = world.Enter();
        var hidden = StaticBox("hidden", new Vector3(0f, 0f, 2f), Vector3.one);
        hidden.gameObject.layer = LayerMask.IgnoreRaycast;
        StaticBox("zone", new Vector3(0f, 0f, 4f), Vector3.one, trigger: true);
        StaticBox("wall", new Vector3(0f, 0f, 6f), Vector3.one);

        // The nearest box is on the layer that default rays skip, so the trigger behind it is the
        // first hit.
        PhysicsQuery.Raycast(Vector3.zero, Vector3.forward, out var hit);
        Assert.Equal("zone", hit.collider!.name);

        PhysicsQuery.queriesHitTriggers = false;
        PhysicsQuery.Raycast(Vector3.zero, Vector3.forward, out hit);
        Assert.Equal("wall", hit.collider!.name);

        // An explicit QueryTriggerInteraction overrides the general setting, which is still false
        // here.
        PhysicsQuery.Raycast(Vector3.zero, Vector3.forward, out hit, 100f, PhysicsQuery.DefaultRaycastLayers, QueryTriggerInteraction.Collide);
        Assert.Equal("zone", hit.collider!.name);

        // A mask that names layer 2 sees it.
        PhysicsQuery.Raycast(Vector3.zero, Vector3.forward, out hit, 100f, PhysicsQuery.AllLayers);
        Assert.Equal("hidden", hit.collider!.name);
    }

    [Fact]
    public void ARayStartingInsideAColliderDoesNotHitIt()
    {
        var world = new World();
        using var scope = world.Enter();
        // The room spans -2 to 2 around the ray's origin. Its far side is not reported from
        // within, so the ray goes on to the wall.
        StaticBox("room", Vector3.zero, new Vector3(4f, 4f, 4f));
        StaticBox("wall", new Vector3(0f, 0f, 5f), Vector3.one);

        Assert.True(PhysicsQuery.Raycast(Vector3.zero, Vector3.forward, out var hit));
        Assert.Equal("wall", hit.collider!.name);
    }

    [Fact]
    public void ARotatedOverlapBoxFindsOnlyWhatIsInsideItsRealBox()
    {
        var world = new World();
        using var scope = world.Enter();
        // A long thin box along a diagonal; its axis-aligned bounds would hold both markers.
        var onAxis = StaticBox("onAxis", new Vector3(2.5f, 0f, 2.5f), new Vector3(0.2f, 0.2f, 0.2f));
        StaticBox("offAxis", new Vector3(2.5f, 0f, -2.5f), new Vector3(0.2f, 0.2f, 0.2f));
        var rotation = Quaternion.Euler(0f, 45f, 0f);

        // OverlapBox takes half sizes, unlike StaticBox. The yaw of 45 lays the 4 m half length
        // along the diagonal, where onAxis lies about 3.54 m out. The other marker is as far away,
        // but along the side that reaches only 0.5 m.
        var found = PhysicsQuery.OverlapBox(Vector3.zero, new Vector3(0.5f, 0.5f, 4f), rotation);
        Assert.Equal(new Collider[] { onAxis }, found);
        // Without rotation the box reaches 4 m along both x and z and holds both markers.
        Assert.Equal(2, PhysicsQuery.OverlapBox(Vector3.zero, new Vector3(4f, 0.5f, 4f)).Length);
    }

    [Fact]
    public void OverlapSphereReturnsCollidersInCreationOrderAndHonoursMasksAndTriggers()
    {
        var world = new World();
        using var scope = world.Enter();
        // Made before "a", so a result sorted by name would not match the expected order.
        var c = StaticBox("c", new Vector3(1f, 0f, 0f), Vector3.one);
        var a = StaticBox("a", new Vector3(-1f, 0f, 0f), Vector3.one);
        var zone = StaticBox("zone", new Vector3(0f, 1f, 0f), Vector3.one, trigger: true);
        var other = StaticBox("other", new Vector3(0f, -1f, 0f), Vector3.one);
        other.gameObject.layer = 9;
        StaticBox("far", new Vector3(10f, 0f, 0f), Vector3.one);

        Assert.Equal(new Collider[] { c, a, zone, other }, PhysicsQuery.OverlapSphere(Vector3.zero, 1f));
        // The mask 1 << 0 keeps layer 0 only, which drops the box on layer 9, and Ignore drops the
        // zone.
        Assert.Equal(new Collider[] { c, a }, PhysicsQuery.OverlapSphere(Vector3.zero, 1f, 1 << 0, QueryTriggerInteraction.Ignore));
        // The box ends at z = 0.5. A centre at 0.9 is 0.4 away, inside the radius of 0.5, while
        // one at 1.1 is 0.6 away.
        Assert.True(PhysicsQuery.CheckSphere(new Vector3(10f, 0f, 0.9f), 0.5f));
        Assert.False(PhysicsQuery.CheckSphere(new Vector3(10f, 0f, 1.1f), 0.5f));
    }

    [Fact]
    public void AMeshColliderIsSolidFromItsFrontAndRaysFromBehindPassThrough()
    {
        var world = new World();
        using var scope = world.Enter();
        var go = new GameObject("floor");
        var mesh = go.AddComponent<MeshCollider>();
        // The order of the indices decides the front: for both triangles the cross product of
        // their edges points to +y. Swapping two indices of a triangle would turn it to face down.
        mesh.SetMesh(
            new[] { new Vector3(-5f, 0f, -5f), new Vector3(-5f, 0f, 5f), new Vector3(5f, 0f, -5f), new Vector3(5f, 0f, 5f) },
            new[] { 0, 1, 2, 2, 1, 3 });
        go.transform.position = new Vector3(0f, 1f, 0f);

        Assert.True(PhysicsQuery.Raycast(new Vector3(0.3f, 5f, 1.2f), Vector3.down, out var hit));
        // From y = 5 down to the floor at y = 1.
        Assert.Equal(4f, hit.distance, 3);
        Assert.False(PhysicsQuery.Raycast(new Vector3(0.3f, -5f, 1.2f), Vector3.up));

        var rb = Box("box", new Vector3(0.4f, 3f, 0.7f));
        world.Step(150, Step);
        // A box of size 1 resting on the floor at y = 1 has its centre at 1.5, so the mesh also
        // holds bodies up from its front.
        Assert.InRange(rb.position.y, 1.45f, 1.55f);
    }

    [Fact]
    public void BoundsFollowTheTransformAlsoWhileTheColliderIsOff()
    {
        var world = new World();
        using var scope = world.Enter();
        var box = StaticBox("box", new Vector3(3f, 0f, 0f), new Vector3(2f, 2f, 2f));
        // With the collider off, bounds must still be worked out from the transform, while queries
        // must no longer find it.
        box.enabled = false;
        box.transform.localScale = new Vector3(2f, 1f, 1f);

        Assert.Equal(new Vector3(3f, 0f, 0f), box.bounds.center);
        // Half of the size times the scale: 2 * 2 / 2 = 2 along x, and 1 along the others.
        Assert.Equal(new Vector3(2f, 1f, 1f), box.bounds.extents);
        Assert.False(PhysicsQuery.CheckSphere(new Vector3(3f, 0f, 0f), 0.5f));
    }
}
