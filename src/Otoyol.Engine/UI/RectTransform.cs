using System;
using Otoyol.Engine.Core;
using Otoyol.Engine.Mathematics;

namespace Otoyol.Engine.UI;

/// <summary>
/// The rectangle of an interface object, placed by anchors in its parent's rectangle. The object's <see cref="Transform"/>
/// holds the result: its local position is the pivot's place in the parent, and under a canvas its world position is
/// in screen pixels (bottom-left origin), so rotation and scale of the transform apply to the rectangle as well.
/// Moving the transform directly moves the anchored position with it.
/// </summary>
public sealed class RectTransform : Component
{
    [SerializeField] private Vector2 anchorMinValue = new(0.5f, 0.5f);
    [SerializeField] private Vector2 anchorMaxValue = new(0.5f, 0.5f);
    [SerializeField] private Vector2 pivotValue = new(0.5f, 0.5f);
    [SerializeField] private Vector2 anchoredValue;
    [SerializeField] private Vector2 sizeDeltaValue = new(100f, 100f);
    private Vector2 syncedLocal;
    private bool synced;

    public Vector2 anchorMin { get => anchorMinValue; set { Adopt(); anchorMinValue = value; Sync(); } }
    public Vector2 anchorMax { get => anchorMaxValue; set { Adopt(); anchorMaxValue = value; Sync(); } }
    public Vector2 pivot { get => pivotValue; set { Adopt(); pivotValue = value; Sync(); } }

    /// <summary>The pivot's offset from the anchor reference point, in the parent's units.</summary>
    public Vector2 anchoredPosition
    {
        get { Adopt(); return anchoredValue; }
        set { Adopt(); anchoredValue = value; Sync(); }
    }

    /// <summary>The size beyond the span of the anchors; with equal anchors, simply the size.</summary>
    public Vector2 sizeDelta { get => sizeDeltaValue; set { Adopt(); sizeDeltaValue = value; Sync(); } }

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get { Adopt(); return anchoredValue - Vector2Scale(sizeDeltaValue, pivotValue); }
        set
        {
            Adopt();
            Vector2 offset = value - (anchoredValue - Vector2Scale(sizeDeltaValue, pivotValue));
            sizeDeltaValue -= offset;
            anchoredValue += Vector2Scale(offset, Vector2.one - pivotValue);
            Sync();
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get { Adopt(); return anchoredValue + Vector2Scale(sizeDeltaValue, Vector2.one - pivotValue); }
        set
        {
            Adopt();
            Vector2 offset = value - (anchoredValue + Vector2Scale(sizeDeltaValue, Vector2.one - pivotValue));
            sizeDeltaValue += offset;
            anchoredValue += Vector2Scale(offset, pivotValue);
            Sync();
        }
    }

    /// <summary>The rectangle in its own space, relative to the pivot.</summary>
    public Rect rect
    {
        get
        {
            Vector2 s = Size();
            return new Rect(-pivotValue.x * s.x, -pivotValue.y * s.y, s.x, s.y);
        }
    }

    public RectTransform? parentRect => transform.parent?.gameObject.GetComponent<RectTransform>();

    public Vector3 position { get { SyncChain(); return transform.position; } set { SyncChain(); transform.position = value; } }
    public Vector3 localPosition { get { SyncChain(); return transform.localPosition; } set => transform.localPosition = value; }
    public Vector3 localScale { get => transform.localScale; set => transform.localScale = value; }
    public Quaternion localRotation { get => transform.localRotation; set => transform.localRotation = value; }
    public Vector3 localEulerAngles { get => transform.localEulerAngles; set => transform.localEulerAngles = value; }

    /// <summary>Stretches the rectangle over the whole parent.</summary>
    public void StretchToParent(float inset = 0f)
    {
        anchorMinValue = Vector2.zero;
        anchorMaxValue = Vector2.one;
        anchoredValue = Vector2.zero;
        sizeDeltaValue = new Vector2(-2f * inset, -2f * inset);
        Sync();
    }

    /// <summary>Anchors and pivot at one point of the parent (0..1 each way), placed at an offset with a size.</summary>
    public void Place(Vector2 anchor, Vector2 offset, Vector2 size, Vector2? pivotAt = null)
    {
        anchorMinValue = anchorMaxValue = anchor;
        pivotValue = pivotAt ?? anchor;
        anchoredValue = offset;
        sizeDeltaValue = size;
        Sync();
    }

    public void SetSizeWithCurrentAnchors(RectAxis axis, float size)
    {
        Adopt();
        Vector2 parent = ParentSize();
        if (axis == RectAxis.Horizontal) sizeDeltaValue.x = size - parent.x * (anchorMaxValue.x - anchorMinValue.x);
        else sizeDeltaValue.y = size - parent.y * (anchorMaxValue.y - anchorMinValue.y);
        Sync();
    }

