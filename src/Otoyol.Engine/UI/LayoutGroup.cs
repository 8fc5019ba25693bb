/*
 * Arranges the children in a row or column and works out the size the group itself would like.
 * Arrange collects the eligible children, measures each through Preferred, shares out or aligns
 * the leftover room, then writes anchors, size and position to each child. It finishes by storing
 * preferredWidth and preferredHeight, which parent groups and size fitters read, so nested groups
 * must be arranged before the groups that contain them. Vertical, supplied by the subclass,
 * decides which axis the children follow.
 */
using System;
using System.Collections.Generic;
using Otoyol.Engine.Core;
using Otoyol.Engine.Mathematics;

namespace Otoyol.Engine.UI;

/// <summary>Places its active children one after another; see <see cref="VerticalLayoutGroup"/> and <see cref="HorizontalLayoutGroup"/>.</summary>
public abstract class LayoutGroup : Behaviour
{
    public RectOffset padding = new();
    public float spacing;
    public TextAnchor childAlignment = TextAnchor.UpperLeft;

    /// <summary>The group sets its children's width (height) to their preferred size, or to all the room with force expand.</summary>
    public bool childControlWidth = true;
    public bool childControlHeight = true;
    /// <summary>
    /// Along the layout axis, force expand splits leftover room equally between the children;
    /// across it, it stretches each controlled child to the full inner size.
    /// </summary>
    public bool childForceExpandWidth = true;
    public bool childForceExpandHeight;

    /// <summary>Width and height the group would like for its children.</summary>
    public float preferredWidth { get; private set; }
    public float preferredHeight { get; private set; }

    /// <summary>
    /// True stacks children from the top down, false places them from the left to the right.
    /// </summary>
    protected abstract bool Vertical { get; }

    /// <summary>
    /// Keeps sibling order, which becomes the placement order. Inactive children, those without a
    /// RectTransform and those told to ignore layout take no space and are left where they are.
    /// </summary>
    internal List<RectTransform> LaidOutChildren()
    {
        var list = new List<RectTransform>();
        foreach (var t in transform)
        {
            if (!t.gameObject.activeSelf) continue;
            var rt = t.gameObject.GetComponent<RectTransform>();
            if (rt is null) continue;
            if (t.gameObject.GetComponent<LayoutElement>() is { enabled: true, ignoreLayout: true }) continue;
            list.Add(rt);
        }
        return list;
    }

    /// <summary>The size a child would like along one axis: its layout element, else its group or graphic, else its current size.</summary>
    internal static float Preferred(RectTransform child, bool vertical)
    {
        var go = child.gameObject;
        if (go.GetComponent<LayoutElement>() is { enabled: true } le)
        {
            float p = vertical ? le.preferredHeight : le.preferredWidth;
            float m = vertical ? le.minHeight : le.minWidth;
            // A minimum raises the preferred size: preferred 40 with minimum 60 gives 60. With no
            // preferred size, minimum 80 over an own size of 50 gives 80.
            if (p >= 0f) return Math.Max(p, m);
            if (m >= 0f) return Math.Max(m, Own(child, vertical));
        }
        return Own(child, vertical);
    }

    private static float Own(RectTransform child, bool vertical)
    {
        var go = child.gameObject;
        // Reads the result of the nested group's last Arrange, so it is current only if that group
        // ran first.
        if (go.GetComponent<LayoutGroup>() is { enabled: true } g) return vertical ? g.preferredHeight : g.preferredWidth;
        foreach (var graphic in go.GetComponents<Graphic>())
        {
            if (!graphic.enabled) continue;
            float v = vertical ? graphic.preferredHeight : graphic.preferredWidth;
            // A negative value means the graphic has no preference, and the next one is asked.
            if (v >= 0f) return v;
        }
        Rect r = child.rect;
        return vertical ? r.height : r.width;
    }

