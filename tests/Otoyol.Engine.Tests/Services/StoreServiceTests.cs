/*
 * Checks SimulatedStoreService from start-up to the end of a purchase. Started builds a world with
 * a Panel as the purchase presenter, initialises the store with a small catalogue and steps one
 * frame so that the result reaches the Listener. A purchase then shows a confirmation on the
 * panel, the test plays the user by calling Buy or Cancel, and the outcome is heard after another
 * frame. The Listener's answer decides whether a bought product is finished or stays pending.
 */
using System.Collections.Generic;
using Otoyol.Engine.Core;
using Otoyol.Engine.Services;
using Xunit;

namespace Otoyol.Engine.Tests.Services;

public class StoreServiceTests
{
    /// <summary>
    /// Writes each callback as a line of text in the order heard, so a test can check what was
    /// called, with which values and in what order. Answer may be changed during a test to leave a
    /// purchase pending.
    /// </summary>
    private sealed class Listener : IStoreListener
    {
        public readonly List<string> Heard = new();
        public IStoreController? Controller;
        public PurchaseProcessingResult Answer = PurchaseProcessingResult.Complete;

        public void OnInitialized(IStoreController controller, IStoreExtensions extensions) { Controller = controller; Heard.Add("initialised"); }
        /// <summary>
        /// The two overloads write different text, which lets a test tell which of them the store
        /// called.
        /// </summary>
        public void OnInitializeFailed(InitializationFailureReason reason) => Heard.Add("init failed " + reason);
        public void OnInitializeFailed(InitializationFailureReason reason, string message) => Heard.Add($"init failed {reason} | {message}");

        public PurchaseProcessingResult ProcessPurchase(PurchaseEventArgs e)
        {
            Heard.Add($"purchase {e.purchasedProduct.definition.id} {e.purchasedProduct.transactionID}");
            return Answer;
        }

        public void OnPurchaseFailed(Product product, PurchaseFailureReason reason) => Heard.Add($"failed {product.definition.id} {reason}");
    }

    /// <summary>
    /// Keeps the confirmation on display instead of drawing it. Null means that no panel is open,
    /// either because none was shown or because the store has hidden it.
    /// </summary>
    private sealed class Panel : IPurchasePresenter
    {
        public PurchaseConfirmation? Shown;
        public void Show(PurchaseConfirmation confirmation) => Shown = confirmation;
        public void Hide(PurchaseConfirmation confirmation) => Shown = null;
    }

    /// <summary>
    /// The last product has no price in the default settings, which is what makes it unavailable in
    /// the tests below.
    /// </summary>
    private static StoreConfiguration Catalogue() => new StoreConfiguration()
        .AddProduct("velmirra_gold_5", ProductType.Consumable)
        .AddProduct("velmirra_pack_sonsuz", ProductType.Consumable)
        .AddProduct("not_listed", ProductType.Consumable);

    /// <summary>
    /// The presenter is registered before the store is created, and the final step delivers the
    /// start-up result. The settings object is passed on as it is, so a test that keeps it can
    /// change the store's behaviour later.
    /// </summary>
    private static (World, SimulatedStoreService, Listener, Panel) Started(StoreSettings? settings = null)
    {
        var world = new World();
        var panel = new Panel();
        world.AddService<IPurchasePresenter>(panel);
        var store = new SimulatedStoreService(world, settings ?? new StoreSettings());
        var listener = new Listener();
        store.Initialize(listener, Catalogue());
        world.Step(1);
        return (world, store, listener, panel);
    }

    [Fact]
    public void Listed_products_carry_their_price_text_and_unlisted_ones_are_unavailable()
    {
        var (_, _, listener, _) = Started();
        Assert.Equal(new[] { "initialised" }, listener.Heard);
        var gold = listener.Controller!.products.WithID("velmirra_gold_5")!;
        Assert.True(gold.availableToPurchase);
        Assert.Equal("₺19,99", gold.metadata.localizedPriceString);
        Assert.Equal("TRY", gold.metadata.isoCurrencyCode);
        var unlisted = listener.Controller.products.WithID("not_listed")!;
        Assert.False(unlisted.availableToPurchase);
        Assert.Equal("", unlisted.metadata.localizedPriceString);
        // Product ids are matched by exact case, so the upper-case form finds nothing.
        Assert.Null(listener.Controller.products.WithID("VELMIRRA_GOLD_5"));
    }

    /// <summary>
    /// An empty message leads to the callback without a message; any text leads to the one that
    /// carries it. One of the two is called, not both.
    /// </summary>
    [Theory]
    [InlineData("", "init failed PurchasingUnavailable")]
    [InlineData("store closed", "init failed PurchasingUnavailable | store closed")]
    public void A_failed_start_reports_its_reason(string message, string expected)
    {
        var (_, _, listener, _) = Started(new StoreSettings { InitFailure = InitializationFailureReason.PurchasingUnavailable, InitFailureMessage = message });
        Assert.Equal(new[] { expected }, listener.Heard);
        Assert.Null(listener.Controller);
    }

