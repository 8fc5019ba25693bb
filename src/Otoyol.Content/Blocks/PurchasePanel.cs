using Otoyol.Engine.Core;
using Otoyol.Engine.Mathematics;
using Otoyol.Engine.Services;
using Otoyol.Engine.UI;

namespace Otoyol.Content.Blocks;

/// <summary>
/// The store's confirmation over everything: the product and its price on a card with a buy and a cancel button that
/// answer the confirmation (the store then closes the panel).
/// </summary>
public sealed class PurchasePanel : GameBehaviour, IPurchasePresenter
{
    public const int SortingOrder = 1050;

    private static readonly Vector2 CardSize = new(860f, 480f);

    private PurchaseConfirmation? confirmation;
    private GameObject? dialog;
    private Text? messageText;
    private Text? priceText;

    /// <summary>The confirmation on screen, or null.</summary>
    public PurchaseConfirmation? Showing => confirmation;

    /// <summary>Makes the panel the world's purchase presenter; it survives scene loads.</summary>
    public static PurchasePanel Install(World world) => OverlayCanvas.Install<PurchasePanel, IPurchasePresenter>(world, "PurchasePanel", SortingOrder);

    public void Show(PurchaseConfirmation confirmation)
    {
        this.confirmation = confirmation;
        if (dialog == null) Build();
        dialog!.SetActive(true);
        Refresh();
    }

    public void Hide(PurchaseConfirmation confirmation)
    {
        if (!ReferenceEquals(this.confirmation, confirmation)) return;
        this.confirmation = null;
        if (dialog != null) dialog.SetActive(false);
    }

    // The message follows a language change while the panel is open.
    protected override void Update()
    {
        if (confirmation is not null) Refresh();
    }

    private void Refresh()
    {
        if (confirmation is null) return;
        if (messageText != null)
            messageText.text = string.Format(Game.Common.DisplayCulture.Current, Localization.Get("store.confirm.message"), confirmation.Title, confirmation.PriceText);
        if (priceText != null) priceText.text = confirmation.PriceText;
    }

    private void Build()
    {
        GameObject card;
        (dialog, card) = UiKit.Modal(gameObject, "Dialog", CardSize, UiKit.Gold);
        UiKit.Localize(UiKit.Label(card, "Title", "", 46, UiKit.Ink, UiKit.Top, new Vector2(0f, -52f), new Vector2(CardSize.x - 80f, 64f),
            bold: true, pivot: UiKit.Top), "store.confirm.title");
        messageText = UiKit.Label(card, "Message", "", 30, UiKit.InkDim, UiKit.Top, new Vector2(0f, -128f), new Vector2(CardSize.x - 120f, 56f),
            pivot: UiKit.Top);
        var priceBox = UiKit.Box(card, "PriceBox", UiKit.Chip, UiKit.Centre, new Vector2(0f, 0f), new Vector2(420f, 96f), 20f);
        priceText = UiKit.FillLabel(priceBox.gameObject, "Price", "", 56, UiKit.Gold, bold: true);
        var cancel = UiKit.Localize(UiKit.Button(card, "CancelButton", "", new Color(0.30f, 0.33f, 0.40f), UiKit.Bottom,
            new Vector2(-200f, 44f), new Vector2(340f, 92f), 34, UiKit.Bottom), "store.confirm.cancel");
        var buy = UiKit.Localize(UiKit.Button(card, "BuyButton", "", UiKit.Positive, UiKit.Bottom,
            new Vector2(200f, 44f), new Vector2(340f, 92f), 34, UiKit.Bottom), "store.confirm.buy");
        cancel.onClick.AddListener(() => confirmation?.Cancel());
        buy.onClick.AddListener(() => confirmation?.Buy());
    }
}
