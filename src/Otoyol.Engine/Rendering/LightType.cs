/*
 * Names the kinds of light; a new Light is Point.
 */
namespace Otoyol.Engine.Rendering;

public enum LightType
{
    Directional,
    Point,
    Spot,
}
