using System;
using Otoyol.Engine.Core;
using Otoyol.Engine.Rendering;
using NMatrix = System.Numerics.Matrix4x4;
using NVector2 = System.Numerics.Vector2;
using NVector3 = System.Numerics.Vector3;
using Quaternion = Otoyol.Engine.Mathematics.Quaternion;
using Vector2 = Otoyol.Engine.Mathematics.Vector2;
using Vector3 = Otoyol.Engine.Mathematics.Vector3;

namespace Otoyol.Desktop.Backend;

/// <summary>
/// The one place where the engine's frame meets Raylib's. The engine is left-handed (X right, Y up, +Z forward) with
/// screen points from the bottom-left corner; Raylib is right-handed (the camera looks down −Z) with screen points from
/// the top-left. We mirror Z (so triangles also change their turning sense, see <see cref="MeshCache"/>) and flip screen Y.
/// Matrices are in Raylib's layout: M14, M24, M34 hold the translation.
/// </summary>
public static class RaylibFrame
{
    public static NVector3 Point(Vector3 v) => new(v.x, v.y, -v.z);
    public static NVector3 Direction(Vector3 v) => new(v.x, v.y, -v.z);

    /// <summary>A screen point of the engine (bottom-left origin) in Raylib's pixels (top-left origin).</summary>
    public static NVector2 ScreenPoint(Vector2 p, int screenHeight) => new(p.x, screenHeight - p.y);

    public static Vector2 EngineScreenPoint(NVector2 p, int screenHeight) => new(p.X, screenHeight - p.Y);

    /// <summary>The Raylib camera that sees what <paramref name="camera"/> sees.</summary>
    public static Raylib_cs.Camera3D Camera(Camera camera)
    {
        var t = camera.transform;
        return new Raylib_cs.Camera3D(Point(t.position), Point(t.position + t.forward), Direction(t.up),
            camera.orthographic ? camera.orthographicSize * 2f : camera.fieldOfView,
            camera.orthographic ? Raylib_cs.CameraProjection.Orthographic : Raylib_cs.CameraProjection.Perspective);
    }

    public static NMatrix View(Camera camera)
    {
        var c = Camera(camera);
        return Raylib_cs.Raymath.MatrixLookAt(c.Position, c.Target, c.Up);
    }

    public static NMatrix Projection(Camera camera, float aspect)
    {
        if (camera.orthographic)
        {
            double top = camera.orthographicSize, right = top * aspect;
            return Raylib_cs.Raymath.MatrixOrtho(-right, right, -top, top, camera.nearClipPlane, camera.farClipPlane);
        }
        return Raylib_cs.Raymath.MatrixPerspective(camera.fieldOfView * MathF.PI / 180f, aspect, camera.nearClipPlane, camera.farClipPlane);
    }

    /// <summary>
    /// The object's world matrix in Raylib's frame, composed through its parents, so that a drawn point
    /// lands exactly where <see cref="Transform.TransformPoint(Vector3)"/> puts it.
    /// </summary>
    public static NMatrix Model(Transform t) => Mirror(World(t));

    // Composed level by level, so a turned child of a stretched parent is sheared just as the engine places its points.
    private static NMatrix World(Transform t)
    {
        var local = Local(t.localPosition, t.localRotation, t.localScale);
        return t.parent is null ? local : World(t.parent) * local;
    }

    /// <summary>A world matrix for a point, a rotation and a scale given in the engine's frame.</summary>
    public static NMatrix Model(Vector3 position, Quaternion rotation, Vector3 scale) => Mirror(Local(position, rotation, scale));

    private static NMatrix Local(Vector3 p, Quaternion q, Vector3 s)
    {
        float x2 = q.x * 2f, y2 = q.y * 2f, z2 = q.z * 2f;
        float xx = q.x * x2, yy = q.y * y2, zz = q.z * z2;
        float xy = q.x * y2, xz = q.x * z2, yz = q.y * z2;
        float wx = q.w * x2, wy = q.w * y2, wz = q.w * z2;
        return new NMatrix(
            (1f - (yy + zz)) * s.x, (xy - wz) * s.y, (xz + wy) * s.z, p.x,
            (xy + wz) * s.x, (1f - (xx + zz)) * s.y, (yz - wx) * s.z, p.y,
            (xz - wy) * s.x, (yz + wx) * s.y, (1f - (xx + yy)) * s.z, p.z,
            0f, 0f, 0f, 1f);
    }

    private static NMatrix Mirror(NMatrix m)
    {
        m.M31 = -m.M31;
        m.M32 = -m.M32;
        m.M33 = -m.M33;
        m.M34 = -m.M34;
        return m;
    }
}
