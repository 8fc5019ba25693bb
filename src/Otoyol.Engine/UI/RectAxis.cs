/*
 * Tells SetSizeWithCurrentAnchors whether to change the width or the height.
 */
namespace Otoyol.Engine.UI;

public enum RectAxis
{
    Horizontal,
    Vertical,
}
