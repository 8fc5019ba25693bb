/*
 * Parses a packet by moving one position forward through a borrowed span. Fixed-size reads go
 * through TryReadRaw or TryReadByte, which hold the bounds checks, and strings, blocks and counts
 * add their own limits on top. TrySkipValue checks a tagged value without decoding it into
 * objects, so messages can keep it as bytes. The position is part of the struct: pass the reader
 * by ref, since a copy advances on its own. After a failed read the position may lie partway
 * through a value, so give up the packet.
 */
using System;
using System.Buffers.Binary;
using Otoyol.Engine.Mathematics;

namespace Otoyol.Net.Protocol;

/// <summary>
/// Bounds-checked reader over one received packet. Every read says whether it succeeded; nothing here throws on bad input,
/// so a hostile packet can only make a read fail.
/// </summary>
public ref struct WireReader
{
    /// <summary>
    /// Spans handed out by the reads are slices of this one and share its lifetime.
    /// </summary>
    private readonly ReadOnlySpan<byte> data;
    private int position;

    public WireReader(ReadOnlySpan<byte> data)
    {
        this.data = data;
        position = 0;
    }

    public readonly int Position => position;
    public readonly int Remaining => data.Length - position;
    /// <summary>
    /// Message parsers check this last, so that trailing bytes make a packet invalid.
    /// </summary>
    public readonly bool AtEnd => position == data.Length;
    /// <summary>
    /// Takes two absolute offsets, not a start and a length. They should come from Position,
    /// because the range throws when it falls outside the data.
    /// </summary>
    public readonly ReadOnlySpan<byte> Slice(int from, int to) => data[from..to];

    public bool TryReadRaw(int count, out ReadOnlySpan<byte> bytes)
    {
        // Comparing with Remaining avoids the overflow that position + count could have. A count
        // of 0 succeeds with an empty span, and a refusal leaves the position alone.
        if (count < 0 || count > Remaining) { bytes = default; return false; }
        bytes = data.Slice(position, count);
        position += count;
        return true;
    }

    public bool TryReadByte(out byte v)
    {
        if (Remaining < 1) { v = 0; return false; }
        v = data[position++];
        return true;
    }

    public bool TryReadBool(out bool v)
    {
        v = false;
        // Only 0 and 1 are accepted, so each boolean has a single encoding.
        if (!TryReadByte(out byte b) || b > 1) return false;
        v = b == 1;
        return true;
    }

    public bool TryReadKind(out MsgKind kind)
    {
        bool ok = TryReadByte(out byte b);
        // Any byte is cast, known kind or not; the caller has to handle values it does not
        // recognise.
        kind = (MsgKind)b;
        return ok;
    }

    public bool TryReadShort(out short v)
    {
        if (!TryReadRaw(2, out var s)) { v = 0; return false; }
        v = BinaryPrimitives.ReadInt16LittleEndian(s);
        return true;
    }

    public bool TryReadUShort(out ushort v)
    {
        if (!TryReadRaw(2, out var s)) { v = 0; return false; }
        v = BinaryPrimitives.ReadUInt16LittleEndian(s);
        return true;
    }

    public bool TryReadInt(out int v)
    {
        if (!TryReadRaw(4, out var s)) { v = 0; return false; }
        v = BinaryPrimitives.ReadInt32LittleEndian(s);
        return true;
    }

    public bool TryReadLong(out long v)
    {
        if (!TryReadRaw(8, out var s)) { v = 0; return false; }
        v = BinaryPrimitives.ReadInt64LittleEndian(s);
        return true;
    }

    public bool TryReadFloat(out float v)
    {
        if (!TryReadRaw(4, out var s)) { v = 0; return false; }
        // NaN and infinity pass here; SoundValues is where they are refused.
        v = BinaryPrimitives.ReadSingleLittleEndian(s);
        return true;
    }

    public bool TryReadDouble(out double v)
    {
        if (!TryReadRaw(8, out var s)) { v = 0; return false; }
        v = BinaryPrimitives.ReadDoubleLittleEndian(s);
        return true;
    }

    public bool TryReadVector3(out Vector3 v)
    {
        v = default;
        // With only 8 bytes left, x and y are consumed before z fails, so a failed read can still
        // move the position.
        if (!TryReadFloat(out float x) || !TryReadFloat(out float y) || !TryReadFloat(out float z)) return false;
        v = new Vector3(x, y, z);
        return true;
    }

    public bool TryReadQuaternion(out Quaternion q)
    {
        q = default;
        if (!TryReadFloat(out float x) || !TryReadFloat(out float y) || !TryReadFloat(out float z) || !TryReadFloat(out float w)) return false;
        q = new Quaternion(x, y, z, w);
        return true;
    }

    /// <summary>Arguments of a call or an instantiation: one tagged null or object array of at most <paramref name="maxBytes"/>.</summary>
    public bool TryReadArgs(out ReadOnlySpan<byte> raw, int maxBytes)
    {
        // The tag at raw[0] is there to read because a successful skip covers at least one byte,
        // and the checks run from left to right.
        if (!TrySkipValue(out raw) || raw.Length > maxBytes || (raw[0] != (byte)ValueTag.Null && raw[0] != (byte)ValueTag.ObjectArray))
        {
            raw = default;
            return false;
        }
        return true;
    }

    /// <summary>Bytes with a 16-bit length in front.</summary>
    public bool TryReadBlock(out ReadOnlySpan<byte> bytes, int maxBytes)
    {
        bytes = default;
        // A block cannot be null, so the null marker is refused as a length.
        if (!TryReadUShort(out ushort n) || n == WireWriter.NullLength || n > maxBytes) return false;
        return TryReadRaw(n, out bytes);
    }

    /// <summary>A string of at most <paramref name="maxChars"/> UTF-16 units; null is allowed on the wire.</summary>
    public bool TryReadString(out string? s, int maxChars = int.MaxValue)
    {
        s = null;
        if (!TryReadUShort(out ushort n)) return false;
        // Null counts as a successful read; callers that need a string use TryReadName.
        if (n == WireWriter.NullLength) return true;
        // The byte limit holds even when the caller sets no limit on characters.
        if (n > WireLimits.MaxStringBytes || !TryReadRaw(n, out var bytes)) return false;
        // Malformed UTF-8 fails the read here instead of depending on how the decoder treats it.
        if (!System.Text.Unicode.Utf8.IsValid(bytes)) return false;
        // UTF-8 never has fewer bytes than UTF-16 units, so this bounds the decode before it runs.
        if (maxChars < int.MaxValue && Handshake.Utf8.GetCharCount(bytes) > maxChars) return false;
        s = Handshake.Utf8.GetString(bytes);
        return true;
    }

    /// <summary>A string that must be present (not null).</summary>
    public bool TryReadName(out string s, int maxChars)
    {
        bool ok = TryReadString(out string? v, maxChars) && v != null;
        // The result is never null, even on failure, so only the return value tells an empty name
        // from a refused one.
        s = v ?? "";
        return ok;
    }

    /// <summary>Walks over one tagged value, checking its structure, and hands back its encoded bytes.</summary>
    public bool TrySkipValue(out ReadOnlySpan<byte> raw)
    {
        int start = position;
        bool ok = SkipValue(0);
        raw = ok ? data[start..position] : default;
        return ok;
    }

    /// <summary>
    /// Recursion depth is bounded so that nested arrays cannot exhaust the stack. The outermost
    /// value has depth 0 and depth 8 is still allowed: a number inside eight nested arrays passes,
    /// inside nine it fails.
    /// </summary>
    private bool SkipValue(int depth)
    {
        if (depth > WireLimits.MaxValueDepth || !TryReadByte(out byte tag)) return false;
        switch ((ValueTag)tag)
        {
            case ValueTag.Null:
            // These tags are the whole value; no bytes follow them.
            case ValueTag.False:
            case ValueTag.True:
                return true;
            case ValueTag.Byte: return TryReadRaw(1, out _);
            case ValueTag.Short: return TryReadRaw(2, out _);
            case ValueTag.Int:
            case ValueTag.Float: return TryReadRaw(4, out _);
            case ValueTag.Long:
            case ValueTag.Double:
            case ValueTag.Vector2: return TryReadRaw(8, out _);
            case ValueTag.Vector3: return TryReadRaw(12, out _);
            case ValueTag.Quaternion: return TryReadRaw(16, out _);
            // A null belongs only inside a string array; a lone string tag always carries a string, as readers expect.
            case ValueTag.String: return TryReadString(out string? s) && s != null;
            // Byte arrays may be as long as the length field can express below the null marker,
            // instead of stopping at the usual element limit.
            case ValueTag.ByteArray: return TryReadCount(out int nb, WireWriter.NullLength - 1) && TryReadRaw(nb, out _);
            // The count is at most 16384, so the product is at most 65536 and cannot overflow.
            case ValueTag.IntArray: return TryReadCount(out int ni) && TryReadRaw(ni * 4, out _);
            case ValueTag.FloatArray: return TryReadCount(out int nf) && TryReadRaw(nf * 4, out _);
            case ValueTag.StringArray:
            {
                if (!TryReadCount(out int n)) return false;
                for (int i = 0; i < n; i++) if (!TryReadString(out _)) return false;
                return true;
            }
            case ValueTag.ObjectArray:
            {
                if (!TryReadCount(out int n)) return false;
                // Each element takes at least its tag byte, so an inflated count fails as soon as
                // the packet runs out.
                for (int i = 0; i < n; i++) if (!SkipValue(depth + 1)) return false;
                return true;
            }
            case ValueTag.Table:
            {
                if (!TryReadCount(out int n)) return false;
                for (int i = 0; i < n; i++)
                    if (!TryReadName(out _, WireLimits.MaxPropertyKeyChars) || !SkipValue(depth + 1)) return false;
                return true;
            }
            // An unknown tag has no known length, so nothing after it could be found. A new
            // ValueTag needs a case here before messages can carry it.
            default:
                return false;
        }
    }

    /// <summary>An element count of an array or table.</summary>
    public bool TryReadCount(out int count, int max = WireLimits.MaxArrayLength)
    {
        count = 0;
        // The default limit is 16384 elements; passing ushort.MaxValue lets through any count the
        // field can hold.
        if (!TryReadUShort(out ushort n) || n > max) return false;
        count = n;
        return true;
    }
}
