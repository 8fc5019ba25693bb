/*
 * Three shadow levels, numbered from 0 for Disable to 2 for All.
 */
namespace Otoyol.Engine.Rendering;

public enum ShadowQuality
{
    Disable,
    HardOnly,
    All,
}
