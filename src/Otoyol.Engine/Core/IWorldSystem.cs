namespace Otoyol.Engine.Core;

/// <summary>
/// Engine work that runs across all objects of a world (input, physics, networking, rendering).
/// Systems are called in ascending <see cref="Order"/>.
/// </summary>
public interface IWorldSystem
{
    int Order => 0;

    /// <summary>At the start of each frame, before any fixed step or Update (input polling, network dispatch).</summary>
    void OnFrameStart(World world) { }

    /// <summary>Once per fixed step, after every FixedUpdate (the physics step and its contact callbacks).</summary>
    void OnFixedStep(World world, float fixedDeltaTime) { }

    /// <summary>After Update and routines, before LateUpdate.</summary>
    void OnAfterUpdate(World world) { }

    /// <summary>After LateUpdate (drawing, streaming state out).</summary>
    void OnFrameEnd(World world) { }

    /// <summary>When the world shuts down.</summary>
    void OnShutdown(World world) { }
}