    /// <summary>The four corners on the screen: bottom left, top left, top right, bottom right.</summary>
    public void GetWorldCorners(Vector3[] corners) => GetWorldCorners(corners.AsSpan());

    /// <summary>The four corners on the screen into <paramref name="corners"/>, which holds at least four.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        SyncChain();
        Rect r = rect;
        corners[0] = transform.TransformPoint(new Vector3(r.xMin, r.yMin, 0f));
        corners[1] = transform.TransformPoint(new Vector3(r.xMin, r.yMax, 0f));
        corners[2] = transform.TransformPoint(new Vector3(r.xMax, r.yMax, 0f));
        corners[3] = transform.TransformPoint(new Vector3(r.xMax, r.yMin, 0f));
    }

    /// <summary>The screen-space box around the rectangle.</summary>
    public Rect ScreenRect()
    {
        Span<Vector3> c = stackalloc Vector3[4];
        GetWorldCorners(c);
        float x0 = c[0].x, x1 = c[0].x, y0 = c[0].y, y1 = c[0].y;
        for (int i = 1; i < 4; i++)
        {
            x0 = System.MathF.Min(x0, c[i].x); x1 = System.MathF.Max(x1, c[i].x);
            y0 = System.MathF.Min(y0, c[i].y); y1 = System.MathF.Max(y1, c[i].y);
        }
        return new Rect(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>The screen point in this rectangle's own space (relative to the pivot).</summary>
    public Vector2 ScreenToLocal(Vector2 screen)
    {
        SyncChain();
        Vector3 p = transform.InverseTransformPoint(new Vector3(screen.x, screen.y, transform.position.z));
        return new Vector2(p.x, p.y);
    }

    public bool ContainsScreenPoint(Vector2 screen)
    {
        Vector2 local = ScreenToLocal(screen);
        Rect r = rect;
        return local.x >= r.xMin && local.x <= r.xMax && local.y >= r.yMin && local.y <= r.yMax;
    }

    internal bool IsRootCanvas => GetComponent<Canvas>() is not null && parentRect is null;

    private Vector2 Size()
    {
        if (IsRootCanvas)
        {
            var canvas = GetComponent<Canvas>()!;
            return canvas.CanvasSize();
        }
        Vector2 parent = ParentSize();
        return new Vector2(parent.x * (anchorMaxValue.x - anchorMinValue.x) + sizeDeltaValue.x,
                           parent.y * (anchorMaxValue.y - anchorMinValue.y) + sizeDeltaValue.y);
    }

    private Vector2 ParentSize() => parentRect?.Size() ?? Vector2.zero;

    private Vector2 AnchorReference()
    {
        var p = parentRect;
        if (p is null) return Vector2.zero;
        Rect pr = p.rect;
        float ax = anchorMinValue.x + (anchorMaxValue.x - anchorMinValue.x) * pivotValue.x;
        float ay = anchorMinValue.y + (anchorMaxValue.y - anchorMinValue.y) * pivotValue.y;
        return new Vector2(pr.x + pr.width * ax, pr.y + pr.height * ay);
    }

    /// <summary>A move of the transform made by someone else becomes a move of the anchored position.</summary>
    private void Adopt()
    {
        if (!synced || IsRootCanvas) return;
        Vector3 local = transform.localPosition;
        if (local.x != syncedLocal.x || local.y != syncedLocal.y)
        {
            anchoredValue += new Vector2(local.x - syncedLocal.x, local.y - syncedLocal.y);
            syncedLocal = new Vector2(local.x, local.y);
        }
    }

    /// <summary>Puts the transform where anchors and anchored position say.</summary>
    internal void Sync()
    {
        if (IsRootCanvas)
        {
            GetComponent<Canvas>()!.PlaceRoot(this);
            synced = true;
            return;
        }
        Adopt();
        Vector2 target = AnchorReference() + anchoredValue;
        Vector3 local = transform.localPosition;
        if (local.x != target.x || local.y != target.y) transform.localPosition = new Vector3(target.x, target.y, local.z);
        syncedLocal = target;
        synced = true;
    }

    /// <summary>Syncs every rectangle from the canvas down to this one, so screen positions read now are current.</summary>
    internal void SyncChain()
    {
        parentRect?.SyncChain();
        Sync();
    }

    private static Vector2 Vector2Scale(Vector2 a, Vector2 b) => new(a.x * b.x, a.y * b.y);

    protected internal override void Awake() => Sync();
}
