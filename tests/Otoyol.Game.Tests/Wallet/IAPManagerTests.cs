/*
 * Checks the shop's purchase manager against a fake store that lists products, records what was
 * started and never takes payment. Rig fills the store, registers it and creates the manager,
 * which connects to it. Starting and completing a purchase are tested apart: BuyProduct leaves an
 * entry in the store's Started list, and a test then hands a finished purchase to ProcessPurchase
 * itself. Results are read from the wallet, the saved settings and the log.
 */
using System.Linq;
using Otoyol.Engine.Services;
using Otoyol.Engine.UI;
using Otoyol.Game.Common;
using Otoyol.Game.Wallet;

namespace Otoyol.Game.Tests.Wallet;

public class IAPManagerTests
{
    /// <summary>A store that lists what it is told, with a price text each, and answers at once.</summary>
    private sealed class FakeStore : IStoreService, IStoreController, IStoreExtensions
    {
        public readonly Dictionary<string, (string Price, bool Available)> Listing = new(StringComparer.Ordinal);
        public readonly List<string> Started = new();
        /// <summary>
        /// Must be set before the manager is created, because Initialize answers within the same
        /// call. When false, no answer comes and the manager is left without a controller.
        /// </summary>
        public bool Ready = true;
        private ProductCollection collection = new(Array.Empty<Product>());

        public ProductCollection products => collection;

        public void Initialize(IStoreListener listener, StoreConfiguration configuration)
        {
            // A configured product that is missing from Listing is left out altogether, which
            // differs from one that is listed but unavailable.
            collection = new ProductCollection(configuration.Products
                .Where(d => Listing.ContainsKey(d.id))
                .Select(d => new Product(d, new ProductMetadata(Listing[d.id].Price, d.id, "", "TRY", 1m), Listing[d.id].Available)));
            // The collection is replaced first, so the listener already sees the products during
            // the callback.
            if (Ready) listener.OnInitialized(this, this);
        }

        /// <summary>
        /// Records the id and stops there; no purchase result follows by itself.
        /// </summary>
        public void InitiatePurchase(Product product) => Started.Add(product.definition.id);
        public void InitiatePurchase(string productId) => Started.Add(productId);
        public void ConfirmPendingPurchase(Product product) { }
        public T? GetExtension<T>() where T : class => null;
    }

    private static (WalletFixture F, FakeStore Store, IAPManager Manager) Rig(bool ready = true)
    {
        // Kept on disk so that a test can read back what was really saved.
        var f = new WalletFixture(onDisk: true);
        var store = new FakeStore { Ready = ready };
        store.Listing[IAPManager.GOLD50] = ("₺49,99", true);
        store.Listing[IAPManager.PACKSONSUZ] = ("₺999,99", true);
        store.Listing[IAPManager.TICKET5] = ("", false);
        // Registered before the manager exists, so that it finds a store to connect to.
        f.World.AddService<IStoreService>(store);
        IAPManager manager;
        using (f.World.Enter()) manager = new GameObject("IAPManager").AddComponent<IAPManager>();
        return (f, store, manager);
    }

    /// <summary>
    /// Makes a finished purchase without the store, which allows ids that the store does not list.
    /// </summary>
    private static PurchaseEventArgs Bought(string id) => new(new Product(new ProductDefinition(id, ProductType.Consumable), new ProductMetadata("", id, "", "TRY", 1m), true));

    /// <summary>
    /// Three different causes: the store never answered, the product is not listed, and the product
    /// is listed but unavailable. The last two share one message.
    /// </summary>
    [Theory]
    [InlineData(false, IAPManager.GOLD50, "IAP controller NULL")]
    [InlineData(true, IAPManager.MONEY30000, "Ürün bulunamadı veya satın alınamaz: velmirra_money_30000")]
    [InlineData(true, IAPManager.TICKET5, "Ürün bulunamadı veya satın alınamaz: velmirra_ticket_5")]
    public void APurchaseThatCannotStartIsReportedAndStartsNothing(bool ready, string id, string error)
    {
        var (f, store, manager) = Rig(ready);
        f.World.Do(() => manager.BuyProduct(id));
        Assert.Empty(store.Started);
        Assert.Contains(f.World.Capture.Entries, e => e.Level == LogLevel.Error && e.Message == error);
    }

