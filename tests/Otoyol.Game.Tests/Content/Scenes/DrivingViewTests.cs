/*
 * Checks two view features in the driving scenes: the rear mirror and the stored choice of screen
 * effect. The effect setting is stored before the scene loads, and the mirror is then switched on
 * and off through its HUD button.
 */
using Otoyol.Content;
using Otoyol.Content.Blocks;
using Otoyol.Content.Scenes;
using Otoyol.Engine.Rendering;
using Otoyol.Engine.UI;
using Otoyol.Game.Settings;

namespace Otoyol.Game.Tests.Content.Scenes;

public class DrivingViewTests
{
    [Theory]
    [InlineData(TownScene.Name)]
    [InlineData(OnlineKoyScene.Name)]
    [InlineData(DriftScene.Name)]
    public void TheMirrorButtonShowsAMirrorLookingBackAndTheStoredSunShaftsAreOn(string scene)
    {
        var world = Otoyol.Engine.EngineSystems.AddPresentation(new World(randomSeed: 5));
        // Stored ahead of loading so that the scene starts with it; with 3, sun shafts must be on
        // and bloom off.
        world.Store.SetInt(SettingsLoader.ShaftKey, 3);
        SceneCatalog.RegisterAll(world);
        using (world.Enter())
        {
            if (world.Scenes.IsAddressable(scene)) Addressables.LoadSceneAsync(scene);
            else SceneManager.LoadScene(scene);
        }
        Assert.True(world.StepUntil(() => SceneManager.GetActiveScene().name == scene, 30));
        world.Step(3);
        using var scope = world.Enter();
        var main = Camera.main!;
        Assert.True(main.GetComponent<SunShaftsEffect>()!.enabled);
        Assert.False(main.GetComponent<BloomEffect>()!.enabled);

        var mirror = EngineObject.FindObjectOfType<dikiz>()!.respawns!;
        var button = GameObject.Find("DrivingHud/" + MirrorBlock.ButtonName)!.GetComponent<Button>()!;
        Assert.False(mirror.activeSelf);
        button.onClick.Invoke();
        Assert.True(mirror.activeInHierarchy);
        var rear = mirror.GetComponentInChildren<Camera>()!;
        // A dot product of -1 is exactly backwards; below -0.9 allows about 25 degrees of tilt.
        Assert.True(Vector3.Dot(rear.transform.forward, main.transform.forward) < -0.9f, "the mirror looks back");
        Assert.NotNull(rear.targetTexture);
        // The second press must undo the first, as one button does both.
        button.onClick.Invoke();
        Assert.False(mirror.activeSelf);
    }
}
