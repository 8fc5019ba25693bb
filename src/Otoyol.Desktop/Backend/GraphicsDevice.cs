using System;
using System.Runtime.InteropServices;

namespace Otoyol.Desktop.Backend;

/// <summary>
/// What draws the window: the OpenGL renderer's name, and whether it is a software rasteriser (no graphics card), which
/// the renderer spares with a smaller shadow map, fewer lamps per pixel and a lower default render scale.
/// </summary>
public static class GraphicsDevice
{
    private const uint GlRenderer = 0x1F01;

    private static readonly string[] SoftwareNames = ["llvmpipe", "softpipe", "swrast", "swiftshader", "software rasterizer", "gdi generic"];

    public static bool IsSoftware(string rendererName)
    {
        foreach (var name in SoftwareNames)
            if (rendererName.Contains(name, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    /// <summary>The current GL context's renderer name, or "" where it cannot be asked.</summary>
    public static unsafe string RendererName()
    {
        string library = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL" : "libGL.so.1";
        if (!NativeLibrary.TryLoad(library, out var handle)) return "";
        if (!NativeLibrary.TryGetExport(handle, "glGetString", out var export)) return "";
        var glGetString = (delegate* unmanaged<uint, byte*>)export;
        var text = glGetString(GlRenderer);
        return text is null ? "" : Marshal.PtrToStringUTF8((IntPtr)text) ?? "";
    }
}
