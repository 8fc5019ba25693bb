/*
 * Turns a clip and a playback time into one frame of title-card values. Evaluate keeps no state,
 * so equal inputs give equal frames and a presenter can ask for any moment.
 */
using System;
using Otoyol.Engine.Mathematics;

namespace Otoyol.Engine.Video;

/// <summary>The timed sequence of the intro title card; pure logic, drawn by a presenter.</summary>
public static class TitleCard
{
    private static readonly Color DuskTop = new(0.09f, 0.11f, 0.26f);
    private static readonly Color DuskBottom = new(0.93f, 0.48f, 0.22f);

    /// <summary>The card at <paramref name="time"/> seconds into a clip.</summary>
    public static TitleCardFrame Evaluate(VideoClip clip, double time)
    {
        // The 0.01 floor keeps the division below defined for a zero-length clip.
        float length = Math.Max(0.01f, clip.length);
        float t = Math.Clamp((float)time / length, 0f, 1f);
        float fadeIn = 1f - Mathf.SmoothStep(0f, 1f, t / 0.15f);
        float fadeOut = Mathf.SmoothStep(0f, 1f, (t - 0.85f) / 0.15f);
        // On a 10 s clip the title ramps from 1 s to 4 s, and the subtitle from 3 s to 4.5 s.
        float titleIn = Mathf.SmoothStep(0f, 1f, (t - 0.1f) / 0.3f);
        float subtitleIn = Mathf.SmoothStep(0f, 1f, (t - 0.3f) / 0.15f);
        float sky = Mathf.SmoothStep(0f, 1f, t);
        return new TitleCardFrame(
            Color.Lerp(DuskTop, DuskTop * 0.7f, sky),
            Color.Lerp(DuskBottom, DuskBottom * 0.8f, sky),
            clip.title,
            titleIn,
            0.8f + 0.2f * titleIn,
            clip.subtitle,
            subtitleIn,
            (float)(time * 1.5 % 1.0),
            Math.Max(fadeIn, fadeOut));
    }
}
