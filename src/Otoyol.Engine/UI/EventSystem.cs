/*
 * Turns the input state of a world into handler calls on interface objects. Process runs once a
 * frame: it rebuilds the target list, routes touches, updates mouse hover and scroll, feeds keys
 * to a focused field and finally handles the back key. Each touch passes through Press, Drag and
 * Release, which share state in a PointerEventData kept from the first contact until the finger
 * lifts. Handler finds the receiver by climbing the hierarchy, and Send calls the matching
 * components on it. Hit tests walk the targets from the end, because later entries are drawn on
 * top.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Otoyol.Engine.Core;
using Otoyol.Engine.Input;
using Otoyol.Engine.Logging;
using Otoyol.Engine.Mathematics;

namespace Otoyol.Engine.UI;

/// <summary>
/// Routes pointers to the interface of one world. Each finger (the mouse button acts as finger 0) is a pointer: a press
/// goes to the topmost raycast target under it (handled by the first object up its hierarchy that takes the event),
/// a release there after a press there is a click, a move past <see cref="pixelDragThreshold"/> starts a drag.
/// The mouse also hovers, as pointer -1, for highlights. The selected object is the last control pressed.
/// </summary>
public sealed class EventSystem
{
    private static readonly WorldLocal<EventSystem> Slot = new(() => new EventSystem());

    private readonly Dictionary<int, PointerEventData> pointers = new();
    /// <summary>
    /// For each pointer, the object it was over at the last update and that object's parents,
    /// innermost first.
    /// </summary>
    private readonly Dictionary<int, List<GameObject>> hovered = new();
    /// <summary>
    /// Ordered bottom to top and replaced by each Process, so hit tests between frames use the list
    /// of the last one.
    /// </summary>
    private List<UIDrawContext.Target> targets = new();
    private World? world;

    public static EventSystem Of(World world)
    {
        var es = world.GetLocal(Slot, () => new EventSystem());
        es.world = world;
        return es;
    }

    public static EventSystem current => Of(World.Current);

    /// <summary>Pixels a pointer must move before a drag starts.</summary>
    public int pixelDragThreshold = 10;

    public GameObject? currentSelectedGameObject { get; private set; }

    /// <summary>Selects <paramref name="selected"/>; the old selection is told first.</summary>
    public void SetSelectedGameObject(GameObject? selected)
    {
        if (ReferenceEquals(selected, currentSelectedGameObject)) return;
        var data = new PointerEventData();
        var old = currentSelectedGameObject;
        // Changed before the callbacks, so handlers already read the new selection, and selecting
        // the same object again from inside one returns at once.
        currentSelectedGameObject = selected;
        if (old is not null && old.IsAlive) Send<IDeselectHandler>(old, data, (h, d) => h.OnDeselect(d));
        if (selected is not null) Send<ISelectHandler>(selected, data, (h, d) => h.OnSelect(d));
    }

    /// <summary>True when the pointer (the mouse or finger 0 when none is given) is over a raycast target.</summary>
    public bool IsPointerOverGameObject() => IsPointerOverGameObject(-1) || IsPointerOverGameObject(0);

    public bool IsPointerOverGameObject(int pointerId)
    {
        // The mouse is tested afresh at its current position; a finger uses the result of its last
        // processing and is unknown once lifted.
        if (pointerId == -1 && world is not null)
        {
            var s = InputSystem.StateOf(world);
            if (!s.mousePresent) return false;
            return RaycastTop(s.mousePosition).isValid;
        }
        return pointers.TryGetValue(pointerId, out var p) && p.pointerCurrentRaycast.isValid;
    }

    /// <summary>Every raycast target under the pointer, the topmost first.</summary>
    public void RaycastAll(PointerEventData eventData, List<RaycastResult> results)
    {
        results.Clear();
        if (world is null) return;
        // Walks the interface anew instead of using the stored targets, so changes made since the
        // last Process count.
        var list = UIDrawContext.Walk(world, draw: false).Targets;
        for (int i = list.Count - 1; i >= 0; i--)
            if (Hits(list[i], eventData.position)) results.Add(Result(list[i], eventData.position));
    }

    private static bool Hits(UIDrawContext.Target t, Vector2 p)
    {
        // The edges count as inside. Because the whole test is negated, a NaN coordinate fails the
        // comparisons and is rejected.
        if (t.Clip is { } clip && !(p.x >= clip.xMin && p.x <= clip.xMax && p.y >= clip.yMin && p.y <= clip.yMax)) return false;
        var g = t.Graphic;
        // The list can outlive its graphics: a handler run earlier in the frame may have destroyed
        // or disabled one.
        if (!g.IsAlive || !g.isActiveAndEnabled) return false;
        // The order matters, as Graphic.Raycast expects a point already known to be inside the
        // rectangle.
        return g.rectTransform.ContainsScreenPoint(p) && g.Raycast(p) && FiltersAllow(g, p);
    }

    private static bool FiltersAllow(Graphic g, Vector2 p)
    {
        // A filter that is a disabled Behaviour is ignored; one enabled filter refusing the point
        // is enough to let the pointer through.
        foreach (var filter in g.gameObject.GetComponents<ICanvasRaycastFilter>())
            if (filter is not Behaviour { enabled: false } && !filter.IsRaycastLocationValid(p, null)) return false;
        return true;
    }

    private static RaycastResult Result(UIDrawContext.Target t, Vector2 p) => new()
    {
        gameObject = t.Graphic.gameObject,
        graphic = t.Graphic,
        screenPosition = p,
        depth = t.Depth,
    };

    private RaycastResult RaycastTop(Vector2 p)
    {
        for (int i = targets.Count - 1; i >= 0; i--)
            if (Hits(targets[i], p)) return Result(targets[i], p);
        return default;
    }

    /// <summary>One frame of routing; the interface system calls it after the input of the frame is known.</summary>
    internal void Process(World w)
    {
        world = w;
        var input = InputSystem.StateOf(w);
        targets = UIDrawContext.Walk(w, draw: false).Targets;
        float now = w.TimeState.unscaledTime;

        foreach (var touch in input.Touches) ProcessTouch(touch, now);

        if (input.mousePresent)
        {
            // The hover pointer never goes through Press, Drag or Release; mouse clicks arrive as
            // finger 0.
            var hover = Pointer(-1);
            hover.position = input.mousePosition;
            hover.delta = input.mouseDelta;
            hover.pointerCurrentRaycast = RaycastTop(hover.position);
            UpdateHover(hover, hover.pointerCurrentRaycast.gameObject);
            if (input.mouseScrollDelta.sqrMagnitude > 0f && hover.pointerCurrentRaycast.gameObject is { } over)
            {
                hover.scrollDelta = input.mouseScrollDelta;
                Bubble<IScrollHandler>(over, hover, (h, d) => h.OnScroll(d));
            }
        }

        if (currentSelectedGameObject is { } sel)
        {
            // A destroyed or hidden object loses the selection here, so an input field that is no
            // longer shown stops receiving keys.
            if (!sel.IsAlive || !sel.activeInHierarchy) SetSelectedGameObject(null);
            else if (sel.GetComponent<InputField>() is { } field && field.isFocused)
            {
                field.ProcessKeys(input, w.TimeState.unscaledDeltaTime);
                // What is typed into a field is text only: no key of it drives, switches a lamp or answers a binding.
                input.TakeKeyboard();
            }
        }

        if (input.down.Contains(KeyCode.Escape)) PressBack();
    }

    /// <summary>The back key: presses the back button of the top screen, if it has one.</summary>
    private void PressBack()
    {
        Button? chosen = null;
        int chosenDepth = -1;
        foreach (var back in EngineObject.FindObjectsOfType<BackButton>())
        {
            if (!back.isActiveAndEnabled || back.GetComponent<Button>() is not { } button || !button.IsActive() || !button.IsInteractable()) continue;
            if (back.GetComponent<RectTransform>() is not { } rect) continue;
            // Reachable only where a finger could press it: nothing drawn over its centre.
            var centre = rect.ScreenRect().center;
            int depth = TopIndexAt(centre);
            // The depth is an index into the targets, so a larger one is drawn higher: of back
            // buttons found at 12 and 40, the one at 40 is pressed.
            if (depth < 0 || !IsOrUnder(targets[depth].Graphic.gameObject, button.gameObject) || depth <= chosenDepth) continue;
            chosen = button;
            chosenDepth = depth;
        }
        chosen?.Press();
    }

    private int TopIndexAt(Vector2 p)
    {
        for (int i = targets.Count - 1; i >= 0; i--)
            if (Hits(targets[i], p)) return i;
        return -1;
    }

    /// <summary>
    /// Lets a hit on a child, such as a button's label, count as a hit on the button.
    /// </summary>
    private static bool IsOrUnder(GameObject hit, GameObject root)
    {
        for (var t = hit.transform; t != null; t = t.parent)
            if (ReferenceEquals(t.gameObject, root)) return true;
        return false;
    }

    /// <summary>
    /// Returns the same instance for an id until it is removed, which is how a press is remembered
    /// across frames.
    /// </summary>
    private PointerEventData Pointer(int id)
    {
        if (!pointers.TryGetValue(id, out var p)) pointers[id] = p = new PointerEventData { pointerId = id };
        return p;
    }

    private void ProcessTouch(Touch touch, float now)
    {
        var e = Pointer(touch.fingerId);
        e.Reset();
        e.position = touch.position;
        e.delta = touch.deltaPosition;
        e.button = PointerButton.Left;
        e.pointerCurrentRaycast = RaycastTop(e.position);
        var target = e.pointerCurrentRaycast.gameObject;

        if (touch.phase == TouchPhase.Began) Press(e, target, now);
        UpdateHover(e, target);
        // Press sets the press position to the current one and zeroes the delta, so with a
        // threshold above 0 the first frame does not start a drag.
        if (touch.phase is TouchPhase.Moved or TouchPhase.Stationary or TouchPhase.Began) Drag(e);
        if (touch.phase is TouchPhase.Ended or TouchPhase.Canceled)
        {
            // Release needs the press state and must come before the pointer is forgotten; the
            // null hover then sends exit to what the finger was over.
            Release(e, target, touch.phase == TouchPhase.Canceled);
            UpdateHover(e, null);
            pointers.Remove(touch.fingerId);
        }
    }

    private void Press(PointerEventData e, GameObject? target, float now)
    {
        e.eligibleForClick = true;
        e.delta = Vector2.zero;
        e.dragging = false;
        // Set before the potential-drag callback below, so a handler can switch the threshold off
        // for this press.
        e.useDragThreshold = true;
        e.pressPosition = e.position;
        e.pointerPressRaycast = e.pointerCurrentRaycast;
        e.rawPointerPress = target;

        GameObject? pressed = target is null ? null : Bubble<IPointerDownHandler>(target, e, (h, d) => h.OnPointerDown(d));
        // An object that takes clicks but not pointer-down still has to count as pressed, or
        // Release could not match the click to it.
        pressed ??= target is null ? null : Handler<IPointerClickHandler>(target);

        var selectable = pressed?.GetComponent<Selectable>();
        // Pressing something that is not selectable, or empty space, clears the selection;
        // pressing the selected object again leaves it alone, with no deselect and reselect.
        if (selectable is null || !ReferenceEquals(pressed, currentSelectedGameObject))
            SetSelectedGameObject(selectable is not null ? pressed : null);

        if (ReferenceEquals(pressed, e.pointerPress) && now - e.clickTime < 0.3f) e.clickCount++;
        else e.clickCount = 1;
        e.clickTime = now;
        e.pointerPress = pressed;

        // Looked up separately from the pressed object, since the two can differ: a button inside
        // a draggable panel is pressed while the panel is dragged.
        e.pointerDrag = target is null ? null : Handler<IDragHandler>(target);
        if (e.pointerDrag is not null) Send<IInitializePotentialDragHandler>(e.pointerDrag, e, (h, d) => h.OnInitializePotentialDrag(d));
    }

    private void Drag(PointerEventData e)
    {
        if (e.pointerDrag is null || !e.pointerDrag.IsAlive) return;
        if (!e.dragging)
        {
            // Compares squares to avoid a root: with a threshold of 10, a move of (6, 8) gives 36
            // + 64 = 100 and starts the drag. Without the threshold, any movement does.
            bool moved = e.useDragThreshold
                ? (e.position - e.pressPosition).sqrMagnitude >= pixelDragThreshold * (float)pixelDragThreshold
                : e.delta.sqrMagnitude > 0f;
            if (!moved) return;
            Send<IBeginDragHandler>(e.pointerDrag, e, (h, d) => h.OnBeginDrag(d));
            e.dragging = true;
            // a drag is never a click; when another object drags, what was pressed is released at once
            e.eligibleForClick = false;
            // Forgetting the pressed object keeps Release from sending it a second pointer-up. An
            // object that drags itself stays pressed and gets its pointer-up on release, without a
            // click.
            if (e.pointerPress is not null && !ReferenceEquals(e.pointerPress, e.pointerDrag))
            {
                Send<IPointerUpHandler>(e.pointerPress, e, (h, d) => h.OnPointerUp(d));
                e.pointerPress = null;
                e.rawPointerPress = null;
            }
        }
        // Runs in the frame the drag begins too, right after the begin event; a finger held still
        // sends nothing.
        if (e.dragging && e.delta.sqrMagnitude > 0f) Send<IDragHandler>(e.pointerDrag, e, (h, d) => h.OnDrag(d));
    }

    private void Release(PointerEventData e, GameObject? target, bool canceled)
    {
        if (e.pointerPress is not null && e.pointerPress.IsAlive)
        {
            Send<IPointerUpHandler>(e.pointerPress, e, (h, d) => h.OnPointerUp(d));
            // The click needs the same handler under the release as was pressed: sliding off a
            // button cancels it, while lifting over its label still counts.
            var clickHandler = target is null ? null : Handler<IPointerClickHandler>(target);
            if (!canceled && e.eligibleForClick && ReferenceEquals(clickHandler, e.pointerPress))
                Send<IPointerClickHandler>(e.pointerPress, e, (h, d) => h.OnPointerClick(d));
        }
        if (e.dragging && e.pointerDrag is not null && e.pointerDrag.IsAlive)
            Send<IEndDragHandler>(e.pointerDrag, e, (h, d) => h.OnEndDrag(d));
        e.eligibleForClick = false;
        e.pointerPress = null;
        e.rawPointerPress = null;
        e.pointerDrag = null;
        e.dragging = false;
    }

    /// <summary>Sends enter to the objects newly under the pointer and exit to those it left (the target and its parents).</summary>
    private void UpdateHover(PointerEventData e, GameObject? target)
    {
        var now = new List<GameObject>();
        // Includes every parent, so moving between two children of one panel sends the panel
        // neither exit nor enter. Exits go innermost first, enters from the outermost down.
        for (var t = target?.transform; t is not null; t = t.parent) now.Add(t.gameObject);
        hovered.TryGetValue(e.pointerId, out var before);
        before ??= new List<GameObject>();
        foreach (var go in before)
            if (!now.Contains(go) && go.IsAlive) Send<IPointerExitHandler>(go, e, (h, d) => h.OnPointerExit(d));
        foreach (var go in now.AsEnumerable().Reverse())
            if (!before.Contains(go)) Send<IPointerEnterHandler>(go, e, (h, d) => h.OnPointerEnter(d));
        hovered[e.pointerId] = now;
        e.pointerEnter = target;
    }

    /// <summary>The first object from <paramref name="start"/> up that has an enabled handler of the kind.</summary>
    private static GameObject? Handler<T>(GameObject start) where T : class, IEventSystemHandler
    {
        for (var t = start.transform; t is not null; t = t.parent)
            if (HasHandler<T>(t.gameObject)) return t.gameObject;
        return null;
    }

    private static bool HasHandler<T>(GameObject go) where T : class
    {
        if (!go.activeInHierarchy) return false;
        foreach (var h in go.GetComponents<T>())
            if (h is Behaviour { isActiveAndEnabled: true } || h is Component and not Behaviour) return true;
        return false;
    }

    /// <summary>
    /// Delivers to a single object, the nearest with a handler, and returns it; null means nobody
    /// took the event.
    /// </summary>
    private static GameObject? Bubble<T>(GameObject start, PointerEventData e, Action<T, PointerEventData> call) where T : class, IEventSystemHandler
    {
        var go = Handler<T>(start);
        if (go is not null) Send(go, e, call);
        return go;
    }

    private static void Send<T>(GameObject go, PointerEventData e, Action<T, PointerEventData> call) where T : class
    {
        if (!go.IsAlive) return;
        foreach (var h in go.GetComponents<T>())
        {
            // Checked just before each call, because an earlier handler in this loop may have
            // disabled a later one.
            if (h is Behaviour b && !b.isActiveAndEnabled) continue;
            try
            {
                call(h, e);
            }
            catch (Exception ex)
            {
                // A throwing handler is logged and skipped, so the other handlers and the rest of
                // the frame's routing still run.
                Log.Error($"{h.GetType().Name}.{typeof(T).Name}: {ex}");
            }
        }
    }
}
