using Otoyol.Engine.Mathematics;
using Otoyol.Engine.Rendering;

namespace Otoyol.Content.Looks;

/// <summary>The two kinds of surface every scene builds: lit paint and glowing lamps.</summary>
public static class SceneMaterials
{
    public static Material Lit(string name, Color color, float smooth = 0.3f, float metal = 0f)
    {
        var m = new Material { name = name, color = color };
        m.SetFloat(Material.SmoothnessProperty, smooth);
        m.SetFloat(Material.MetallicProperty, metal);
        return m;
    }

    /// <summary>
    /// A lamp surface. <paramref name="surface"/> scales the base colour under the emission: a dim surface under a
    /// strong emission keeps the lamp's own hue instead of washing out to white.
    /// </summary>
    public static Material Glow(string name, Color color, float strength, float surface = 1f)
    {
        var m = Lit(name, new Color(color.r * surface, color.g * surface, color.b * surface), 0.6f);
        m.EnableKeyword(Material.EmissionKeyword);
        m.SetColor(Material.EmissionColorProperty, color * strength);
        return m;
    }
}
