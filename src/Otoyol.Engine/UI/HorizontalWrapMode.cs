/*
 * Selects between wrapping and overflowing; Wrap is the zero default.
 */
namespace Otoyol.Engine.UI;

public enum HorizontalWrapMode
{
    Wrap,
    Overflow,
}
