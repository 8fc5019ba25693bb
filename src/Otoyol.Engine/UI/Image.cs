using Otoyol.Engine.Mathematics;

namespace Otoyol.Engine.UI;

/// <summary>A coloured rectangle, or a sprite tinted by the colour; it can show only a part of itself (a progress bar).</summary>
public class Image : Graphic
{
    public Sprite? sprite;
    public ImageType type = ImageType.Simple;
    public FillMethod fillMethod = FillMethod.Horizontal;

    /// <summary>Shown part of a filled image, 0..1.</summary>
    public float fillAmount = 1f;

    /// <summary>Horizontal: 0 fills from the left, 1 from the right. Vertical: 0 from the bottom, 1 from the top. Radial: 0 starts at the bottom, 1 left, 2 top, 3 right.</summary>
    public int fillOrigin;
    public bool fillClockwise = true;
    public bool preserveAspect;

    /// <summary>Rounds the corners by this many canvas units.</summary>
    public float cornerRadius;

    public override float preferredWidth => sprite?.rect.width ?? -1f;
    public override float preferredHeight => sprite?.rect.height ?? -1f;

    public void SetNativeSize()
    {
        if (sprite is null) return;
        rectTransform.sizeDelta = new Vector2(sprite.rect.width, sprite.rect.height);
    }

    internal override void Populate(UIDrawContext context) => context.AddImage(this, sprite?.texture, sprite?.uv ?? new Rect(0f, 0f, 1f, 1f));
}
