namespace Otoyol.Engine.UI;

public enum VerticalWrapMode
{
    /// <summary>Lines that do not fit in the rectangle are not drawn.</summary>
    Truncate,
    Overflow,
}
