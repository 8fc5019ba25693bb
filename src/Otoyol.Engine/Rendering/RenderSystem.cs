using System.Collections.Generic;
using Otoyol.Engine.Core;
using Otoyol.Engine.Logging;
using Otoyol.Engine.Timing;

namespace Otoyol.Engine.Rendering;

/// <summary>At the end of each frame: advances the particle systems, then hands the world to the render backend, if any.</summary>
public sealed class RenderSystem : IWorldSystem
{
    private readonly Queue<string> screenshots = new();

    public int Order => 1000;

    public IRenderBackend? Backend { get; set; }

    /// <summary>Frames drawn by the backend so far.</summary>
    public int FramesRendered { get; private set; }

    /// <summary>Saves the next drawn frame as a PNG at <paramref name="path"/>.</summary>
    public void RequestScreenshot(string path) => screenshots.Enqueue(path);

    public void OnFrameEnd(World world)
    {
        float dt = world.TimeState.deltaTime;
        var systems = RenderRegistry.Of(world).ParticleSystems;
        for (int i = systems.Count - 1; i >= 0; i--)
            if (i < systems.Count) systems[i].Simulate(dt);

        string? shot = screenshots.Count > 0 ? screenshots.Dequeue() : null;
        if (Backend is null)
        {
            if (shot is not null) Log.Warning($"Screenshot {shot} skipped: nothing is drawn without a window");
            return;
        }
        Backend.Render(world, shot);
        FramesRendered++;
    }
}
