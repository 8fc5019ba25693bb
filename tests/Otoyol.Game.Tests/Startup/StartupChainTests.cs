using Otoyol.Content;
using Otoyol.Content.Scenes;
using Otoyol.Game.Startup;
using Otoyol.Game.Wallet;

namespace Otoyol.Game.Tests.Startup;

public class StartupChainTests
{
    private static string Active(World world)
    {
        using (world.Enter()) return SceneManager.GetActiveScene().name;
    }

    [Fact]
    public void ARunStartsInTheFirstSceneAndReachesTheGarageWithItsSurvivors()
    {
        var world = new World();
        SceneCatalog.RegisterAll(world);
        Assert.Equal(BaslangicScene.Name, world.Scenes.BuildSceneNames[0]);
        using (world.Enter()) SceneManager.LoadScene(0);
        world.Step(5, 0.02f);
        Assert.Equal(BaslangicScene.Name, Active(world));

        Assert.True(world.StepUntil(() => Active(world) == MainScene.Name, 100, 0.02f));
        Assert.True(world.StepUntil(() => Active(world) == GarajScene.Name, 600, 0.02f));
        world.Step(5, 0.02f);
        using (world.Enter())
        {
            Assert.Single(EngineObject.FindObjectsOfType<StabilityManager>());
            Assert.NotNull(RewardedAdManager.instance);
            Assert.True(VideoEndLoadScene.introPlayedThisSession);
            var carousel = EngineObject.FindObjectOfType<VehicleSelect>();
            Assert.NotNull(carousel);
            Assert.Equal(3, Prefs.GetInt("Truck0"));
            Assert.Equal(carousel!.vehicleKeys!.Length, carousel.Values.Length);
            SceneManager.LoadScene(MainScene.Name);
        }
        Assert.True(world.StepUntil(() => Active(world) == GarajScene.Name, 10, 0.02f));
    }

    [Fact]
    public void TheGarageIsABuildSceneAndAnAddressableScene()
    {
        var world = new World();
        SceneCatalog.RegisterAll(world);
        Assert.Contains(GarajScene.Name, world.Scenes.BuildSceneNames);
        Assert.True(world.Scenes.IsAddressable(GarajScene.Name));
        using (world.Enter()) Addressables.LoadSceneAsync(GarajScene.Name);
        Assert.True(world.StepUntil(() => Active(world) == GarajScene.Name, 20));
    }
}
