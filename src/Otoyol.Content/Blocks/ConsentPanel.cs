using Otoyol.Engine.Core;
using Otoyol.Engine.Mathematics;
using Otoyol.Engine.Services;
using Otoyol.Engine.UI;

namespace Otoyol.Content.Blocks;

/// <summary>
/// Shows the consent form over everything: a card asking whether adverts may be personalised, with an accept and a
/// decline button that answer the form (the service then closes the panel).
/// </summary>
public sealed class ConsentPanel : GameBehaviour, IConsentFormPresenter
{
    public const int SortingOrder = 1100;

    private static readonly Vector2 CardSize = new(860f, 440f);

    private ConsentForm? form;
    private GameObject? dialog;

    /// <summary>The form on screen, or null.</summary>
    public ConsentForm? Showing => form;

    /// <summary>Makes the panel the world's consent form presenter; it survives scene loads.</summary>
    public static ConsentPanel Install(World world) => OverlayCanvas.Install<ConsentPanel, IConsentFormPresenter>(world, "ConsentPanel", SortingOrder);

    public void Show(ConsentForm form)
    {
        this.form = form;
        if (dialog == null) Build();
        dialog!.SetActive(true);
    }

    public void Hide(ConsentForm form)
    {
        if (!ReferenceEquals(this.form, form)) return;
        this.form = null;
        if (dialog != null) dialog.SetActive(false);
    }

    private void Build()
    {
        GameObject card;
        (dialog, card) = UiKit.Modal(gameObject, "Dialog", CardSize, UiKit.Blue);
        UiKit.Localize(UiKit.Label(card, "Title", "", 46, UiKit.Ink, UiKit.Top, new Vector2(0f, -52f), new Vector2(CardSize.x - 80f, 64f),
            bold: true, pivot: UiKit.Top), "consent.title");
        UiKit.Localize(UiKit.Label(card, "Message", "", 32, UiKit.InkDim, UiKit.Top, new Vector2(0f, -140f), new Vector2(CardSize.x - 120f, 130f),
            pivot: UiKit.Top), "consent.message");
        var decline = UiKit.Localize(UiKit.Button(card, "DeclineButton", "", new Color(0.30f, 0.33f, 0.40f), UiKit.Bottom,
            new Vector2(-200f, 48f), new Vector2(340f, 92f), 34, UiKit.Bottom), "consent.decline");
        var accept = UiKit.Localize(UiKit.Button(card, "AcceptButton", "", UiKit.Accent, UiKit.Bottom,
            new Vector2(200f, 48f), new Vector2(340f, 92f), 34, UiKit.Bottom, UiKit.AccentInk), "consent.accept");
        decline.onClick.AddListener(() => form?.Decline());
        accept.onClick.AddListener(() => form?.Accept());
    }
}
