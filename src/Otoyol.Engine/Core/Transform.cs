/*
 * Keeps a local pose and the parent and child links that form the object tree. World values are
 * not stored: they are worked out through the parents on each read, and world setters convert back
 * into local ones. Changes of pose mark the transform and its descendants as changed. SetParent is
 * the checked way to relink, handling pose, scene and active state, while the Raw methods just
 * edit the links. A link lives in two places, parentInternal and the parent's children list, and
 * both must agree.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using Otoyol.Engine.Mathematics;

namespace Otoyol.Engine.Core;

/// <summary>Position, rotation and scale of an object, relative to its parent.</summary>
public sealed class Transform : Component, IEnumerable<Transform>
{
    private Vector3 localPos;
    private Quaternion localRot = Quaternion.identity;
    private Vector3 localScl = Vector3.one;
    internal Transform? parentInternal;
    private readonly List<Transform> children = new();

    /// <summary>Set whenever this transform or a parent moves; engine systems clear it after reading.</summary>
    public bool hasChanged { get; set; } = true;

    public Transform? parent
    {
        get => parentInternal;
        set => SetParent(value, true);
    }

    public Transform root
    {
        get
        {
            var t = this;
            while (t.parentInternal is not null) t = t.parentInternal;
            return t;
        }
    }

    public int childCount => children.Count;
    public Transform GetChild(int index) => children[index];
    /// <summary>
    /// A copy, so callers can run code that reparents or destroys children while they loop.
    /// </summary>
    internal Transform[] ChildrenSnapshot() => children.ToArray();

    public IEnumerator<Transform> GetEnumerator() => ((IEnumerable<Transform>)children.ToArray()).GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>
    /// A root has no sibling list and reports 0.
    /// </summary>
    public int GetSiblingIndex() => parentInternal?.children.IndexOf(this) ?? 0;

    public void SetSiblingIndex(int index)
    {
        if (parentInternal is null) return;
        var list = parentInternal.children;
        list.Remove(this);
        // The index is clamped after the removal: among three siblings int.MaxValue becomes 2, the
        // last place.
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>A child by name, or a descendant by a path of names separated by '/'.</summary>
    public Transform? Find(string path)
    {
        Transform? current = this;
        foreach (var part in path.Split('/'))
        {
            if (current is null) return null;
            Transform? next = null;
            // Takes the first live child with that name, inactive ones included, and does not go
            // back to try a later namesake if the rest of the path fails.
            foreach (var c in current.children)
                if (!c.destroyed && string.Equals(c.gameObject.name, part, StringComparison.Ordinal)) { next = c; break; }
            current = next;
        }
        return current;
    }

    /// <summary>
    /// Counts a transform as a child of itself, so SetParent's cycle check also refuses an object
    /// as its own parent.
    /// </summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t.parentInternal)
            if (ReferenceEquals(t, other)) return true;
        return false;
    }

    public void SetParent(Transform? newParent) => SetParent(newParent, true);

    public void SetParent(Transform? newParent, bool worldPositionStays)
    {
        if (ReferenceEquals(newParent, parentInternal)) return;
        if (newParent is not null && newParent.IsChildOf(this))
            throw new InvalidOperationException("A transform cannot become a child of its own descendant.");
        if (newParent is not null && newParent.gameObject.isTemplate != gameObject.isTemplate)
            throw new InvalidOperationException("Template parts and scene objects cannot be mixed; use CreateChild on the parent.");
        // World pose, active state and scene depend on the old parent chain, so they are read
        // before the links change.
        Vector3 wp = position;
        Quaternion wr = rotation;
        Vector3 ws = lossyScale;
        bool wasActive = gameObject.activeInHierarchy;
        var oldScene = gameObject.scene;
        parentInternal?.children.Remove(this);
        parentInternal = newParent;
        newParent?.children.Add(this);
        // The scene is read from the root, so an object that becomes a root needs its own. It
        // keeps the scene it was in, if that is valid.
        if (newParent is null && !gameObject.isTemplate)
            gameObject.sceneRef = oldScene.IsValid() ? oldScene : gameObject.world.Scenes.TargetSceneForNewObjects;
        if (worldPositionStays)
        {
            // These setters convert through the new parent, so they must run after relinking.
            position = wp;
            rotation = wr;
            Vector3 ps = newParent?.lossyScale ?? Vector3.one;
            // Divides per axis: a world scale of (2, 2, 2) under a parent scale of (4, 1, 1) gives
            // a local scale of (0.5, 2, 2).
            localScl = new Vector3(SafeDiv(ws.x, ps.x), SafeDiv(ws.y, ps.y), SafeDiv(ws.z, ps.z));
        }
        // Needed even when the local pose was left alone, since a new parent changes the world
        // pose.
        MarkChanged();
        bool isActive = gameObject.activeInHierarchy;
        // Comes last, so Awake, OnEnable and OnDisable see the new parent and the final pose.
        if (wasActive != isActive) gameObject.world.Lifecycle.HierarchyActiveChanged(gameObject, isActive);
    }

    /// <summary>
    /// A divisor near zero returns the value undivided, so a flattened axis gives a finite number:
    /// 3 over 0 stays 3.
    /// </summary>
    private static float SafeDiv(float a, float b) => MathF.Abs(b) < 1E-8f ? a : a / b;

    public void DetachChildren()
    {
        // Copies the list because SetParent removes each child from it.
        foreach (var c in children.ToArray()) c.SetParent(null, true);
    }

    private void MarkChanged()
    {
        hasChanged = true;
        // Descendants derive their world pose from this one, so they are marked too.
        foreach (var c in children) c.MarkChanged();
    }

    public Vector3 localPosition
    {
        get => localPos;
        set { localPos = value; MarkChanged(); }
    }

    public Quaternion localRotation
    {
        get => localRot;
        // Normalizing on each write keeps rounding errors from building up over repeated
        // rotations.
        set { localRot = Quaternion.Normalize(value); MarkChanged(); }
    }

    public Vector3 localScale
    {
        get => localScl;
        set { localScl = value; MarkChanged(); }
    }

    public Vector3 localEulerAngles
    {
        get => localRot.eulerAngles;
        set => localRotation = Quaternion.Euler(value);
    }

    public Vector3 position
    {
        get => parentInternal is null ? localPos : parentInternal.TransformPoint(localPos);
        // Goes through the parent's inverse, so the local value also accounts for the parent's
        // rotation and scale.
        set => localPosition = parentInternal is null ? value : parentInternal.InverseTransformPoint(value);
    }

    public Quaternion rotation
    {
        // The parent's rotation stands on the left, so the local one is applied first; the setter
        // cancels it with the inverse from the same side.
        get => parentInternal is null ? localRot : parentInternal.rotation * localRot;
        set => localRotation = parentInternal is null ? value : Quaternion.Inverse(parentInternal.rotation) * value;
    }

    /// <summary>Euler angles of the world rotation, each in 0..360.</summary>
    public Vector3 eulerAngles
    {
        get => rotation.eulerAngles;
        set => rotation = Quaternion.Euler(value);
    }

    /// <summary>
    /// Multiplies axis by axis and ignores rotation between levels: parent (2, 1, 1) times local
    /// (3, 1, 1) gives (6, 1, 1).
    /// </summary>
    public Vector3 lossyScale => parentInternal is null ? localScl : Vector3.Scale(parentInternal.lossyScale, localScl);

    public Vector3 forward
    {
        get => rotation * Vector3.forward;
        set => rotation = Quaternion.LookRotation(value);
    }

    public Vector3 right
    {
        get => rotation * Vector3.right;
        // Replaces the whole world rotation with the turn from the world axis to the given
        // direction, so the previous roll is not kept.
        set => rotation = Quaternion.FromToRotation(Vector3.right, value);
    }

    public Vector3 up
    {
        get => rotation * Vector3.up;
        set => rotation = Quaternion.FromToRotation(Vector3.up, value);
    }

    public void SetPositionAndRotation(Vector3 p, Quaternion r)
    {
        rotation = r;
        position = p;
    }

    /// <summary>
    /// Writes the fields directly so that descendants are marked once rather than twice.
    /// </summary>
    public void SetLocalPositionAndRotation(Vector3 p, Quaternion r)
    {
        localPos = p;
        localRot = Quaternion.Normalize(r);
        MarkChanged();
    }

    // Points and vectors go through each level's scale and rotation in turn, so a rotated child of a
    // non-uniformly scaled parent lands where the full matrix puts it.
    public Vector3 TransformPoint(Vector3 p)
    {
        // Scale, then rotate, then move: with position (1, 0, 0), no rotation and scale 2, the
        // point (1, 0, 0) lands on (3, 0, 0).
        Vector3 v = localPos + localRot * Vector3.Scale(localScl, p);
        return parentInternal is null ? v : parentInternal.TransformPoint(v);
    }
    public Vector3 TransformPoint(float x, float y, float z) => TransformPoint(new Vector3(x, y, z));

    public Vector3 InverseTransformPoint(Vector3 p)
    {
        // Undoes the steps in reverse, outermost parent first: the (3, 0, 0) above gives (3 - 1) /
        // 2 = 1 on x.
        Vector3 v = parentInternal is null ? p : parentInternal.InverseTransformPoint(p);
        return Unscale(Quaternion.Inverse(localRot) * (v - localPos));
    }

    /// <summary>
    /// Rotation only, so length is kept; TransformVector applies scale as well.
    /// </summary>
    public Vector3 TransformDirection(Vector3 d) => rotation * d;
    public Vector3 InverseTransformDirection(Vector3 d) => Quaternion.Inverse(rotation) * d;
    public Vector3 TransformVector(Vector3 v)
    {
        Vector3 w = localRot * Vector3.Scale(localScl, v);
        return parentInternal is null ? w : parentInternal.TransformVector(w);
    }

    public Vector3 InverseTransformVector(Vector3 v)
    {
        Vector3 w = parentInternal is null ? v : parentInternal.InverseTransformVector(v);
        return Unscale(Quaternion.Inverse(localRot) * w);
    }

    private Vector3 Unscale(Vector3 v) => new(SafeDiv(v.x, localScl.x), SafeDiv(v.y, localScl.y), SafeDiv(v.z, localScl.z));

    public void LookAt(Transform target) => LookAt(target.position, Vector3.up);
    public void LookAt(Transform target, Vector3 worldUp) => LookAt(target.position, worldUp);
    public void LookAt(Vector3 worldPosition) => LookAt(worldPosition, Vector3.up);

    public void LookAt(Vector3 worldPosition, Vector3 worldUp)
    {
        Vector3 dir = worldPosition - position;
        // A target at the same spot gives no direction to face, so the rotation stays as it is.
        if (dir.sqrMagnitude < 1E-12f) return;
        rotation = Quaternion.LookRotation(dir, worldUp);
    }

    /// <summary>
    /// In Self space the step follows the object's axes but ignores its scale, so (0, 0, 1) moves
    /// one world unit even at scale 2.
    /// </summary>
    public void Translate(Vector3 translation, Space relativeTo = Space.Self)
        => position += relativeTo == Space.World ? translation : TransformDirection(translation);

    public void Translate(float x, float y, float z, Space relativeTo = Space.Self) => Translate(new Vector3(x, y, z), relativeTo);

    public void Rotate(Vector3 eulers, Space relativeTo = Space.Self)
    {
        Quaternion r = Quaternion.Euler(eulers);
        // Multiplying on the right turns about the object's own axes; on the left, as below, about
        // the world's.
        if (relativeTo == Space.Self) localRotation = localRot * r;
        else rotation = r * rotation;
    }

    public void Rotate(float x, float y, float z, Space relativeTo = Space.Self) => Rotate(new Vector3(x, y, z), relativeTo);

    public void Rotate(Vector3 axis, float angle, Space relativeTo = Space.Self)
    {
        if (relativeTo == Space.Self) localRotation = localRot * Quaternion.AngleAxis(angle, axis);
        else rotation = Quaternion.AngleAxis(angle, axis) * rotation;
    }

    public void RotateAround(Vector3 point, Vector3 axis, float angle)
    {
        Quaternion q = Quaternion.AngleAxis(angle, axis);
        // Swings the offset from the point, then turns the object by the same amount: half a turn
        // about Y around the origin takes (1, 0, 0) to (-1, 0, 0).
        position = point + q * (position - point);
        rotation = q * rotation;
    }

    /// <summary>
    /// Copies the pose without marking anything as changed.
    /// </summary>
    internal void CopyLocalFrom(Transform other)
    {
        localPos = other.localPos;
        localRot = other.localRot;
        localScl = other.localScl;
    }

    /// <summary>
    /// Sets both sides of the link without checks, pose conversion or lifecycle calls; the child
    /// must not still be in another parent's list.
    /// </summary>
    internal void AddChildRaw(Transform child)
    {
        child.parentInternal = this;
        children.Add(child);
    }

    /// <summary>
    /// Leaves the child's parentInternal set, so the caller has to clear it, as
    /// Lifecycle.DestroyObject does.
    /// </summary>
    internal void RemoveChildRaw(Transform child) => children.Remove(child);
}
