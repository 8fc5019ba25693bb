/*
 * Checks the wallet's three balances: how they start, clamp, reach the store and their labels, and
 * which sound or panel a change triggers. WalletFixture seeds the store, builds a started T_Money
 * and records the clips played; changes go through f.Do so that they run inside the fixture's
 * world. Money is limited to 0 to 9,999,999, gold and tickets to 0 to 999. The closing tests cover
 * the single instance, both when a second wallet appears and when the scene that held the wallet
 * is unloaded.
 */
using Otoyol.Game.Common;
using Otoyol.Game.Wallet;

namespace Otoyol.Game.Tests.Wallet;

public class T_MoneyTests
{
    /// <summary>
    /// Reading with a default of -1 tells a written zero from a missing key: with startGold 0, the
    /// check passes only if the wallet really stored the 0. The configure callback has to act
    /// before the wallet starts, since startGold is read at that point.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(50)]
    public void AnEmptyStoreStartsWithTheStartValuesAndWritesThem(int startGold)
    {
        var f = new WalletFixture();
        var w = f.Started(configure: x => x.startGold = startGold);
        Assert.Equal((20000, startGold, 3), (w.totalMoney, w.totalGold, w.totalTicket));
        Assert.Equal(20000, f.Store.GetInt(GameKeys.Money, -1));
        Assert.Equal(startGold, f.Store.GetInt("TOTAL_GOLD", -1));
        Assert.Equal(3, f.Store.GetInt("TOTAL_TICKET", -1));
        Assert.Equal(("20,000", startGold.ToString(), "3"), (w.totalMoneyText!.text, w.totalGoldText!.text, w.totalTicketText!.text));
    }

    /// <summary>
    /// Out-of-range stored values are corrected at start and the correction is written back: gold
    /// 5000 becomes 999 both in the field and in the store.
    /// </summary>
    [Fact]
    public void StartClampsStoredValuesAndHidesEveryPanel()
    {
        var f = new WalletFixture();
        var w = f.Started(money: -40, gold: 5000, tickets: 7);
        Assert.Equal((0, 999, 7), (w.totalMoney, w.totalGold, w.totalTicket));
        Assert.Equal(999, f.Store.GetInt("TOTAL_GOLD"));
        Assert.False(w.noMoneyPanel!.activeSelf || w.noGoldPanel!.activeSelf || w.noTicketPanel!.activeSelf || w.timedMoneyRewardPanel!.activeSelf);
    }

