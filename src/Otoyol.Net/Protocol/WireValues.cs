/*
 * Turns loosely typed values into a tag byte followed by a payload, and reads them back. TryWrite
 * and TryWriteEntries call each other to descend into arrays and tables; TryRead and
 * TryReadEntries mirror them field by field, so a change of width or order on one side needs the
 * same on the other. The depth handed along limits nesting in both directions. Encode and
 * TryDecode wrap the pair for a value that stands alone in a byte array. A refusal can leave the
 * writer partly filled or the reader partly advanced, so the caller has to drop that attempt.
 */
using System;
using System.Collections.Generic;
using Otoyol.Engine.Mathematics;

namespace Otoyol.Net.Protocol;

/// <summary>Tagged values: what is written comes back with exactly its type.</summary>
public static class WireValues
{
    /// <summary>Writes a value; false (with the writer partly filled) if its type or size is not carried.</summary>
    public static bool TryWrite(WireWriter w, object? value, int depth = 0)
    {
        // The runtime lets a uint[] pass for an int[] and a player array for an object[]; only the exact types go.
        if (value is Array && !ExactArray(value.GetType())) return false;
        // Order matters: a string[] also matches object?[], so its case comes first to keep its
        // own tag.
        switch (value)
        {
            case null: w.WriteByte((byte)ValueTag.Null); return true;
            case bool b: w.WriteByte((byte)(b ? ValueTag.True : ValueTag.False)); return true;
            case byte v: w.WriteByte((byte)ValueTag.Byte); w.WriteByte(v); return true;
            case short v: w.WriteByte((byte)ValueTag.Short); w.WriteShort(v); return true;
            case int v: w.WriteByte((byte)ValueTag.Int); w.WriteInt(v); return true;
            case long v: w.WriteByte((byte)ValueTag.Long); w.WriteLong(v); return true;
            case float v: w.WriteByte((byte)ValueTag.Float); w.WriteFloat(v); return true;
            case double v: w.WriteByte((byte)ValueTag.Double); w.WriteDouble(v); return true;
            case string s:
                // WriteString throws on a string over this limit, so the size is tested first and
                // becomes a plain false before the tag is written.
                if (Handshake.Utf8.GetByteCount(s) > WireLimits.MaxStringBytes) return false;
                w.WriteByte((byte)ValueTag.String); w.WriteString(s); return true;
            case Vector2 v: w.WriteByte((byte)ValueTag.Vector2); w.WriteFloat(v.x); w.WriteFloat(v.y); return true;
            case Vector3 v: w.WriteByte((byte)ValueTag.Vector3); w.WriteFloat(v.x); w.WriteFloat(v.y); w.WriteFloat(v.z); return true;
            case Quaternion q:
                w.WriteByte((byte)ValueTag.Quaternion); w.WriteFloat(q.x); w.WriteFloat(q.y); w.WriteFloat(q.z); w.WriteFloat(q.w);
                return true;
            case byte[] a:
                // Byte arrays are bound by the 16-bit length, not by MaxArrayLength: 65534 bytes
                // is the longest, as 0xFFFF is kept for null.
                if (a.Length >= WireWriter.NullLength) return false;
                w.WriteByte((byte)ValueTag.ByteArray); w.WriteUShort((ushort)a.Length); w.WriteBytesRaw(a); return true;
            case int[] a:
                if (a.Length > WireLimits.MaxArrayLength) return false;
                // An int[] of two elements takes 11 bytes: 1 for the tag, 2 for the count and 4
                // for each element.
                w.WriteByte((byte)ValueTag.IntArray); w.WriteUShort((ushort)a.Length);
                foreach (int i in a) w.WriteInt(i);
                return true;
            case float[] a:
                if (a.Length > WireLimits.MaxArrayLength) return false;
                w.WriteByte((byte)ValueTag.FloatArray); w.WriteUShort((ushort)a.Length);
                foreach (float f in a) w.WriteFloat(f);
                return true;
            case string?[] a:
                if (a.Length > WireLimits.MaxArrayLength) return false;
                w.WriteByte((byte)ValueTag.StringArray); w.WriteUShort((ushort)a.Length);
                foreach (string? s in a)
                {
                    // A null element is allowed and goes out as the null length. One that is too
                    // long refuses the whole array, even after earlier elements were written.
                    if (s != null && Handshake.Utf8.GetByteCount(s) > WireLimits.MaxStringBytes) return false;
                    w.WriteString(s);
                }
                return true;
            case object?[] a:
                // A container must sit above MaxValueDepth, so its items reach that depth at most,
                // the deepest TryRead accepts. The limit also ends the recursion for an array that
                // contains itself.
                if (a.Length > WireLimits.MaxArrayLength || depth >= WireLimits.MaxValueDepth) return false;
                w.WriteByte((byte)ValueTag.ObjectArray); w.WriteUShort((ushort)a.Length);
                foreach (var item in a) if (!TryWrite(w, item, depth + 1)) return false;
                return true;
            // Any dictionary of this shape is taken, but it comes back as NetProperties. A table
            // with "hp" = 7 takes 12 bytes: tag 1, count 2, key 2 + 2, and 5 for the tagged int.
            case IDictionary<string, object?> t:
                if (t.Count > WireLimits.MaxArrayLength || depth >= WireLimits.MaxValueDepth) return false;
                w.WriteByte((byte)ValueTag.Table);
                return TryWriteEntries(w, t, depth + 1);
            default:
                return false;
        }
    }

