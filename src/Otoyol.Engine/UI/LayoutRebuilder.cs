/*
 * Recomputes layout for a RectTransform tree. Collect lists the active rectangles with parents
 * before children; each pass walks that list backwards through Run, so children's sizes are known
 * before their parents use them, then forwards to sync positions from the top down. LayoutAll does
 * this for the root canvases of a world.
 */
using System.Collections.Generic;
using Otoyol.Engine.Core;
using Otoyol.Engine.Mathematics;

namespace Otoyol.Engine.UI;

/// <summary>Runs layout groups and size fitters, deepest first, so sizes read right after a change are current.</summary>
public static class LayoutRebuilder
{
    public static void ForceRebuildLayoutImmediate(RectTransform root)
    {
        if (root is null || !root.IsAlive) return;
        // Brings the ancestors up to date first, since the root's size and place can depend on
        // them.
        root.SyncChain();
        var order = new List<RectTransform>();
        Collect(root, order);
        // twice: a parent's width decides a child's wrapped text height, which decides the parent's height
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = order.Count - 1; i >= 0; i--) Run(order[i]);
            foreach (var rt in order) rt.Sync();
        }
    }

    /// <summary>
    /// An inactive object, or a child without a RectTransform, cuts off its whole branch.
    /// </summary>
    private static void Collect(RectTransform rt, List<RectTransform> order)
    {
        if (!rt.gameObject.activeSelf) return;
        order.Add(rt);
        foreach (var child in rt.transform)
            if (child.gameObject.GetComponent<RectTransform>() is { } c) Collect(c, order);
    }

    private static void Run(RectTransform rt)
    {
        var go = rt.gameObject;
        var group = go.GetComponent<LayoutGroup>();
        if (group is { enabled: true }) group.Arrange();
        if (go.GetComponent<ContentSizeFitter>() is { enabled: true } fit)
        {
            if (fit.horizontalFit != FitMode.Unconstrained) rt.SetSizeWithCurrentAnchors(RectAxis.Horizontal, Size(rt, false));
            if (fit.verticalFit != FitMode.Unconstrained) rt.SetSizeWithCurrentAnchors(RectAxis.Vertical, Size(rt, true));
            // The fitter has just changed the rectangle, so the children are placed again within
            // the new size.
            if (group is { enabled: true }) group.Arrange();
        }
    }

    /// <summary>
    /// A group's stored preferred size is used before any LayoutElement on the same object.
    /// </summary>
    private static float Size(RectTransform rt, bool vertical)
    {
        var group = rt.gameObject.GetComponent<LayoutGroup>();
        if (group is { enabled: true }) return vertical ? group.preferredHeight : group.preferredWidth;
        return LayoutGroup.Preferred(rt, vertical);
    }

    internal static void SetSizeWithCurrentAnchorsFor(this RectTransform rt, float size, bool vertical)
        => rt.SetSizeWithCurrentAnchors(vertical ? RectAxis.Vertical : RectAxis.Horizontal, size);

    internal static void LayoutAll(World world)
    {
        foreach (var canvas in UIRegistry.Of(world).RootCanvases)
            if (canvas.GetComponent<RectTransform>() is { } rt) ForceRebuildLayoutImmediate(rt);
    }
}
