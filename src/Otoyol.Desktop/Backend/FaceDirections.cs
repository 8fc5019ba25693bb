using System;
using System.Collections.Generic;
using Otoyol.Engine.Core;
using Otoyol.Engine.Mathematics;
using Otoyol.Engine.Rendering;
using EMesh = Otoyol.Engine.Rendering.Mesh;

namespace Otoyol.Desktop.Backend;

/// <summary>
/// The range of the way a piece of mesh faces: per axis the least and greatest component of its triangles' front
/// normals. When every triangle of the piece has its back to a camera, back-face culling would draw none of it, so the
/// piece need not be sent at all (a tile's windows on the far side of its houses, walls under a camera looking down).
/// </summary>
public readonly struct FaceDirections
{
    public readonly Vector3 Min, Max;
    public readonly bool Any;

    public FaceDirections(Vector3 min, Vector3 max)
    {
        Min = min;
        Max = max;
        Any = true;
    }

    /// <summary>The directions of the triangles <paramref name="tris"/> (engine winding: the front is Cross(b - a, c - a)).</summary>
    public static FaceDirections Of(ReadOnlySpan<Vector3> positions, ReadOnlySpan<int> tris)
    {
        Vector3 min = new(float.MaxValue, float.MaxValue, float.MaxValue), max = -min;
        bool any = false;
        for (int i = 0; i + 2 < tris.Length; i += 3)
        {
            Vector3 a = positions[tris[i]];
            Vector3 n = Vector3.Cross(positions[tris[i + 1]] - a, positions[tris[i + 2]] - a);
            float len = n.magnitude;
            if (len < 1e-12f) continue; // no area, no pixels
            n /= len;
            min = Vector3.Min(min, n);
            max = Vector3.Max(max, n);
            any = true;
        }
        return any ? new FaceDirections(min, max) : default;
    }

    /// <summary>
    /// Whether every triangle of a piece of <paramref name="mesh"/> drawn at <paramref name="t"/> shows its back (or
    /// only its edge) to <paramref name="cam"/>. Conservative: false whenever it cannot be sure, e.g. under a mirroring
    /// or uneven scale.
    /// </summary>
    public bool AllTurnedAway(Camera cam, Transform t, EMesh mesh)
    {
        if (!Any) return true;
        for (var up = t; up is not null; up = up.parent)
            if (!Even(up.localScale)) return false;
        Vector3 s = t.lossyScale;
        Quaternion q = t.rotation;
        var (nMin, nMax) = Rotated(q, Min, Max);
        if (cam.orthographic)
        {
            // every ray runs along the view: a face is turned away when its normal does not point back up the view
            Vector3 f = cam.transform.forward;
            return LeastDot(nMin, nMax, f, f) >= -1e-5f;
        }
        var b = mesh.bounds;
        var (pMin, pMax) = Rotated(q, b.min * s.x, b.max * s.x);
        Vector3 eye = cam.transform.position - t.position;
        // the least of dot(n, p - eye) over the box of normals and the box of points is the sum of each axis' least
        return LeastDot(nMin, nMax, pMin - eye, pMax - eye) >= 0f;
    }

    private static bool Even(Vector3 s) => s.x > 0f && MathF.Abs(s.x - s.y) <= 1e-4f * s.x && MathF.Abs(s.x - s.z) <= 1e-4f * s.x;

    private static float LeastDot(Vector3 aMin, Vector3 aMax, Vector3 bMin, Vector3 bMax) =>
        Least(aMin.x, aMax.x, bMin.x, bMax.x) + Least(aMin.y, aMax.y, bMin.y, bMax.y) + Least(aMin.z, aMax.z, bMin.z, bMax.z);

    private static float Least(float a0, float a1, float b0, float b1) =>
        MathF.Min(MathF.Min(a0 * b0, a0 * b1), MathF.Min(a1 * b0, a1 * b1));

    /// <summary>The box that holds <paramref name="min"/>–<paramref name="max"/> turned by <paramref name="q"/>.</summary>
    private static (Vector3 Min, Vector3 Max) Rotated(Quaternion q, Vector3 min, Vector3 max)
    {
        if (q == Quaternion.identity) return (min, max);
        Vector3 c = q * ((min + max) * 0.5f), e = (max - min) * 0.5f;
        Vector3 x = q * Vector3.right, y = q * Vector3.up, z = q * Vector3.forward;
        Vector3 r = new(
            MathF.Abs(x.x) * e.x + MathF.Abs(y.x) * e.y + MathF.Abs(z.x) * e.z,
            MathF.Abs(x.y) * e.x + MathF.Abs(y.y) * e.y + MathF.Abs(z.y) * e.z,
            MathF.Abs(x.z) * e.x + MathF.Abs(y.z) * e.y + MathF.Abs(z.z) * e.z);
        return (c - r, c + r);
    }
}
