/*
 * Checks which trigger and collision events bodies raise as they meet, part, are disabled or are
 * destroyed. A ContactLog on each object of interest writes its callbacks down as strings in order
 * of arrival, and the tests step the world by the fixed Step and then read the logs. Enter and
 * Exit must come once for each meeting, with Stay in between. The last test attaches no log and
 * measures allocation instead.
 */
using Otoyol.Engine.Core;
using Otoyol.Engine.Mathematics;
using Otoyol.Engine.Physics;
using Xunit;
using static Otoyol.Engine.Tests.Physics.PhysicsFixture;

namespace Otoyol.Engine.Tests.Physics;

public class ContactTests
{
    private static (ContactLog Zone, Rigidbody Ball, ContactLog BallLog) ZoneAndBall(World world)
    {
        var zone = StaticBox("zone", new Vector3(0f, 0f, 0f), new Vector3(2f, 2f, 2f), trigger: true);
        var zoneLog = zone.gameObject.AddComponent<ContactLog>();
        var ball = new GameObject("ball");
        // The zone spans x from -1 to 1, so the ball starts outside and is free of gravity to
        // travel in a straight line.
        ball.transform.position = new Vector3(-3f, 0f, 0f);
        ball.AddComponent<SphereCollider>().radius = 0.25f;
        var rb = ball.AddComponent<Rigidbody>();
        rb.useGravity = false;
        var ballLog = ball.AddComponent<ContactLog>();
        return (zoneLog, rb, ballLog);
    }

    [Fact]
    public void ABodyPassingThroughATriggerGetsOneEnterAStayEachStepAndOneExit()
    {
        var world = new World();
        using var scope = world.Enter();
        var (zone, ball, ballLog) = ZoneAndBall(world);
        ball.velocity = new Vector3(5f, 0f, 0f); // 0.1 m per step: inside from x = -1.25 to 1.25

        // 80 steps of 0.1 m take the ball from x = -3 to x = 5, clear of the far side.
        world.Step(80, Step);

        Assert.Equal(1, zone.Count("TriggerEnter ball"));
        Assert.Equal(1, zone.Count("TriggerExit ball"));
        int enter = zone.entries.IndexOf("TriggerEnter ball"), exit = zone.entries.IndexOf("TriggerExit ball");
        // Nothing but Stay may lie between the two events.
        Assert.All(zone.entries.GetRange(enter + 1, exit - enter - 1), e => Assert.Equal("TriggerStay ball", e));
        // Crossing 2.5 m at 0.1 m a step takes 25 steps, the first of which is the Enter. The
        // range allows for rounding at both edges.
        Assert.InRange(exit - enter - 1, 23, 26);
        // The body's own behaviours hear the same, naming the trigger.
        Assert.Equal(1, ballLog.Count("TriggerEnter zone"));
        Assert.Equal(1, ballLog.Count("TriggerExit zone"));
        Assert.True(ball.position.x > 3f, "a trigger does not push");
    }

    [Fact]
    public void DisablingABodyInsideATriggerEndsItsStayWithAnExit()
    {
        var world = new World();
        using var scope = world.Enter();
        var (zone, ball, _) = ZoneAndBall(world);
        ball.transform.position = Vector3.zero;
        world.Step(3, Step);
        Assert.Equal(1, zone.Count("TriggerEnter ball"));

        // The body leaves the simulation without moving out of the zone, so no later overlap test
        // could notice it go. The Exit must still come, and no Stay may follow it.
        ball.gameObject.SetActive(false);
        world.Step(3, Step);

        Assert.Equal(1, zone.Count("TriggerExit ball"));
        Assert.Equal("TriggerExit ball", zone.entries[^1]);
    }

    [Fact]
    public void DestroyingAColliderInsideATriggerEndsItsStayWithAnExit()
    {
        var world = new World();
        using var scope = world.Enter();
        var (zone, ball, _) = ZoneAndBall(world);
        ball.transform.position = Vector3.zero;
        world.Step(2, Step);

        // Only the collider goes; the body and its object stay. The zone's log still reads the
        // name of the destroyed collider while it handles the Exit.
        EngineObject.Destroy(ball.GetComponent<SphereCollider>());
        world.Step(2, Step);

        Assert.Equal(1, zone.Count("TriggerExit ball"));
        Assert.Equal("TriggerExit ball", zone.entries[^1]);
    }