    /// <summary>
    /// The second case shows the limit: 990 gold plus 50 would be 1040 but stops at 999. The first
    /// fills all three balances to their limits, and the third is an unknown id that must change
    /// nothing.
    /// </summary>
    [Theory]
    [InlineData(IAPManager.PACKSONSUZ, 100, 5, 1, 9_999_999, 999, 999)]
    [InlineData(IAPManager.GOLD50, 100, 990, 1, 100, 999, 1)]
    [InlineData("velmirra_gold_500", 100, 5, 1, 100, 5, 1)]
    public void APurchaseCreditsTheWalletWithinItsLimits(string id, int money, int gold, int tickets, int moneyAfter, int goldAfter, int ticketsAfter)
    {
        var (f, store, manager) = Rig();
        var wallet = f.Started(money: money, gold: gold, tickets: tickets);
        f.World.Do(() =>
        {
            // Starts GOLD50 whatever the case's id is; what gets credited depends on the id passed
            // to ProcessPurchase below.
            manager.BuyProduct(IAPManager.GOLD50);
            Assert.Equal(PurchaseProcessingResult.Complete, manager.ProcessPurchase(Bought(id)));
        });
        Assert.Equal(new[] { IAPManager.GOLD50 }, store.Started);
        Assert.Equal((moneyAfter, goldAfter, ticketsAfter), (wallet.totalMoney, wallet.totalGold, wallet.totalTicket));
        // An unknown id is still answered with Complete, but it logs an error naming the id in
        // place of the success line.
        bool known = IAPManager.Catalogue.Any(i => i.Id == id);
        if (known) Assert.Equal(goldAfter, f.Saved().GetInt("TOTAL_GOLD"));
        Assert.Equal(known, f.World.Capture.Entries.Any(e => e.Message == "Satın alma başarılı: " + id));
        Assert.Equal(!known, f.World.Capture.Entries.Any(e => e.Level == LogLevel.Error && e.Message.Contains(id, StringComparison.Ordinal)));
    }

    [Fact]
    public void APurchaseWithNoWalletInTheSceneIsStoredAndSurvivesARestart()
    {
        var (f, _, manager) = Rig();
        f.World.Do(() => manager.ProcessPurchase(Bought(IAPManager.PACKORTA)));
        var saved = f.Saved();
        // With no wallet to credit, the pack is added to the starting balances in the settings: 3
        // tickets plus 10, and the start money plus 50000.
        Assert.Equal(3 + 10, saved.GetInt("TOTAL_TICKET"));
        Assert.Equal(5, saved.GetInt("TOTAL_GOLD"));
        Assert.Equal(T_Money.DefaultStartMoney + 50000, saved.GetInt(GameKeys.Money));
    }

    [Fact]
    public void TheShopOfASecondVisitKeepsItsLabelsAndButtonsAndShowsThePrices()
    {
        var (f, store, manager) = Rig();
        Text label = null!;
        Button button = null!;
        // The second pass plays the return to the shop, with new labels and buttons for the same
        // surviving manager.
        for (int visit = 0; visit < 2; visit++)
        {
            using var scope = f.World.Enter();
            // A later scene's own manager removes itself; the shop's binder hands its labels to the survivor.
            new GameObject("IAPManager").AddComponent<IAPManager>();
            var canvas = UIControls.CreateCanvas("Shop");
            var binder = canvas.AddComponent<ShopBinder>();
            foreach (var item in IAPManager.Catalogue)
            {
                // Both variables are overwritten on each turn, so after the loops they hold the
                // second visit's last catalogue item, which the final assertion shows to be
                // PACKSONSUZ.
                label = UIControls.CreateText(canvas.transform, "Price", "—", 18, Color.white);
                button = UIControls.CreateButton(canvas.transform, "Buy " + item.Id, item.Id);
                // Labels and buttons are added in catalogue order, one of each per item, so their
                // positions in the lists match the items.
                binder.priceLabels.Add(label);
                binder.buyButtons.Add(button);
            }
            f.Step(2);
        }
        using (f.World.Enter())
        {
            Assert.Same(manager, IAPManager.instance);
            Assert.True(label.IsAlive && button.IsAlive);
            Assert.Equal("₺999,99", manager.sonsuzPackPriceText!.text);
            // TICKET5 is listed as unavailable, and its label keeps the dash it was created with.
            Assert.Equal("—", manager.ticket5PriceText!.text);
            button.onClick.Invoke();
        }
        // A single entry also shows that two visits did not wire the button twice.
        Assert.Equal(new[] { IAPManager.PACKSONSUZ }, store.Started);
    }
}
