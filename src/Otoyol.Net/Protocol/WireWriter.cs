/*
 * Builds a message by appending to one array that is kept between uses. Appending goes through
 * Grow, which makes room, moves Length on and hands back the slice to fill; the Patch methods
 * instead overwrite bytes already appended. Reset just sets Length back, so a Span or Buffer taken
 * earlier sees later writes, or goes stale once the array is replaced; ToArray gives a copy that
 * lasts.
 */
using System;
using System.Buffers.Binary;
using Otoyol.Engine.Mathematics;

namespace Otoyol.Net.Protocol;

/// <summary>Little-endian writer into a growable buffer. Strings are UTF-8 with a 16-bit length; 0xFFFF stands for null.</summary>
public sealed class WireWriter
{
    /// <summary>
    /// Being the mark for null, it caps real lengths at 65534.
    /// </summary>
    internal const ushort NullLength = 0xFFFF;

    private byte[] buffer;

    /// <summary>
    /// The minimum of 16 keeps Grow working: doubling a size of 0 would never end.
    /// </summary>
    public WireWriter(int capacity = 256) => buffer = new byte[Math.Max(16, capacity)];

    public int Length { get; private set; }

    public ReadOnlySpan<byte> Span => buffer.AsSpan(0, Length);
    /// <summary>
    /// The whole array, including leftover bytes past Length.
    /// </summary>
    public byte[] Buffer => buffer;

    public void Reset() => Length = 0;

    public byte[] ToArray() => Span.ToArray();

    /// <summary>
    /// Doubles until the bytes fit: with 16 bytes, Length 10 and count 30, the size goes 32, then
    /// 64. The slice is not cleared and may hold bytes from before a Reset, so callers must fill
    /// all of it.
    /// </summary>
    private Span<byte> Grow(int count)
    {
        if (Length + count > buffer.Length)
        {
            int size = buffer.Length * 2;
            while (size < Length + count) size *= 2;
            Array.Resize(ref buffer, size);
        }
        var span = buffer.AsSpan(Length, count);
        Length += count;
        return span;
    }

    public void WriteByte(byte v) => Grow(1)[0] = v;
    public void WriteKind(MsgKind kind) => WriteByte((byte)kind);
    public void WriteBool(bool v) => WriteByte(v ? (byte)1 : (byte)0);
    public void WriteShort(short v) => BinaryPrimitives.WriteInt16LittleEndian(Grow(2), v);
    public void WriteUShort(ushort v) => BinaryPrimitives.WriteUInt16LittleEndian(Grow(2), v);
    public void WriteInt(int v) => BinaryPrimitives.WriteInt32LittleEndian(Grow(4), v);
    public void WriteLong(long v) => BinaryPrimitives.WriteInt64LittleEndian(Grow(8), v);
    public void WriteFloat(float v) => BinaryPrimitives.WriteSingleLittleEndian(Grow(4), v);
    public void WriteDouble(double v) => BinaryPrimitives.WriteDoubleLittleEndian(Grow(8), v);

    public void WriteVector3(Vector3 v)
    {
        WriteFloat(v.x);
        WriteFloat(v.y);
        WriteFloat(v.z);
    }

    public void WriteQuaternion(Quaternion q)
    {
        WriteFloat(q.x);
        WriteFloat(q.y);
        WriteFloat(q.z);
        WriteFloat(q.w);
    }

    public void WriteBytesRaw(ReadOnlySpan<byte> bytes) => bytes.CopyTo(Grow(bytes.Length));

    /// <summary>Bytes with a 16-bit length in front.</summary>
    public void WriteBlock(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length >= NullLength) throw new ArgumentException("Block too long for the wire.", nameof(bytes));
        WriteUShort((ushort)bytes.Length);
        WriteBytesRaw(bytes);
    }

    public void WriteString(string? s)
    {
        if (s == null) { WriteUShort(NullLength); return; }
        int count = Handshake.Utf8.GetByteCount(s);
        // Thrown before anything is written, so the writer is left as it was.
        if (count > WireLimits.MaxStringBytes) throw new ArgumentException("String too long for the wire.", nameof(s));
        WriteUShort((ushort)count);
        Handshake.Utf8.GetBytes(s, Grow(count));
    }

    /// <summary>Reserves room for a 16-bit value to be filled in later with <see cref="PatchUShort"/>.</summary>
    public int ReserveUShort()
    {
        // An offset is returned, not a slice, because a later Grow may replace the array.
        int at = Length;
        Grow(2);
        return at;
    }

    /// <summary>
    /// Length stays as it is; the position must come from bytes already appended.
    /// </summary>
    public void PatchUShort(int at, ushort v) => BinaryPrimitives.WriteUInt16LittleEndian(buffer.AsSpan(at, 2), v);
    public void PatchInt(int at, int v) => BinaryPrimitives.WriteInt32LittleEndian(buffer.AsSpan(at, 4), v);
}
