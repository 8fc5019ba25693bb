using Jitter2.LinearMath;
using Otoyol.Engine.Mathematics;

namespace Otoyol.Engine.Physics;

/// <summary>
/// Conversions between our maths and Jitter's. Both use the same component layout and the same quaternion
/// algebra, so the handedness of our frame carries over untouched.
/// </summary>
internal static class JitterMath
{
    public static JVector J(this Vector3 v) => new(v.x, v.y, v.z);
    public static Vector3 V(this JVector v) => new(v.X, v.Y, v.Z);
    public static JQuaternion J(this Quaternion q) => new(q.x, q.y, q.z, q.w);
    public static Quaternion Q(this JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    /// <summary>Rotation times a diagonal scale, as a Jitter matrix.</summary>
    public static JMatrix RotationScale(Quaternion r, Vector3 s)
    {
        Vector3 x = r * new Vector3(s.x, 0f, 0f);
        Vector3 y = r * new Vector3(0f, s.y, 0f);
        Vector3 z = r * new Vector3(0f, 0f, s.z);
        JVector cx = x.J(), cy = y.J(), cz = z.J();
        return JMatrix.FromColumns(cx, cy, cz);
    }

    public static Bounds ToBounds(in JBoundingBox box)
    {
        var b = new Bounds();
        b.center = ((box.Min + box.Max) * 0.5f).V();
        b.extents = ((box.Max - box.Min) * 0.5f).V();
        return b;
    }
}
