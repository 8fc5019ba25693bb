using Otoyol.Engine.Core;

namespace Otoyol.Engine.Rendering;

/// <summary>Draws a world: its cameras, then its interface canvases. The desktop program supplies one; headless worlds have none.</summary>
public interface IRenderBackend
{
    /// <summary>Draws the frame; <paramref name="screenshotPath"/>, when set, is where the finished frame is saved as PNG.</summary>
    void Render(World world, string? screenshotPath);
}
