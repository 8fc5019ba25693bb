namespace Otoyol.Engine.UI;

public enum ImageType
{
    Simple,
    /// <summary>Shows only a part, <see cref="Image.fillAmount"/>, of the picture.</summary>
    Filled,
}
