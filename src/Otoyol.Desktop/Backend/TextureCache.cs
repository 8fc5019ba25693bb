/*
 * Keeps a graphics-card copy of each engine texture in an entry table, uploading it on first use
 * and again when the texture's version differs from the entry's. Get serves callers that sample a
 * texture and passes render textures on to Target, which makes the framebuffer. Both release the
 * old handle before making the new one, and the table is given the same Release. Init must run
 * once the window is open, as White wraps Raylib's default texture.
 */
using System;
using System.Collections.Generic;
using Otoyol.Engine.Rendering;
using Raylib_cs;
using ETexture2D = Otoyol.Engine.Rendering.Texture2D;
using RTexture2D = Raylib_cs.Texture2D;

namespace Otoyol.Desktop.Backend;

/// <summary>Engine textures and render textures on the graphics card, made again when their version moves.</summary>
public sealed class TextureCache : IDisposable
{
    private sealed class Entry
    {
        /// <summary>
        /// -1 marks an entry with nothing on the card, which is how Release knows to skip the
        /// unload.
        /// </summary>
        public int Version = -1;
        public RTexture2D Texture;
        public RenderTexture2D Target;
        public bool IsTarget;
    }

    private readonly GpuResourceTable<Texture, Entry> entries = new(Release);

    public RTexture2D White { get; private set; }

    public void Init()
    {
        White = new RTexture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
    }

    private Entry EntryOf(Texture t) => entries.EntryOf(t);

    public RTexture2D Get(Texture? texture)
    {
        if (texture is null) return White;
        // Sampling a render texture no camera has drawn into yet creates its framebuffer here.
        if (texture is RenderTexture rt) return Target(rt).Texture;
        var e = EntryOf(texture);
        if (e.Version != texture.version)
        {
            Release(e);
            e.Texture = Upload((ETexture2D)texture);
            e.Version = texture.version;
        }
        return e.Texture;
    }

    /// <summary>The framebuffer a camera draws into for <paramref name="rt"/>.</summary>
    public RenderTexture2D Target(RenderTexture rt)
    {
        var e = EntryOf(rt);
        // Width, height and filter are read only on a rebuild, so changing them has no effect
        // until the version moves too.
        if (e.Version != rt.version || !e.IsTarget)
        {
            Release(e);
            e.Target = Raylib.LoadRenderTexture(rt.width, rt.height);
            Raylib.SetTextureFilter(e.Target.Texture, rt.filterMode == FilterMode.Point ? TextureFilter.Point : TextureFilter.Bilinear);
            e.IsTarget = true;
            e.Version = rt.version;
            rt.IsCreated = true;
        }
        return e.Target;
    }

    private static unsafe RTexture2D Upload(ETexture2D t)
    {
        var data = t.RawData;
        RTexture2D tex;
        fixed (byte* p = data)
        {
            // The Image only borrows the pinned pixels, so it must not go to UnloadImage, which
            // would free memory Raylib did not allocate.
            var image = new Image { Data = p, Width = t.width, Height = t.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            tex = Raylib.LoadTextureFromImage(image);
        }
        if (t.filterMode == FilterMode.Point)
        {
            Raylib.SetTextureFilter(tex, TextureFilter.Point);
        }
        else
        {
            // mipmaps keep tiled ground textures calm in the distance
            Raylib.GenTextureMipmaps(ref tex);
            Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        }
        Raylib.SetTextureWrap(tex, t.wrapMode == TextureWrapMode.Clamp ? TextureWrap.Clamp : TextureWrap.Repeat);
        return tex;
    }

    private static void Release(Entry e)
    {
        if (e.Version < 0) return;
        // Unloading a render texture frees its colour texture as well, so exactly one of the two
        // calls may run.
        if (e.IsTarget) Raylib.UnloadRenderTexture(e.Target);
        else Raylib.UnloadTexture(e.Texture);
        e.Version = -1;
        e.IsTarget = false;
    }

    /// <summary>Frees what belonged to textures that are gone.</summary>
    public void Purge() => entries.Purge();

    public void Dispose() => entries.Dispose();
}
