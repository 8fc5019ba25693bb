/*
 * Runs a purchase from request to delivery. Initialization builds the catalogue and stores the
 * listener; a purchase request then opens a confirmation, whose answer leads either to a failure
 * report or to a posted delivery. The listener's reply to a delivery decides whether the product
 * joins the pending list, where it blocks another purchase of the same identifier until the game
 * confirms it. Initialization must have succeeded first, since earlier requests are only logged.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using System.Linq;
using Otoyol.Engine.Core;
using Otoyol.Engine.Logging;

namespace Otoyol.Engine.Services;

/// <summary>
/// A store that behaves like the platform's from the game's side: it lists the declared products with the prices of
/// the settings file, asks for every purchase on a confirmation panel (Buy / Cancel), reports the purchase or its
/// failure through the listener on the main thread, and keeps a purchase the game left pending until it is confirmed.
/// </summary>
public sealed class SimulatedStoreService : IStoreService, IStoreController, IStoreExtensions
{
    private readonly World world;
    private readonly List<Product> pending = new();
    private IStoreListener? listener;
    private ProductCollection catalogue = new(Array.Empty<Product>());
    /// <summary>
    /// Counts purchases that were accepted; it numbers the transaction identifiers.
    /// </summary>
    private int transactions;

    public SimulatedStoreService(World world, StoreSettings settings)
    {
        this.world = world;
        Settings = settings;
    }

    /// <summary>The listings and failure switches; tests and the script runner may change them at run time.</summary>
    public StoreSettings Settings { get; }

    public bool IsInitialized { get; private set; }

    /// <summary>The purchase on the confirmation panel, or null.</summary>
    public PurchaseConfirmation? ActiveConfirmation { get; private set; }

    /// <summary>Purchases the game answered with pending and has not confirmed yet.</summary>
    public IReadOnlyList<Product> PendingPurchases => pending.ToArray();

    public ProductCollection products => catalogue;

    public T? GetExtension<T>() where T : class => this as T;

    public void Initialize(IStoreListener listener, StoreConfiguration configuration)
    {
        ArgumentNullException.ThrowIfNull(listener);
        ArgumentNullException.ThrowIfNull(configuration);
        // Snapshot of the declarations: products added to the configuration after this call are
        // not listed.
        var definitions = configuration.Products.ToArray();
        world.Post(() =>
        {
            if (Settings.InitFailure is { } reason)
            {
                if (string.IsNullOrEmpty(Settings.InitFailureMessage)) listener.OnInitializeFailed(reason);
                else listener.OnInitializeFailed(reason, Settings.InitFailureMessage);
                return;
            }
            if (definitions.Length == 0)
            {
                listener.OnInitializeFailed(InitializationFailureReason.NoProductsAvailable, "no products were declared");
                return;
            }
            // Stored only once both failure checks have passed, so a failed first start leaves
            // purchases refused.
            this.listener = listener;
            catalogue = new ProductCollection(definitions.Select(List));
            IsInitialized = true;
            listener.OnInitialized(this, this);
            // An unfinished purchase is reported again at every start, as a real store does.
            foreach (var open in pending.ToArray())
            {
                // The catalogue was just rebuilt with new product objects, so the old transaction
                // identifier is carried over to the new one. A purchase whose product is no longer
                // declared stays pending untouched.
                var current = catalogue.WithID(open.definition.id);
                if (current is null) continue;
                current.transactionID = open.transactionID;
                // Removed before delivery because delivery adds the product again if the game
                // answers pending once more; the other order would leave two entries. The loop
                // walks a copy since the list changes here.
                pending.Remove(open);
                Deliver(current);
            }
        });
    }

    public void InitiatePurchase(string productId)
    {
        // An unknown identifier gets a placeholder marked unavailable, so it reaches the listener
        // as an ordinary unavailable-product failure.
        var product = catalogue.WithID(productId)
            ?? new Product(new ProductDefinition(productId ?? "", ProductType.Consumable), EmptyMetadata(), false);
        InitiatePurchase(product);
    }

    public void InitiatePurchase(Product product)
    {
        ArgumentNullException.ThrowIfNull(product);
        if (!IsInitialized || listener is null)
        {
            world.Logger.Write(LogLevel.Warning, "Store: purchase asked for before the store started");
            return;
        }
        // Looked up by identifier so that the purchase continues with the catalogue's own object,
        // whichever one the caller passed.
        var known = catalogue.WithID(product.definition.id);
        if (known is null || !known.availableToPurchase)
        {
            Fail(product, PurchaseFailureReason.ProductUnavailable);
            return;
        }
        // One panel at a time, and no second purchase of a product whose earlier one is still
        // unconfirmed.
        if (ActiveConfirmation is not null || pending.Exists(p => p.definition.id == known.definition.id))
        {
            Fail(known, PurchaseFailureReason.ExistingPurchasePending);
            return;
        }
        var confirmation = new PurchaseConfirmation(known, Answered);
        // Set before the presenter is called, so an answer given from within that call finds it
        // and clears it. With no presenter registered, the confirmation waits here until it is
        // answered by other means.
        ActiveConfirmation = confirmation;
        world.GetService<IPurchasePresenter>()?.Show(confirmation);
    }

    public void ConfirmPendingPurchase(Product product)
    {
        ArgumentNullException.ThrowIfNull(product);
        // Matches by identifier, so an object from an earlier catalogue also confirms the
        // purchase; nothing happens if none is pending.
        pending.RemoveAll(p => p.definition.id == product.definition.id);
    }

    private void Answered(PurchaseConfirmation confirmation, bool buy)
    {
        // Frees the panel before any outcome is reported, so the listener can start another
        // purchase from its callback.
        if (ReferenceEquals(ActiveConfirmation, confirmation)) ActiveConfirmation = null;
        world.GetService<IPurchasePresenter>()?.Hide(confirmation);
        var product = confirmation.Product;
        if (!buy)
        {
            Fail(product, PurchaseFailureReason.UserCancelled);
            return;
        }
        if (Settings.PurchaseFailure is { } reason)
        {
            Fail(product, reason);
            return;
        }
        // Reached only after the cancel and failure exits, so those use up no number: a cancelled
        // purchase followed by an accepted one still gives "sim-1".
        transactions++;
        product.transactionID = "sim-" + transactions.ToString(CultureInfo.InvariantCulture);
        world.Post(() => Deliver(product));
    }

    private void Deliver(Product product)
    {
        if (listener is null) return;
        var result = listener.ProcessPurchase(new PurchaseEventArgs(product));
        // Any other answer finishes the purchase, and nothing of it is kept for the next start.
        if (result == PurchaseProcessingResult.Pending) pending.Add(product);
    }

    private void Fail(Product product, PurchaseFailureReason reason)
    {
        // Captured now, so the report goes to the listener that was current when the purchase
        // failed, even if another start replaces it before the posted call runs.
        var target = listener;
        if (target is null) return;
        world.Post(() => target.OnPurchaseFailed(product, reason));
    }

    private Product List(ProductDefinition definition)
    {
        if (!Settings.Prices.TryGetValue(definition.id, out var price)) return new Product(definition, EmptyMetadata(), false);
        // The symbol and separators come from the price culture, not from the currency code: 19.99
        // under tr-TR is written with a decimal comma. Change both settings together.
        string text = price.ToString("C", PriceCulture());
        var metadata = new ProductMetadata(text, definition.id, "", Settings.CurrencyCode, price);
        return new Product(definition, metadata, true);
    }

    private CultureInfo PriceCulture()
    {
        try
        {
            return CultureInfo.GetCultureInfo(Settings.PriceCulture);
        }
        catch (CultureNotFoundException)
        {
            // An unknown culture name costs only the local formatting; the products are still
            // listed.
            return CultureInfo.InvariantCulture;
        }
    }

    private ProductMetadata EmptyMetadata() => new("", "", "", Settings.CurrencyCode, 0m);
}
