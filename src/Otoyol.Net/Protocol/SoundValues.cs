using System;

namespace Otoyol.Net.Protocol;

/// <summary>
/// Checks the numbers inside tagged values: every float and double finite, every vector component finite and within
/// <see cref="WireLimits.MaxCoordinate"/>, every quaternion finite and near unit length. One non-finite pose handed on
/// would stop every receiver's physics, so such values are refused where they enter.
/// </summary>
public static class SoundValues
{
    /// <summary>A view's stream payload: a part count, then each part framed, holding tagged values.</summary>
    public static bool IsSoundStream(ReadOnlySpan<byte> payload)
    {
        var r = new WireReader(payload);
        if (!r.TryReadByte(out byte parts)) return false;
        for (int i = 0; i < parts; i++)
        {
            if (!r.TryReadBlock(out var part, WireLimits.MaxStreamPartBytes)) return false;
            var values = new WireReader(part);
            while (!values.AtEnd)
                if (!SoundValue(ref values, 0)) return false;
        }
        return r.AtEnd;
    }

    /// <summary>One tagged value.</summary>
    public static bool IsSound(ReadOnlySpan<byte> value)
    {
        var r = new WireReader(value);
        return SoundValue(ref r, 0) && r.AtEnd;
    }

    public static bool IsSound(float v) => float.IsFinite(v) && MathF.Abs(v) <= WireLimits.MaxCoordinate;

    public static bool IsSound(Engine.Mathematics.Vector3 v) => IsSound(v.x) && IsSound(v.y) && IsSound(v.z);

    public static bool IsSound(Engine.Mathematics.Quaternion q)
    {
        if (!float.IsFinite(q.x) || !float.IsFinite(q.y) || !float.IsFinite(q.z) || !float.IsFinite(q.w)) return false;
        float n = q.x * q.x + q.y * q.y + q.z * q.z + q.w * q.w;
        return n is > 0.5f and < 1.5f;
    }

    private static bool SoundValue(ref WireReader r, int depth)
    {
        if (depth > WireLimits.MaxValueDepth) return false;
        int start = r.Position;
        if (!r.TryReadByte(out byte tag)) return false;
        switch ((ValueTag)tag)
        {
            case ValueTag.Float:
                return r.TryReadFloat(out float f) && float.IsFinite(f);
            case ValueTag.Double:
                return r.TryReadDouble(out double d) && double.IsFinite(d);
            case ValueTag.Vector2:
                return r.TryReadFloat(out float x) && r.TryReadFloat(out float y) && IsSound(x) && IsSound(y);
            case ValueTag.Vector3:
                return r.TryReadVector3(out var v) && IsSound(v);
            case ValueTag.Quaternion:
                return r.TryReadQuaternion(out var q) && IsSound(q);
            case ValueTag.FloatArray:
            {
                if (!r.TryReadCount(out int n)) return false;
                for (int i = 0; i < n; i++)
                    if (!r.TryReadFloat(out float e) || !float.IsFinite(e)) return false;
                return true;
            }
            case ValueTag.ObjectArray:
            {
                if (!r.TryReadCount(out int n)) return false;
                for (int i = 0; i < n; i++)
                    if (!SoundValue(ref r, depth + 1)) return false;
                return true;
            }
            case ValueTag.Table:
            {
                if (!r.TryReadCount(out int n)) return false;
                for (int i = 0; i < n; i++)
                    if (!r.TryReadName(out _, WireLimits.MaxPropertyKeyChars) || !SoundValue(ref r, depth + 1)) return false;
                return true;
            }
            default:
            {
                // Values without floats in them: walk over them as the reader does.
                var rest = new WireReader(r.Slice(start, start + r.Remaining + 1));
                if (!rest.TrySkipValue(out var raw)) return false;
                return r.TryReadRaw(raw.Length - 1, out _);
            }
        }
    }
}
