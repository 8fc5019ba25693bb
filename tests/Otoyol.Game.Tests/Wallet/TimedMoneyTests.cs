/*
 * Follows timed money from earning to claiming across scene changes. In an earning scene the
 * wallet adds 10 to a pending amount every second and stores it; a later scene reads that amount
 * back and offers it in a panel. The plain claim adds it once, the advert claim adds it twice
 * after the reward arrives. The scene lists are set again for each wallet that a scene builds,
 * while Prefs carries money and pending amounts from one wallet to the next.
 */
using Otoyol.Game.Common;
using Otoyol.Game.Wallet;

namespace Otoyol.Game.Tests.Wallet;

public class TimedMoneyTests
{
    /// <summary>
    /// Only "sehir" earns; "garaj" and "market" are places to claim. A null panelScenes puts no
    /// limit on where the panel opens.
    /// </summary>
    private static WalletFixture Scenes(bool adverts = false, List<string>? panelScenes = null, bool onDisk = false)
    {
        var f = new WalletFixture(adverts, onDisk: onDisk);
        void Lists(T_Money w)
        {
            w.paraKazanilanSahneler = new List<string> { "sehir" };
            w.odulPaneliAcilacakSahneler = panelScenes;
        }
        f.RegisterScene("sehir", Lists);
        f.RegisterScene("garaj", Lists);
        f.RegisterScene("market", Lists);
        return f;
    }

    /// <summary>
    /// The amount must be a multiple of 10, because pending money grows in tens and the wait is for
    /// an exact match. Earning 300 takes 30 ticks, about 600 frames; the limit of 20 * amount
    /// allows 6000.
    /// </summary>
    private static void Earn(WalletFixture f, int amount)
    {
        f.Load("sehir");
        Assert.True(f.World.StepUntil(() => f.Current.pendingTimedMoney == amount, 20 * amount, WalletFixture.Frame));
    }

    /// <summary>
    /// A second is about 20 frames: after 19 nothing has been added, after 21 the first 10 has.
    /// With timeScale at 0 another 100 frames add nothing, so ticking depends on scaled time.
    /// </summary>
    [Fact]
    public void AnEarningSceneTicksEverySecondOfScaledTimeAndSavesEachTick()
    {
        var f = Scenes();
        f.Load("sehir");
        var w = f.Current;
        Assert.True(w.isTimedMoneyScene);
        int saves = f.Store.SaveCount;
        f.Step(19);
        Assert.Equal(0, w.pendingTimedMoney);
        f.Step(2);
        Assert.Equal(10, w.pendingTimedMoney);
        Assert.Equal(10, f.Store.GetInt(T_Money.PENDING_TIMED_MONEY_KEY));
        Assert.True(f.Store.SaveCount > saves);
        f.Do(() => Time.timeScale = 0f);
        f.Step(100);
        Assert.Equal(10, w.pendingTimedMoney);
        Assert.False(w.timedMoneyRewardPanel!.activeSelf);
    }

    [Fact]
    public void ThePanelOpensWith300AfterThirtyTicksAndThePlainClaimAddsIt()
    {
        var f = Scenes(onDisk: true);
        f.Do(() => Prefs.SetInt(GameKeys.Money, 1000));
        Earn(f, 300);
        Assert.False(f.Current.timedMoneyRewardPanel!.activeSelf);
        f.Load("garaj");
        var w = f.Current;
        Assert.False(w.isTimedMoneyScene);
        Assert.True(w.timedMoneyRewardPanel!.activeSelf);
        Assert.Equal("300 $", w.timedMoneyRewardText!.text);
        // Counting from here shows that the claim writes both the new balance and the cleared
        // pending amount with a single save, so a saved file can't hold one without the other.
        int saves = f.Store.SaveCount;
        f.Do(w.timedMoneyClaimButton!.onClick.Invoke);
        Assert.Equal(1300, w.totalMoney);
        Assert.Equal(0, w.pendingTimedMoney);
        Assert.False(w.timedMoneyRewardPanel.activeSelf);
        Assert.Equal("0 $", w.timedMoneyRewardText.text);
        Assert.Equal(1, f.Store.SaveCount - saves);
        var saved = f.Saved();
        Assert.Equal((1300, 0), (saved.GetInt(GameKeys.Money), saved.GetInt(T_Money.PENDING_TIMED_MONEY_KEY)));
        f.Step(40);
        Assert.Equal(0, w.pendingTimedMoney);
    }

