namespace Otoyol.Engine.Mathematics;

/// <summary>Whether values that come from outside (streams, instantiation data, a moved transform) are usable numbers.</summary>
public static class Finite
{
    public static bool Is(Vector2 v) => float.IsFinite(v.x) && float.IsFinite(v.y);

    public static bool Is(Vector3 v) => float.IsFinite(v.x) && float.IsFinite(v.y) && float.IsFinite(v.z);

    public static bool Is(Quaternion q) => float.IsFinite(q.x) && float.IsFinite(q.y) && float.IsFinite(q.z) && float.IsFinite(q.w);

    /// <summary>Finite and long enough to normalise into a rotation.</summary>
    public static bool IsRotation(Quaternion q) => Is(q) && q.x * q.x + q.y * q.y + q.z * q.z + q.w * q.w > 1e-6f;
}
