using System;
using Otoyol.Engine.Mathematics;

namespace Otoyol.VehicleKit;

/// <summary>
/// A tyre's grip against slip, on Pacejka's curve: force / load = grip * peak * sin(shape * atan(B s - E (B s - atan(B s))))
/// with B = <see cref="stiffness"/> and E = <see cref="curvature"/>. The slip is the slip ratio along the wheel and the
/// slip angle (radians) across it.
/// </summary>
[Serializable]
public struct TyreFriction
{
    public float stiffness;
    public float shape;
    public float peak;
    public float curvature;

    /// <summary>Multiplier on the whole curve (behaviour presets and surfaces change it).</summary>
    public float grip;

    public TyreFriction(float stiffness, float shape, float peak, float curvature, float grip = 1f)
    {
        this.stiffness = stiffness;
        this.shape = shape;
        this.peak = peak;
        this.curvature = curvature;
        this.grip = grip;
    }

    /// <summary>Along the wheel: strongest at a slip ratio of about 0.13, about 80 % when locked.</summary>
    public static TyreFriction Forward => new(14f, 1.45f, 1.0f, 0.1f);

    /// <summary>Across the wheel: strongest at about 10 degrees of slip angle.</summary>
    public static TyreFriction Sideways => new(11f, 1.4f, 1.0f, 0.1f);

    /// <summary>Force per unit of load for a slip; odd in the slip.</summary>
    public readonly float Evaluate(float slip)
    {
        float bs = stiffness * slip;
        return grip * peak * MathF.Sin(shape * Atan(bs - curvature * (bs - Atan(bs))));
    }

    /// <summary>
    /// The arc tangent to within 2e-7 of its size: the tyre solver evaluates the curve several times per wheel per
    /// substep, and the library's calls cost more than the rest of it. Reduced to |x| ≤ tan(π/8), then an odd polynomial.
    /// </summary>
    public static float Atan(float x)
    {
        float a = MathF.Abs(x), offset = 0f;
        if (a > 2.4142135f)
        {
            offset = MathF.PI / 2f;
            a = -1f / a;
        }
        else if (a > 0.41421357f)
        {
            offset = MathF.PI / 4f;
            a = (a - 1f) / (a + 1f);
        }
        float z = a * a;
        float y = offset + ((((8.05374449538e-2f * z - 1.38776856032e-1f) * z + 1.99777106478e-1f) * z - 3.33329491539e-1f) * z * a + a);
        return x < 0f ? -y : y;
    }

    /// <summary>The most force per unit of load the tyre can give.</summary>
    public readonly float MaxForce => grip * peak;
}
