using Otoyol.Content.Looks;
using Otoyol.Engine.Core;
using Otoyol.Engine.Mathematics;
using Otoyol.Engine.Services;
using Otoyol.Engine.UI;

namespace Otoyol.Content.Blocks;

/// <summary>
/// The store's confirmation over everything: the product and its price on a card with a buy and a cancel button that
/// answer the confirmation (the store then closes the panel).
/// </summary>
public sealed class PurchasePanel : ModalPanel<PurchaseConfirmation>, IPurchasePresenter
{
    public const int SortingOrder = 1050;

    private Text? messageText;
    private Text? priceText;

    protected override Vector2 CardSize => new(573f, 320f);
    protected override Color Strip => GamePalette.Gold;
    protected override string TitleKey => "store.confirm.title";

    /// <summary>Makes the panel the world's purchase presenter; it survives scene loads.</summary>
    public static PurchasePanel Install(World world) => OverlayCanvas.Install<PurchasePanel, IPurchasePresenter>(world, "PurchasePanel", SortingOrder);

    public void Show(PurchaseConfirmation confirmation) => Open(confirmation);

    public void Hide(PurchaseConfirmation confirmation) => Close(confirmation);

    // The message follows a language change while the panel is open.
    protected override void Update()
    {
        if (Showing is not null) Refresh();
    }

    protected override void Refresh()
    {
        if (Showing is not { } confirmation) return;
        if (messageText != null)
            messageText.text = string.Format(Game.Common.DisplayCulture.Current, Localization.Get("store.confirm.message"), StoreProductNames.For(confirmation.Product.definition.id), confirmation.PriceText);
        if (priceText != null) priceText.text = confirmation.PriceText;
    }

    protected override void BuildCard(GameObject card)
    {
        messageText = Message(card, -85f, 37f, 20);
        var priceBox = UiKit.Box(card, "PriceBox", GamePalette.Chip, UiPlace.Centred(UiAnchor.Centre, 0f, 0f, 280f, 64f), 13f);
        priceText = UiKit.FillLabel(priceBox.gameObject, "Price", UiStyles.Title.Sized(37).Coloured(GamePalette.Gold));
        Answer(card, "CancelButton", "store.confirm.cancel", UiStyles.Dismiss, -1, () => Showing?.Cancel()).gameObject.AddComponent<BackButton>();
        Answer(card, "BuyButton", "store.confirm.buy", UiStyles.Go, +1, () => Showing?.Buy());
    }
}
