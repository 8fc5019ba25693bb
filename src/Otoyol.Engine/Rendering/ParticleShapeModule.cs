using System;

namespace Otoyol.Engine.Rendering;

/// <summary>Where particles start and where they head: a cone around the emitter's forward.</summary>
[Serializable]
public sealed class ParticleShapeModule
{
    public bool enabled = true;

    /// <summary>Half-angle of the cone in degrees.</summary>
    public float angle = 25f;

    /// <summary>Radius of the disc particles start on.</summary>
    public float radius = 1f;
}