    /// <summary>
    /// Pending money and panel stay untouched while the advert plays, and the balance goes from
    /// 1000 to 1000 + 2 * 300 = 1600 when the reward arrives. Clearing the amount earlier would
    /// lose it if the advert were closed.
    /// </summary>
    [Fact]
    public void TheAdvertClaimAdds600OnceTheRewardArrivesAndSavesIt()
    {
        var f = Scenes(adverts: true, onDisk: true);
        f.Ads!.StepUntilAdvertReady();
        f.Do(() => Prefs.SetInt(GameKeys.Money, 1000));
        Earn(f, 300);
        f.Load("garaj");
        var w = f.Current;
        f.Do(w.timedMoneyDoubleClaimButton!.onClick.Invoke);
        f.Step(5);
        Assert.NotNull(f.Ads.Ads.ActiveCountdown);
        Assert.True(w.timedMoneyRewardPanel!.activeSelf);
        Assert.Equal(1000, w.totalMoney);
        int saves = f.Store.SaveCount;
        Assert.True(f.World.StepUntil(() => w.totalMoney != 1000, 100, WalletFixture.Frame));
        Assert.Equal(1600, w.totalMoney);
        Assert.Equal(0, f.Store.GetInt(T_Money.PENDING_TIMED_MONEY_KEY));
        Assert.False(w.timedMoneyRewardPanel.activeSelf);
        Assert.True(f.Store.SaveCount > saves);
        Assert.Equal(1600, f.Saved().GetInt(GameKeys.Money));
    }

    /// <summary>
    /// Attributes can't carry lists, so a string encodes them: null stands for no list, "" for an
    /// empty one, anything else for a list with that one name. Null and empty both allow the scene,
    /// and names are compared case-sensitively.
    /// </summary>
    [Theory]
    [InlineData(null, "garaj", true)]
    [InlineData("", "garaj", true)]
    [InlineData("garaj", "garaj", true)]
    [InlineData("garaj", "market", false)]
    [InlineData("Garaj", "garaj", false)]
    public void ThePanelOpensOnlyInTheListedScenes(string? listed, string scene, bool opens)
    {
        var f = Scenes(panelScenes: listed is null ? null : listed.Length == 0 ? new List<string>() : new List<string> { listed });
        f.Do(() => Prefs.SetInt(T_Money.PENDING_TIMED_MONEY_KEY, 50));
        f.Load(scene);
        Assert.Equal(opens, f.Current.timedMoneyRewardPanel!.activeSelf);
    }

    /// <summary>
    /// With nothing pending, both claims must return early: no save, no balance change and no
    /// advert started.
    /// </summary>
    [Fact]
    public void NothingToClaimDoesNothing()
    {
        var f = Scenes(adverts: true);
        f.Load("garaj");
        var w = f.Current;
        int saves = f.Store.SaveCount;
        f.Do(() =>
        {
            w.ClaimTimedMoney();
            w.ClaimTimedMoneyDoubleWithAd();
        });
        f.Step(5);
        Assert.Equal(20000, w.totalMoney);
        Assert.Equal(saves, f.Store.SaveCount);
        Assert.Null(f.Ads!.Ads.ActiveCountdown);
    }

    /// <summary>
    /// Sums must be worked out beyond int range before clamping. 9,000,000 + 2,147,483,000 exceeds
    /// int.MaxValue, and doubling 1,500,000,000 does so on its own. In the second row, a wrapped
    /// doubling gives -1,296 and so a plausible but wrong balance of 8,998,704.
    /// </summary>
    [Theory]
    [InlineData(false, 9_000_000, 2_147_483_000)]
    [InlineData(true, 9_000_000, 2_147_483_000)]
    [InlineData(true, 0, 1_500_000_000)]
    public void LargePendingAmountsClampInsteadOfOverflowing(bool doubled, int money, int pending)
    {
        var f = Scenes(adverts: doubled);
        f.Ads?.StepUntilAdvertReady();
        f.Do(() =>
        {
            Prefs.SetInt(GameKeys.Money, money);
            Prefs.SetInt(T_Money.PENDING_TIMED_MONEY_KEY, pending);
        });
        f.Load("garaj");
        var w = f.Current;
        f.Do(doubled ? w.ClaimTimedMoneyDoubleWithAd : w.ClaimTimedMoney);
        Assert.True(f.World.StepUntil(() => w.pendingTimedMoney == 0, 200, WalletFixture.Frame));
        Assert.Equal(T_Money.MAX_MONEY, w.totalMoney);
    }
}
