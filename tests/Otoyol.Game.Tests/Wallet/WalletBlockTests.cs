/*
 * Runs the wallet block and a full catalogue scene in a real World with simulated adverts, consent
 * and localisation, without the wallet fixture. GameWorld assembles the services, and the helpers
 * then reach into the running world by instance or by object path. Because buttons and texts are
 * found by path, renaming an object in the block or the advert panel breaks these tests.
 */
using System.IO;
using Otoyol.Content;
using Otoyol.Content.Blocks;
using Otoyol.Content.Scenes;
using Otoyol.Engine.UI;
using Otoyol.Game.Common;
using Otoyol.Game.Wallet;

namespace Otoyol.Game.Tests.Wallet;

public class WalletBlockTests
{
    /// <summary>
    /// The advert service is added twice, as a service for lookup and as a system so that stepping
    /// the world advances its timers. Short delays keep the tests brief, and consent needs no form,
    /// so nothing waits for a click.
    /// </summary>
    private static World GameWorld(out SimulatedAdvertService ads)
    {
        var world = new World();
        ads = new SimulatedAdvertService(world, new AdvertSettings { CountdownSeconds = 2f, InitSeconds = 0.1f, LoadSeconds = 0.1f });
        world.AddService<IAdvertService>(ads);
        world.AddSystem(ads);
        world.AddService<IConsentService>(new SimulatedConsentService(world, new ConsentSettings { FormRequired = false }, null));
        world.AddService<ILocalizationService>(new LocalizationService(world, Path.Combine(AppContext.BaseDirectory, "assets", "i18n"), "en"));
        AdvertPanel.Install(world);
        SceneCatalog.RegisterAll(world);
        return world;
    }

    /// <summary>
    /// Gives false while there is no manager or no loaded advert, so it can be polled from the
    /// first frame.
    /// </summary>
    private static bool AdvertReady(World world)
    {
        return world.Do(() => RewardedAdManager.instance?.rewardedAd?.CanShowAd() == true);
    }

    private static T_Money Wallet(World world)
    {
        return world.Do(() => T_Money.instance ?? throw new InvalidOperationException("no wallet"));
    }

    /// <summary>
    /// Throws with the path when either the object or the component is missing, so a failure names
    /// what wasn't found instead of ending in a null reference.
    /// </summary>
    private static T Find<T>(World world, string path) where T : class
    {
        return world.Do(() => GameObject.Find(path)?.GetComponent<T>() ?? throw new InvalidOperationException("no " + path));
    }

    [Fact]
    public void TheBlockShowsTheBalancesAndItsPanelsOpenAndClose()
    {
        var world = GameWorld(out _);
        T_Money wallet;
        world.Step(1);
        wallet = world.Do(() => WalletBlock.Place(UiKit.Canvas("Canvas")));
        world.Step(2);
        Assert.Equal(GameKeys.Money, wallet.totalMoneyKey);
        Assert.Equal(("20,000", "0", "3"), (wallet.totalMoneyText!.text, wallet.totalGoldText!.text, wallet.totalTicketText!.text));
        Assert.False(wallet.noGoldPanel!.activeSelf);

        // The block starts with 0 gold, so a price of 1 is enough to be refused and open the
        // panel.
        world.Do(() => Assert.False(wallet.SpendGold(1)));
        Assert.True(wallet.noGoldPanel.activeSelf);
        Assert.Equal("Not Enough Gold", Find<Text>(world, "Canvas/Wallet/NoGoldPanel/Card/Title").text);
        world.Do(() => Find<Button>(world, "Canvas/Wallet/NoGoldPanel/Card/CloseButton").onClick.Invoke());
        Assert.False(wallet.noGoldPanel.activeSelf);
        Assert.NotNull(wallet.buyClip);
        Assert.NotNull(wallet.errorClip);
        Assert.False(world.Capture.ContainsPrefix("Localisation: no en text"));
    }

    [Fact]
    public void TheAdvertsCloseButtonEndsItWithoutTheReward()
    {
        var world = GameWorld(out var ads);
        world.Do(() => SceneManager.LoadScene(CuzdanScene.Name));
        Assert.True(world.StepUntil(() => AdvertReady(world), 200, 0.05f));
        world.Do(() => Find<Button>(world, "Canvas/Actions/WatchAdForGold").onClick.Invoke());
        // Five frames are 0.25 s, well inside the 2 s countdown, so the advert is closed early.
        // The 60 frames after that cover 3 s, long enough for a reward that wasn't cancelled to
        // arrive and change the gold balance.
        world.Step(5, 0.05f);
        world.Do(() => Find<Button>(world, "AdvertPanel/Overlay/AdvertCloseButton").onClick.Invoke());
        world.Step(60, 0.05f);
        Assert.Null(ads.ActiveCountdown);
        Assert.Equal(0, Wallet(world).totalGold);
    }
}