    [Fact]
    public void ATriggerOnAChildOfAMovingBodyFindsWhatItPassesAndTellsTheBodysObject()
    {
        var world = new World();
        using var scope = world.Enter();
        var truck = new GameObject("truck");
        truck.AddComponent<BoxCollider>().size = new Vector3(2f, 1f, 4f);
        var rb = truck.AddComponent<Rigidbody>();
        rb.useGravity = false;
        var truckLog = truck.AddComponent<ContactLog>();
        var bed = truck.CreateChild("bed", typeof(BoxCollider));
        // The bed spans y from 0.5 to 1.5, where the crate is, while the truck's own box ends at y
        // = 0.5 and passes beneath the crate's lower face at 0.75. Only the trigger can meet it.
        bed.transform.localPosition = new Vector3(0f, 1f, -1f);
        var bedBox = bed.GetComponent<BoxCollider>()!;
        bedBox.size = new Vector3(1.8f, 1f, 1.8f);
        bedBox.isTrigger = true;
        var bedLog = bed.AddComponent<ContactLog>();
        StaticBox("crate", new Vector3(0f, 1f, 6f), new Vector3(0.5f, 0.5f, 0.5f));

        rb.velocity = new Vector3(0f, 0f, 5f);
        // 120 steps at 5 m/s make 12 m, which takes the bed's rear edge from z = -1.9 to 10.1,
        // past the crate.
        world.Step(120, Step);

        Assert.Equal(1, bedLog.Count("TriggerEnter crate"));
        Assert.Equal(1, bedLog.Count("TriggerExit crate"));
        // The event reaches the object that holds the Rigidbody as well as the child that holds
        // the trigger.
        Assert.Equal(1, truckLog.Count("TriggerEnter crate"));
    }

    [Fact]
    public void ABoxLandingOnTheGroundReportsOneCollisionEnterOnBothSides()
    {
        var world = new World();
        using var scope = world.Enter();
        var ground = Ground();
        var groundLog = ground.AddComponent<ContactLog>();
        var box = Box("box", new Vector3(0f, 1.5f, 0f));
        var boxLog = box.gameObject.AddComponent<ContactLog>();

        world.Step(100, Step);

        Assert.Equal(1, boxLog.Count("CollisionEnter ground"));
        Assert.Equal(1, groundLog.Count("CollisionEnter box"));
        // Only CollisionEnter fills this list, so the first item is the landing. It is read long
        // after the box came to rest, yet must still hold the contact and the speed of the impact.
        var hit = boxLog.collisions[0];
        Assert.True(hit.contactCount > 0);
        Assert.True(hit.GetContact(0).normal.y > 0.9f, "the normal points from the ground to the box");
        Assert.True(hit.relativeVelocity.magnitude > 2f);

        // Teleporting the box upwards breaks the contact without any bounce.
        box.transform.position = new Vector3(0f, 5f, 0f);
        world.Step(2, Step);
        Assert.Equal(1, boxLog.Count("CollisionExit ground"));
    }

    [Fact]
    public void BodiesRestingOnOneAnotherAllocateNothingFromStepToStep()
    {
        // every touching pair raises an event each step; with many of them a copy a step turns into collections
        var world = new World();
        using var scope = world.Enter();
        Ground();
        for (int i = 0; i < 6; i++)
        {
            // The stacks stand 2 m apart and the boxes are 1 m wide, so each touches only the
            // ground and its own partner.
            Box("low " + i, new Vector3(i * 2f, 0.5f, 0f));
            Box("high " + i, new Vector3(i * 2f, 1.5f, 0f));
        }
        // Settling first lets buffers grow and contacts form before the measurement starts.
        world.Step(100, Step);

        // This counter covers the current thread only. No ContactLog is attached, because the
        // strings it builds would count as allocations.
        long before = System.GC.GetAllocatedBytesForCurrentThread();
        world.Step(50, Step);
        Assert.Equal(0, System.GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
