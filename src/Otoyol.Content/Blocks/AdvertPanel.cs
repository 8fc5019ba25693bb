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
        if (overlay == null) Build();
        overlay!.SetActive(true);
        Refresh();
    }

    public void Close(AdvertCountdown advert)
    {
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
        var sky = UiKit.Box(overlay, "Sky", new Color(0.10f, 0.16f, 0.34f), UiKit.Centre, new Vector2(0f, 40f), new Vector2(1320f, 720f), 30f);
        UiKit.Box(sky.gameObject, "Dusk", new Color(0.93f, 0.45f, 0.22f), UiKit.Bottom, new Vector2(0f, 220f), new Vector2(1320f, 150f), 0f, UiKit.Bottom);
        UiKit.Box(sky.gameObject, "Glow", new Color(1f, 0.72f, 0.30f), UiKit.Bottom, new Vector2(0f, 300f), new Vector2(1320f, 40f), 0f, UiKit.Bottom);
        UiKit.Disc(sky.gameObject, "Sun", new Color(1f, 0.86f, 0.45f), UiKit.Bottom, new Vector2(300f, 340f), 150f);
        UiKit.Box(sky.gameObject, "Ground", new Color(0.07f, 0.08f, 0.10f), UiKit.Bottom, Vector2.zero, new Vector2(1320f, 230f), 30f, UiKit.Bottom);
        UiKit.Box(sky.gameObject, "Horizon", new Color(0.07f, 0.08f, 0.10f), UiKit.Bottom, new Vector2(0f, 170f), new Vector2(1320f, 60f), 0f, UiKit.Bottom);
        UiKit.Box(sky.gameObject, "Road", new Color(0.20f, 0.21f, 0.24f), UiKit.Bottom, new Vector2(0f, 40f), new Vector2(1320f, 120f), 0f, UiKit.Bottom);
        for (int i = 0; i < 7; i++)
            UiKit.Box(sky.gameObject, "Dash" + i, new Color(0.96f, 0.90f, 0.62f), UiKit.Bottom, new Vector2(-570f + i * 190f, 96f), new Vector2(110f, 10f), 4f, UiKit.Bottom);
        UiKit.Label(sky.gameObject, "Brand", "OTOYOL", 120, UiKit.Ink, UiKit.Top, new Vector2(0f, -90f), new Vector2(1200f, 140f), bold: true, pivot: UiKit.Top);
        UiKit.Localize(UiKit.Label(sky.gameObject, "Copy", "", 40, new Color(0.92f, 0.94f, 1f), UiKit.Top, new Vector2(0f, -240f), new Vector2(1200f, 60f), pivot: UiKit.Top), "ads.sample.copy");

        var tag = UiKit.Box(overlay, "AdTag", UiKit.Caution, UiKit.TopLeft, new Vector2(40f, -36f), new Vector2(170f, 52f), 12f, UiKit.TopLeft);
        UiKit.Localize(UiKit.FillLabel(tag.gameObject, "Text", "", 30, new Color(0.12f, 0.08f, 0.02f), bold: true), "ads.title");

        var timer = UiKit.Box(overlay, "Countdown", UiKit.Chip, UiKit.TopRight, new Vector2(-250f, -36f), new Vector2(340f, 64f), 32f, UiKit.TopRight);
        secondsText = UiKit.FillLabel(timer.gameObject, "Seconds", "", 32, UiKit.Ink, bold: true);

        var close = UiKit.Localize(UiKit.Button(overlay, "AdvertCloseButton", "", new Color(0.30f, 0.33f, 0.40f), UiKit.TopRight,
            new Vector2(-40f, -36f), new Vector2(190f, 64f), 30, UiKit.TopRight), "ads.close");
        close.onClick.AddListener(() => countdown?.RequestClose());

        UiKit.Box(overlay, "ProgressTrack", new Color(1f, 1f, 1f, 0.15f), UiKit.Bottom, new Vector2(0f, 90f), new Vector2(1320f, 14f), 7f, UiKit.Bottom);
        progress = UiKit.Box(overlay, "Progress", UiKit.Gold, UiKit.Bottom, new Vector2(0f, 90f), new Vector2(1320f, 14f), 7f, UiKit.Bottom);
        progress.type = ImageType.Filled;
        progress.fillMethod = FillMethod.Horizontal;
        hintText = UiKit.Localize(UiKit.Label(overlay, "CloseWarning", "", 28, UiKit.InkDim, UiKit.Bottom, new Vector2(0f, 30f), new Vector2(1320f, 44f), pivot: UiKit.Bottom), "ads.closeWarning");
    }
}
