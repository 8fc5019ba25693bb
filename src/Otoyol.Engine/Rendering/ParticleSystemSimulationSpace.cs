namespace Otoyol.Engine.Rendering;

public enum ParticleSystemSimulationSpace
{
    /// <summary>Particles move with the emitter.</summary>
    Local,
    /// <summary>Particles stay where they were emitted, so a moving emitter leaves a trail.</summary>
    World,
}
