using System;
using Otoyol.Engine.Mathematics;

namespace Otoyol.Engine.Rendering;

/// <summary>The main values of a particle system.</summary>
[Serializable]
public sealed class ParticleMainModule
{
    /// <summary>Length of one emission cycle in seconds.</summary>
    public float duration = 5f;
    public bool loop = true;
    public bool playOnAwake = true;
    public float startLifetime = 5f;
    public float startSpeed = 5f;
    public float startSize = 1f;

    /// <summary>Size at the end of a particle's life, as a multiple of its start size.</summary>
    public float endSizeMultiplier = 1f;
    public Color startColor = Color.white;

    /// <summary>Colour at the end of a particle's life; the colour moves from the start colour to this one.</summary>
    public Color endColor = new(1f, 1f, 1f, 0f);
    public float gravityModifier;
    public int maxParticles = 1000;
    public ParticleSystemSimulationSpace simulationSpace = ParticleSystemSimulationSpace.Local;
}
