/*
 * Keeps a picture as a byte array that code edits on the CPU and backends read through RawData.
 * Pixel writes change the array only; Apply moves the version, which is what makes a backend
 * upload the picture again. Call it once after a batch of writes.
 */
using System;
using Otoyol.Engine.Mathematics;

namespace Otoyol.Engine.Rendering;

/// <summary>A picture held in memory as 8-bit RGBA, row 0 at the bottom.</summary>
public sealed class Texture2D : Texture
{
    private int w;
    private int h;
    private byte[] pixels;

    public Texture2D(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A texture is at least 1×1.");
        w = width;
        h = height;
        pixels = new byte[width * height * 4];
        // Filling with 255 makes a new texture opaque white.
        Array.Fill(pixels, (byte)255);
    }

    public override int width => w;
    public override int height => h;

    /// <summary>RGBA bytes, rows from the bottom up, for backends.</summary>
    public ReadOnlySpan<byte> RawData => pixels;

    public void SetPixel(int x, int y, Color c)
    {
        // The cast to uint turns a negative into a huge number, so one comparison rejects both
        // ends; writes outside the picture are dropped.
        if ((uint)x >= (uint)w || (uint)y >= (uint)h) return;
        // Four bytes per pixel: at width 4, pixel (1, 2) starts at (2 * 4 + 1) * 4 = 36.
        int i = (y * w + x) * 4;
        pixels[i] = ToByte(c.r);
        pixels[i + 1] = ToByte(c.g);
        pixels[i + 2] = ToByte(c.b);
        pixels[i + 3] = ToByte(c.a);
    }

    public Color GetPixel(int x, int y)
    {
        // Unlike writes, reads outside the picture return the nearest edge pixel.
        x = Math.Clamp(x, 0, w - 1);
        y = Math.Clamp(y, 0, h - 1);
        int i = (y * w + x) * 4;
        return Color.FromBytes(pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]);
    }

    public void SetPixels(Color[] colors)
    {
        if (colors.Length != w * h) throw new ArgumentException("One colour per pixel is needed.", nameof(colors));
        for (int i = 0; i < colors.Length; i++) SetPixel(i % w, i / w, colors[i]);
    }

    public void Fill(Color c)
    {
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++) SetPixel(x, y, c);
    }

    public void Reinitialize(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A texture is at least 1×1.");
        w = width;
        h = height;
        // The new array is all zeros, so the old picture is lost and pixels start as transparent
        // black, not white.
        pixels = new byte[width * height * 4];
        Apply();
    }

    /// <summary>Hands the changed pixels to the renderer.</summary>
    public void Apply() => version++;

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
