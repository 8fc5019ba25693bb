using System;
using Otoyol.Engine.Core;

namespace Otoyol.Engine.Animation;

/// <summary>A group of rig constraints (those on this object and below it) faded in and out by one weight.</summary>
public sealed class Rig : Behaviour
{
    [SerializeField] private float weightValue = 1f;

    /// <summary>0 switches the constraints off, 1 applies them fully.</summary>
    public float weight
    {
        get => weightValue;
        set => weightValue = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f);
    }
}
