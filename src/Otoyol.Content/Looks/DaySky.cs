/*
 * Sets the current world's ambient light, distance fog and three-part sky gradient in one call. It
 * creates no sun, so the caller adds its own, as YardDriving does.
 */
using Otoyol.Engine.Core;
using Otoyol.Engine.Mathematics;
using Otoyol.Engine.Rendering;

namespace Otoyol.Content.Looks;

/// <summary>A clear daytime sky with distance haze.</summary>
public static class DaySky
{
    public static void Apply(float ambientIntensity, float fogStart, float fogEnd)
    {
        RenderSettings.ambientSkyColor = new Color(0.56f, 0.64f, 0.77f);
        RenderSettings.ambientGroundColor = new Color(0.33f, 0.31f, 0.28f);
        RenderSettings.ambientIntensity = ambientIntensity;
        RenderSettings.fog = true;
        // Nearly the horizon colour set below, so far objects fade into the sky; change the two
        // together.
        RenderSettings.fogColor = new Color(0.75f, 0.83f, 0.92f);
        RenderSettings.fogStartDistance = fogStart;
        RenderSettings.fogEndDistance = fogEnd;
        // The gradient is set through the current world's own settings object.
        var s = RenderSettings.Of(World.Current);
        s.skyZenithColor = new Color(0.2f, 0.42f, 0.79f);
        s.skyHorizonColor = new Color(0.77f, 0.85f, 0.94f);
        s.skyGroundColor = new Color(0.49f, 0.51f, 0.52f);
    }
}
