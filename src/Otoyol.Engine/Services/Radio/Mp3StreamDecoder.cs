using System;
using NLayer;

namespace Otoyol.Engine.Services.Radio;

/// <summary>
/// Turns the bytes of an MP3 stream, as they arrive, into interleaved samples, one frame at a time. It finds its way
/// into a stream that starts mid-frame and past a tag or damaged bytes; a stream with no frame in
/// <see cref="UnplayableBytes"/> bytes is declared unplayable.
/// </summary>
public sealed class Mp3StreamDecoder
{
    public const int UnplayableBytes = 64 * 1024;

    private readonly MpegFrameDecoder decoder = new();
    private readonly float[] pcm = new float[1152 * 2];
    private byte[] buffer = new byte[16 * 1024];
    private int start;
    private int end;
    private Mp3FrameHeader? locked;
    private int skipped;
    private long tagLeft;

    /// <summary>Of the last decoded frame; 0 before the first.</summary>
    public int SampleRate => locked?.SampleRate ?? 0;

    /// <summary>Of the last decoded frame; 0 before the first.</summary>
    public int Channels => locked?.Channels ?? 0;

    public long FramesDecoded { get; private set; }

    /// <summary>Bytes received and not decoded yet.</summary>
    public int Pending => end - start;

    /// <summary>No frame found in the last <see cref="UnplayableBytes"/> bytes.</summary>
    public bool IsUnplayable => skipped >= UnplayableBytes;

    public void Append(ReadOnlySpan<byte> data)
    {
        if (end + data.Length > buffer.Length)
        {
            int pending = end - start;
            if (pending + data.Length > buffer.Length) Array.Resize(ref buffer, Math.Max(buffer.Length * 2, pending + data.Length));
            Array.Copy(buffer, start, buffer, 0, pending);
            start = 0;
            end = pending;
        }
        data.CopyTo(buffer.AsSpan(end));
        end += data.Length;
    }

    /// <summary>Decodes the next whole frame; false when more bytes are needed first.</summary>
    public bool TryDecode(out ReadOnlySpan<float> samples)
    {
        samples = default;
        while (!IsUnplayable)
        {
            if (tagLeft > 0)
            {
                int skip = (int)Math.Min(tagLeft, end - start);
                start += skip;
                tagLeft -= skip;
                if (tagLeft > 0) return false;
            }
            var rest = buffer.AsSpan(start, end - start);
            if (rest.Length < 10) return false;
            if (rest[0] == 'I' && rest[1] == 'D' && rest[2] == '3')
            {
                // A tag before the audio: ten header bytes and a size of 7 bits per byte.
                tagLeft = 10 + ((rest[6] & 0x7F) << 21 | (rest[7] & 0x7F) << 14 | (rest[8] & 0x7F) << 7 | (rest[9] & 0x7F));
                continue;
            }
            if (!Mp3FrameHeader.TryRead(rest, out var header))
            {
                Skip(1);
                continue;
            }
            // Until a frame has been decoded, a header counts only if another one follows it.
            bool confirmed = locked is { } current && current.Continues(header);
            if (rest.Length < header.FrameLength + (confirmed ? 0 : 4)) return false;
            if (!confirmed && (!Mp3FrameHeader.TryRead(rest[header.FrameLength..], out var next) || !header.Continues(next)))
            {
                Skip(1);
                continue;
            }
            int count;
            try
            {
                count = decoder.DecodeFrame(new Mp3Frame(header, rest), pcm);
            }
            catch (Exception e) when (e is IndexOutOfRangeException or ArgumentException or System.IO.EndOfStreamException or InvalidOperationException)
            {
                decoder.Reset();
                Skip(header.FrameLength);
                continue;
            }
            start += header.FrameLength;
            skipped = 0;
            locked = header;
            FramesDecoded++;
            samples = pcm.AsSpan(0, count);
            return true;
        }
        return false;
    }

    private void Skip(int bytes)
    {
        start += bytes;
        skipped += bytes;
        if (locked is null) return;
        locked = null;
        decoder.Reset();
    }
}
