using Otoyol.Engine.Mathematics;
using Otoyol.Engine.UI;

namespace Otoyol.Content.Blocks;

/// <summary>
/// Where a rectangle sits in its parent, in canvas units (1280 × 720 on a screen canvas): hung from
/// <see cref="Anchor"/>, its own point <see cref="Pivot"/> put at <see cref="Offset"/> from there, <see cref="Size"/> big.
/// </summary>
public readonly record struct UiPlace(Vector2 Anchor, Vector2 Pivot, Vector2 Offset, Vector2 Size)
{
    /// <summary>Hung from <paramref name="anchor"/> by the same point of itself: a top-left anchor places the top-left corner.</summary>
    public static UiPlace At(Vector2 anchor, float x, float y, float width, float height)
        => new(anchor, anchor, new Vector2(x, y), new Vector2(width, height));

    /// <summary>Hung from <paramref name="anchor"/> by its centre.</summary>
    public static UiPlace Centred(Vector2 anchor, float x, float y, float width, float height)
        => new(anchor, UiAnchor.Centre, new Vector2(x, y), new Vector2(width, height));

    public UiPlace By(Vector2 pivot) => this with { Pivot = pivot };

    public UiPlace Moved(float dx, float dy) => this with { Offset = Offset + new Vector2(dx, dy) };

    public UiPlace Sized(float width, float height) => this with { Size = new Vector2(width, height) };

    public void ApplyTo(RectTransform rect) => rect.Place(Anchor, Offset, Size, Pivot);
}
