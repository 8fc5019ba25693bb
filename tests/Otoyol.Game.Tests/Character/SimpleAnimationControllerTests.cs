/*
 * Checks which animation clip a character plays and how dances start and stop. Dancer puts a body
 * with a SimpleAnimationController under the fixture's standing model, so the controller works
 * from the fixture's movement. Tests set the stick or raise a dance, run a few frames, and read
 * the result from currentAnim and from the movement's dance fields. Dances come either from a
 * direct call or from a network event passed to OnEvent.
 */
using Otoyol.Content.Templates.Character;
using Otoyol.Engine;
using Otoyol.Engine.Animation;
using Otoyol.Game.Character;

namespace Otoyol.Game.Tests.Character;

public class SimpleAnimationControllerTests
{
    private static (CharacterFixture F, SimpleAnimationController Anim) Dancer()
    {
        var f = new CharacterFixture();
        var anim = f.World.Do(() =>
        {
            var model = CharacterBody.Build(f.Standing, "Body", CharacterBody.Driver, HumanoidClips.Idle);
            return model.AddComponent<SimpleAnimationController>();
        });
        // The controller joins a world that is already built, so two frames run before a test uses
        // it.
        f.World.Step(2, CharacterFixture.Frame);
        return (f, anim);
    }

    /// <summary>
    /// A stick at 0.1 is already enough for Walk, although the same stick does not end a dance.
    /// </summary>
    [Theory]
    [InlineData(0f, false, "Idle")]
    [InlineData(0.1f, false, "Walk")]
    [InlineData(1f, true, "Run")]
    public void TheClipFollowsTheStick(float stick, bool running, string clip)
    {
        var (f, anim) = Dancer();
        f.World.Do(() =>
        {
            f.Movement.moveInput = new Vector2(0f, stick);
            f.Movement.isRunning = running;
        });
        f.World.Step(1, CharacterFixture.Frame);
        Assert.Equal(clip, anim.currentAnim);
    }

    [Fact]
    public void OutsideARoomADancePlaysLocallyAndAStickAboveATenthEndsIt()
    {
        var (f, anim) = Dancer();
        f.World.Do(anim.Dance2);
        // With no stick input the dance must last through thirty frames.
        f.World.Step(30, CharacterFixture.Frame);
        Assert.True(f.Movement.isDancing);
        Assert.Equal("Dance2", f.Movement.danceName);
        Assert.Equal("Dance2", anim.currentAnim);

        // The limit itself does not count: 0.1 leaves the dance running, and 0.2 ends it and
        // brings the walk back.
        f.World.Do(() => f.Movement.moveInput = new Vector2(0f, 0.1f));
        f.World.Step(1, CharacterFixture.Frame);
        Assert.True(f.Movement.isDancing);
        f.World.Do(() => f.Movement.moveInput = new Vector2(0f, 0.2f));
        f.World.Step(2, CharacterFixture.Frame);
        Assert.False(f.Movement.isDancing);
        Assert.Equal("Walk", anim.currentAnim);
    }

    [Fact]
    public void DanceEventsReachOnlyTheDancerWithThatViewIdAndBadPayloadsAreIgnored()
    {
        var (f, anim) = Dancer();
        // Dance events carry the view ID of the dancer they are meant for, so the test needs this
        // dancer's own ID.
        int id = f.World.Do(() => anim.parentNetView!.ViewID);
        f.World.Do(() =>
        {
            // The first event is well formed but names another view. The second has text where the
            // ID belongs, and the third is not an array at all. None may throw or start a dance.
            anim.OnEvent(new NetEventData(SimpleAnimationController.DANCE_EVENT_CODE, new object?[] { id + 1, "Dance1" }, 1));
            anim.OnEvent(new NetEventData(SimpleAnimationController.DANCE_EVENT_CODE, new object?[] { "x", "Dance1" }, 1));
            anim.OnEvent(new NetEventData(SimpleAnimationController.DANCE_EVENT_CODE, "Dance1", 1));
        });
        Assert.False(f.Movement.isDancing);

        f.World.Do(() => anim.OnEvent(new NetEventData(SimpleAnimationController.DANCE_EVENT_CODE, new object?[] { id, "Dance3" }, 1)));
        Assert.Equal(("Dance3", true), (f.Movement.danceName, f.Movement.isDancing));
        // A stop event needs only the ID, and it clears the dance name as well as the flag.
        f.World.Do(() => anim.OnEvent(new NetEventData(SimpleAnimationController.STOP_DANCE_EVENT_CODE, new object?[] { id }, 1)));
        Assert.Equal(("", false), (f.Movement.danceName, f.Movement.isDancing));
    }
}
