using Otoyol.Engine.Core;

namespace Otoyol.Engine.Rendering;

/// <summary>Rays of light streaming from the sun across the picture, when enabled on a camera.</summary>
public sealed class SunShaftsEffect : Behaviour
{
    public float intensity = 0.5f;
}
