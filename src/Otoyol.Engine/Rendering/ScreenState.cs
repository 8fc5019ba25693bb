namespace Otoyol.Engine.Rendering;

/// <summary>The window size of one world: set by the window backend each frame; headless worlds keep the default.</summary>
public sealed class ScreenState
{
    public int width = 1920;
    public int height = 1080;
    public float dpi = 96f;
    public bool fullScreen;

    /// <summary>A size asked for by the game, applied by the window backend; null when there is none pending.</summary>
    public (int Width, int Height, bool FullScreen)? requested;
}
