/*
 * Sets how a Renderer casts shadows; castShadows is false only for Off.
 */
namespace Otoyol.Engine.Rendering;

public enum ShadowCastingMode
{
    Off,
    On,
    TwoSided,
    ShadowsOnly,
}
