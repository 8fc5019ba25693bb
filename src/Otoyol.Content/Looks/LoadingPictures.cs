/*
 * Paints each loading picture pixel by pixel from a small colour set. Draw picks the set by index,
 * splits the image at a horizon row, and colours sky and sun above it and road and land below. Row
 * 0 is the bottom of the picture. Every call returns a new texture.
 */
using System;
using Otoyol.Engine.Mathematics;
using Otoyol.Engine.Rendering;

namespace Otoyol.Content.Looks;

/// <summary>The loading screen's pictures, drawn here: a road running to the horizon under a dusk, a night and a morning sky.</summary>
public static class LoadingPictures
{
    private readonly record struct Palette(Color Zenith, Color Horizon, Color Land, Color Road, Color Line, Color Sun);

    /// <summary>
    /// Dusk, night, morning, in index order; Count follows the length of this array.
    /// </summary>
    private static readonly Palette[] Palettes =
    {
        new(new Color(0.16f, 0.12f, 0.3f), new Color(0.98f, 0.55f, 0.3f), new Color(0.12f, 0.1f, 0.12f), new Color(0.2f, 0.19f, 0.22f), new Color(0.95f, 0.85f, 0.5f), new Color(1f, 0.8f, 0.45f)),
        new(new Color(0.02f, 0.03f, 0.09f), new Color(0.12f, 0.16f, 0.32f), new Color(0.04f, 0.05f, 0.07f), new Color(0.1f, 0.1f, 0.12f), new Color(0.9f, 0.9f, 0.8f), new Color(0.85f, 0.88f, 1f)),
        new(new Color(0.35f, 0.6f, 0.9f), new Color(0.85f, 0.9f, 0.95f), new Color(0.25f, 0.42f, 0.2f), new Color(0.28f, 0.28f, 0.3f), new Color(1f, 1f, 1f), new Color(1f, 0.97f, 0.85f)),
    };

    public static int Count => Palettes.Length;

    public static Texture2D Draw(int index, int width = 320, int height = 180)
    {
        // The index wraps, so 3 takes the dusk colours again; it must not be negative.
        var p = Palettes[index % Palettes.Length];
        var tex = new Texture2D(width, height) { name = "Loading Picture " + index, wrapMode = TextureWrapMode.Clamp };
        int horizon = (int)(height * 0.42f);
        // The sun moves right with the unwrapped index: at width 320 it stands at 96, 160 and 224.
        float sunX = width * (0.3f + 0.2f * index), sunY = horizon + height * 0.18f, sunR = height * 0.09f;
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                Color c;
                if (y >= horizon)
                {
                    float t = (y - horizon) / (float)(height - horizon);
                    // The square root lets the horizon colour give way quickly: a quarter of the
                    // way up, the blend is already half zenith.
                    c = Color.Lerp(p.Horizon, p.Zenith, MathF.Sqrt(t));
                    float d = MathF.Sqrt((x - sunX) * (x - sunX) + (y - sunY) * (y - sunY));
                    // Outside the disc a glow fades out, reaching the plain sky colour at 2.2
                    // radii, so it leaves no edge.
                    if (d < sunR) c = p.Sun;
                    else if (d < sunR * 2.2f) c = Color.Lerp(p.Sun, c, (d - sunR) / (sunR * 1.2f));
                }
                else
                {
                    // The road narrows to a point on the horizon; its centre line is dashed.
                    float depth = (horizon - y) / (float)horizon;
                    float half = width * 0.46f * depth;
                    float dx = MathF.Abs(x - width / 2f);
                    if (dx < half)
                    {
                        c = p.Road;
                        // Depth is 1 on the bottom row, so 1.02 keeps the logarithm's argument
                        // above zero there.
                        bool dash = MathF.Sin(MathF.Log(1.02f - depth) * 14f) > 0f;
                        if (dx < 1.2f + 3f * depth && dash) c = p.Line;
                        // Solid side lines at 92% of the half width, thicker towards the viewer.
                        if (MathF.Abs(dx - half * 0.92f) < 0.6f + 1.5f * depth) c = p.Line;
                    }
                    else c = Color.Lerp(p.Land, p.Horizon * 0.35f, 1f - depth);
                }
                tex.SetPixel(x, y, c);
            }
        tex.Apply();
        return tex;
    }
}
