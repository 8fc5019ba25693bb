using Otoyol.Engine.Rendering;

namespace Otoyol.Game.Settings;

/// <summary>The quality levels the menu buttons switch between: applied at once, not stored.</summary>
public static class QualityButtons
{
    public const int Low = 0;
    public const int Medium = 1;
    public const int High = 2;

    public static void Apply(int level) => QualitySettings.SetQualityLevel(level, true);
}
