/*
 * Offers two text weights, with Normal as the zero default.
 */
namespace Otoyol.Engine.UI;

public enum FontStyle
{
    Normal,
    Bold,
}
