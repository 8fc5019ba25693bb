/*
 * Gives global access to the sky, ambient light and fog of whichever world is current. Each
 * property reads and writes the RenderSettingsState found through the world-local slot, so nothing
 * but the slot itself is static. Of reaches the same kind of state for a world named explicitly.
 */
using Otoyol.Engine.Core;
using Otoyol.Engine.Mathematics;

namespace Otoyol.Engine.Rendering;

/// <summary>The current world's sky, ambient light and fog.</summary>
public static class RenderSettings
{
    private static readonly WorldLocal<RenderSettingsState> Slot = new(() => new RenderSettingsState());

    public static RenderSettingsState Of(World world) => world.GetLocal(Slot, () => new RenderSettingsState());

    private static RenderSettingsState S => Slot.Value;

    /// <summary>
    /// Setting this overwrites both ambient colours, but reading it returns the sky colour only, so
    /// a ground colour set afterwards doesn't show here.
    /// </summary>
    public static Color ambientLight { get => S.ambientSkyColor; set { S.ambientSkyColor = value; S.ambientGroundColor = value; } }
    public static Color ambientSkyColor { get => S.ambientSkyColor; set => S.ambientSkyColor = value; }
    public static Color ambientGroundColor { get => S.ambientGroundColor; set => S.ambientGroundColor = value; }
    public static float ambientIntensity { get => S.ambientIntensity; set => S.ambientIntensity = value; }
    public static bool fog { get => S.fog; set => S.fog = value; }
    public static Color fogColor { get => S.fogColor; set => S.fogColor = value; }
    public static float fogStartDistance { get => S.fogStartDistance; set => S.fogStartDistance = value; }
    public static float fogEndDistance { get => S.fogEndDistance; set => S.fogEndDistance = value; }
    public static Light? sun { get => S.sun; set => S.sun = value; }
}
