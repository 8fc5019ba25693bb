/*
 * Compares the fast single-precision tyre curve and its arc tangent with the same formulas worked
 * out in double precision through System.Math.
 */
using Otoyol.VehicleKit;

namespace Otoyol.Game.Tests.VehicleKit;

public class TyreFrictionTests
{
    /// <summary>
    /// The arc tangent may be off by 2e-7 while the exact result is at most 1 in size; beyond that
    /// the limit grows with it, to about 3.1e-7 at infinity.
    /// </summary>
    [Fact]
    public void TheQuickArcTangentAndTheCurveAgreeWithTheExactOnesEverywhere()
    {
        // both sides of each reduction boundary (tan π/8, tan 3π/8), tiny, large and infinite slips
        foreach (float x in new[] { 0f, 1e-6f, 0.3f, 0.41421f, 0.41422f, 1f, 2.41421f, 2.41422f, 10f, 1e4f, 1e30f, float.PositiveInfinity })
            foreach (float v in new[] { x, -x })
                Assert.InRange(TyreFriction.Atan(v) - System.Math.Atan(v), -2e-7 * System.Math.Max(1.0, System.Math.Abs(System.Math.Atan(v))), 2e-7 * System.Math.Max(1.0, System.Math.Abs(System.Math.Atan(v))));
        // Slip runs from -3 to 3 in steps of 0.001, covering both signs and zero.
        foreach (var curve in new[] { TyreFriction.Forward, TyreFriction.Sideways, new TyreFriction(20f, 1.9f, 1.2f, -0.5f, 0.8f) })
            for (int i = -3000; i <= 3000; i++)
            {
                float slip = i * 1e-3f;
                double bs = curve.stiffness * slip;
                double exact = curve.grip * curve.peak * System.Math.Sin(curve.shape * System.Math.Atan(bs - curve.curvature * (bs - System.Math.Atan(bs))));
                Assert.InRange(curve.Evaluate(slip) - exact, -1e-6, 1e-6);
            }
    }
}