    private static bool ExactArray(Type t)
        => t == typeof(byte[]) || t == typeof(int[]) || t == typeof(float[]) || t == typeof(string[]) || t == typeof(object[]);

    /// <summary>A property set: count, then key and value per entry.</summary>
    public static bool TryWriteEntries(WireWriter w, IDictionary<string, object?> table, int depth = 0)
    {
        // Tested again because callers can come here directly, without passing the Table case.
        if (table.Count > WireLimits.MaxArrayLength) return false;
        w.WriteUShort((ushort)table.Count);
        foreach (var kv in table)
        {
            // The key limit counts chars, not UTF-8 bytes, and TryReadEntries passes the same
            // limit when it reads the name.
            if (kv.Key == null || kv.Key.Length > WireLimits.MaxPropertyKeyChars) return false;
            w.WriteString(kv.Key);
            // The depth goes on unchanged, since the Table case already added one for its entries;
            // a direct call starts its values at 0.
            if (!TryWrite(w, kv.Value, depth)) return false;
        }
        return true;
    }

    /// <summary>
    /// Reads what TryWriteEntries wrote. On false the table is not null but holds just the entries
    /// read before the bad one.
    /// </summary>
    public static bool TryReadEntries(ref WireReader r, out NetProperties table, int depth = 0)
    {
        table = new NetProperties();
        if (!r.TryReadCount(out int n)) return false;
        for (int i = 0; i < n; i++)
        {
            if (!r.TryReadName(out string key, WireLimits.MaxPropertyKeyChars) || !TryRead(ref r, out object? v, depth)) return false;
            table[key] = v;
        }
        return true;
    }