    [Fact]
    public void A_purchase_confirmed_on_the_panel_completes()
    {
        var (world, store, listener, panel) = Started();
        listener.Controller!.InitiatePurchase("velmirra_pack_sonsuz");
        // Three frames pass without an answer on the panel, and the listener has still heard just
        // its start-up line: the purchase waits for the user.
        world.Step(3);
        Assert.Equal("₺999,99", panel.Shown!.PriceText);
        Assert.Single(listener.Heard);

        panel.Shown.Buy();
        world.Step(1);

        Assert.Equal("purchase velmirra_pack_sonsuz sim-1", listener.Heard[^1]);
        Assert.Null(panel.Shown);
        Assert.Empty(store.PendingPurchases);
        // The finished purchase no longer blocks the product, so it can be bought again. The panel
        // opens within the call, with no step in between.
        listener.Controller.InitiatePurchase("velmirra_pack_sonsuz");
        Assert.NotNull(panel.Shown);
    }

    [Fact]
    public void A_pending_purchase_is_reported_again_at_the_next_start_until_confirmed()
    {
        var (world, store, listener, panel) = Started();
        // With this answer the store keeps the purchase open after reporting it, as if the goods
        // had not been handed over yet.
        listener.Answer = PurchaseProcessingResult.Pending;
        listener.Controller!.InitiatePurchase("velmirra_gold_5");
        panel.Shown!.Buy();
        world.Step(1);
        Assert.Single(store.PendingPurchases);

        // The open purchase blocks another one of the same product until it is confirmed.
        listener.Controller.InitiatePurchase("velmirra_gold_5");
        world.Step(1);
        Assert.Equal("failed velmirra_gold_5 ExistingPurchasePending", listener.Heard[^1]);

        listener.Answer = PurchaseProcessingResult.Complete;
        // Initialising the same store again stands for the next start. The open purchase is
        // reported after "initialised" and with its first transaction id, sim-1, so a listener can
        // recognise it. The answer Complete then closes it.
        store.Initialize(listener, Catalogue());
        world.Step(1);
        Assert.Equal(new[] { "initialised", "purchase velmirra_gold_5 sim-1" }, listener.Heard.GetRange(listener.Heard.Count - 2, 2));
        Assert.Empty(store.PendingPurchases);
    }

    [Fact]
    public void Confirming_a_pending_purchase_closes_it()
    {
        var (world, store, listener, panel) = Started();
        listener.Answer = PurchaseProcessingResult.Pending;
        listener.Controller!.InitiatePurchase("velmirra_gold_5");
        panel.Shown!.Buy();
        world.Step(1);

        // Confirming closes the purchase within the call; no frame is stepped before the check.
        listener.Controller.ConfirmPendingPurchase(listener.Controller.products.WithID("velmirra_gold_5")!);

        Assert.Empty(store.PendingPurchases);
    }

    [Fact]
    public void Purchases_fail_with_the_reason_of_their_failure()
    {
        var settings = new StoreSettings();
        var (world, _, listener, panel) = Started(settings);
        var controller = listener.Controller!;

        controller.InitiatePurchase("velmirra_gold_5");
        panel.Shown!.Cancel();
        world.Step(1);
        Assert.Equal("failed velmirra_gold_5 UserCancelled", listener.Heard[^1]);

        controller.InitiatePurchase("not_listed");
        world.Step(1);
        Assert.Equal("failed not_listed ProductUnavailable", listener.Heard[^1]);

        // The first purchase is still waiting on the panel, so the second is refused although it
        // is for another product. The panel keeps the first one, which is then cancelled to clear
        // the way for the last case.
        controller.InitiatePurchase("velmirra_gold_5");
        controller.InitiatePurchase("velmirra_pack_sonsuz");
        world.Step(1);
        Assert.Equal("failed velmirra_pack_sonsuz ExistingPurchasePending", listener.Heard[^1]);
        panel.Shown!.Cancel();
        world.Step(1);

        // The store reads this setting at the time of the purchase. The user still presses Buy,
        // and the failure comes afterwards in place of a purchase.
        settings.PurchaseFailure = PurchaseFailureReason.PaymentDeclined;
        controller.InitiatePurchase("velmirra_gold_5");
        panel.Shown!.Buy();
        world.Step(1);
        Assert.Equal("failed velmirra_gold_5 PaymentDeclined", listener.Heard[^1]);
        // Looks over the whole run: none of the failures above may also have been reported as a
        // purchase.
        Assert.DoesNotContain(listener.Heard, h => h.StartsWith("purchase", System.StringComparison.Ordinal));
    }
}
