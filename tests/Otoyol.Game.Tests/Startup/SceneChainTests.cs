/*
 * Checks three small pieces of scene flow in bare worlds whose scenes are registered by the test:
 * a timed move to the next scene, a camera that switches itself off by scene name, and a menu that
 * shows its overlay while a load is pending. Scenes are registered before they are loaded, and a
 * load takes effect in later steps.
 */
using Otoyol.Game.Startup;

namespace Otoyol.Game.Tests.Startup;

public class SceneChainTests
{
    [Fact]
    public void AutoLoadNextSceneWaitsHalfASecondOfScaledTime()
    {
        var world = new World();
        world.Scenes.Register("first", _ => new GameObject("auto").AddComponent<AutoLoadNextScene>());
        world.Scenes.Register("MainScene", _ => new GameObject("main"));
        world.Do(() => SceneManager.LoadScene("first"));
        // One step spends 0.1 s of the wait. The 20 steps at scale 0 pass 2 s of real time and
        // must add nothing; the last six add 0.6 s, which takes the scaled total past 0.5 s.
        world.Step(1, 0.1f);
        world.Do(() => Time.timeScale = 0f);
        world.Step(20, 0.1f);
        world.Do(() => Assert.Equal("first", SceneManager.GetActiveScene().name));
        world.Do(() => Time.timeScale = 1f);
        world.Step(6, 0.1f);
        world.Do(() => Assert.Equal("MainScene", SceneManager.GetActiveScene().name));
    }

    /// <summary>
    /// The last two rows differ in case: GarageNight switches the camera off, while lower-case
    /// garage leaves it on.
    /// </summary>
    [Theory]
    [InlineData("garaj", true)]
    [InlineData("GarageNight", false)]
    [InlineData("garage", true)]
    public void MenuCameraLeavesGarageScenes(string sceneName, bool staysActive)
    {
        var world = new World();
        GameObject? cam = null;
        world.Scenes.Register(sceneName, _ => cam = new GameObject("menu cam", typeof(MenuCamera)));
        world.Do(() => SceneManager.LoadScene(sceneName));
        world.Step(2);
        Assert.Equal(staysActive, cam!.activeSelf);
    }

    [Fact]
    public void LoadLevelShowsTheOverlayBeforeTheLoad()
    {
        var world = new World();
        world.Scenes.Register("garaj", _ => { });
        using var scope = world.Enter();
        var overlay = new GameObject("Loading");
        overlay.SetActive(false);
        var menu = new GameObject("menu").AddComponent<MainMenu>();
        menu.Loading = overlay;
        menu.LoadLevel("garaj");
        Assert.True(overlay.activeSelf);
        // No step runs after LoadLevel, so the overlay is already visible while the load is still
        // pending.
        Assert.True(world.Scenes.IsLoading);
    }
}
