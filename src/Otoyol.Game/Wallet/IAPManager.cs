/*
 * Connects the shop's buttons and price labels to the platform store. Awake keeps one surviving
 * manager, which declares the catalogue's products to the store service; the answer arrives in
 * OnInitialized, and only with the controller stored there can prices be shown and purchases
 * started. A Buy method passes its identifier to BuyProduct, and the finished purchase returns
 * through ProcessPurchase, which finds the catalogue row and credits the wallet or the stored
 * balances. Catalogue is thus the one table behind declaration, labels and credits.
 */
using Otoyol.Engine.Services;
using Otoyol.Engine.UI;

namespace Otoyol.Game.Wallet;

/// <summary>
/// Sells currency through the platform store: declares the 29 consumable products, fills the shop's price labels
/// with the store's prices and credits a reported purchase to the wallet. Lives for the whole run.
/// </summary>
public class IAPManager : GameBehaviour, IStoreListener
{
    /// <summary>
    /// Groups the three shared references so that a single WorldLocal slot holds them; the static
    /// properties below read and write through it.
    /// </summary>
    private sealed class State
    {
        public IAPManager? instance;
        public IStoreController? controller;
        public IStoreExtensions? extensions;
    }

    private static readonly WorldLocal<State> Shared = new(() => new State());

    public static IAPManager? instance { get => Shared.Value.instance; private set => Shared.Value.instance = value; }
    public static IStoreController? controller { get => Shared.Value.controller; private set => Shared.Value.controller = value; }
    public static IStoreExtensions? extensions { get => Shared.Value.extensions; private set => Shared.Value.extensions = value; }
    /// <summary>
    /// The labels belong to a scene, while this object outlives scene loads, so any of them may be
    /// unset or dead; SetPriceText skips those. Each catalogue row reads its label through Label
    /// and can replace it through Bind.
    /// </summary>
    public Text? money30000PriceText;
    public Text? money50000PriceText;
    public Text? money75000PriceText;
    public Text? money100000PriceText;
    public Text? money200000PriceText;
    public Text? money500000PriceText;
    public Text? money1000000PriceText;
    public Text? gold5PriceText;
    public Text? gold10PriceText;
    public Text? gold15PriceText;
    public Text? gold20PriceText;
    public Text? gold25PriceText;
    public Text? gold30PriceText;
    public Text? gold50PriceText;
    public Text? ticket5PriceText;
    public Text? ticket10PriceText;
    public Text? ticket15PriceText;
    public Text? ticket20PriceText;
    public Text? ticket25PriceText;
    public Text? ticket30PriceText;
    public Text? ticket50PriceText;
    public Text? ticket100PriceText;
    public Text? ekonomikPackPriceText;
    public Text? miniPackPriceText;
    public Text? ortaPackPriceText;
    public Text? buyukPackPriceText;
    public Text? megaPackPriceText;
    public Text? destansiPackPriceText;
    public Text? sonsuzPackPriceText;

    /// <summary>
    /// The same string declares the product, looks up its price and recognises the finished
    /// purchase, so it has to match the store's entry exactly, including case. A new product needs
    /// a constant here and a row in Catalogue; without the row it is neither declared nor credited.
    /// </summary>
    public const string MONEY30000 = "velmirra_money_30000";
    public const string MONEY50000 = "velmirra_money_50000";
    public const string MONEY75000 = "velmirra_money_75000";
    public const string MONEY100000 = "velmirra_money_100000";
    public const string MONEY200000 = "velmirra_money_200000";
    public const string MONEY500000 = "velmirra_money_500000";
    public const string MONEY1000000 = "velmirra_money_1000000";
    public const string GOLD5 = "velmirra_gold_5";
    public const string GOLD10 = "velmirra_gold_10";
    public const string GOLD15 = "velmirra_gold_15";
    public const string GOLD20 = "velmirra_gold_20";
    public const string GOLD25 = "velmirra_gold_25";
    public const string GOLD30 = "velmirra_gold_30";
    public const string GOLD50 = "velmirra_gold_50";
    public const string TICKET5 = "velmirra_ticket_5";
    public const string TICKET10 = "velmirra_ticket_10";
    public const string TICKET15 = "velmirra_ticket_15";
    public const string TICKET20 = "velmirra_ticket_20";
    public const string TICKET25 = "velmirra_ticket_25";
    public const string TICKET30 = "velmirra_ticket_30";
    public const string TICKET50 = "velmirra_ticket_50";
    public const string TICKET100 = "velmirra_ticket_100";
    public const string PACKEKONOMIK = "velmirra_pack_ekonomik";
    public const string PACKMINI = "velmirra_pack_mini";
    public const string PACKORTA = "velmirra_pack_orta";
    public const string PACKBUYUK = "velmirra_pack_buyuk";
    public const string PACKMEGA = "velmirra_pack_mega";
    public const string PACKDESTANSI = "velmirra_pack_destans";
    public const string PACKSONSUZ = "velmirra_pack_sonsuz";

