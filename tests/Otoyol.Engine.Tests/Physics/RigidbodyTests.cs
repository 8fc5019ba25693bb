/*
 * Checks how rigid bodies fall, stack, teleport, interpolate, push and spin. Each test enters a
 * fresh World, builds a scene with the fixture, advances it by the fixed Step and compares poses
 * and velocities with simple arithmetic. The simulated pose is read from the Rigidbody and the
 * drawn pose from the Transform; the two differ for an interpolated body. Assertions allow small
 * margins, because contacts let bodies sink or drift slightly.
 */
using Otoyol.Engine.Core;
using Otoyol.Engine.Mathematics;
using Otoyol.Engine.Physics;
using Xunit;
using static Otoyol.Engine.Tests.Physics.PhysicsFixture;

namespace Otoyol.Engine.Tests.Physics;

public class RigidbodyTests
{
    [Fact]
    public void ADroppedBoxComesToRestOnTheGround()
    {
        var world = new World();
        using var scope = world.Enter();
        Ground();
        var box = Box("box", new Vector3(0.3f, 3f, -0.2f));
        // The tilt on all three axes makes the box land on a corner or edge, so it has to tumble
        // before it can lie flat.
        box.transform.rotation = Quaternion.Euler(20f, 35f, 10f);

        world.Step(200, Step);

        Assert.True(box.velocity.magnitude < 0.05f, $"still moving at {box.velocity}");
        Assert.InRange(box.transform.position.y, 0.47f, 0.52f);
        var t = box.transform;
        // The largest vertical part among the three axes is 1 only when one of them stands
        // upright, whichever face the box landed on.
        float flat = Mathf.Max(Mathf.Abs(t.up.y), Mathf.Max(Mathf.Abs(t.right.y), Mathf.Abs(t.forward.y)));
        Assert.True(flat > 0.999f, "came to rest on a face");
    }

    [Theory]
    [InlineData(float.NaN, 1f)]
    [InlineData(float.PositiveInfinity, 1f)]
    [InlineData(0f, float.NaN)]
    public void OneBodyPlacedAtANonFinitePoseStopsNoOther(float x, float scale)
    {
        var world = new World();
        using var scope = world.Enter();
        Ground();
        var good = Box("good", new Vector3(0f, 3f, 0f));
        var bad = Box("bad", new Vector3(5f, 3f, 0f));
        // Both bodies are simulated at a finite pose first, so the bad values reach a body already
        // in motion.
        world.Step(2, Step);
        bad.transform.position = new Vector3(x, 3f, 0f);
        bad.transform.localScale = new Vector3(scale, scale, scale);

        world.Step(100, Step);

        Assert.InRange(good.transform.position.y, 0.47f, 0.52f);
        // One entry must name the bad body, not one for each of the 100 steps.
        Assert.Single(world.Capture.Entries, e => e.Message.Contains("bad", System.StringComparison.Ordinal));
    }

    [Fact]
    public void AStackOfBoxesStands()
    {
        var world = new World();
        using var scope = world.Enter();
        Ground();
        var boxes = new Rigidbody[4];
        // Spacing of 1.01 leaves gaps of 1 cm, so the boxes settle onto each other instead of
        // starting in overlap.
        for (int i = 0; i < boxes.Length; i++) boxes[i] = Box("b" + i, new Vector3(0f, 0.5f + i * 1.01f, 0f));

        world.Step(250, Step);

        for (int i = 0; i < boxes.Length; i++)
        {
            // A settled box i has its centre near 0.5 + i; the range also leaves room for the
            // starting gaps.
            Assert.InRange(boxes[i].position.y, 0.45f + i, 0.56f + i);
            Assert.True(new Vector2(boxes[i].position.x, boxes[i].position.z).magnitude < 0.05f);
        }
    }

    [Fact]
    public void ChildCollidersMakeOneBodyWhoseCentreOfMassFollowsThem()
    {
        var world = new World();
        using var scope = world.Enter();
        var root = new GameObject("cart");
        var rb = root.AddComponent<Rigidbody>();
        rb.mass = 10f;
        // The only collider is on the child, 2 m to the side, so the centre of mass moves there
        // although the Rigidbody is on the root.
        var left = root.CreateChild("left", typeof(BoxCollider));
        left.transform.localPosition = new Vector3(2f, 0f, 0f);
        world.Step(1, Step);

        Assert.True((rb.centerOfMass - new Vector3(2f, 0f, 0f)).magnitude < 1E-3f);
        Assert.Same(rb, left.GetComponent<BoxCollider>()!.attachedRigidbody);
        // The child's box falls with the body.
        world.Step(25, Step);
        Assert.True(left.transform.position.y < -0.4f);
        // The child must keep its offset from the root while the body falls, whatever way the body
        // has turned.
        Assert.True((left.transform.position - rb.transform.TransformPoint(new Vector3(2f, 0f, 0f))).magnitude < 1E-3f);
    }