    /// <summary>
    /// Columns are operation, starting balance, argument and expected balance. The int.MaxValue row
    /// guards against overflow: 9,999,999 + 2,147,483,647 is 2,157,483,646, which wraps to a
    /// negative int and would clamp to 0 instead of the upper limit. The int.MinValue row does fit,
    /// as 5 plus it is -2,147,483,643, and must end at 0.
    /// </summary>
    public static TheoryData<string, int, int, int> Changes => new()
    {
        { "money", 9_999_800, 500, 9_999_999 },
        { "money", 100, -500, 0 },
        { "money", 9_999_999, int.MaxValue, 9_999_999 },
        { "money", 5, int.MinValue, 0 },
        { "gold", 990, 100, 999 },
        { "gold", 3, -4, 0 },
        { "ticket", 0, -1, 0 },
        { "ticket", 998, 5, 999 },
        { "setMoney", 10, 12_000_000, 9_999_999 },
        { "setGold", 10, -1, 0 },
        { "setTicket", 10, 42, 42 },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void ChangesAreClampedStoredAndShownWithoutSound(string op, int start, int value, int expected)
    {
        var f = new WalletFixture();
        // Money rows start far above 999, so the other two balances are capped here to keep them
        // in their own range.
        var w = f.Started(money: start, gold: Math.Min(start, 999), tickets: Math.Min(start, 999));
        f.Do(() =>
        {
            switch (op)
            {
                case "money": w.ChangeMoney(value); break;
                case "gold": w.ChangeGold(value); break;
                case "ticket": w.ChangeTicket(value); break;
                case "setMoney": w.SetMoney(value); break;
                case "setGold": w.SetGold(value); break;
                case "setTicket": w.SetTicket(value); break;
            }
        });
        // Lower-casing lets the Change and Set variants of a currency share one arm, so both are
        // held to the same balance, store key and label.
        var (balance, key, label) = op.ToLowerInvariant() switch
        {
            "money" or "setmoney" => (w.GetMoney(), GameKeys.Money, w.totalMoneyText!.text),
            "gold" or "setgold" => (w.GetGold(), "TOTAL_GOLD", w.totalGoldText!.text),
            _ => (w.GetTicket(), "TOTAL_TICKET", w.totalTicketText!.text),
        };
        Assert.Equal(expected, balance);
        Assert.Equal(expected, f.Store.GetInt(key));
        Assert.Equal(expected.ToString("N0", System.Globalization.CultureInfo.GetCultureInfo("en")), label);
        Assert.Empty(f.Played());
    }

    /// <summary>
    /// Rows come in pairs on either side of the price: 149 against 150 is refused, while 150
    /// against 150 is accepted and leaves 0. A refusal keeps the balance, opens that currency's
    /// panel and plays the error clip.
    /// </summary>
    [Theory]
    [InlineData("money", 149, 150, false)]
    [InlineData("money", 150, 150, true)]
    [InlineData("gold", 9, 10, false)]
    [InlineData("gold", 10, 10, true)]
    [InlineData("ticket", 0, 1, false)]
    [InlineData("ticket", 3, 1, true)]
    public void SpendsPlayTheirSoundAndOpenThePanelOnlyWhenShort(string kind, int balance, int price, bool accepted)
    {
        var f = new WalletFixture();
        var w = f.Started(money: balance, gold: balance, tickets: balance);
        bool result = false;
        f.Do(() => result = kind switch
        {
            "money" => w.SpendMoney(price),
            "gold" => w.SpendGold(price),
            _ => w.SpendTicket(price),
        });
        var (after, panel) = kind switch
        {
            "money" => (w.totalMoney, w.noMoneyPanel!),
            "gold" => (w.totalGold, w.noGoldPanel!),
            _ => (w.totalTicket, w.noTicketPanel!),
        };
        Assert.Equal(accepted, result);
        Assert.Equal(accepted ? balance - price : balance, after);
        Assert.Equal(!accepted, panel.activeSelf);
        Assert.Equal(new[] { accepted ? "buy" : "error" }, f.Played());
    }

    /// <summary>
    /// The charge is 250, and a balance of exactly 250 is enough. Unlike the Spend methods, a
    /// successful charge plays no buy clip, but a refusal still plays the error clip and opens the
    /// panel.
    /// </summary>
    [Theory]
    [InlineData(249, 249, true)]
    [InlineData(250, 0, false)]
    public void PaintChargeIsSilentWhenPaidAndRefusedBelow250(int money, int after, bool refused)
    {
        var f = new WalletFixture();
        var w = f.Started(money: money);
        f.Do(w.boya);
        Assert.Equal(after, w.totalMoney);
        Assert.Equal(refused, w.noMoneyPanel!.activeSelf);
        Assert.Equal(refused ? new[] { "error" } : Array.Empty<string>(), f.Played());
    }

    /// <summary>
    /// The full 10,000 is taken even though just 4 of the gold fits below 999; the excess is lost.
    /// The second conversion starts with no money, so it is refused and opens the money panel.
    /// </summary>
    [Fact]
    public void ConvertingMoneyToGoldAtGold995StopsAtTheGoldLimit()
    {
        var f = new WalletFixture();
        var w = f.Started(money: 10000, gold: 995);
        f.Do(w.ConvertMoneyToGold);
        Assert.Equal((0, 999), (w.totalMoney, w.totalGold));
        Assert.Equal(new[] { "buy" }, f.Played());
        f.Do(w.ConvertMoneyToGold);
        Assert.Equal(999, w.totalGold);
        Assert.True(w.noMoneyPanel!.activeSelf);
    }

    /// <summary>
    /// Only the total is pinned: from 1000, the first three calls together add 10,350. The single
    /// "buy" entry means that just one of the five calls makes a sound, so adding a sound to
    /// another grant fails here.
    /// </summary>
    [Fact]
    public void FixedGrantsAndTheTollAddTheirAmounts()
    {
        var f = new WalletFixture();
        var w = f.Started(money: 1000, gold: 0, tickets: 0);
        f.Do(() =>
        {
            w.GiveTenThousand();
            w.bir();
            w.hgspara();
            w.GiveGold();
            w.GiveTicket();
        });
        Assert.Equal((11350, 100, 1), (w.totalMoney, w.totalGold, w.totalTicket));
        Assert.Equal(new[] { "buy" }, f.Played());
    }

    /// <summary>
    /// The wallet picks up a value written straight to Prefs and shows it unclamped, since clamping
    /// belongs to its own changes. Adding 1 to 12,000,000 therefore lands on 9,999,999, in the
    /// label and the store. The two locales check the digit grouping as well.
    /// </summary>
    [Theory]
    [InlineData("en", "12,000,000", "9,999,999")]
    [InlineData("tr", "12.000.000", "9.999.999")]
    public void AStoredValueAboveTheLimitShowsUntilTheNextChangeClampsIt(string locale, string shown, string clamped)
    {
        var f = new WalletFixture(locale: locale);
        var w = f.Started(money: 500);
        f.Do(() => Prefs.SetInt(GameKeys.Money, 12_000_000));
        f.Step(1);
        Assert.Equal(12_000_000, w.totalMoney);
        Assert.Equal(shown, w.totalMoneyText!.text);
        f.Step(3);
        Assert.Equal(shown, w.totalMoneyText!.text);
        f.Do(() => w.ChangeMoney(1));
        Assert.Equal(clamped, w.totalMoneyText!.text);
        Assert.Equal(9_999_999, f.Store.GetInt(GameKeys.Money));
    }

    /// <summary>
    /// Id 0 asks for the buy clip and falls back to the error clip when buy is missing. Id 1 plays
    /// the error clip. An unknown id such as 7, or having no clip at all, stays silent without
    /// throwing.
    /// </summary>
    [Theory]
    [InlineData(0, true, true, "buy")]
    [InlineData(0, false, true, "error")]
    [InlineData(1, true, true, "error")]
    [InlineData(7, true, false, null)]
    [InlineData(0, false, false, null)]
    public void PlayAudioPicksTheClip(int id, bool hasBuy, bool hasError, string? expected)
    {
        var f = new WalletFixture();
        var w = f.Started(configure: x =>
        {
            if (!hasBuy) x.buyClip = null;
            if (!hasError) x.errorClip = null;
        });
        f.Do(() => w.PlayAudio(id));
        Assert.Equal(expected is null ? Array.Empty<string>() : new[] { expected }, f.Played());
    }

    [Fact]
    public void ASecondWalletRemovesItsOwnObject()
    {
        var f = new WalletFixture();
        var first = f.Started();
        T_Money second = null!;
        f.Do(() => second = f.Build());
        // Taken while the second wallet still exists, because the reference is needed after
        // removal. It is compared with == null rather than Assert.Null, since the variable still
        // holds an object and the engine's equality is what reports it as destroyed.
        var secondObject = second.gameObject;
        f.Step(2);
        Assert.True(secondObject == null);
        f.Do(() =>
        {
            Assert.Same(first, T_Money.instance);
            Assert.Single(EngineObject.FindObjectsOfType<T_Money>());
        });
    }

    /// <summary>
    /// The empty scene "bos" registers no wallet, so nothing can take over the instance; after the
    /// switch, both the static reference and the old wallet must compare equal to null.
    /// </summary>
    [Fact]
    public void TheInstanceIsAbsentOnceItsSceneIsGone()
    {
        var f = new WalletFixture();
        f.RegisterScene("garaj");
        f.World.Scenes.Register("bos", _ => { });
        f.Load("garaj");
        var w = f.Current;
        f.Do(() => SceneManager.LoadScene("bos"));
        f.Step(3);
        f.Do(() => Assert.True(T_Money.instance == null));
        Assert.True(w == null);
    }
}
