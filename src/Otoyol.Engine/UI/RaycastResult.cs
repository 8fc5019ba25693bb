using Otoyol.Engine.Core;
using Otoyol.Engine.Mathematics;

namespace Otoyol.Engine.UI;

/// <summary>An interface object under a screen point; the first in a list is the topmost.</summary>
public struct RaycastResult
{
    public GameObject? gameObject;
    public Graphic? graphic;
    public Vector2 screenPosition;

    /// <summary>Draw order: a higher number is drawn later, above.</summary>
    public int depth;

    public readonly bool isValid => gameObject is not null;
}