    internal void Arrange()
    {
        var rt = GetComponent<RectTransform>();
        if (rt is null) return;
        var children = LaidOutChildren();
        Rect own = rt.rect;
        float innerW = Math.Max(0f, own.width - padding.horizontal);
        float innerH = Math.Max(0f, own.height - padding.vertical);
        bool vertical = Vertical;
        float along = 0f, across = 0f;
        var sizes = new List<Vector2>();
        foreach (var c in children)
        {
            float w, h;
            if (vertical)
            {
                w = childControlWidth ? (childForceExpandWidth ? innerW : Math.Min(Preferred(c, false), innerW)) : c.rect.width;
                // The width is applied before the height is asked for, because the height of
                // wrapped text depends on it.
                if (childControlWidth) c.SetSizeWithCurrentAnchorsFor(w, false);
                h = childControlHeight ? Preferred(c, true) : c.rect.height;
                // Records the wanted width, not the stretched one; otherwise a force-expanded
                // group would report its present width as preferred and a fitter could not shrink
                // it.
                across = Math.Max(across, childControlWidth ? Preferred(c, false) : w);
                along += h;
            }
            else
            {
                h = childControlHeight ? (childForceExpandHeight ? innerH : Math.Min(Preferred(c, true), innerH)) : c.rect.height;
                if (childControlHeight) c.SetSizeWithCurrentAnchorsFor(h, true);
                w = childControlWidth ? Preferred(c, false) : c.rect.width;
                across = Math.Max(across, childControlHeight ? Preferred(c, true) : h);
                along += w;
            }
            sizes.Add(new Vector2(w, h));
        }
        // Gaps lie only between children: three children with spacing 10 add 20, and an empty
        // group adds none.
        along += spacing * Math.Max(0, children.Count - 1);

        float room = vertical ? innerH : innerW;
        float extra = 0f;
        bool expand = vertical ? childForceExpandHeight : childForceExpandWidth;
        // Saved before expansion so that the reported preferred size excludes the room handed out
        // below.
        float natural = along;
        if (expand && children.Count > 0 && along < room)
        {
            // Two children of 50 with spacing 10 use 110; in a room of 310 each gains 100, and 150
            // + 10 + 150 fills it.
            extra = (room - along) / children.Count;
            along = room;
        }
        float start = 0f;
        // Alignment along the axis matters only with room to spare: 120 used of 200, centred,
        // starts at 40. Children that don't fit start at 0 and run past the end.
        if (!expand && along < room)
        {
            float k = vertical
                ? childAlignment switch { TextAnchor.MiddleLeft or TextAnchor.MiddleCenter or TextAnchor.MiddleRight => 0.5f, TextAnchor.LowerLeft or TextAnchor.LowerCenter or TextAnchor.LowerRight => 1f, _ => 0f }
                : childAlignment switch { TextAnchor.UpperCenter or TextAnchor.MiddleCenter or TextAnchor.LowerCenter => 0.5f, TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => 1f, _ => 0f };
            start = (room - along) * k;
        }

        float pos = start;
        for (int i = 0; i < children.Count; i++)
        {
            var c = children[i];
            Vector2 s = sizes[i];
            if (vertical) s.y += extra; else s.x += extra;
            float crossRoom = vertical ? innerW : innerH;
            float crossSize = vertical ? s.x : s.y;
            float k = vertical
                ? childAlignment switch { TextAnchor.UpperCenter or TextAnchor.MiddleCenter or TextAnchor.LowerCenter => 0.5f, TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => 1f, _ => 0f }
                : childAlignment switch { TextAnchor.MiddleLeft or TextAnchor.MiddleCenter or TextAnchor.MiddleRight => 0.5f, TextAnchor.LowerLeft or TextAnchor.LowerCenter or TextAnchor.LowerRight => 1f, _ => 0f };
            // Negative when the child is larger than the room, so a centred child of 140 in 100
            // starts at -20 and sticks out equally on both sides.
            float crossOffset = (crossRoom - crossSize) * k;
            float x = vertical ? padding.left + crossOffset : padding.left + pos;
            float yFromTop = vertical ? padding.top + pos : padding.top + crossOffset;
            Vector2 pivot = c.pivot;
            // Both anchors sit at the parent's top-left corner, so sizeDelta is the plain size and
            // positions are measured from that corner.
            c.anchorMin = new Vector2(0f, 1f);
            c.anchorMax = new Vector2(0f, 1f);
            c.sizeDelta = s;
            // Converts a top-left corner to a pivot position with y pointing up: x 10, 30 from the
            // top, size 100 by 20 and a centred pivot give (60, -40).
            c.anchoredPosition = new Vector2(x + s.x * pivot.x, -(yFromTop + s.y * (1f - pivot.y)));
            pos += (vertical ? s.y : s.x) + spacing;
        }

        preferredWidth = vertical ? across + padding.horizontal : natural + padding.horizontal;
        preferredHeight = vertical ? natural + padding.vertical : across + padding.vertical;
    }
}
