namespace Otoyol.Engine.UI;

public enum UIDrawKind
{
    /// <summary>A rectangle, plain or with a texture, maybe with round corners.</summary>
    Quad,
    /// <summary>A rectangle showing only a sector of itself, clockwise or not from its fill origin.</summary>
    RadialQuad,
    Text,
}