    public static bool TryRead(ref WireReader r, out object? value, int depth = 0)
    {
        // Set first, so the Null tag has nothing more to do. On false the value means nothing: a
        // number cut short still leaves a boxed number here.
        value = null;
        if (depth > WireLimits.MaxValueDepth || !r.TryReadByte(out byte tag)) return false;
        switch ((ValueTag)tag)
        {
            case ValueTag.Null: return true;
            case ValueTag.False: value = false; return true;
            case ValueTag.True: value = true; return true;
            case ValueTag.Byte: { bool ok = r.TryReadByte(out byte v); value = v; return ok; }
            case ValueTag.Short: { bool ok = r.TryReadShort(out short v); value = v; return ok; }
            case ValueTag.Int: { bool ok = r.TryReadInt(out int v); value = v; return ok; }
            case ValueTag.Long: { bool ok = r.TryReadLong(out long v); value = v; return ok; }
            case ValueTag.Float: { bool ok = r.TryReadFloat(out float v); value = v; return ok; }
            case ValueTag.Double: { bool ok = r.TryReadDouble(out double v); value = v; return ok; }
            // A null length under the String tag is refused, because null has a tag of its own.
            case ValueTag.String: { bool ok = r.TryReadString(out string? s) && s != null; value = s; return ok; }
            case ValueTag.Vector2:
            {
                if (!r.TryReadFloat(out float x) || !r.TryReadFloat(out float y)) return false;
                value = new Vector2(x, y);
                return true;
            }
            case ValueTag.Vector3:
            {
                if (!r.TryReadFloat(out float x) || !r.TryReadFloat(out float y) || !r.TryReadFloat(out float z)) return false;
                value = new Vector3(x, y, z);
                return true;
            }
            case ValueTag.Quaternion:
            {
                if (!r.TryReadFloat(out float x) || !r.TryReadFloat(out float y) || !r.TryReadFloat(out float z) || !r.TryReadFloat(out float qw)) return false;
                value = new Quaternion(x, y, z, qw);
                return true;
            }
            case ValueTag.ByteArray:
            {
                // The maximum matches the writer's bound for byte arrays, which differs from that
                // of the other arrays.
                if (!r.TryReadCount(out int n, WireWriter.NullLength - 1) || !r.TryReadRaw(n, out var bytes)) return false;
                value = bytes.ToArray();
                return true;
            }
            case ValueTag.IntArray:
            {
                // The bytes must be there before the array is allocated: a count of 1000 with 10
                // bytes left is refused at once instead of costing 4000 bytes. It is also why the
                // loop can ignore the results of TryReadInt.
                if (!r.TryReadCount(out int n) || r.Remaining < n * 4) return false;
                var a = new int[n];
                for (int i = 0; i < n; i++) r.TryReadInt(out a[i]);
                value = a;
                return true;
            }
            case ValueTag.FloatArray:
            {
                if (!r.TryReadCount(out int n) || r.Remaining < n * 4) return false;
                var a = new float[n];
                for (int i = 0; i < n; i++) r.TryReadFloat(out a[i]);
                value = a;
                return true;
            }
            case ValueTag.StringArray:
            {
                // Each string takes at least its 2-byte length, so this bounds the allocation; the
                // text itself may still run short, hence the test per element.
                if (!r.TryReadCount(out int n) || r.Remaining < n * 2) return false;
                var a = new string?[n];
                for (int i = 0; i < n; i++) if (!r.TryReadString(out a[i])) return false;
                value = a;
                return true;
            }
            case ValueTag.ObjectArray:
            {
                // Each item takes at least its tag byte, which is the smallest size a count can be
                // held against.
                if (!r.TryReadCount(out int n) || r.Remaining < n) return false;
                var a = new object?[n];
                for (int i = 0; i < n; i++) if (!TryRead(ref r, out a[i], depth + 1)) return false;
                value = a;
                return true;
            }
            case ValueTag.Table:
            {
                if (!TryReadEntries(ref r, out var t, depth + 1)) return false;
                value = t;
                return true;
            }
            default:
                return false;
        }
    }

    /// <summary>Encodes one value into a new array, or null when it is not carried.</summary>
    public static byte[]? Encode(object? value)
    {
        var w = new WireWriter(64);
        // The capacity of 64 is just a start, as the writer grows. An int gives 5 bytes, a bool or
        // null 1.
        return TryWrite(w, value) ? w.ToArray() : null;
    }

    /// <summary>
    /// The value must fill the data exactly: an encoded int of 5 bytes with a sixth behind it gives
    /// false, although value has been set by then.
    /// </summary>
    public static bool TryDecode(ReadOnlySpan<byte> data, out object? value)
    {
        var r = new WireReader(data);
        return TryRead(ref r, out value) && r.AtEnd;
    }
}
