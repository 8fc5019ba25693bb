using Otoyol.Content.Looks;
using Otoyol.Engine.Core;
using Otoyol.Engine.Mathematics;
using Otoyol.Engine.Services;

namespace Otoyol.Content.Blocks;

/// <summary>
/// Shows the consent form over everything: a card asking whether adverts may be personalised, with an accept and a
/// decline button that answer the form (the service then closes the panel).
/// </summary>
public sealed class ConsentPanel : ModalPanel<ConsentForm>, IConsentFormPresenter
{
    public const int SortingOrder = 1100;

    protected override Vector2 CardSize => new(573f, 293f);
    protected override Color Strip => GamePalette.Blue;
    protected override string TitleKey => "consent.title";

    /// <summary>Makes the panel the world's consent form presenter; it survives scene loads.</summary>
    public static ConsentPanel Install(World world) => OverlayCanvas.Install<ConsentPanel, IConsentFormPresenter>(world, "ConsentPanel", SortingOrder);

    public void Show(ConsentForm form) => Open(form);

    public void Hide(ConsentForm form) => Close(form);

    protected override void BuildCard(GameObject card)
    {
        Message(card, -93f, 87f, 21, "consent.message");
        Answer(card, "DeclineButton", "consent.decline", UiStyles.Dismiss, -1, () => Showing?.Decline());
        Answer(card, "AcceptButton", "consent.accept", UiStyles.Action, +1, () => Showing?.Accept());
    }
}
