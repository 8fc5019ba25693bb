using Otoyol.Engine.Core;

namespace Otoyol.Engine.Rendering;

/// <summary>Glow around bright and emissive parts of the picture, when enabled on a camera.</summary>
public sealed class BloomEffect : Behaviour
{
    public float intensity = 0.6f;

    /// <summary>Brightness above which a pixel glows.</summary>
    public float threshold = 0.8f;
}
