using Otoyol.Engine.Rendering;

namespace Otoyol.Game.Settings;

/// <summary>Runs a glowing pattern around a ring: its base and emission textures slide along, wrapping every 1 / <see cref="speed"/> seconds.</summary>
public class RGBRingFlow : GameBehaviour
{
    public Material? material;
    public float speed = 0.35f;
    public float emissionIntensity = 2.5f;
    public Vector2 offset;

    protected override void Start() => material?.EnableKeyword(Material.EmissionKeyword);

    protected override void Update()
    {
        if (material == null) return;
        offset.x += Time.deltaTime * speed;
        if (offset.x > 1f) offset.x -= 1f;
        material.SetTextureOffset("_BaseMap", offset);
        material.SetTextureOffset("_EmissionMap", offset);
        float i = emissionIntensity;
        material.SetColor(Material.EmissionColorProperty, new Color(i, i, i, i));
    }
}
