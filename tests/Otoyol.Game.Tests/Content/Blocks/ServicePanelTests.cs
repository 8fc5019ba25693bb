/*
 * Checks the consent and purchase panels against simulated services. PanelWorld installs both
 * panels with English texts; a test then makes the service ask something, which opens the matching
 * panel, and presses a button by its path. The answer goes back through the service and arrives in
 * a callback or in the Shop listener. Services answer over several frames, so the tests use
 * StepUntil with a limit instead of expecting the answer at once.
 */
using System.IO;
using Otoyol.Content.Blocks;
using Otoyol.Engine.UI;

namespace Otoyol.Game.Tests.Content.Blocks;

public class ServicePanelTests
{
    private const string Gold5 = "velmirra_gold_5";

    private static World PanelWorld()
    {
        var world = new World();
        // The tests compare exact English sentences, so the language is fixed and the texts come
        // from the assets beside the test program.
        world.AddService<ILocalizationService>(new LocalizationService(world, Path.Combine(AppContext.BaseDirectory, "assets", "i18n"), "en"));
        ConsentPanel.Install(world);
        PurchasePanel.Install(world);
        return world;
    }

    private static bool Open(World world, string panel)
    {
        // The panel's root must always be found, open or not; its Dialog child shows the state. A
        // missing Dialog counts as closed, but a missing root throws.
        return world.Do(() => GameObject.Find(panel)!.transform.Find("Dialog")?.gameObject.activeSelf == true);
    }

    private static void Tap(World world, string path)
    {
        // The click handler is called directly, without pointer input. A wrong path throws with
        // the path in the message.
        world.Do(() => (GameObject.Find(path)?.GetComponent<Button>() ?? throw new InvalidOperationException("no " + path)).onClick.Invoke());
    }

    private static string TextAt(World world, string path)
    {
        return world.Do(() => GameObject.Find(path)!.GetComponent<Text>()!.text);
    }

    [Theory]
    [InlineData("AcceptButton", true)]
    [InlineData("DeclineButton", false)]
    public void TheConsentPanelAsksAndItsButtonAnswersTheFormAndClosesIt(string button, bool accepted)
    {
        var world = PanelWorld();
        var consent = new SimulatedConsentService(world, new ConsentSettings { FormRequired = true }, null);
        world.AddService<IConsentService>(consent);
        bool done = false;
        ConsentError? error = null;
        // The form is asked for only when the update has called back, and done is set only when
        // the form has been dealt with.
        consent.Update(new ConsentRequestParameters(), _ => consent.LoadAndShowConsentFormIfRequired(e => { error = e; done = true; }));
        Assert.True(world.StepUntil(() => Open(world, "ConsentPanel"), 10));
        // The form is kept now because its answer is read after the panel has closed.
        var form = consent.OpenForm!;
        Assert.Equal("Privacy and Adverts", TextAt(world, "ConsentPanel/Dialog/Card/Title"));
        Assert.Equal("May we use your data to choose adverts for you?", TextAt(world, "ConsentPanel/Dialog/Card/Message"));
        // The panel must wait for the player: frames alone may not complete it.
        world.Step(3);
        Assert.False(done);

        Tap(world, "ConsentPanel/Dialog/Card/" + button);
        Assert.True(world.StepUntil(() => done, 10));
        Assert.Null(error);
        Assert.Equal(accepted, form.Accepted);
        // Declining is an answer too, so the status is Obtained for both buttons; only the form's
        // Accepted tells them apart.
        Assert.Equal(ConsentStatus.Obtained, consent.ConsentStatus);
        Assert.False(Open(world, "ConsentPanel"));
        // A missing translation is reported in the log, so this also covers texts the test does
        // not compare.
        Assert.False(world.Capture.ContainsPrefix("Localisation: no en text"));
    }

    [Fact]
    public void ThePurchasePanelShowsThePriceAndBuyCompletesWhileCancelCancels()
    {
        var world = PanelWorld();
        var store = new SimulatedStoreService(world, new StoreSettings());
        var shop = new Shop();
        store.Initialize(shop, new StoreConfiguration().AddProduct(Gold5, ProductType.Consumable));
        Assert.True(world.StepUntil(() => store.IsInitialized, 10));

        world.Do(() => store.InitiatePurchase(Gold5));
        // The panel must be open as soon as the purchase is started, with no frame in between.
        Assert.True(Open(world, "PurchasePanel"));
        string price = store.ActiveConfirmation!.PriceText;
        Assert.Contains("19,99", price, StringComparison.Ordinal);
        // A frame passes before the labels are compared with the price the store gave.
        world.Step(1);
        Assert.Equal(price, TextAt(world, "PurchasePanel/Dialog/Card/PriceBox/Price"));
        Assert.Equal($"You will pay {price} for 5 Gold.", TextAt(world, "PurchasePanel/Dialog/Card/Message"));
        Tap(world, "PurchasePanel/Dialog/Card/BuyButton");
        Assert.True(world.StepUntil(() => shop.Bought.Count == 1, 10));
        Assert.Equal(Gold5, shop.Bought[0]);
        Assert.False(Open(world, "PurchasePanel"));

        // The same product is asked for again, so the cancelled purchase must leave the list of
        // bought items at one.
        world.Do(() => store.InitiatePurchase(Gold5));
        Assert.True(Open(world, "PurchasePanel"));
        Tap(world, "PurchasePanel/Dialog/Card/CancelButton");
        Assert.True(world.StepUntil(() => shop.Failed.Count == 1, 10));
        Assert.Equal((Gold5, PurchaseFailureReason.UserCancelled), shop.Failed[0]);
        Assert.Single(shop.Bought);
        Assert.False(Open(world, "PurchasePanel"));
        // Cancelling must also clear the pending confirmation, not just close the panel.
        Assert.Null(store.ActiveConfirmation);
    }

    /// <summary>Records what the store reports.</summary>
    private sealed class Shop : IStoreListener
    {
        public List<string> Bought { get; } = new();
        public List<(string Id, PurchaseFailureReason Reason)> Failed { get; } = new();

        /// <summary>
        /// The start-up callbacks do nothing, because the test watches IsInitialized on the store
        /// instead.
        /// </summary>
        public void OnInitialized(IStoreController controller, IStoreExtensions extensions) { }
        public void OnInitializeFailed(InitializationFailureReason reason) { }
        public void OnInitializeFailed(InitializationFailureReason reason, string message) { }

        public PurchaseProcessingResult ProcessPurchase(PurchaseEventArgs purchaseEvent)
        {
            Bought.Add(purchaseEvent.purchasedProduct.definition.id);
            // Complete tells the store that the goods have been handed over, so the purchase does
            // not stay pending.
            return PurchaseProcessingResult.Complete;
        }

        /// <summary>
        /// The reason is kept with the ID so the test can tell a cancel from other failures.
        /// </summary>
        public void OnPurchaseFailed(Product product, PurchaseFailureReason failureReason) => Failed.Add((product.definition.id, failureReason));
    }
}
