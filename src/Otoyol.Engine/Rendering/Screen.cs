using Otoyol.Engine.Core;

namespace Otoyol.Engine.Rendering;

/// <summary>The size of the current world's window in pixels.</summary>
public static class Screen
{
    private static readonly WorldLocal<ScreenState> Slot = new(() => new ScreenState());

    public static ScreenState Of(World world) => world.GetLocal(Slot, () => new ScreenState());

    private static ScreenState S => Slot.Value;

    public static int width => S.width;
    public static int height => S.height;
    public static float dpi => S.dpi;

    public static bool fullScreen
    {
        get => S.fullScreen;
        set => S.requested = (S.width, S.height, value);
    }

    /// <summary>Asks the window for a new size; headless worlds take it at once.</summary>
    public static void SetResolution(int width, int height, bool fullScreen)
    {
        if (width <= 0 || height <= 0) return;
        S.requested = (width, height, fullScreen);
    }
}
