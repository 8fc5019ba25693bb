/*
 * Walks the registered game scenes as a player would, from the first build scene through the
 * loading screen to the garage, and from the entry menu into the garage and back. Every test
 * registers the catalogue in a new world, loads a scene and steps until the expected one is
 * active, since a load finishes only in later steps. Click and PassTheLoadingScreen stand for the
 * player, while Active names the current scene. Results are read from the carousel, the wallet and
 * the stored preferences.
 */
using Otoyol.Content;
using Otoyol.Content.Blocks;
using Otoyol.Content.Scenes;
using Otoyol.Engine.UI;
using Otoyol.Game.Startup;
using Otoyol.Game.Wallet;

namespace Otoyol.Game.Tests.Startup;

public class StartupChainTests
{
    private static string Active(World world)
    {
        return world.Do(() => SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void ARunStartsInTheFirstSceneAndReachesTheGarageWithItsSurvivors()
    {
        var world = new World();
        SceneCatalog.RegisterAll(world);
        Assert.Equal(BaslangicScene.Name, world.Scenes.BuildSceneNames[0]);
        world.Do(() => SceneManager.LoadScene(0));
        // Five steps of 0.02 s make 0.1 s, during which the first scene must not yet have moved
        // on.
        world.Step(5, 0.02f);
        Assert.Equal(BaslangicScene.Name, Active(world));
        using (world.Enter()) Assert.NotNull(EngineObject.FindObjectOfType<FPSLock45>());

        // The number after the condition limits the stepping, so a chain that gets stuck fails
        // here instead of running forever.
        Assert.True(world.StepUntil(() => Active(world) == MainScene.Name, 100, 0.02f));
        PassTheLoadingScreen(world);
        Assert.True(world.StepUntil(() => Active(world) == GarajScene.Name, 600, 0.02f));
        world.Step(5, 0.02f);
        using (world.Enter())
        {
            // Starting the later scenes must not have left a second pacer beside the surviving
            // one.
            Assert.Single(EngineObject.FindObjectsOfType<StabilityManager>());
            Assert.NotNull(RewardedAdManager.instance);
            Assert.True(VideoEndLoadScene.introPlayedThisSession);
            var carousel = EngineObject.FindObjectOfType<VehicleSelect>();
            Assert.NotNull(carousel);
            Assert.Equal(3, Prefs.GetInt("Truck0"));
            // Keys and prices are parallel arrays read by vehicle index, so their lengths must
            // match.
            Assert.Equal(carousel!.vehicleKeys!.Length, carousel.Values.Length);
            SceneManager.LoadScene(MainScene.Name);
        }
        // A second visit skips the intro and goes straight to the loading screen.
        Assert.True(world.StepUntil(() => Active(world) == LoadingScene.Name, 10, 0.02f));
        PassTheLoadingScreen(world);
        Assert.True(world.StepUntil(() => Active(world) == GarajScene.Name, 20, 0.02f));
    }

    [Fact]
    public void TheGarageIsABuildSceneAndAnAddressableScene()
    {
        var world = new World();
        SceneCatalog.RegisterAll(world);
        Assert.Contains(GarajScene.Name, world.Scenes.BuildSceneNames);
        Assert.True(world.Scenes.IsAddressable(GarajScene.Name));
        // The returned handle is not awaited; stepping the world is what completes the load.
        world.Do(() => Addressables.LoadSceneAsync(GarajScene.Name));
        Assert.True(world.StepUntil(() => Active(world) == GarajScene.Name, 20));
    }

    /// <summary>Waits for the loading screen's Continue and presses it, as the player does.</summary>
    internal static void PassTheLoadingScreen(World world)
    {
        // The pattern is false for null as well, so the wait covers both the time before the
        // manager exists and the time until its loading has finished.
        Assert.True(world.StepUntil(() => EngineObject.FindObjectOfType<FakeLoadingManager>() is { loadingFinished: true }, 1000, 0.02f));
        world.Do(() => EngineObject.FindObjectOfType<FakeLoadingManager>()!.ContinueGame());
    }

    private static void Click(World world, string path)
    {
        using (world.Enter())
        {
            var target = GameObject.Find(path);
            Assert.NotNull(target);
            // The click event is raised directly on the button found by path, without any pointer
            // input. Callers whose button has deferred effects step the world afterwards.
            target!.GetComponent<Button>()!.onClick.Invoke();
        }
    }

    [Fact]
    public void TheEntryMenuPlaysIntoTheGarageWhoseButtonsDriveTheCarousel()
    {
        var world = new World();
        SceneCatalog.RegisterAll(world);
        world.Do(() => SceneManager.LoadScene(GirisScene.Name));
        world.Step(3);
        Click(world, GirisScene.PlayButtonName);
        Assert.True(world.StepUntil(() => Active(world) == GarajScene.Name, 20));
        world.Step(3);

        VehicleSelect carousel;
        // This reference is kept for the rest of the garage visit, so the later checks see the
        // state changed by the clicks.
        carousel = world.Do(() => EngineObject.FindObjectOfType<VehicleSelect>()!);
        Assert.NotNull(carousel.vehiclePriceText);
        Assert.NotNull(carousel.SelectButton);
        Assert.NotNull(carousel.customizeMenu);
        Assert.Equal("Owned", carousel.vehiclePriceText!.text);

        Click(world, "Next");
        Assert.Equal(1, carousel.ID);
        Assert.Equal(GarajScene.GoldPrices[1].ToString(System.Globalization.CultureInfo.InvariantCulture), carousel.vehiclePriceText.text);
        Assert.True(carousel.Lock!.activeSelf);
        Assert.False(carousel.SelectButton!.interactable);
        Click(world, "Previous");
        // The first press goes from 1 to 0 and the second must stay at 0, so the carousel stops at
        // the start of the list instead of wrapping to its end.
        Click(world, "Previous");
        Assert.Equal(0, carousel.ID);
        Click(world, "Vehicle 7");
        Assert.Equal(7, carousel.ID);
        world.Step(2);
        world.Do(() => Assert.Equal("Toros", GameObject.Find("Vehicle Name")!.GetComponent<Text>()!.text));

        Click(world, "Vehicle 0");
        Click(world, "Customize");
        Assert.True(carousel.customizeMenu!.activeSelf);
        Assert.False(carousel.mainMenu!.activeSelf);
        // The parent is part of the path, which ties the click to the close button of this menu.
        Click(world, "Customize Menu/Close");
        Assert.True(carousel.mainMenu.activeSelf);

        Click(world, "Back");
        Assert.True(world.StepUntil(() => Active(world) == GirisScene.Name, 20));
    }

    [Fact]
    public void TheFirstPurchaseIsWithinReachOfTheStartingMoney()
    {
        var world = new World();
        var tables = System.IO.Path.Combine(AppContext.BaseDirectory, "assets", "i18n");
        // The English tables are registered before the scene loads, so the captions compared below
        // come out as Select and Selected.
        world.AddService<ILocalizationService>(new LocalizationService(world, tables, "en"));
        SceneCatalog.RegisterAll(world);
        world.Do(() => SceneManager.LoadScene(GarajScene.Name));
        world.Step(5);
        Assert.Equal(0, T_MoneyGold(world));

        world.Do(() => Assert.True(GameObject.Find("Shop")!.GetComponent<Button>()!.interactable));
        Click(world, GarageInterface.GoldOfferButtonName);
        // The conversion has to turn the starting balance of 0 into 10 gold: after vehicle 1 is
        // bought, the test expects 10 less its price.
        Click(world, "Gold Offer/Card/Convert");
        world.Step(1);
        Click(world, "Next");
        Click(world, "Buy");
        world.Step(1);
        using (world.Enter())
        {
            Assert.Equal(3, Prefs.GetInt("Truck1"));
            Assert.Equal(10 - GarajScene.GoldPrices[1], Prefs.GetInt("TOTAL_GOLD"));
        }
        // Finds the caption again on each call, because it depends on both the vehicle on show and
        // the stored selection.
        string SelectCaption()
        {
            return world.Do(() => GameObject.Find("Select/Text")!.GetComponent<Text>()!.text);
        }
        world.Step(2);
        Assert.Equal("Select", SelectCaption());
        Click(world, "Select");
        world.Step(1);
        world.Do(() => Assert.Equal(1, Prefs.GetInt("TruckID")));
        Assert.Equal("Selected", SelectCaption());
        Click(world, "Next");
        world.Step(1);
        // Vehicle 2 is on show now while vehicle 1 stays selected, so the caption must fall back
        // to Select.
        Assert.Equal("Select", SelectCaption());
        // Returns to the owned and selected vehicle 1 before Drive is pressed.
        Click(world, "Previous");
        Click(world, GarageInterface.DriveButtonName);
        world.Do(() => Assert.Equal(1, Prefs.GetInt("IS_SINGLE")));

        // Every further vehicle is a matter of adverts (one gold each) and money earned on the road.
        for (int i = 1; i < GarajScene.GoldPrices.Length; i++) Assert.True(GarajScene.GoldPrices[i] > GarajScene.GoldPrices[i - 1]);
        // The loop has shown that prices rise strictly from index to index, so the last one is the
        // highest and this limit holds for the whole list.
        Assert.True(GarajScene.GoldPrices[^1] <= 999);
    }

    private static int T_MoneyGold(World world)
    {
        return world.Do(() => T_Money.instance!.totalGold);
    }
}
