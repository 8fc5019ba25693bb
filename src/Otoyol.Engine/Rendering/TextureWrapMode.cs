/*
 * Two ways to sample a texture beyond its edges; Repeat is value 0.
 */
namespace Otoyol.Engine.Rendering;

public enum TextureWrapMode
{
    Repeat,
    Clamp,
}
