/*
 * Drives one reusable overlay from the AdvertCountdown that is open. Open stores the countdown,
 * builds the overlay on first use and shows it; Update then redraws the seconds, the bar and the
 * hint from the countdown until Close drops it. The panel keeps no time of its own and does not
 * decide on the reward: its close button only passes a request to the countdown, and the overlay
 * stays up until Close is called with that same countdown.
 */
using Otoyol.Content.Looks;
using Otoyol.Engine.Core;
using Otoyol.Engine.Mathematics;
using Otoyol.Engine.Services;
using Otoyol.Engine.UI;

namespace Otoyol.Content.Blocks;

/// <summary>
/// Shows the simulated rewarded advert over everything: a full-screen sponsor card, the seconds left to the reward
/// with a progress bar, and a close button that ends the advert (without the reward unless it ran to the end).
/// </summary>
public sealed class AdvertPanel : GameBehaviour, IAdvertPresenter
{
    /// <summary>
    /// Lies between the driving interface's canvas at 10 and the consent form's at 1100, so the
    /// form can still cover an advert.
    /// </summary>
    public const int SortingOrder = 1000;

    private AdvertCountdown? countdown;
    private GameObject? overlay;
    private Text? secondsText;
    private Text? hintText;
    private Image? progress;

    /// <summary>The open advert, or null.</summary>
    public AdvertCountdown? Showing => countdown;

    /// <summary>Makes the panel the world's advert presenter; it survives scene loads.</summary>
    public static AdvertPanel Install(World world) => OverlayCanvas.Install<AdvertPanel, IAdvertPresenter>(world, "AdvertPanel", SortingOrder);

    public void Open(AdvertCountdown advert)
    {
        countdown = advert;
        // The overlay is built once and kept; later adverts only switch it on again, so Build must
        // hold nothing that belongs to one advert.
        if (overlay == null) Build();
        overlay!.SetActive(true);
        Refresh();
    }

    public void Close(AdvertCountdown advert)
    {
        // A late Close for an earlier advert must not hide its successor: after Open(a) and
        // Open(b), Close(a) does nothing and Close(b) hides the overlay.
        if (!ReferenceEquals(countdown, advert)) return;
        countdown = null;
        if (overlay != null) overlay.SetActive(false);
    }

    protected override void Update()
    {
        if (countdown is not null) Refresh();
    }

    private void Refresh()
    {
        if (countdown is null) return;
        if (secondsText != null)
            secondsText.text = countdown.IsFinished
                ? Localization.Get("ads.rewardEarned")
                : string.Format(Game.Common.DisplayCulture.Current, Localization.Get("ads.countdown"), countdown.SecondsLeft);
        if (progress != null) progress.fillAmount = countdown.Progress;
        if (hintText != null) hintText.gameObject.SetActive(!countdown.IsFinished);
    }

    private void Build()
    {
        overlay = UiKit.Fill(gameObject, "Overlay");
        overlay.AddComponent<Image>().color = new Color(0.02f, 0.02f, 0.04f, 1f);

        // The sponsor's card: a night road under a warm sky, the game's name and a line of copy.
        var sky = UiKit.Box(overlay, "Sky", new Color(0.10f, 0.16f, 0.34f), UiPlace.At(UiAnchor.Centre, 0f, 27f, 880f, 480f), 20f).gameObject;
        UiKit.Box(sky, "Dusk", new Color(0.93f, 0.45f, 0.22f), UiPlace.At(UiAnchor.Bottom, 0f, 147f, 880f, 100f));
        UiKit.Box(sky, "Glow", new Color(1f, 0.72f, 0.30f), UiPlace.At(UiAnchor.Bottom, 0f, 200f, 880f, 27f));
        UiKit.Disc(sky, "Sun", new Color(1f, 0.86f, 0.45f), UiAnchor.Bottom, new Vector2(200f, 227f), 100f);
        var night = new Color(0.07f, 0.08f, 0.10f);
        UiKit.Box(sky, "Ground", night, UiPlace.At(UiAnchor.Bottom, 0f, 0f, 880f, 153f), 20f);
        // The ground's corners are rounded by 20; this square strip in the same colour, from 113
        // to 153, covers the upper ones so that the skyline is straight.
        UiKit.Box(sky, "Horizon", night, UiPlace.At(UiAnchor.Bottom, 0f, 113f, 880f, 40f));
        UiKit.Box(sky, "Road", new Color(0.20f, 0.21f, 0.24f), UiPlace.At(UiAnchor.Bottom, 0f, 27f, 880f, 80f));
        // Seven dashes 127 apart run from -380 to 382; at a width of 73 they stay inside the
        // card's half-width of 440.
        for (int i = 0; i < 7; i++)
            UiKit.Box(sky, "Dash" + i, new Color(0.96f, 0.90f, 0.62f), UiPlace.At(UiAnchor.Bottom, -380f + i * 127f, 64f, 73f, 7f), 3f);
        UiKit.Label(sky, "Brand", UiStyles.Display, UiPlace.At(UiAnchor.Top, 0f, -60f, 800f, 93f), "OTOYOL");
        UiKit.Localize(UiKit.Label(sky, "Copy", UiStyles.Body.Sized(27).Coloured(new Color(0.92f, 0.94f, 1f)), UiPlace.At(UiAnchor.Top, 0f, -160f, 800f, 40f)), "ads.sample.copy");

        var tag = UiKit.Box(overlay, "AdTag", GamePalette.Caution, UiPlace.At(UiAnchor.TopLeft, 27f, -24f, 113f, 35f), 8f);
        UiKit.Localize(UiKit.FillLabel(tag.gameObject, "Text", UiStyles.Heading.Coloured(GamePalette.AmberText)), "ads.title");

        var timer = UiKit.Box(overlay, "Countdown", GamePalette.Chip, UiPlace.At(UiAnchor.TopRight, -167f, -24f, 227f, 43f), 21f);
        secondsText = UiKit.FillLabel(timer.gameObject, "Seconds", UiStyles.Heading.Sized(21));

        var close = UiKit.Localize(UiKit.Button(overlay, "AdvertCloseButton", UiStyles.Dismiss, UiPlace.At(UiAnchor.TopRight, -27f, -24f, 127f, 43f)), "ads.close");
        // The lambda reads the field at the click, so the one button made here serves each later
        // advert.
        close.onClick.AddListener(() => countdown?.RequestClose());
        close.gameObject.AddComponent<BackButton>();

        UiKit.Box(overlay, "ProgressTrack", new Color(1f, 1f, 1f, 0.15f), UiPlace.At(UiAnchor.Bottom, 0f, 60f, 880f, 9f), 5f);
        progress = UiKit.Box(overlay, "Progress", GamePalette.Gold, UiPlace.At(UiAnchor.Bottom, 0f, 60f, 880f, 9f), 5f);
        // The gold bar lies exactly over its track; as a horizontally filled image it is cut by
        // the fillAmount that Refresh sets, not resized.
        progress.type = ImageType.Filled;
        progress.fillMethod = FillMethod.Horizontal;
        hintText = UiKit.Localize(UiKit.Label(overlay, "CloseWarning", UiStyles.Muted.Sized(19), UiPlace.At(UiAnchor.Bottom, 0f, 20f, 880f, 29f)), "ads.closeWarning");
    }
}
