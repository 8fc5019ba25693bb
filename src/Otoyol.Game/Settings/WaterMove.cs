using Otoyol.Engine.Rendering;

namespace Otoyol.Game.Settings;

/// <summary>Scrolls the renderer's texture diagonally with scaled time, so water seems to flow.</summary>
public class WaterMove : GameBehaviour
{
    public float speed = 0.1f;
    public Renderer? rend;

    protected override void Start() => rend = GetComponent<Renderer>();

    protected override void Update()
    {
        if (rend == null) return;
        float shift = Time.time * speed;
        rend.material.mainTextureOffset = new Vector2(shift, shift);
    }
}
