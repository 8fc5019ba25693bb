/*
 * Plays one whole scripted session and then compares two JSON dumps of the scene, one with the
 * character seated and one after the walk. The helpers search a dump's "objects" array and turn a
 * position of three numbers into a vector. The test reads the character's state flags first, then
 * measures how far the character and the car each went between the dumps.
 */
using System.Linq;
using System.Text.Json;
using Otoyol.Game.Tests.Support;

namespace Otoyol.Game.Tests.Character;

/// <summary>Plays scripts/on-foot.txt headless from the first scene, as `--headless --script` does.</summary>
public sealed class OnFootScriptTests
{
    /// <summary>
    /// First throws when nothing matches, so an object missing from a dump fails the test.
    /// </summary>
    private static JsonElement Object(JsonDocument dump, Func<JsonElement, bool> match)
        => dump.RootElement.GetProperty("objects").EnumerateArray().First(match);

    private static Vector3 Position(JsonElement o)
    {
        var p = o.GetProperty("position");
        return new Vector3(p[0].GetSingle(), p[1].GetSingle(), p[2].GetSingle());
    }

    /// <summary>
    /// The car is known by its component, not by its name, unlike the character.
    /// </summary>
    private static JsonElement Car(JsonDocument dump)
        => Object(dump, o => o.GetProperty("components").EnumerateArray().Any(c => c.GetString() == "CarController"));

    private static JsonElement Character(JsonDocument dump) => Object(dump, o => o.GetProperty("name").GetString() == "PlayerCharacter");

    [Fact]
    public void GettingOutWalkingAndDancingMovesTheCharacterAndLeavesTheCarWhereItStopped()
    {
        using var script = new GameScript();
        script.Play(GameScript.Text("on-foot.txt"), 20000);

        using var seated = script.Dump("on-foot-seated.json");
        using var walked = script.Dump("on-foot-walked.json");
        var state = Character(walked).GetProperty("state");
        Assert.False(state.GetProperty("PlayerMovement_TP.isInVehicle").GetBoolean());
        Assert.True(state.GetProperty("PlayerMovement_TP.isDancing").GetBoolean());
        Assert.True(Character(seated).GetProperty("state").GetProperty("PlayerMovement_TP.isInVehicle").GetBoolean());

        float walkedFar = (Position(Character(walked)) - Position(Character(seated))).magnitude;
        float carMoved = (Position(Car(walked)) - Position(Car(seated))).magnitude;
        // The car is allowed a little movement; the character must cover at least four times that
        // distance.
        Assert.True(walkedFar > 6f, $"the character went {walkedFar} m");
        Assert.True(carMoved < 1.5f, $"the car went {carMoved} m");
    }
}
