using System;

namespace Otoyol.Engine.Rendering;

/// <summary>A texture a camera draws into (<see cref="Camera.targetTexture"/>); interface images can show it.</summary>
public sealed class RenderTexture : Texture
{
    private int w;
    private int h;

    public RenderTexture(int width, int height, int depth = 24)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A render texture is at least 1×1.");
        w = width;
        h = height;
        this.depth = depth;
        wrapMode = TextureWrapMode.Clamp;
    }

    public int depth { get; }
    public override int width => w;
    public override int height => h;

    public void Resize(int width, int height)
    {
        if (width == w && height == h) return;
        w = Math.Max(1, width);
        h = Math.Max(1, height);
        version++;
    }

    /// <summary>Set by the backend once the texture has been drawn into.</summary>
    public bool IsCreated { get; set; }

    public void Release()
    {
        IsCreated = false;
        version++;
    }
}