    /// <summary>One row of the catalogue: its identifier, its price label and what it credits.</summary>
    public readonly record struct Item(string Id, Func<IAPManager, Text?> Label, Action<IAPManager, Text?> Bind, int Tickets, int Gold, int Money);

    /// <summary>The catalogue in declaration order; a pack credits tickets, then gold, then money.</summary>
    public static readonly IReadOnlyList<Item> Catalogue =
    [
        new(MONEY30000, m => m.money30000PriceText, (m, t) => m.money30000PriceText = t, 0, 0, 30000),
        new(MONEY50000, m => m.money50000PriceText, (m, t) => m.money50000PriceText = t, 0, 0, 50000),
        new(MONEY75000, m => m.money75000PriceText, (m, t) => m.money75000PriceText = t, 0, 0, 75000),
        new(MONEY100000, m => m.money100000PriceText, (m, t) => m.money100000PriceText = t, 0, 0, 100000),
        new(MONEY200000, m => m.money200000PriceText, (m, t) => m.money200000PriceText = t, 0, 0, 200000),
        new(MONEY500000, m => m.money500000PriceText, (m, t) => m.money500000PriceText = t, 0, 0, 500000),
        new(MONEY1000000, m => m.money1000000PriceText, (m, t) => m.money1000000PriceText = t, 0, 0, 1000000),
        new(GOLD5, m => m.gold5PriceText, (m, t) => m.gold5PriceText = t, 0, 5, 0),
        new(GOLD10, m => m.gold10PriceText, (m, t) => m.gold10PriceText = t, 0, 10, 0),
        new(GOLD15, m => m.gold15PriceText, (m, t) => m.gold15PriceText = t, 0, 15, 0),
        new(GOLD20, m => m.gold20PriceText, (m, t) => m.gold20PriceText = t, 0, 20, 0),
        new(GOLD25, m => m.gold25PriceText, (m, t) => m.gold25PriceText = t, 0, 25, 0),
        new(GOLD30, m => m.gold30PriceText, (m, t) => m.gold30PriceText = t, 0, 30, 0),
        new(GOLD50, m => m.gold50PriceText, (m, t) => m.gold50PriceText = t, 0, 50, 0),
        new(TICKET5, m => m.ticket5PriceText, (m, t) => m.ticket5PriceText = t, 5, 0, 0),
        new(TICKET10, m => m.ticket10PriceText, (m, t) => m.ticket10PriceText = t, 10, 0, 0),
        new(TICKET15, m => m.ticket15PriceText, (m, t) => m.ticket15PriceText = t, 15, 0, 0),
        new(TICKET20, m => m.ticket20PriceText, (m, t) => m.ticket20PriceText = t, 20, 0, 0),
        new(TICKET25, m => m.ticket25PriceText, (m, t) => m.ticket25PriceText = t, 25, 0, 0),
        new(TICKET30, m => m.ticket30PriceText, (m, t) => m.ticket30PriceText = t, 30, 0, 0),
        new(TICKET50, m => m.ticket50PriceText, (m, t) => m.ticket50PriceText = t, 50, 0, 0),
        new(TICKET100, m => m.ticket100PriceText, (m, t) => m.ticket100PriceText = t, 100, 0, 0),
        new(PACKEKONOMIK, m => m.ekonomikPackPriceText, (m, t) => m.ekonomikPackPriceText = t, 3, 3, 30000),
        new(PACKMINI, m => m.miniPackPriceText, (m, t) => m.miniPackPriceText = t, 5, 3, 30000),
        new(PACKORTA, m => m.ortaPackPriceText, (m, t) => m.ortaPackPriceText = t, 10, 5, 50000),
        new(PACKBUYUK, m => m.buyukPackPriceText, (m, t) => m.buyukPackPriceText = t, 10, 10, 100000),
        new(PACKMEGA, m => m.megaPackPriceText, (m, t) => m.megaPackPriceText = t, 15, 15, 200000),
        new(PACKDESTANSI, m => m.destansiPackPriceText, (m, t) => m.destansiPackPriceText = t, 20, 20, 500000),
        new(PACKSONSUZ, m => m.sonsuzPackPriceText, (m, t) => m.sonsuzPackPriceText = t, 999, 999, 9999999),
    ];

