/*
 * Drives the garage pages, the shop and the wallet together: a page shows a variant on the car,
 * and the shop window offers it for money while it is not owned. Each test builds a Garage, acts
 * inside Do, and reads the scene, the window and Prefs. Ownership is a key such as 12Bodykit1
 * holding 3, separate from the equipped choice in 12BodykitID and the page position in
 * 12CurrentBodykit. Tests activate the page themselves, after storing any keys, because activation
 * is what makes it show a variant.
 */
using System.Linq;
using Otoyol.Engine.UI;
using Otoyol.Game.Customization;
using Otoyol.Game.Tests.Wallet;
using Otoyol.Game.Wallet;

namespace Otoyol.Game.Tests.Customization;

/// <summary>A garage with a dressed vehicle (customisation id 12), a wallet, the shop with its body-kit lists and the body-kit page.</summary>
public class PartShopTests
{
    /// <summary>
    /// The index is the variant number. Variant 0 costs nothing but still has to be bought before
    /// it counts as owned.
    /// </summary>
    private static readonly int[] Prices = { 0, 1000, 2500 };

    private sealed class Garage
    {
        public readonly WalletFixture Wallet = new();
        public GameObject Car = null!;
        public T_Money Money = null!;
        public T_Shop Shop = null!;
        public T_BodykitSelection Page = null!;

        public Garage(int money)
        {
            // The wallet comes first because its World holds the car, shop and page created below.
            Money = Wallet.Started(money: money);
            using (Wallet.World.Enter())
            {
                var template = GameObject.CreateTemplate("Car");
                template.AddComponent<NetView>();
                PartRig.Dress(template);
                Car = EngineObject.Instantiate(template);
                var shopObject = new GameObject("Shop");
                Shop = shopObject.AddComponent<T_Shop>();
                Shop.shopWindow = shopObject.CreateChild("Window");
                // The window starts closed, so finding it open proves that a page opened it.
                Shop.shopWindow.SetActive(false);
                Shop.currentItemPrice = shopObject.CreateChild("Price", typeof(Text)).GetComponent<Text>();
                // Prices, texts and locks are parallel lists, with entry i belonging to variant i.
                Shop.bodykitPrice = Prices.ToList();
                Shop.bodykitPriceTexts = Prices.Select((_, i) => (Text?)shopObject.CreateChild("Text " + i, typeof(Text)).GetComponent<Text>()).ToList();
                Shop.bodykitLocks = Prices.Select((_, i) => (GameObject?)shopObject.CreateChild("Lock " + i)).ToList();
                var pageObject = new GameObject("Page");
                // Adding the page to an inactive object keeps it from showing anything until a
                // test activates it.
                pageObject.SetActive(false);
                Page = pageObject.AddComponent<T_BodykitSelection>();
            }
            // One step lets the car and shop start before a page uses them.
            Wallet.Step(1);
        }

        public void Do(Action action)
        {
            using (Wallet.World.Enter()) action();
        }

        public int Shown => PartRig.Shown(Car, Otoyol.Game.Common.ItemType.Bodykit);
        public bool WindowOpen => Shop.shopWindow!.activeSelf;
        /// <summary>
        /// A missing key reads as -1, which is neither a variant index nor the ownership value 3.
        /// Tests call this inside Do, so it enters a world that is already entered.
        /// </summary>
        public int Stored(string key) { using (Wallet.World.Enter()) return Prefs.GetInt(key, -1); }
    }

    [Fact]
    public void ThePageShowsHandsOverEquipsAndRestores()
    {
        var g = new Garage(money: 5000);
        g.Do(() =>
        {
            g.Page.gameObject.SetActive(true);
            // Variant 0 is not owned yet: shown, and the shop window offers it.
            Assert.Equal(0, g.Shown);
            Assert.True(g.WindowOpen);
            Assert.Equal("0 ₺", g.Shop.currentItemPrice!.text);
            // Going back from variant 0 stays at 0 and does not wrap round.
            g.Page.PreviousBodykit();
            Assert.Equal(0, g.Page.currentID);

            g.Page.NextBodykit();
            g.Page.NextBodykit();
            // The third call finds the page already at the last variant, 2, and leaves it there.
            g.Page.NextBodykit();
            Assert.Equal(2, g.Page.currentID);
            Assert.Equal(2, g.Shown);
            Assert.Equal("2,500 ₺", g.Shop.currentItemPrice!.text);
            Assert.Equal(-1, g.Stored("12BodykitID"));

            // Nothing has been equipped yet, so restoring falls back to variant 0 and withdraws
            // the offer.
            g.Page.RestoreSavedBodykit();
            Assert.Equal(0, g.Shown);
            Assert.False(g.WindowOpen);

            // Owned: equipped and saved at once, the window closed, its lock hidden.
            Prefs.SetInt("12Bodykit1", 3);
            g.Page.SelectBodykit(1);
            Assert.Equal(1, g.Shown);
            Assert.Equal(1, g.Stored("12BodykitID"));
            Assert.Equal(1, g.Stored("12CurrentBodykit"));
            Assert.False(g.WindowOpen);
            Assert.False(g.Shop.bodykitLocks![1]!.activeSelf);
            Assert.True(g.Shop.bodykitLocks![2]!.activeSelf);
        });
    }

