using Otoyol.Engine.Rendering;
using Otoyol.Engine.UI;

namespace Otoyol.Game.Common;

/// <summary>
/// Keeps the render texture a raw image shows as many pixels across as the image covers on the screen, so the
/// camera drawing it draws no pixel the screen does not show, and the picture is not shrunk (and shimmers) on the way.
/// </summary>
public class RenderTextureAtShownSize : GameBehaviour
{
    public const int Smallest = 16, Largest = 1024;

    private RawImage? image;

    protected override void Awake() => image = GetComponent<RawImage>();

    protected override void LateUpdate()
    {
        if (image?.texture is not RenderTexture texture) return;
        var shown = image.rectTransform.ScreenRect();
        texture.Resize(Fit(shown.width), Fit(shown.height));
    }

    private static int Fit(float pixels) => Mathf.Clamp(Mathf.RoundToInt(pixels), Smallest, Largest);
}
