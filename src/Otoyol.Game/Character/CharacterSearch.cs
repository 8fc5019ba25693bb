using Otoyol.Engine.Rendering;
using Otoyol.Engine.UI;

namespace Otoyol.Game.Character;

/// <summary>The name and renderer searches that find a character's models when its template leaves them unset.</summary>
public static class CharacterSearch
{
    /// <summary>
    /// The first descendant of <paramref name="root"/> (depth first, inactive ones included, the root itself skipped)
    /// whose lower-cased name contains the lower-cased keyword.
    /// </summary>
    public static Transform? FindChildByNameContains(Transform root, string keyword)
    {
        string key = keyword.ToLowerInvariant();
        for (int i = 0; i < root.childCount; i++)
        {
            var child = root.GetChild(i);
            if (child.name.ToLowerInvariant().Contains(key, StringComparison.Ordinal)) return child;
            var below = FindChildByNameContains(child, keyword);
            if (below != null) return below;
        }
        return null;
    }

    /// <summary>The first renderer under <paramref name="root"/> that is not on the root and has no canvas above it.</summary>
    public static Transform? FindChildWithRenderer(Transform root)
    {
        foreach (var r in root.GetComponentsInChildren<Renderer>(true))
        {
            if (r.transform == root) continue;
            if (r.GetComponentInParent<Canvas>(true) != null) continue;
            return r.transform;
        }
        return null;
    }

    /// <summary>The descendant named exactly <paramref name="name"/>, inactive ones included.</summary>
    public static Transform? FindDeep(Transform root, string name)
    {
        for (int i = 0; i < root.childCount; i++)
        {
            var child = root.GetChild(i);
            if (string.Equals(child.name, name, StringComparison.Ordinal)) return child;
            var below = FindDeep(child, name);
            if (below != null) return below;
        }
        return null;
    }
}
