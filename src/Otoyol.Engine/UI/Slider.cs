/*
 * Keeps a number within a range and shows it by moving the anchors of a fill and a handle. Pointer
 * input becomes a fraction of the click area in UpdateDrag, then a value through normalizedValue,
 * and ends in Set, which clamps, rounds, stores, redraws and optionally notifies. Changes to the
 * range or to whole-number mode go through the same Set without notifying. Hover, press and
 * interactability come from Selectable.
 */
using System;
using System.Collections.Generic;
using Otoyol.Engine.Core;
using Otoyol.Engine.Mathematics;

namespace Otoyol.Engine.UI;

/// <summary>
/// A value between <see cref="minValue"/> and <see cref="maxValue"/>, set by pressing or dragging along it.
/// Setting <see cref="value"/> to a new value calls <see cref="onValueChanged"/>; <see cref="SetValueWithoutNotify"/> does not.
/// </summary>
public class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    [SerializeField] private float minValueField;
    [SerializeField] private float maxValueField = 1f;
    [SerializeField] private bool wholeNumbersField;
    [SerializeField] private float valueField;
    private readonly UIEvent<float> changed = new();

    public RectTransform? fillRect;
    public RectTransform? handleRect;
    public SliderDirection direction = SliderDirection.LeftToRight;

    public UIEvent<float> onValueChanged => changed;

    /// <summary>
    /// Set returns early when the value is still in range, yet its fraction of the new range has
    /// changed, so the visuals are refreshed separately. With a value of 5, raising the maximum
    /// from 10 to 20 moves the fraction from 0.5 to 0.25.
    /// </summary>
    public float minValue { get => minValueField; set { minValueField = value; Set(valueField, false); UpdateVisuals(); } }
    public float maxValue { get => maxValueField; set { maxValueField = value; Set(valueField, false); UpdateVisuals(); } }
    public bool wholeNumbers { get => wholeNumbersField; set { wholeNumbersField = value; Set(valueField, false); UpdateVisuals(); } }

    public float value
    {
        get => wholeNumbersField ? MathF.Round(valueField) : valueField;
        set => Set(value, true);
    }

    public float normalizedValue
    {
        // An empty range would leave nothing to divide by, so it reads as 0.
        get => Mathf.Approximately(minValueField, maxValueField) ? 0f : Mathf.InverseLerp(minValueField, maxValueField, value);
        set => this.value = Mathf.Lerp(minValueField, maxValueField, value);
    }

    public void SetValueWithoutNotify(float input) => Set(input, false);

    private void Set(float input, bool notify)
    {
        // The limits are sorted because Math.Clamp throws when the lower bound exceeds the upper,
        // which can happen while the two are set one after the other.
        float lo = Math.Min(minValueField, maxValueField), hi = Math.Max(minValueField, maxValueField);
        // NaN would pass through Math.Clamp and never equal the stored value, so it becomes the
        // lower limit.
        float v = Math.Clamp(float.IsNaN(input) ? lo : input, lo, hi);
        // MathF.Round sends halves to the even number: 0.5 becomes 0 and 1.5 becomes 2.
        if (wholeNumbersField) v = MathF.Round(v);
        if (v == valueField) return;
        valueField = v;
        // The visuals are updated before the event, so listeners find the fill and handle already
        // in place.
        UpdateVisuals();
        if (notify) changed.Invoke(v);
    }

    private bool Horizontal => direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
    private bool Reversed => direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    private void UpdateVisuals()
    {
        float n = normalizedValue;
        int axis = Horizontal ? 0 : 1;
        if (fillRect is not null)
        {
            Vector2 min = Vector2.zero, max = Vector2.one;
            // Only the end that moves is changed. At 0.25 a left-to-right fill spans 0 to 0.25,
            // and a right-to-left one spans 0.75 to 1.
            if (Reversed) Set(ref min, axis, 1f - n); else Set(ref max, axis, n);
            fillRect.anchorMin = min;
            fillRect.anchorMax = max;
        }
        if (handleRect is not null)
        {
            Vector2 min = Vector2.zero, max = Vector2.one;
            float at = Reversed ? 1f - n : n;
            // Both anchors meet at one point along the axis, so the handle travels without
            // stretching; across the axis they still span 0 to 1.
            Set(ref min, axis, at);
            Set(ref max, axis, at);
            handleRect.anchorMin = min;
            handleRect.anchorMax = max;
        }
    }

    private static void Set(ref Vector2 v, int axis, float value)
    {
        if (axis == 0) v.x = value; else v.y = value;
    }

    /// <summary>The rectangle the pointer moves along: the handle's area, else the fill's area, else the slider itself.</summary>
    private RectTransform ClickRect => handleRect?.parentRect ?? fillRect?.parentRect ?? GetComponent<RectTransform>()!;

    private void UpdateDrag(PointerEventData e)
    {
        var area = ClickRect;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(area, e.position, e.pressEventCamera, out var local)) return;
        Rect r = area.rect;
        // The local point is relative to the pivot, so the rectangle's near edge is subtracted
        // first. With a width of 200 and a left edge at -100, a point at 50 gives 150 / 200 =
        // 0.75, or 0.25 when reversed.
        float t = Horizontal ? (r.width > 0f ? (local.x - r.x) / r.width : 0f) : (r.height > 0f ? (local.y - r.y) / r.height : 0f);
        t = Math.Clamp(t, 0f, 1f);
        normalizedValue = Reversed ? 1f - t : t;
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        // The base records the press for the tint; the value then jumps to the pressed point
        // without waiting for a drag.
        base.OnPointerDown(eventData);
        if (eventData.button == PointerButton.Left && IsActive() && IsInteractable()) UpdateDrag(eventData);
    }

    public void OnDrag(PointerEventData eventData)
    {
        // Checked on each event because the slider may be disabled in the middle of a drag.
        if (eventData.button == PointerButton.Left && IsActive() && IsInteractable()) UpdateDrag(eventData);
    }

    /// <summary>
    /// Turns the drag threshold off so that small movements can adjust the value.
    /// </summary>
    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.useDragThreshold = false;

    protected internal override void OnEnable()
    {
        base.OnEnable();
        // The serialized fields can be filled without passing through the setters, so the anchors
        // are brought in line here.
        UpdateVisuals();
    }

    protected internal override void OnCloned(Component original, IReadOnlyDictionary<EngineObject, EngineObject> map)
        => changed.CopyFrom(((Slider)original).changed, map);
}
