using Otoyol.Engine.UI;

namespace Otoyol.Game.Settings;

/// <summary>Scrolls the texture of the interface image on its object sideways with scaled time.</summary>
public class Parallax : GameBehaviour
{
    public float speed = 0.5f;
    public float start;
    public Vector2 offset = Vector2.zero;

    protected override void Update()
    {
        offset.x = start + Time.time * speed;
        if (GetComponent<Image>() is { } image) image.material.mainTextureOffset = offset;
    }
}
