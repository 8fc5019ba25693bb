/*
 * Stores a box as centre and half size, from which size, min and max are computed on each read.
 * Points and boxes that only touch a face count as inside or intersecting.
 */
using System;

namespace Otoyol.Engine.Mathematics;

/// <summary>Axis-aligned box.</summary>
public struct Bounds
{
    public Vector3 center;
    public Vector3 extents;

    public Bounds(Vector3 center, Vector3 size) { this.center = center; extents = size * 0.5f; }

    public Vector3 size { readonly get => extents * 2f; set => extents = value * 0.5f; }
    public readonly Vector3 min => center - extents;
    public readonly Vector3 max => center + extents;

    public readonly bool Contains(Vector3 p)
        => p.x >= center.x - extents.x && p.x <= center.x + extents.x
        && p.y >= center.y - extents.y && p.y <= center.y + extents.y
        && p.z >= center.z - extents.z && p.z <= center.z + extents.z;

    public readonly bool Intersects(Bounds o)
        => MathF.Abs(center.x - o.center.x) <= extents.x + o.extents.x
        && MathF.Abs(center.y - o.center.y) <= extents.y + o.extents.y
        && MathF.Abs(center.z - o.center.z) <= extents.z + o.extents.z;

    /// <summary>
    /// Rebuilds the box from its widened corners: centre 0 and extents 1 with a point at 3 span
    /// -1..3, giving centre 1 and extents 2. A default box keeps the origin inside.
    /// </summary>
    public void Encapsulate(Vector3 p)
    {
        Vector3 lo = Vector3.Min(min, p), hi = Vector3.Max(max, p);
        center = (lo + hi) * 0.5f;
        extents = (hi - lo) * 0.5f;
    }

    public void Encapsulate(Bounds b) { Encapsulate(b.min); Encapsulate(b.max); }

    public readonly Vector3 ClosestPoint(Vector3 p) => Vector3.Min(Vector3.Max(p, min), max);
}