    /// <summary>
    /// Set only on a manager that Awake rejects, so that its OnDestroy leaves the shared instance
    /// alone.
    /// </summary>
    private bool duplicate;

    protected override void Awake()
    {
        // A leftover reference to a destroyed manager fails the IsAlive test, so a new manager
        // takes its place instead of removing itself as a duplicate.
        if (instance != null && instance.IsAlive && !ReferenceEquals(instance, this))
        {
            duplicate = true;
            Destroy(gameObject);
            return;
        }
        instance = this;
        // The store can report a purchase after the scene that started it has gone, so the
        // listener has to survive scene loads.
        DontDestroyOnLoad(gameObject);
        InitializePurchasing();
    }

    protected override void OnDestroy()
    {
        // Clears only the instance; the controller and extensions stay in the shared state.
        if (!duplicate && ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>
    /// One method without parameters per product, so a button can trigger a purchase without
    /// supplying an identifier.
    /// </summary>
    public void BuyMoney30000() => BuyProduct(MONEY30000);
    public void BuyMoney50000() => BuyProduct(MONEY50000);
    public void BuyMoney75000() => BuyProduct(MONEY75000);
    public void BuyMoney100000() => BuyProduct(MONEY100000);
    public void BuyMoney200000() => BuyProduct(MONEY200000);
    public void BuyMoney500000() => BuyProduct(MONEY500000);
    public void BuyMoney1000000() => BuyProduct(MONEY1000000);
    public void BuyGold5() => BuyProduct(GOLD5);
    public void BuyGold10() => BuyProduct(GOLD10);
    public void BuyGold15() => BuyProduct(GOLD15);
    public void BuyGold20() => BuyProduct(GOLD20);
    public void BuyGold25() => BuyProduct(GOLD25);
    public void BuyGold30() => BuyProduct(GOLD30);
    public void BuyGold50() => BuyProduct(GOLD50);
    public void BuyTicket5() => BuyProduct(TICKET5);
    public void BuyTicket10() => BuyProduct(TICKET10);
    public void BuyTicket15() => BuyProduct(TICKET15);
    public void BuyTicket20() => BuyProduct(TICKET20);
    public void BuyTicket25() => BuyProduct(TICKET25);
    public void BuyTicket30() => BuyProduct(TICKET30);
    public void BuyTicket50() => BuyProduct(TICKET50);
    public void BuyTicket100() => BuyProduct(TICKET100);
    public void BuyEkonomikPack() => BuyProduct(PACKEKONOMIK);
    public void BuyMiniPack() => BuyProduct(PACKMINI);
    public void BuyOrtaPack() => BuyProduct(PACKORTA);
    public void BuyBuyukPack() => BuyProduct(PACKBUYUK);
    public void BuyMegaPack() => BuyProduct(PACKMEGA);
    public void BuyDestansiPack() => BuyProduct(PACKDESTANSI);
    public void BuySonsuzPack() => BuyProduct(PACKSONSUZ);

    public void InitializePurchasing()
    {
        // A controller already in the shared state means the store has answered before, so only
        // the labels need filling and the products are not declared again.
        if (controller != null)
        {
            UpdatePriceTexts();
            return;
        }
        var service = World.Current.GetService<IStoreService>();
        // Without a service the controller stays null, so BuyProduct later logs an error and
        // returns.
        if (service == null)
        {
            Log.Error("IAP Başlatma Hatası: " + InitializationFailureReason.PurchasingUnavailable);
            return;
        }
        var builder = new StoreConfiguration();
        // The products have to be in the configuration before Initialize receives it, because
        // later lookups by identifier depend on them.
        foreach (var item in Catalogue) Add(builder, item.Id);
        // The outcome is not returned here; it arrives in OnInitialized or one of the
        // OnInitializeFailed overloads.
        service.Initialize(this, builder);
    }

    /// <summary>
    /// Consumable lets the same product be bought again and again, which currency needs.
    /// </summary>
    public static void Add(StoreConfiguration builder, string id) => builder.AddProduct(id, ProductType.Consumable);

    public void OnInitialized(IStoreController storeController, IStoreExtensions storeExtensions)
    {
        // Stored before the labels are filled, because UpdatePriceTexts returns at once while the
        // controller is null.
        controller = storeController;
        extensions = storeExtensions;
        Log.Info("IAP Başlatıldı");
        UpdatePriceTexts();
    }

    public void UpdatePriceTexts()
    {
        // A call before the store has answered changes nothing; OnInitialized repeats it once
        // prices can be read.
        if (controller == null) return;
        foreach (var item in Catalogue) SetPriceText(item.Label(this), item.Id);
    }

    public void SetPriceText(Text? label, string productId)
    {
        // A label of a scene that has gone counts as absent.
        if (label == null || !label.IsAlive || controller == null) return;
        var product = controller.products.WithID(productId);
        // The store's own formatted string is used, so no price or currency is kept in code. An
        // unknown product gives null here.
        string? price = product?.metadata?.localizedPriceString;
        // A missing or empty price leaves the label's present text in place rather than blanking
        // it.
        if (!string.IsNullOrEmpty(price)) label.text = price;
    }

    /// <summary>
    /// Needs an initialised store and a product that can be bought at present; otherwise it logs
    /// and starts nothing.
    /// </summary>
    public void BuyProduct(string productId)
    {
        if (controller == null)
        {
            Log.Error("IAP controller NULL");
            return;
        }
        var product = controller.products.WithID(productId);
        if (product != null && product.availableToPurchase)
        {
            // Only starts the purchase. Nothing is credited here; the result comes back through
            // ProcessPurchase or OnPurchaseFailed.
            controller.InitiatePurchase(product);
            return;
        }
        Log.Error("Ürün bulunamadı veya satın alınamaz: " + productId);
    }

    /// <summary>
    /// Credits the purchase. Without a wallet in the scene the amounts go into the stored balances with the wallet's
    /// limits and are saved, so a purchase is never completed with nothing given; an identifier outside the
    /// catalogue credits nothing and is reported as the error it is.
    /// </summary>
    public PurchaseProcessingResult ProcessPurchase(PurchaseEventArgs purchaseEvent)
    {
        string id = purchaseEvent.purchasedProduct.definition.id;
        // Nullable because Item is a struct: its default would look like a row with no identifier
        // and zero amounts, not like a failed search.
        Item? found = null;
        foreach (var item in Catalogue)
            if (string.Equals(item.Id, id, StringComparison.Ordinal)) { found = item; break; }
        if (found is not { } row)
        {
            Log.Error("Satın alınan ürün katalogda yok: " + id);
            // Complete tells the store that the purchase is dealt with; leaving it pending would
            // have the store report the same unknown identifier again.
            return PurchaseProcessingResult.Complete;
        }
        var wallet = T_Money.instance;
        // The wallet belongs to a scene, so a reference to one already destroyed is treated like
        // no wallet and the stored balances are used.
        if (wallet != null && wallet.IsAlive)
        {
            // Zero amounts are skipped, so MONEY30000 calls only ChangeMoney(30000), while
            // PACKMINI adds 5 tickets, 3 gold and 30000 money.
            if (row.Tickets != 0) wallet.ChangeTicket(row.Tickets);
            if (row.Gold != 0) wallet.ChangeGold(row.Gold);
            if (row.Money != 0) wallet.ChangeMoney(row.Money);
            // Saved before Complete is returned, because the store does not deliver a completed
            // purchase again and the credit would be lost if the game ended first.
            wallet.SaveBalances();
        }
        else StoredBalances.Add(row.Tickets, row.Gold, row.Money);
        Log.Info("Satın alma başarılı: " + id);
        return PurchaseProcessingResult.Complete;
    }

    /// <summary>
    /// There is nothing to take back, since amounts are credited only in ProcessPurchase.
    /// </summary>
    public void OnPurchaseFailed(Product product, PurchaseFailureReason failureReason)
        => Log.Error("Satın alma başarısız: " + failureReason);

    /// <summary>
    /// Only logs: a failed start does not set the controller, so prices and purchases stay
    /// unavailable until an initialisation succeeds.
    /// </summary>
    public void OnInitializeFailed(InitializationFailureReason reason)
        => Log.Error("IAP Başlatma Hatası: " + reason);

    public void OnInitializeFailed(InitializationFailureReason reason, string message)
        => Log.Error("IAP Başlatma Hatası: " + reason + " | " + message);
}
