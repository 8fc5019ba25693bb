/*
 * Checks how a vehicle's parts are switched on and off by the name of the scene it starts in. The
 * tests register a scene whose builder makes the vehicle, load it, and step the world until the
 * matching group has been applied.
 */
using Otoyol.Game.Online;

namespace Otoyol.Game.Tests.Online;

public class SceneStartObjectDisablerTests
{
    private static (GameObject Wipers, GameObject Snow, GameObject Lamp) Vehicle(World world, int viewId)
    {
        // The car stays inactive until its groups are filled in, so the disabler does not start
        // with an empty list.
        var car = new GameObject("car");
        car.SetActive(false);
        car.AddComponent<NetView>().ViewID = viewId;
        var wipers = car.CreateChild("wipers");
        var snow = car.CreateChild("snow chains");
        snow.SetActive(false);
        var lamp = car.CreateChild("roof lamp");
        var disabler = car.AddComponent<SceneStartObjectDisabler>();
        disabler.sceneGroups.Add(new SceneObjectGroup { sceneName = "onlinekoy", objectsToDisable = { wipers }, objectsToEnable = { snow } });
        // This group repeats the scene's name and the next differs in case. Both would switch off
        // the lamp, so a lamp still lit shows that neither was applied.
        disabler.sceneGroups.Add(new SceneObjectGroup { sceneName = "onlinekoy", objectsToDisable = { lamp } });
        disabler.sceneGroups.Add(new SceneObjectGroup { sceneName = "OnlineKoy", objectsToDisable = { lamp } });
        car.SetActive(true);
        return (wipers, snow, lamp);
    }

    [Fact]
    public void OnTheOwnVehicleOnlyTheFirstGroupOfTheSceneIsAppliedAFrameAfterStart()
    {
        var world = new World();
        (GameObject? Wipers, GameObject? Snow, GameObject? Lamp) parts = default;
        world.Scenes.Register("onlinekoy", _ => parts = Vehicle(world, 30));
        world.Do(() => SceneManager.LoadScene("onlinekoy"));
        // After two frames the wipers are still on, after four they are off: the change comes
        // later than the start.
        world.Step(2);
        Assert.True(parts.Wipers!.activeSelf);
        world.Step(2);
        Assert.False(parts.Wipers!.activeSelf);
        Assert.True(parts.Snow!.activeSelf);
        Assert.True(parts.Lamp!.activeSelf);
    }

    /// <summary>Outside a room a vehicle without identity (the garage's, the single-player one) is the local player's too.</summary>
    [Fact]
    public void AVehicleWithoutIdentityOutsideARoomIsTheLocalPlayersAndTakesTheScenesGroup()
    {
        var world = new World();
        (GameObject? Wipers, GameObject? Snow, GameObject? Lamp) parts = default;
        // A view ID of 0 means the vehicle has no network identity.
        world.Scenes.Register("onlinekoy", _ => parts = Vehicle(world, 0));
        world.Do(() => SceneManager.LoadScene("onlinekoy"));
        world.Step(6);
        Assert.False(parts.Wipers!.activeSelf);
        Assert.True(parts.Snow!.activeSelf);
    }
}
