using System;
using System.Collections.Generic;
using System.IO;
using Otoyol.Engine.UI;
using Raylib_cs;

namespace Otoyol.Desktop.Backend;

/// <summary>
/// The bundled DejaVu Sans, regular and bold, rasterised at a few sizes with every letter the game writes (ASCII,
/// Latin-1, the Turkish ğ Ğ ı İ ş Ş, "₺" and some punctuation). Text is drawn from the nearest atlas that is not smaller.
/// Also measures text for the interface layout, with the same atlases.
/// </summary>
public sealed class FontBank : ITextMeasurer, IDisposable
{
    private static readonly int[] Sizes = { 18, 28, 42, 64, 96 };
    private readonly List<Font> regular = new();
    private readonly List<Font> bold = new();
    private bool loaded;

    public static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange(new[]
        {
            0x011E, 0x011F, 0x0130, 0x0131, 0x015E, 0x015F, // Ğ ğ İ ı Ş ş
            0x20BA, 0x20AC, 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2026, 0x2022,
            0x2190, 0x2191, 0x2192, 0x2193, 0x25B2, 0x25BC, 0x25B6, 0x25C0, 0x2713, 0x2715, 0x2605, 0x2665,
        });
        return list.ToArray();
    }

    /// <summary>The font file next to the program, or Debian's copy, or null.</summary>
    public static string? Find(string file)
    {
        foreach (var dir in new[] { Path.Combine(AppContext.BaseDirectory, "assets", "fonts"), "/usr/share/fonts/truetype/dejavu" })
        {
            string p = Path.Combine(dir, file);
            if (File.Exists(p)) return p;
        }
        return null;
    }

    public void Load()
    {
        var cps = Codepoints();
        string? r = Find("DejaVuSans.ttf"), b = Find("DejaVuSans-Bold.ttf") ?? r;
        foreach (int size in Sizes)
        {
            regular.Add(r is null ? Raylib.GetFontDefault() : Raylib.LoadFontEx(r, size, cps, cps.Length));
            bold.Add(b is null ? Raylib.GetFontDefault() : Raylib.LoadFontEx(b, size, cps, cps.Length));
        }
        foreach (var f in regular) Raylib.SetTextureFilter(f.Texture, TextureFilter.Bilinear);
        foreach (var f in bold) Raylib.SetTextureFilter(f.Texture, TextureFilter.Bilinear);
        loaded = true;
        HasBundledFont = r is not null;
    }

    public bool HasBundledFont { get; private set; }

    public Font For(float size, bool isBold)
    {
        var set = isBold ? bold : regular;
        for (int i = 0; i < Sizes.Length; i++)
            if (Sizes[i] >= size * 0.92f) return set[i];
        return set[^1];
    }

    public float Measure(string text, float fontSize, bool isBold)
    {
        if (!loaded || text.Length == 0) return 0f;
        return Raylib.MeasureTextEx(For(fontSize, isBold), text, fontSize, 0f).X;
    }

    public void Dispose()
    {
        if (!loaded) return;
        if (HasBundledFont)
        {
            foreach (var f in regular) Raylib.UnloadFont(f);
            foreach (var f in bold) Raylib.UnloadFont(f);
        }
        regular.Clear();
        bold.Clear();
        loaded = false;
    }
}
