/*
 * Tests the wallet together with the advert manager: watching an advert for each currency, closing
 * it early, changing scene before the reward arrives, and having no manager at all. The fixture's
 * adverts flag decides whether a manager exists, and f.Ads must report a loaded advert before a
 * Watch method can succeed. Saving is checked too, since advert grants are saved at once while
 * ordinary changes only reach the store.
 */
using Otoyol.Game.Common;
using Otoyol.Game.Wallet;

namespace Otoyol.Game.Tests.Wallet;

public class WalletAdvertTests
{
    /// <summary>
    /// Money gains 5000 and tickets 1; the gold row starts one below its limit, so it shows the
    /// clamp rather than the size of the grant. Saved() checks what was persisted, not just the
    /// live store, and the last 60 frames rule out a second grant.
    /// </summary>
    [Theory]
    [InlineData("money", GameKeys.Money, 1000, 6000)]
    [InlineData("gold", "TOTAL_GOLD", 998, 999)]
    [InlineData("ticket", "TOTAL_TICKET", 2, 3)]
    public void AWatchedAdvertGrantsOnceAndTheGrantIsSaved(string kind, string key, int before, int after)
    {
        var f = new WalletFixture(adverts: true, onDisk: true);
        f.Ads!.StepUntilAdvertReady();
        var w = f.Started(money: before, gold: before, tickets: before);
        f.Do(kind switch { "money" => w.WatchAdForMoney, "gold" => w.WatchAdForGold, _ => (Action)w.WatchAdForTicket });
        f.Step(3);
        Assert.Equal(before, f.Store.GetInt(key));
        Assert.True(f.World.StepUntil(() => f.Store.GetInt(key) != before, 200, WalletFixture.Frame));
        Assert.Equal(after, f.Store.GetInt(key));
        Assert.Equal(after, f.Saved().GetInt(key));
        f.Step(60);
        Assert.Equal(after, f.Store.GetInt(key));
    }

    [Fact]
    public void AnAdvertClosedEarlyGrantsNothing()
    {
        var f = new WalletFixture(adverts: true);
        f.Ads!.StepUntilAdvertReady();
        var w = f.Started(money: 1000);
        f.Do(w.WatchAdForMoney);
        f.Step(3);
        f.Ads.Ads.CloseActiveAdvert();
        f.Step(60);
        Assert.Equal(1000, w.totalMoney);
        Assert.True(f.Ads.Logged("Rewarded reklam kapandı"));
    }

    /// <summary>
    /// The grant must go to the wallet that is current when the reward arrives, not the one that
    /// asked. The new wallet begins with the stored 20,000 and ends at 25,000, label included.
    /// </summary>
    [Fact]
    public void ARewardArrivingAfterTheScenesWalletIsGoneGoesToTheNextWallet()
    {
        var f = new WalletFixture(adverts: true);
        f.Ads!.StepUntilAdvertReady();
        f.RegisterScene("garaj");
        f.RegisterScene("sehir");
        f.Load("garaj");
        f.Do(f.Current.WatchAdForMoney);
        f.Step(3);
        f.Load("sehir");
        var next = f.Current;
        Assert.True(f.World.StepUntil(() => next.totalMoney == 25000, 200, WalletFixture.Frame));
        Assert.Equal("25,000", next.totalMoneyText!.text);
    }

    [Fact]
    public void WithoutAnAdvertManagerTheAdvertOperationsOnlyWarn()
    {
        var f = new WalletFixture();
        var w = f.Started(money: 1000);
        f.Do(() => Prefs.SetInt(T_Money.PENDING_TIMED_MONEY_KEY, 40));
        f.Step(1);
        f.Do(() =>
        {
            // The double claim does nothing when no money is pending, so a positive amount is
            // needed for it to reach the manager lookup and log the fourth warning.
            w.pendingTimedMoney = 40;
            w.WatchAdForMoney();
            w.WatchAdForGold();
            w.WatchAdForTicket();
            w.ClaimTimedMoneyDoubleWithAd();
        });
        f.Step(10);
        Assert.Equal(4, f.World.Capture.Count("RewardedAdManager bulunamadı."));
        Assert.Equal((1000, 40), (w.totalMoney, w.pendingTimedMoney));
    }

    [Fact]
    public void PlainBalanceChangesAreNotSavedByTheWallet()
    {
        var f = new WalletFixture();
        var w = f.Started();
        int saves = f.Store.SaveCount;
        f.Do(() =>
        {
            w.ChangeMoney(100);
            w.SpendGold(0);
            w.ChangeTicket(1);
        });
        f.Step(5);
        Assert.Equal(saves, f.Store.SaveCount);
        f.Do(w.SaveBalances);
        Assert.Equal(saves + 1, f.Store.SaveCount);
    }
}
