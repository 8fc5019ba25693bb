/*
 * Selects the kind of shadows a Light has, None by default.
 */
namespace Otoyol.Engine.Rendering;

public enum LightShadows
{
    None,
    Hard,
    Soft,
}
