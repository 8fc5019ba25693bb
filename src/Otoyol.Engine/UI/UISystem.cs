using Otoyol.Engine.Core;

namespace Otoyol.Engine.UI;

/// <summary>
/// The interface of a world: at the start of each frame, lays the canvases out and routes the pointers; at its end,
/// lays them out again (for what Update changed), tints the controls and, when a renderer wants it, lists what to draw.
/// </summary>
public sealed class UISystem : IWorldSystem
{
    public int Order => -900;

    /// <summary>Set by the render backend; headless worlds skip the drawing list.</summary>
    public bool BuildDrawList { get; set; }

    /// <summary>What the interface draws this frame (when <see cref="BuildDrawList"/> is on).</summary>
    public UIDrawList? DrawList { get; private set; }

    public void OnFrameStart(World world)
    {
        Layout(world);
        EventSystem.Of(world).Process(world);
    }

    public void OnFrameEnd(World world)
    {
        Layout(world);
        var registry = UIRegistry.Of(world);
        foreach (var s in registry.selectables.ToArray()) s.UpdateTint();
        float dt = world.TimeState.deltaTime, udt = world.TimeState.unscaledDeltaTime;
        for (int i = registry.fading.Count - 1; i >= 0; i--)
        {
            var g = registry.fading[i];
            if (!g.IsAlive || !g.TickFade(dt, udt)) registry.fading.RemoveAt(i);
        }
        DrawList = BuildDrawList ? Draw(world) : null;
    }

    /// <summary>Syncs every rectangle and runs every layout group of the world's canvases.</summary>
    public static void Layout(World world) => LayoutRebuilder.LayoutAll(world);

    /// <summary>The drawing list of the interface as it stands now.</summary>
    public static UIDrawList Draw(World world) => UIDrawContext.Walk(world, draw: true).List;
}
