using Otoyol.Engine.Core;
using Otoyol.Engine.Mathematics;
using Otoyol.Engine.UI;
using Otoyol.Engine.Video;

namespace Otoyol.Content.Blocks;

/// <summary>
/// Draws the intro video's title card on a canvas: a dusk sky in bands, a road whose centre dashes run toward the
/// viewer, the title and subtitle fading in, and the fade from and to black.
/// </summary>
public sealed class IntroCard : GameBehaviour
{
    private const int SkyBands = 36;
    private const int RoadStrips = 24;
    private const int Dashes = 6;
    private const float GroundHeight = 240f;
    private const int TitleSize = 100;

    public VideoPlayer? player;

    private readonly Image[] bands = new Image[SkyBands];
    private readonly Image[] dashes = new Image[Dashes];
    private Text? title;
    private Text? subtitle;
    private Image? blackout;

    /// <summary>Builds the card on a new canvas for <paramref name="video"/>.</summary>
    public static IntroCard Build(VideoPlayer video)
    {
        var canvas = UiKit.Canvas("Intro Canvas", 50);
        var card = canvas.AddComponent<IntroCard>();
        card.player = video;
        // The sky fills whatever the ground leaves, so a taller window gets more sky, not a gap.
        var sky = UiKit.Fill(canvas, "Sky");
        sky.GetComponent<RectTransform>()!.offsetMin = new Vector2(0f, GroundHeight);
        for (int i = 0; i < SkyBands; i++)
        {
            card.bands[i] = UiKit.Fill(sky, "Sky " + i).AddComponent<Image>();
            var band = card.bands[i].rectTransform;
            band.anchorMin = new Vector2(0f, 1f - (i + 1f) / SkyBands);
            band.anchorMax = new Vector2(1f, 1f - (float)i / SkyBands);
            band.offsetMin = new Vector2(0f, -1f);
        }
        var ground = UiKit.Box(canvas, "Ground", new Color(0.08f, 0.07f, 0.09f), UiPlace.At(UiAnchor.Bottom, 0f, 0f, 4000f, GroundHeight)).gameObject;
        // The road narrows toward the horizon: strips from a thousand units wide at the bottom to a point.
        for (int i = 0; i < RoadStrips; i++)
        {
            float h = GroundHeight / RoadStrips;
            float width = 27f + 1000f * (1f - (i + 0.5f) / RoadStrips);
            UiKit.Box(ground, "Road " + i, new Color(0.14f, 0.14f, 0.16f), UiPlace.At(UiAnchor.Bottom, 0f, i * h, width, h + 1f));
        }
        UiKit.Box(ground, "Horizon Glow", new Color(1f, 0.6f, 0.25f, 0.5f), UiPlace.At(UiAnchor.Top, 0f, 0f, 4000f, 4f));
        for (int i = 0; i < Dashes; i++)
            card.dashes[i] = UiKit.Box(ground, "Dash " + i, new Color(0.97f, 0.9f, 0.6f), UiPlace.At(UiAnchor.Bottom, 0f, 0f, 7f, 13f), 1f);
        card.title = UiKit.Label(canvas, "Title", UiStyles.Display.Sized(TitleSize), UiPlace.At(UiAnchor.Centre, 0f, 100f, 1067f, 147f));
        card.subtitle = UiKit.Label(canvas, "Subtitle", UiStyles.Body.Sized(28), UiPlace.At(UiAnchor.Centre, 0f, 13f, 933f, 47f));
        var blackout = UiKit.Fill(canvas, "Blackout").AddComponent<Image>();
        blackout.color = Color.black;
        blackout.raycastTarget = false;
        card.blackout = blackout;
        card.Refresh();
        return card;
    }

    protected override void LateUpdate() => Refresh();

    private void Refresh()
    {
        if (player == null || title == null || subtitle == null || blackout == null) return;
        var f = player.CurrentFrame;
        for (int i = 0; i < SkyBands; i++)
            bands[i].color = Color.Lerp(f.SkyTop, f.SkyBottom, i / (SkyBands - 1f));
        for (int i = 0; i < Dashes; i++)
        {
            // 0 at the horizon, 1 at the bottom of the screen; nearer dashes are longer and wider.
            float t = (i + f.RoadScroll) / Dashes;
            float depth = t * t;
            var rt = dashes[i].rectTransform;
            rt.anchoredPosition = new Vector2(0f, GroundHeight * (1f - depth) - 7f);
            rt.sizeDelta = new Vector2(3f + 15f * depth, 4f + 60f * depth);
        }
        title.text = f.Title;
        title.fontSize = (int)(TitleSize * f.TitleScale);
        title.color = new Color(1f, 0.97f, 0.92f, f.TitleAlpha);
        subtitle.text = f.Subtitle;
        subtitle.color = new Color(1f, 0.9f, 0.75f, f.SubtitleAlpha);
        blackout.color = new Color(0f, 0f, 0f, f.Blackout);
    }
}
