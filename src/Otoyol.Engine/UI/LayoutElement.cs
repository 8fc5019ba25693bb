using Otoyol.Engine.Core;

namespace Otoyol.Engine.UI;

/// <summary>Overrides the size a layout group gives its object; -1 leaves a value to the object's graphic.</summary>
public sealed class LayoutElement : Behaviour
{
    public bool ignoreLayout;
    public float minWidth = -1f;
    public float minHeight = -1f;
    public float preferredWidth = -1f;
    public float preferredHeight = -1f;

    /// <summary>Share of the space left over; 0 takes none.</summary>
    public float flexibleWidth = -1f;
    public float flexibleHeight = -1f;
}
