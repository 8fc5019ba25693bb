/*
 * Tracks which pointers are over and pressing a control, derives one visual state from that, and
 * tints the target graphic to match. The pointer and selection handlers only record facts;
 * currentSelectionState ranks them when asked, and UpdateTint turns the result into a colour.
 * OnEnable registers the control with its world's UIRegistry and shows the first tint, and
 * OnDisable undoes this and forgets the pointers. Subclasses that override these methods need to
 * call the base versions to keep the state right.
 */
using System.Collections.Generic;
using Otoyol.Engine.Core;
using Otoyol.Engine.Mathematics;

namespace Otoyol.Engine.UI;

/// <summary>
/// A control that can be pressed and selected; it tints its target graphic after its state. It reacts only while it is
/// <see cref="interactable"/> and every enabled canvas group above it is interactable.
/// </summary>
public class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler, ISelectHandler, IDeselectHandler
{
    [SerializeField] private bool interactableValue = true;
    /// <summary>
    /// Pointer ids are kept in sets, so one finger leaving does not end the hover or press of
    /// another.
    /// </summary>
    private readonly HashSet<int> pointersInside = new();
    private readonly HashSet<int> pointersDown = new();
    /// <summary>
    /// The tint last asked for; null means none since enabling, so the next one is set at once
    /// without a fade.
    /// </summary>
    private Color? shownTint;

    public ColorBlock colors = ColorBlock.defaultColorBlock;
    public Graphic? targetGraphic;

    public bool interactable
    {
        get => interactableValue;
        set => interactableValue = value;
    }

    public Image? image
    {
        get => targetGraphic as Image;
        set => targetGraphic = value;
    }

    internal bool hasSelection;

    /// <summary>
    /// The control's own flag is tested first, so the canvas groups are consulted only when it is
    /// on.
    /// </summary>
    public bool IsInteractable()
    {
        if (!interactableValue) return false;
        return CanvasGroup.Allows(transform, interaction: true);
    }

    public bool IsActive() => isActiveAndEnabled;

    /// <summary>
    /// Needs a pointer inside as well as one down: sliding off while holding drops the pressed
    /// look, and sliding back restores it.
    /// </summary>
    protected bool IsPressed() => pointersDown.Count > 0 && pointersInside.Count > 0;
    protected bool IsHighlighted() => pointersInside.Count > 0;

    public SelectionState currentSelectionState
    {
        get
        {
            // The order is the priority: a disabled control shows as disabled even under a
            // pointer, and hovering hides the selected look.
            if (!IsInteractable()) return SelectionState.Disabled;
            if (IsPressed()) return SelectionState.Pressed;
            if (IsHighlighted()) return SelectionState.Highlighted;
            if (hasSelection) return SelectionState.Selected;
            return SelectionState.Normal;
        }
    }

    /// <summary>Makes this control the selected one.</summary>
    public virtual void Select() => EventSystem.Of(gameObject.world).SetSelectedGameObject(gameObject);

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.button != PointerButton.Left) return;
        pointersDown.Add(eventData.pointerId);
    }

    public virtual void OnPointerUp(PointerEventData eventData) => pointersDown.Remove(eventData.pointerId);
    public virtual void OnPointerEnter(PointerEventData eventData) => pointersInside.Add(eventData.pointerId);
    public virtual void OnPointerExit(PointerEventData eventData) => pointersInside.Remove(eventData.pointerId);
    public virtual void OnSelect(PointerEventData eventData) => hasSelection = true;
    public virtual void OnDeselect(PointerEventData eventData) => hasSelection = false;

    internal void UpdateTint()
    {
        if (targetGraphic is null) return;
        var c = colors;
        Color want = currentSelectionState switch
        {
            SelectionState.Disabled => c.disabledColor,
            SelectionState.Pressed => c.pressedColor,
            SelectionState.Highlighted => c.highlightedColor,
            SelectionState.Selected => c.selectedColor,
            _ => c.normalColor,
        } * c.colorMultiplier;
        // An unchanged tint returns here, so repeated calls do not restart a fade that is under
        // way.
        if (shownTint == want) return;
        if (shownTint is null) targetGraphic.SetTintNow(want);
        else targetGraphic.CrossFadeColor(want, c.fadeDuration, true, true);
        shownTint = want;
    }

    protected internal override void Awake()
    {
        // A graphic assigned beforehand is kept; otherwise one on the same object is used.
        targetGraphic ??= GetComponent<Graphic>();
    }

    protected internal override void OnEnable()
    {
        UIRegistry.Of(gameObject.world).selectables.Add(this);
        shownTint = null;
        UpdateTint();
    }

    protected internal override void OnDisable()
    {
        UIRegistry.Of(gameObject.world).selectables.Remove(this);
        // Exit and up events may not arrive while disabled, so the ids are dropped here; a stale
        // one would leave the control highlighted or pressed when enabled again.
        pointersInside.Clear();
        pointersDown.Clear();
        if (hasSelection) EventSystem.Of(gameObject.world).SetSelectedGameObject(null);
        // White is set at once so that the state's tint does not stay on the graphic while this
        // control is off.
        targetGraphic?.SetTintNow(Color.white);
        shownTint = null;
    }
}