    [Fact]
    public void MovingTheTransformTeleportsTheBodyAndKeepsItsSpeed()
    {
        var world = new World();
        using var scope = world.Enter();
        var rb = Box("box", new Vector3(0f, 10f, 0f));
        rb.useGravity = false;
        rb.velocity = new Vector3(1f, 0f, 0f);
        world.Step(5, Step);

        rb.transform.position = new Vector3(50f, 10f, 0f);
        world.Step(1, Step);

        // 50 plus one step of 1 m/s * 0.02 s is 50.02. Had the jump been taken for motion, the
        // speed checked next would be enormous.
        Assert.InRange(rb.position.x, 50.015f, 50.025f);
        Assert.Equal(1f, rb.velocity.x, 3);
    }

    [Fact]
    public void AnInterpolatedBodyIsDrawnBetweenItsLastTwoSteps()
    {
        var world = new World();
        using var scope = world.Enter();
        var rb = Box("box", Vector3.zero);
        rb.useGravity = false;
        rb.interpolation = RigidbodyInterpolation.Interpolate;
        rb.velocity = new Vector3(10f, 0f, 0f);
        world.Step(1, Step); // one step: at 0.2, drawn where it was
        world.Step(1, 0.01f); // half a step: drawn halfway between 0 and 0.2

        // The Transform shows the drawn place and the Rigidbody the simulated one, which is still
        // at the end of the only full step, 10 * 0.02 = 0.2.
        Assert.Equal(0.1f, rb.transform.position.x, 3);
        Assert.Equal(0.2f, rb.position.x, 3);
    }

    [Fact]
    public void AKinematicBodyMovedWithMovePositionPushesABoxAside()
    {
        var world = new World();
        using var scope = world.Enter();
        Ground();
        var pusher = Box("pusher", new Vector3(-2f, 0.5f, 0f), 1f, 50f);
        pusher.isKinematic = true;
        var box = Box("box", new Vector3(0f, 0.5f, 0f));
        world.Step(10, Step);

        for (int i = 0; i < 60; i++)
        {
            // One move is given for each step, and the next target is built on the position
            // reached. 60 moves of 0.05 m take the pusher from -2 to 1.
            pusher.MovePosition(pusher.position + new Vector3(0.05f, 0f, 0f));
            world.Step(1, Step);
        }

        Assert.Equal(1f, pusher.position.x, 2);
        // The pusher's face ends at 1 + 0.5 = 1.5, so a box in contact has its centre near 2. The
        // bound leaves some slack.
        Assert.True(box.position.x > 1.8f, $"box at {box.position}");
    }

    [Fact]
    public void LayersThatIgnoreEachOtherPassThrough()
    {
        var world = new World();
        using var scope = world.Enter();
        Ground().layer = 8;
        var box = Box("box", new Vector3(0f, 2f, 0f));
        box.gameObject.layer = 9;
        Otoyol.Engine.Physics.Physics.IgnoreLayerCollision(8, 9);

        world.Step(60, Step);

        // The ground slab reaches from 0 down to -1, so below -2 the box has passed right through
        // it.
        Assert.True(box.position.y < -2f);
    }

    [Fact]
    public void ImpulsesAtAPointTurnTheBody()
    {
        var world = new World();
        using var scope = world.Enter();
        var rb = Box("box", Vector3.zero, 1f, 2f);
        rb.useGravity = false;
        world.Step(1, Step);

        // An impulse of 2 on a mass of 2 gives 1 m/s along z. Its arm of 0.5 along x gives an
        // angular impulse of 0.5 * 2 = 1 about -y. The velocities are read without another step,
        // so the impulse has to act at once.
        rb.AddForceAtPosition(new Vector3(0f, 0f, 2f), rb.worldCenterOfMass + new Vector3(0.5f, 0f, 0f), ForceMode.Impulse);

        Assert.Equal(1f, rb.velocity.z, 3);
        Assert.True(rb.angularVelocity.y < -1f, $"spin {rb.angularVelocity}");
        Vector3 edge = rb.worldCenterOfMass + new Vector3(0.5f, 0f, 0f);
        // A point's velocity is the body's plus the spin crossed with the arm, and its z part here
        // is -y spin * 0.5.
        Assert.Equal(Vector3.Dot(rb.GetPointVelocity(edge), Vector3.forward), 1f + -rb.angularVelocity.y * 0.5f, 3);
        // Off centre, a push also turns the body, so the point yields more easily than the full
        // mass of 2 would. For a uniform cube it is 1 / (1/2 + 0.25 / (1/3)) = 0.8.
        Assert.True(rb.EffectiveMassAt(edge, Vector3.forward) < 2f);
    }
}
