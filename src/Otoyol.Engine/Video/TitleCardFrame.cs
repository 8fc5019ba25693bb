using Otoyol.Engine.Mathematics;

namespace Otoyol.Engine.Video;

/// <summary>
/// One frame of the intro title card, in screen fractions: a dusk sky over a road whose centre line scrolls toward
/// the viewer, the title growing in, the subtitle after it, and a fade from and to black.
/// </summary>
public readonly record struct TitleCardFrame(
    Color SkyTop,
    Color SkyBottom,
    string Title,
    float TitleAlpha,
    float TitleScale,
    string Subtitle,
    float SubtitleAlpha,
    float RoadScroll,
    float Blackout);
