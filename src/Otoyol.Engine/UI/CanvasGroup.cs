using Otoyol.Engine.Core;

namespace Otoyol.Engine.UI;

/// <summary>Fades, locks or lets clicks through a whole part of an interface at once.</summary>
public sealed class CanvasGroup : Behaviour
{
    public float alpha = 1f;

    /// <summary>When false, the controls below it do not react.</summary>
    public bool interactable = true;

    /// <summary>When false, pointers pass through everything below it to what lies underneath.</summary>
    public bool blocksRaycasts = true;

    /// <summary>Stops the groups further up from counting.</summary>
    public bool ignoreParentGroups;

    /// <summary>Product of the alphas of the enabled groups on and above <paramref name="t"/>.</summary>
    internal static float AlphaFor(Transform t)
    {
        float a = 1f;
        for (var cur = t; cur is not null; cur = cur.parent)
            foreach (var g in cur.gameObject.GetComponents<CanvasGroup>())
            {
                if (!g.enabled) continue;
                a *= g.alpha;
                if (g.ignoreParentGroups) return a;
            }
        return a;
    }

    internal static bool Allows(Transform t, bool interaction)
    {
        for (var cur = t; cur is not null; cur = cur.parent)
            foreach (var g in cur.gameObject.GetComponents<CanvasGroup>())
            {
                if (!g.enabled) continue;
                if (interaction ? !g.interactable : !g.blocksRaycasts) return false;
                if (g.ignoreParentGroups) return true;
            }
        return true;
    }
}
