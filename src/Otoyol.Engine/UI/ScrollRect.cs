/*
 * Moves a content rectangle under a viewport in answer to dragging, the mouse wheel and the
 * normalized-position setters. Boxes measures both rectangles in the viewport's space, and the
 * other methods turn the place they want into a shift of the content's anchoredPosition. Drag and
 * wheel input is applied first and then pulled back by Clamp, while the setters work out a place
 * that is already in range. Drag state lasts from OnBeginDrag to OnEndDrag.
 */
using System;
using System.Collections.Generic;
using Otoyol.Engine.Core;
using Otoyol.Engine.Mathematics;

namespace Otoyol.Engine.UI;

/// <summary>
/// Lets its content be dragged or wheeled within the viewport, kept inside it. The normalized positions run from 0
/// (bottom, left) to 1 (top, right); <c>verticalNormalizedPosition = 0</c> shows the end of a list.
/// </summary>
public class ScrollRect : Behaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private readonly UIEvent<Vector2> changed = new();
    /// <summary>
    /// Both drag starts are taken together in OnBeginDrag; OnDrag adds the pointer's whole travel
    /// since then to the content's start.
    /// </summary>
    private Vector2 dragStartContent;
    private Vector2 dragStartPointer;
    private bool dragging;

    public RectTransform? content;
    public RectTransform? viewport;
    public bool horizontal;
    public bool vertical = true;

    /// <summary>Canvas units moved per turn of the mouse wheel.</summary>
    public float scrollSensitivity = 60f;

    public UIEvent<Vector2> onValueChanged => changed;

    private RectTransform View => viewport ?? GetComponent<RectTransform>()!;

    public Vector2 normalizedPosition
    {
        get => new(horizontalNormalizedPosition, verticalNormalizedPosition);
        set
        {
            horizontalNormalizedPosition = value.x;
            verticalNormalizedPosition = value.y;
        }
    }

    public float verticalNormalizedPosition
    {
        get => Normalized(1);
        set => SetNormalized(1, value);
    }

    public float horizontalNormalizedPosition
    {
        get => Normalized(0);
        set => SetNormalized(0, value);
    }

    /// <summary>The content's and the viewport's boxes in the viewport's space.</summary>
    private (Vector2 Min, Vector2 Max, Vector2 ViewMin, Vector2 ViewMax)? Boxes()
    {
        if (content is null) return null;
        // Layout is brought up to date before measuring, since the size of the content may depend
        // on children that have just changed.
        LayoutRebuilder.ForceRebuildLayoutImmediate(content);
        var view = View;
        var corners = new Vector3[4];
        content.GetWorldCorners(corners);
        // Starts inverted so that the first corner replaces both limits; the extremes of the four
        // corners also enclose rotated content.
        Vector2 min = new(float.MaxValue, float.MaxValue), max = new(float.MinValue, float.MinValue);
        foreach (var c in corners)
        {
            Vector2 p = view.ScreenToLocal(c);
            min = new Vector2(Math.Min(min.x, p.x), Math.Min(min.y, p.y));
            max = new Vector2(Math.Max(max.x, p.x), Math.Max(max.y, p.y));
        }
        Rect v = view.rect;
        return (min, max, new Vector2(v.xMin, v.yMin), new Vector2(v.xMax, v.yMax));
    }

    private float Normalized(int axis)
    {
        if (Boxes() is not { } b) return 0f;
        float size = Get(b.Max, axis) - Get(b.Min, axis), view = Get(b.ViewMax, axis) - Get(b.ViewMin, axis);
        // Content that fits has no range to divide by, so it reports its resting place: 1 (top)
        // vertically, 0 (left) horizontally.
        if (size <= view + 0.001f) return axis == 1 ? 1f : 0f;
        // With a viewport from 0 to 100 and content 300 high whose bottom is at -200, this is (0 +
        // 200) / (300 - 100) = 1, the top; with the bottom at 0 it is 0.
        return Math.Clamp((Get(b.ViewMin, axis) - Get(b.Min, axis)) / (size - view), 0f, 1f);
    }

    private void SetNormalized(int axis, float value)
    {
        if (content is null || Boxes() is not { } b) return;
        float size = Get(b.Max, axis) - Get(b.Min, axis), view = Get(b.ViewMax, axis) - Get(b.ViewMin, axis);
        // The inverse of Normalized: finds where the content's lower edge must lie. Content that
        // fits ignores the value and rests at the top or left.
        float wantMin = size <= view
            ? (axis == 1 ? Get(b.ViewMax, axis) - size : Get(b.ViewMin, axis))
            : Get(b.ViewMin, axis) - Math.Clamp(value, 0f, 1f) * (size - view);
        Move(axis, wantMin - Get(b.Min, axis));
    }

    private void Move(int axis, float delta)
    {
        // Shifts below this size are dropped, so content already in place raises no event.
        if (content is null || Math.Abs(delta) < 1E-4f) return;
        var p = content.anchoredPosition;
        if (axis == 0) p.x += delta; else p.y += delta;
        content.anchoredPosition = p;
        changed.Invoke(normalizedPosition);
    }

    /// <summary>Moves the content back inside the viewport.</summary>
    private void Clamp()
    {
        if (Boxes() is not { } b) return;
        // Covers both axes whatever the horizontal and vertical flags say, so a locked axis is
        // also brought to its resting place.
        for (int axis = 0; axis < 2; axis++)
        {
            float size = Get(b.Max, axis) - Get(b.Min, axis), view = Get(b.ViewMax, axis) - Get(b.ViewMin, axis);
            float min = Get(b.Min, axis);
            float want;
            // Larger content must cover the viewport: with a view from 0 to 100 and a size of 300,
            // its lower edge stays between -200 and 0, so an edge at 20 is moved by -20.
            if (size <= view) want = axis == 1 ? Get(b.ViewMax, axis) - size : Get(b.ViewMin, axis);
            else want = Math.Clamp(min, Get(b.ViewMax, axis) - size, Get(b.ViewMin, axis));
            Move(axis, want - min);
        }
    }

    private static float Get(Vector2 v, int axis) => axis == 0 ? v.x : v.y;

    public void OnInitializePotentialDrag(PointerEventData eventData) { }

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (content is null || eventData.button != PointerButton.Left) return;
        dragging = true;
        dragStartContent = content.anchoredPosition;
        dragStartPointer = View.ScreenToLocal(eventData.position);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!dragging || content is null) return;
        Vector2 now = View.ScreenToLocal(eventData.position);
        // Measured from the start of the drag, not from the last event, so travel cut off by Clamp
        // does not leave the content out of step with the pointer.
        Vector2 d = now - dragStartPointer;
        var p = dragStartContent;
        if (horizontal) p.x += d.x;
        if (vertical) p.y += d.y;
        content.anchoredPosition = p;
        Clamp();
        // The position was assigned directly, without the event that Move raises, so listeners are
        // told here.
        changed.Invoke(normalizedPosition);
    }

    public void OnEndDrag(PointerEventData eventData) => dragging = false;

    public void OnScroll(PointerEventData eventData)
    {
        if (content is null) return;
        Vector2 d = eventData.scrollDelta * scrollSensitivity;
        // A positive wheel turn moves the content down, towards the start of a list. When only
        // horizontal scrolling is on, the same wheel axis drives it sideways.
        if (vertical) Move(1, -d.y);
        else if (horizontal) Move(0, -d.y);
        if (horizontal && vertical) Move(0, d.x);
        Clamp();
    }

    protected internal override void OnCloned(Component original, IReadOnlyDictionary<EngineObject, EngineObject> map)
        => changed.CopyFrom(((ScrollRect)original).changed, map);
}
