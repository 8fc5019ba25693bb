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

    public VideoPlayer? player;

    private readonly Image[] bands = new Image[SkyBands];
    private readonly Image[] dashes = new Image[Dashes];
    private Text? title;
    private Text? subtitle;
    private Image? blackout;

    /// <summary>Builds the card on a new canvas for <paramref name="video"/>.</summary>
    public static IntroCard Build(VideoPlayer video)
    {
        var canvas = UiKit.WideCanvas("Intro Canvas", 50);
        var card = canvas.AddComponent<IntroCard>();
        card.player = video;
        for (int i = 0; i < SkyBands; i++)
        {
            float h = 720f / SkyBands;
            card.bands[i] = UiKit.Box(canvas, "Sky " + i, Color.black, UiKit.Top, new Vector2(0f, -i * h), new Vector2(4000f, h + 2f), 0f, UiKit.Top);
        }
        var ground = UiKit.Box(canvas, "Ground", new Color(0.08f, 0.07f, 0.09f), UiKit.Bottom, Vector2.zero, new Vector2(4000f, 360f), 0f, UiKit.Bottom).gameObject;
        // The road narrows toward the horizon: strips from 1400 units wide at the bottom to a point.
        for (int i = 0; i < RoadStrips; i++)
        {
            float h = 360f / RoadStrips;
            float width = 40f + 1500f * (1f - (i + 0.5f) / RoadStrips);
            UiKit.Box(ground, "Road " + i, new Color(0.14f, 0.14f, 0.16f), UiKit.Bottom, new Vector2(0f, i * h), new Vector2(width, h + 1f), 0f, UiKit.Bottom);
        }
        UiKit.Box(ground, "Horizon Glow", new Color(1f, 0.6f, 0.25f, 0.5f), UiKit.Top, Vector2.zero, new Vector2(4000f, 6f), 0f, UiKit.Top);
        for (int i = 0; i < Dashes; i++)
            card.dashes[i] = UiKit.Box(ground, "Dash " + i, new Color(0.97f, 0.9f, 0.6f), UiKit.Bottom, Vector2.zero, new Vector2(10f, 20f), 2f, UiKit.Bottom);
        card.title = UiKit.Label(canvas, "Title", "", 150, UiKit.Ink, UiKit.Centre, new Vector2(0f, 150f), new Vector2(1600f, 220f), TextAnchor.MiddleCenter, bold: true);
        card.subtitle = UiKit.Label(canvas, "Subtitle", "", 42, UiKit.Ink, UiKit.Centre, new Vector2(0f, 20f), new Vector2(1400f, 70f), TextAnchor.MiddleCenter);
        card.blackout = UiKit.Box(canvas, "Blackout", Color.black, UiKit.Centre, Vector2.zero, new Vector2(4000f, 3000f), 0f, UiKit.Centre);
        card.blackout.raycastTarget = false;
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
            rt.anchoredPosition = new Vector2(0f, 360f * (1f - depth) - 10f);
            rt.sizeDelta = new Vector2(4f + 22f * depth, 6f + 90f * depth);
        }
        title.text = f.Title;
        title.fontSize = (int)(150f * f.TitleScale);
        title.color = new Color(1f, 0.97f, 0.92f, f.TitleAlpha);
        subtitle.text = f.Subtitle;
        subtitle.color = new Color(1f, 0.9f, 0.75f, f.SubtitleAlpha);
        blackout.color = new Color(0f, 0f, 0f, f.Blackout);
    }
}
