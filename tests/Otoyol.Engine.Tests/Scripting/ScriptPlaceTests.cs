/*
 * Checks the script step "place", which moves one object to where another stands. The tests build
 * the objects inside an entered world, add a ScriptRunner as a system and step the world so that
 * the runner executes its line. The outcome is read from the object's transform and body, or from
 * the runner's ExitCode and Failure. Objects that implement ITeleportable are expected to do the
 * move themselves.
 */
using Otoyol.Engine.Core;
using Otoyol.Engine.Mathematics;
using Otoyol.Engine.Physics;
using Otoyol.Engine.Scripting;
using Xunit;

namespace Otoyol.Engine.Tests.Scripting;

public class ScriptPlaceTests
{
    /// <summary>
    /// Records the call and also moves its transform, so the test can tell a move made through
    /// Teleport from one made around it.
    /// </summary>
    private sealed class Beacon : GameBehaviour, ITeleportable
    {
        public int Calls;
        public Vector3 At;

        public void Teleport(Vector3 position, Quaternion rotation)
        {
            Calls++;
            At = position;
            transform.SetPositionAndRotation(position, rotation);
        }
    }

    [Theory]
    [InlineData("place Player Spot")] // by tag
    [InlineData("place Van Spot")] // by name
    public void ThePlacedObjectStandsAtRestOnTheSpotWithItsHeading(string line)
    {
        var world = new World();
        Rigidbody body;
        using (world.Enter())
        {
            var van = new GameObject("Van") { tag = "Player" };
            van.AddComponent<BoxCollider>();
            body = van.AddComponent<Rigidbody>();
            // Without gravity the van gains no speed after being placed, so the zero velocity
            // checked below is due to the step itself.
            body.useGravity = false;
            body.velocity = new Vector3(5f, 0f, 0f);
            var spot = new GameObject("Spot");
            // The spot is pitched by 20 degrees as well as turned by 90, to show that only the
            // turn is taken over.
            spot.transform.SetPositionAndRotation(new Vector3(40f, 2f, -7f), Quaternion.Euler(20f, 90f, 0f));
        }
        // Lets the van move under its own velocity first, so the script has to stop a body already
        // in motion.
        world.Step(2, 0.02f);
        var runner = ScriptRunner.FromText(line, quitAtEnd: false);
        world.AddSystem(runner);
        world.Step(1, 0.02f);
        // Zero-length steps run further frames without advancing time, so the pose is read before
        // any more motion could build up.
        world.Step(2, 0f);
        Assert.Equal(0, runner.ExitCode);
        using (world.Enter())
        {
            Assert.True(Vector3.Distance(new Vector3(40f, 2f, -7f), body.transform.position) < 1e-3f);
            Assert.Equal(90f, body.transform.eulerAngles.y, 2);
            // Pitch is dropped: the van stands level even though the spot is tilted.
            Assert.Equal(0f, body.transform.eulerAngles.x, 2);
            Assert.Equal(Vector3.zero, body.velocity);
        }
    }

    [Fact]
    public void AnObjectThatTeleportsItselfIsMovedThroughIt()
    {
        var world = new World();
        Beacon beacon;
        using (world.Enter())
        {
            beacon = new GameObject("Beacon").AddComponent<Beacon>();
            new GameObject("Spot").transform.position = new Vector3(3f, 0f, 4f);
        }
        world.AddSystem(ScriptRunner.FromText("place Beacon Spot", quitAtEnd: false));
        world.Step(1);
        // Exactly one call: a second Teleport would also leave the right position, so the count is
        // compared too.
        Assert.Equal((1, new Vector3(3f, 0f, 4f)), (beacon.Calls, beacon.At));
    }

    [Theory]
    [InlineData("place Nobody Spot", "Script line 1: no active object 'Nobody'")]
    [InlineData("place Van Nowhere", "Script line 1: no active object 'Nowhere'")]
    public void AMissingObjectFailsTheStep(string line, string failure)
    {
        var world = new World();
        using (world.Enter())
        {
            _ = new GameObject("Van");
            _ = new GameObject("Spot");
        }
        var runner = ScriptRunner.FromText(line, quitAtEnd: false);
        world.AddSystem(runner);
        world.Step(1);
        // A missing mover and a missing destination fail alike, with exit code 1 and a message
        // naming the script line and the object.
        Assert.Equal((1, failure), (runner.ExitCode, runner.Failure));
    }
}
