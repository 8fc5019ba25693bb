namespace Otoyol.Engine.Rendering;

/// <summary>An image the renderer can sample. Backends upload it again whenever <see cref="version"/> moves.</summary>
public abstract class Texture
{
    public string name = "";
    public FilterMode filterMode = FilterMode.Bilinear;
    public TextureWrapMode wrapMode = TextureWrapMode.Repeat;

    public abstract int width { get; }
    public abstract int height { get; }

    /// <summary>Bumped by every change of the pixels or the size.</summary>
    public int version { get; protected set; }
}
