using Otoyol.Engine.Core;

namespace Otoyol.Engine.UI;

/// <summary>Sizes its rectangle to what its layout group or text needs (a chat list that grows with its lines).</summary>
public sealed class ContentSizeFitter : Behaviour
{
    public FitMode horizontalFit = FitMode.Unconstrained;
    public FitMode verticalFit = FitMode.Unconstrained;
}
