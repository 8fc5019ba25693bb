using Otoyol.Engine.Mathematics;
using Otoyol.Engine.Rendering;

namespace Otoyol.Engine.UI;

/// <summary>Shows a whole texture, such as the picture of a camera drawing into a render texture.</summary>
public sealed class RawImage : Graphic
{
    public Texture? texture;

    /// <summary>The part of the texture shown, in 0..1.</summary>
    public Rect uvRect = new(0f, 0f, 1f, 1f);

    internal override void Populate(UIDrawContext context) => context.AddRaw(this, texture, uvRect);
}
