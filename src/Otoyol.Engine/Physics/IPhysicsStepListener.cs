namespace Otoyol.Engine.Physics;

/// <summary>
/// Work that runs inside the physics step, for force generators that need the solver's substeps
/// (ray-cast wheels). Register with <see cref="PhysicsSystem.AddStepListener"/>.
/// </summary>
public interface IPhysicsStepListener
{
    /// <summary>Once per step, before collision detection: cast rays, read inputs.</summary>
    void OnPhysicsStep(float deltaTime) { }

    /// <summary>At the start of every substep: apply impulses (<see cref="ForceMode.Impulse"/> acts at once).</summary>
    void OnPhysicsSubstep(float substepDeltaTime) { }

    /// <summary>After the step, before transforms are written and contacts delivered.</summary>
    void OnPhysicsStepDone(float deltaTime) { }
}
