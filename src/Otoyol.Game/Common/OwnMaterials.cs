using Otoyol.Engine.Rendering;

namespace Otoyol.Game.Common;

/// <summary>
/// Copies of a template's shared materials for one object, so changing its lamps or paint never changes another
/// object built from the same template.
/// </summary>
public static class OwnMaterials
{
    /// <summary>A copy of <paramref name="asset"/> named after it with <paramref name="suffix"/>; none for none.</summary>
    public static Material? Copy(Material? asset, string suffix) => asset == null ? null : new Material(asset) { name = asset.name + suffix };

    /// <summary>Puts each copy in place of its asset on every <typeparamref name="TRenderer"/> below <paramref name="root"/>, inactive ones too.</summary>
    public static void Swap<TRenderer>(Component root, params (Material? Asset, Material? Copy)[] pairs) where TRenderer : Renderer
    {
        foreach (var r in root.GetComponentsInChildren<TRenderer>(true))
        {
            var slots = r.sharedMaterials;
            bool changed = false;
            for (int i = 0; i < slots.Length; i++)
            {
                if (slots[i] == null) continue;
                foreach (var (asset, copy) in pairs)
                {
                    if (asset == null || !ReferenceEquals(slots[i], asset)) continue;
                    slots[i] = copy;
                    changed = true;
                    break;
                }
            }
            if (changed) r.sharedMaterials = slots;
        }
    }
}
