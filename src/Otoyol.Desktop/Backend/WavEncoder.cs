/*
 * Writes the 44-byte header field by field, then the samples as little-endian 16-bit integers; the
 * order and width of each write are the format itself, so a changed cast breaks the file.
 */
using System;
using System.IO;
using System.Text;
using Otoyol.Engine.Audio;

namespace Otoyol.Desktop.Backend;

/// <summary>A clip as a 16-bit PCM WAV file in memory, the form Raylib loads sounds and streams from.</summary>
public static class WavEncoder
{
    public static byte[] Encode(AudioClip clip)
    {
        var data = clip.Data;
        using var ms = new MemoryStream(44 + data.Length * 2);
        using var w = new BinaryWriter(ms, Encoding.ASCII, leaveOpen: true);
        int bytes = data.Length * 2;
        w.Write(Encoding.ASCII.GetBytes("RIFF"));
        // The RIFF size leaves out its own first 8 bytes, hence 36 rather than 44.
        w.Write(36 + bytes);
        w.Write(Encoding.ASCII.GetBytes("WAVE"));
        w.Write(Encoding.ASCII.GetBytes("fmt "));
        w.Write(16);
        w.Write((short)1);
        w.Write((short)clip.channels);
        w.Write(clip.frequency);
        w.Write(clip.frequency * clip.channels * 2);
        w.Write((short)(clip.channels * 2));
        w.Write((short)16);
        w.Write(Encoding.ASCII.GetBytes("data"));
        w.Write(bytes);
        // Samples beyond full scale are clamped rather than wrapped: 2 gives 65534, stored as
        // 32767.
        foreach (float s in data) w.Write((short)Math.Clamp((int)MathF.Round(s * 32767f), short.MinValue, short.MaxValue));
        w.Flush();
        return ms.ToArray();
    }
}