    /// <summary>
    /// 2500 pays for variant 2 exactly and leaves 0, 2499 is one short and is left untouched, and
    /// variant 0 at price 0 leaves 100 as it was.
    /// </summary>
    [Theory]
    [InlineData(2500, 2, true, 0)]
    [InlineData(2499, 2, false, 2499)]
    [InlineData(100, 0, true, 100)]
    public void ExactlyTheMoneyBuysAndOneShortStoresNothing(int money, int variant, bool bought, int left)
    {
        var g = new Garage(money);
        g.Do(() =>
        {
            g.Page.gameObject.SetActive(true);
            // Selecting an unowned variant only previews it and tells the shop what is on offer;
            // BuyItem then charges for that item.
            g.Page.SelectBodykit(variant);
            g.Shop.BuyItem();
            Assert.Equal(left, g.Money.totalMoney);
            Assert.Equal(bought ? 3 : -1, g.Stored("12Bodykit" + variant));
            Assert.Equal(bought ? variant : -1, g.Stored("12BodykitID"));
            Assert.Equal(!bought, g.WindowOpen);
            Assert.Equal(!bought, g.Money.noMoneyPanel!.activeSelf);
            // The variant stays on the car either way: equipped after a purchase, or still
            // previewed behind the open window after a refusal.
            Assert.Equal(variant, g.Shown);
        });
    }

    [Fact]
    public void AnItemOutsideThePriceListIsRefusedWithItsKindAndId()
    {
        var g = new Garage(money: 5000);
        g.Do(() =>
        {
            g.Shop.itemType = Otoyol.Game.Common.ItemType.Bodykit;
            // The item is set on the shop directly because the page keeps its index in range. With
            // three prices, -1 and 3 are the nearest invalid ids on each side.
            g.Shop.itemID = -1;
            g.Shop.BuyItem();
            g.Shop.itemID = 3;
            g.Shop.BuyItem();
        });
        var lines = g.Wallet.World.Capture.Entries.Select(e => e.Message).ToList();
        Assert.Contains("Geçersiz modifiye ID: Bodykit / -1", lines);
        Assert.Contains("Geçersiz modifiye ID: Bodykit / 3", lines);
        Assert.Equal(5000, g.Money.totalMoney);
    }

    [Fact]
    public void TheRimPageEquipsOnlyOwnedRimsAndClampsItsStoredRim()
    {
        var g = new Garage(money: 5000);
        g.Do(() =>
        {
            // Rim 1 is equipped and owned, while the page position is 40. Three prices allow 0..2,
            // so the page opens at rim 2, which is not owned.
            Prefs.SetInt("12RingID", 1);
            Prefs.SetInt("12Ring1", 3);
            Prefs.SetInt("12CurrentRing", 40);
            g.Shop.ringPrice = new List<int> { 0, 500, 900 };
            var page = g.Page.gameObject.AddComponent<T_RingSelection>();
            // Both pages share one object, so the body-kit page is disabled to keep it from also
            // reacting to the activation.
            g.Page.enabled = false;
            g.Page.gameObject.SetActive(true);

            // The stored page key past the price list is clamped; the unowned rim is shown, not stored.
            Assert.Equal(2, page.currentID);
            Assert.Equal(2, PartRig.Shown(g.Car, Otoyol.Game.Common.ItemType.Ring));
            Assert.Equal(1, Prefs.GetInt("12RingID"));
            Assert.True(g.WindowOpen);
            Assert.Equal("900 ₺", g.Shop.currentItemPrice!.text);

            // Rim 1 is owned, so moving to it closes the window.
            page.PreviousRing();
            Assert.Equal(1, PartRig.Shown(g.Car, Otoyol.Game.Common.ItemType.Ring));
            Assert.False(g.WindowOpen);
            // Moves back to unowned rim 2 so that Restore has a preview to undo.
            page.NextRing();
            page.Restore();
            Assert.Equal(1, PartRig.Shown(g.Car, Otoyol.Game.Common.ItemType.Ring));
        });
    }

    [Fact]
    public void RestoringTheGlowPageGivesNoKitToAModelThatHasNone()
    {
        var g = new Garage(money: 5000);
        g.Do(() =>
        {
            var page = g.Page.gameObject.AddComponent<T_RGBSelection>();
            g.Page.enabled = false;
            g.Page.gameObject.SetActive(true);
            Assert.Equal(0, PartRig.Shown(g.Car, Otoyol.Game.Common.ItemType.RGB));

            // Opening the page previewed kit 0. With no stored choice, restoring must go back to
            // -1 and must not write the key.
            page.RestoreSavedRGB();
            Assert.Equal(-1, PartRig.Shown(g.Car, Otoyol.Game.Common.ItemType.RGB));
            Assert.False(Prefs.HasKey("12RGBID"));
            Assert.False(g.Car.GetComponent<T_RGB>()!.HasRGB);
        });
    }
}
