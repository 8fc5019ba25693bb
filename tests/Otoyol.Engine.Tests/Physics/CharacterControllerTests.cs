/*
 * Moves a CharacterController against steps, walls, triggers and overlapping boxes, and checks
 * where it ends up and what it reports. Character builds the walker with its origin at the feet,
 * and Walk feeds it forward motion and a hand-kept fall speed, since the tests pass gravity in
 * through Move. Each test holds its world's scope throughout, as both the scene and the moves need
 * it.
 */
using Otoyol.Engine.Core;
using Otoyol.Engine.Mathematics;
using Otoyol.Engine.Physics;
using Xunit;
using static Otoyol.Engine.Tests.Physics.PhysicsFixture;
using PhysicsQuery = Otoyol.Engine.Physics.Physics;

namespace Otoyol.Engine.Tests.Physics;

public class CharacterControllerTests
{
    private static CharacterController Character(Vector3 feet)
    {
        var go = new GameObject("walker");
        var cc = go.AddComponent<CharacterController>();
        cc.center = new Vector3(0f, 1f, 0f);
        // The small lift starts the capsule just clear of a ground at height 0.
        go.transform.position = feet + new Vector3(0f, 0.08f, 0f);
        return cc;
    }

    /// <summary>Walks forward at 2 m/s with gravity for a number of 60 Hz frames.</summary>
    private static void Walk(World world, CharacterController cc, int frames)
    {
        float fall = 0f;
        for (int i = 0; i < frames; i++)
        {
            world.Step(1);
            // isGrounded comes from the previous Move. While grounded, the fall speed is put back
            // to -2 so that it neither builds up nor stops pressing the character onto the ground.
            if (cc.isGrounded && fall < 0f) fall = -2f;
            fall += -20f / 60f;
            cc.Move(new Vector3(0f, fall / 60f, 2f / 60f));
        }
    }

    [Theory]
    [InlineData(0.2f, true)]
    [InlineData(0.6f, false)]
    public void TheCharacterClimbsAStepLowerThanItsStepOffsetAndStopsAtAHigherOne(float stepHeight, bool climbs)
    {
        var world = new World();
        using var scope = world.Enter();
        Ground();
        // The step's near face is at z = 4 - 2 = 2 and its top is at stepHeight.
        StaticBox("step", new Vector3(0f, stepHeight / 2f, 4f), new Vector3(4f, stepHeight, 4f));
        var cc = Character(Vector3.zero);

        // 120 frames at 2/60 m each would cover 4 m unhindered, enough to be well onto the step.
        Walk(world, cc, 120);

        float z = cc.transform.position.z;
        if (climbs)
        {
            Assert.True(z > 2.5f, $"stopped at z {z}");
            Assert.InRange(cc.transform.position.y, stepHeight, stepHeight + 0.15f);
            Assert.True(cc.isGrounded);
        }
        else
        {
            // Blocked at the face at z = 2, a capsule of radius 0.5 has its centre near 1.5.
            Assert.InRange(z, 1f, 1.6f);
            Assert.InRange(cc.transform.position.y, 0f, 0.15f);
            Assert.True((cc.collisionFlags & CollisionFlags.Sides) != 0);
        }
    }

    [Fact]
    public void ItSlidesAlongAWallItMeetsAtAnAngle()
    {
        var world = new World();
        using var scope = world.Enter();
        Ground();
        StaticBox("wall", new Vector3(0f, 1f, 2f), new Vector3(10f, 2f, 0.5f));
        var cc = Character(Vector3.zero);

        for (int i = 0; i < 90; i++)
        {
            world.Step(1);
            // Over 90 frames this asks for 1.5 m along x and 3 m along z. The wall's face at z =
            // 1.75 holds the centre to about 1.25, while most of the sideways part must survive.
            cc.Move(new Vector3(1f, -0.5f, 2f) / 60f);
        }

        Vector3 p = cc.transform.position;
        Assert.InRange(p.z, 1f, 1.25f);
        Assert.True(p.x > 1.2f, $"did not slide: {p}");
    }

    [Fact]
    public void RaysAndTriggersSeeItAndSwitchingItOffLetsItBePlaced()
    {
        var world = new World();
        using var scope = world.Enter();
        Ground();
        var zone = StaticBox("zone", new Vector3(0f, 1f, 6f), new Vector3(2f, 2f, 2f), trigger: true);
        var zoneLog = zone.gameObject.AddComponent<ContactLog>();
        var cc = Character(Vector3.zero);
        world.Step(2, Step);

        Assert.True(PhysicsQuery.Raycast(new Vector3(0f, 1f, -5f), Vector3.forward, out var hit));
        Assert.Same(cc, hit.collider);

        // While disabled, Move does nothing and returns None, and the transform can be set
        // directly. The new place is inside the zone, which spans z from 5 to 7, so enabling the
        // controller there must raise one enter.
        cc.enabled = false;
        Assert.Equal(CollisionFlags.None, cc.Move(Vector3.forward));
        cc.transform.position = new Vector3(0f, 0.1f, 6f);
        cc.enabled = true;
        world.Step(3, Step);

        Assert.Equal(1, zoneLog.Count("TriggerEnter walker"));
    }

    [Fact]
    public void ACharacterStartingInsideABoxIsPushedOut()
    {
        var world = new World();
        using var scope = world.Enter();
        StaticBox("crate", new Vector3(0.6f, 1f, 0f), new Vector3(1f, 4f, 1f));
        var cc = Character(Vector3.zero);

        // The requested move has no x part, so the whole shift to about 0.1 - 0.5 = -0.4 comes
        // from being pushed out of the crate.
        cc.Move(new Vector3(0f, 0f, 0.01f));

        // The box's near face is at x = 0.1; the capsule's radius is 0.5.
        Assert.InRange(cc.transform.position.x, -0.45f, -0.399f);
    }
}
