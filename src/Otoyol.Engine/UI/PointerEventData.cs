using Otoyol.Engine.Core;
using Otoyol.Engine.Mathematics;
using Otoyol.Engine.Rendering;

namespace Otoyol.Engine.UI;

/// <summary>One pointer (a finger, or the mouse) as interface handlers see it. Positions are screen pixels from the bottom left.</summary>
public sealed class PointerEventData
{
    /// <summary>The finger id; the mouse is finger 0 when it acts as a touch, -1 while it only hovers.</summary>
    public int pointerId;
    public Vector2 position;
    public Vector2 delta;
    public Vector2 pressPosition;
    public Vector2 scrollDelta;
    public PointerButton button = PointerButton.Left;
    public bool dragging;
    public bool eligibleForClick;
    public bool useDragThreshold = true;
    public int clickCount;
    public float clickTime;

    public GameObject? pointerEnter;
    public GameObject? pointerPress;
    public GameObject? rawPointerPress;
    public GameObject? pointerDrag;
    public RaycastResult pointerCurrentRaycast;
    public RaycastResult pointerPressRaycast;

    /// <summary>Screen-space interface has no camera: this is always null, which the rectangle helpers accept.</summary>
    public Camera? pressEventCamera => null;
    public Camera? enterEventCamera => null;

    public bool used { get; private set; }
    public void Use() => used = true;
    internal void Reset() => used = false;

    public bool IsPointerMoving() => delta.sqrMagnitude > 0f;
}
