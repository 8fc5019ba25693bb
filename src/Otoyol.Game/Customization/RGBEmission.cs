/*
 * Moves a material's emission through random bright colours without end. Start turns emission on
 * and draws the first two colours; Update then blends towards targetColor, and once t reaches 1 it
 * resets t and draws the next target. With no material, Start logs an error and Update does
 * nothing.
 */
using Otoyol.Engine.Rendering;

namespace Otoyol.Game.Customization;

/// <summary>Makes a material's emission drift from one random vivid colour to the next (glow and light kits).</summary>
public class RGBEmission : GameBehaviour
{
    public const string MissingMaterialLine = "RGB için materyal atanmamış!";

    public float speed = 1f;
    public float intensity = 2f;
    public Material? targetMaterial;
    public Color currentColor;
    public Color targetColor;
    public float t;

    protected override void Start()
    {
        if (targetMaterial == null)
        {
            Log.Error(MissingMaterialLine);
            return;
        }
        targetMaterial.EnableKeyword(Material.EmissionKeyword);
        currentColor = GetRandomVividColor();
        targetColor = GetRandomVividColor();
    }

    public static Color GetRandomVividColor() => Color.HSVToRGB(Random.Range(0f, 1f), Random.Range(0.8f, 1f), Random.Range(0.9f, 1f));

    protected override void Update()
    {
        if (targetMaterial == null) return;
        t += Time.deltaTime * speed;
        float k = Mathf.Clamp01(t);
        // The blend starts from the colour already reached, not from a fixed start, so progress
        // compounds: k of 0.1 then 0.2 covers 28 percent, not 20. At k = 1 it lands on the target.
        currentColor = new Color(
            currentColor.r + (targetColor.r - currentColor.r) * k,
            currentColor.g + (targetColor.g - currentColor.g) * k,
            currentColor.b + (targetColor.b - currentColor.b) * k,
            currentColor.a + (targetColor.a - currentColor.a) * k);
        targetMaterial.SetColor(Material.EmissionColorProperty, currentColor * intensity);
        if (t >= 1f)
        {
            t = 0f;
            targetColor = GetRandomVividColor();
        }
    }
}
