/*
 * Wraps a mesh's bounds in a world-space sphere and tests that in camera space, depth first and
 * then the sides, keeping a sphere that only touches the view.
 */
using System;
using Otoyol.Engine.Core;
using Otoyol.Engine.Mathematics;
using Otoyol.Engine.Rendering;

namespace Otoyol.Desktop.Backend;

/// <summary>A quick test of a mesh's bounding sphere against a camera's view, to skip what cannot be seen.</summary>
internal readonly struct Frustum
{
    private readonly Camera cam;
    /// <summary>
    /// Fixed at construction, while the clip distances and position are read at each test, so build
    /// a new one after changing field of view or aspect.
    /// </summary>
    private readonly float tanX, tanY, secX, secY;

    public Frustum(Camera camera)
    {
        cam = camera;
        tanY = MathF.Tan(camera.fieldOfView * 0.5f * Mathf.Deg2Rad);
        tanX = tanY * camera.aspect;
        secX = MathF.Sqrt(1f + tanX * tanX);
        secY = MathF.Sqrt(1f + tanY * tanY);
    }

    public static (Vector3 Centre, float Radius) Sphere(Transform t, Mesh mesh)
    {
        Bounds b = mesh.bounds;
        Vector3 s = t.lossyScale;
        // The largest axis keeps the sphere big enough under uneven scale, and absolute values
        // handle mirroring: (1, -3, 2) gives 3.
        float k = MathF.Max(MathF.Abs(s.x), MathF.Max(MathF.Abs(s.y), MathF.Abs(s.z)));
        return (t.TransformPoint(b.center), b.extents.magnitude * k);
    }

    public bool Sees(Transform t, Mesh mesh)
    {
        var (c, r) = Sphere(t, mesh);
        Vector3 v = cam.WorldToCameraPoint(c);
        if (v.z + r < cam.nearClipPlane || v.z - r > cam.farClipPlane) return false;
        if (cam.orthographic)
            return MathF.Abs(v.x) - r <= cam.orthographicSize * cam.aspect && MathF.Abs(v.y) - r <= cam.orthographicSize;
        // The side planes slant, so the radius grows by the secant when measured along x or y:
        // with tanX 1, radius 1 and depth 10, x passes up to about 11.41.
        return MathF.Abs(v.x) - r * secX <= v.z * tanX && MathF.Abs(v.y) - r * secY <= v.z * tanY;
    }
}
