/*
 * Checks the walking character: stick input, speed relative to the camera, the fall speed on the
 * ground, sitting, and the search for its models. Most tests build a CharacterFixture, change the
 * movement inside World.Do, let time run with Seconds or Step, and compare positions before and
 * after. The model search is tested in a bare world, since it depends only on the object tree.
 */
using Otoyol.Game.Character;

namespace Otoyol.Game.Tests.Character;

public class PlayerMovement_TPTests
{
    /// <summary>
    /// Input longer than 1 is scaled to length 1 and keeps its direction: (3, 4) has length 5 and
    /// becomes (0.6, 0.8). Shorter input, such as (0.3, 0.4) with length 0.5, is stored unchanged.
    /// </summary>
    [Theory]
    [InlineData(3f, 4f, 0.6f, 0.8f)]
    [InlineData(0.3f, 0.4f, 0.3f, 0.4f)]
    [InlineData(-10f, 0f, -1f, 0f)]
    public void StickInputIsKeptWithinTheUnitCircle(float x, float y, float storedX, float storedY)
    {
        var f = new CharacterFixture();
        f.World.Do(() => f.Movement.SetMoveInput(new Vector2(x, y)));
        var stored = f.Movement.GetMoveInput();
        Assert.Equal(storedX, stored.x, 4);
        Assert.Equal(storedY, stored.y, 4);
    }

    [Theory]
    [InlineData(0f, 1f, true, 0f, 6.8f)]      // full stick, running
    [InlineData(0f, 0.5f, false, 0f, 2f)]     // half stick, walking
    [InlineData(1f, 0f, false, 4f, 0f)]       // right of the camera
    [InlineData(0.02f, 0.02f, false, 0f, 0f)] // inside the threshold: no horizontal move
    public void TheCharacterMovesRelativeToTheCameraAtTheStickSpeed(float x, float y, bool running, float vx, float vz)
    {
        var f = new CharacterFixture();
        // The character gets half a second to settle before its starting position is taken.
        f.Seconds(0.5f);
        f.World.Do(() =>
        {
            f.Movement.SetMoveInput(new Vector2(x, y));
            f.Movement.isRunning = running;
        });
        var from = f.Position;
        // Over exactly one second the distance in metres equals the speed, so half a stick at a
        // walking speed of 4 gives 2.
        f.Seconds(1f);
        var moved = f.Position - from;
        Assert.Equal(vx, moved.x, 1);
        Assert.Equal(vz, moved.z, 1);
        Assert.InRange(f.Position.y, -0.05f, 0.1f);
    }

    [Fact]
    public void ACameraLookingStraightDownMovesOnlyByTheStickSideways()
    {
        var f = new CharacterFixture();
        f.World.Do(() => f.Camera.rotation = Quaternion.Euler(90f, 0f, 0f));
        f.Seconds(0.5f);
        f.World.Do(() => f.Movement.SetMoveInput(new Vector2(0.6f, 0.8f)));
        var from = f.Position;
        f.Seconds(1f);
        var moved = f.Position - from;
        // Looking straight down, the camera's forward has no horizontal part, so the stick's 0.8
        // forward adds nothing. What is left is 0.6 sideways at 4 m/s, which is 2.4 m.
        Assert.Equal(2.4f, moved.x, 1);
        Assert.Equal(0f, moved.z, 1);
    }

    [Fact]
    public void OnTheGroundEachFrameRestartsTheFallAtTwoMetresASecond()
    {
        var f = new CharacterFixture();
        f.Seconds(1f);
        f.World.Do(() => Assert.True(f.Controller.isGrounded));
        for (int i = 0; i < 3; i++)
        {
            f.World.Step(1, CharacterFixture.Frame);
            // Each frame starts again from -2 and takes off one frame of gravity at 20 m/s². The
            // same value in three frames running shows that the fall speed does not build up on
            // the ground.
            Assert.Equal(-2f - 20f * CharacterFixture.Frame, f.Movement.verticalVelocity, 4);
        }
    }

    [Fact]
    public void SittingShowsTheSittingModelAndStopsTheCharacter()
    {
        var f = new CharacterFixture();
        f.Seconds(0.2f);
        Assert.True(f.Standing.activeSelf);
        Assert.False(f.Sitting.activeSelf);

        f.World.Do(() =>
        {
            // The stick is pushed after sitting down, so the unchanged position below shows that a
            // seated character ignores it.
            f.Movement.ToggleSit();
            f.Movement.SetMoveInput(new Vector2(0f, 1f));
        });
        var from = f.Position;
        f.Seconds(0.5f);

        Assert.False(f.Standing.activeSelf);
        Assert.True(f.Sitting.activeSelf);
        Assert.False(f.Controller.enabled);
        Assert.Equal(from, f.Position);
    }

    [Fact]
    public void TheModelSearchTakesNamesFirstAndNeverTheRootItself()
    {
        var world = new World();
        world.Do(() =>
        {
            // The root's own name resembles a character's, yet the search must return a child.
            var root = new GameObject("Character Root");
            var visual = root.CreateChild("Visual");
            var karakter = visual.CreateChild("Karakter_Ayakta");
            var inside = root.CreateChild("InsideModel");
            // The component is added last because the search has already run when AddComponent
            // returns, and it needs the children in place.
            var movement = root.AddComponent<PlayerMovement_TP>();
            Assert.Same(karakter, movement.standingCharacter);
            Assert.Same(inside, movement.sittingCharacter);
        });
    }
}
