using Otoyol.Engine.Mathematics;

namespace Otoyol.Engine.Rendering;

/// <summary>The sky, ambient light and fog of one world.</summary>
public sealed class RenderSettingsState
{
    public Color ambientSkyColor = new(0.52f, 0.6f, 0.72f);
    public Color ambientGroundColor = new(0.3f, 0.27f, 0.24f);
    public float ambientIntensity = 1f;

    public Color skyZenithColor = new(0.24f, 0.45f, 0.78f);
    public Color skyHorizonColor = new(0.72f, 0.83f, 0.93f);
    public Color skyGroundColor = new(0.42f, 0.44f, 0.44f);

    public bool fog = true;
    public Color fogColor = new(0.7f, 0.8f, 0.9f);
    public float fogStartDistance = 80f;
    public float fogEndDistance = 600f;

    /// <summary>The light drawn as the sun disc and used for the shadows; the brightest directional light when unset.</summary>
    public Light? sun;
}
