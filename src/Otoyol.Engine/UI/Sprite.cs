using Otoyol.Engine.Mathematics;
using Otoyol.Engine.Rendering;

namespace Otoyol.Engine.UI;

/// <summary>A part of a texture shown by an interface image.</summary>
public sealed class Sprite
{
    private Sprite(Texture texture, Rect rect, Vector2 pivot)
    {
        this.texture = texture;
        this.rect = rect;
        this.pivot = pivot;
    }

    public string name = "";
    public Texture texture { get; }

    /// <summary>The area of the texture, in pixels from its bottom left.</summary>
    public Rect rect { get; }
    public Vector2 pivot { get; }

    /// <summary>The area as texture coordinates in 0..1.</summary>
    public Rect uv => new(rect.x / texture.width, rect.y / texture.height, rect.width / texture.width, rect.height / texture.height);

    public static Sprite Create(Texture texture, Rect rect, Vector2 pivot) => new(texture, rect, pivot);

    public static Sprite Create(Texture texture) => new(texture, new Rect(0f, 0f, texture.width, texture.height), new Vector2(0.5f, 0.5f));
}
