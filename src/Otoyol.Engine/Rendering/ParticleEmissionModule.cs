using System;

namespace Otoyol.Engine.Rendering;

/// <summary>How many particles a system emits.</summary>
[Serializable]
public sealed class ParticleEmissionModule
{
    public bool enabled = true;

    /// <summary>Particles per second.</summary>
    public float rateOverTime = 10f;

    public float rateOverTimeMultiplier { get => rateOverTime; set => rateOverTime = value; }
}
