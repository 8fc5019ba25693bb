/*
 * Lets ContentSizeFitter pick a sizing rule for each axis separately.
 */
namespace Otoyol.Engine.UI;

public enum FitMode
{
    Unconstrained,
    MinSize,
    PreferredSize,
}
