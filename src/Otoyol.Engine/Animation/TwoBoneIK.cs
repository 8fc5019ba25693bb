/*
 * Solve works on world positions and writes only rotations, so bone lengths stay as they are. It
 * sets the middle joint's angle, swings the root until the tip points at the goal, rolls the chain
 * about the root-to-goal line toward the hint, and turns the tip last. Each step reads positions
 * moved by the one before, so mid must hang below root and tip below mid.
 */
using System;
using Otoyol.Engine.Core;
using Otoyol.Engine.Mathematics;

namespace Otoyol.Engine.Animation;

/// <summary>
/// Two-bone inverse kinematics (upper arm, forearm, hand; thigh, shin, foot): bends the middle joint so the tip
/// can reach the target, turns the chain onto it and, with a hint, into the hint's plane.
/// </summary>
public static class TwoBoneIK
{
    /// <param name="fallbackBendAxis">World axis the middle joint bends about when the chain is straight and no hint is given.</param>
    public static void Solve(
        Transform root, Transform mid, Transform tip,
        Vector3 targetPosition, Quaternion targetRotation,
        float positionWeight, float rotationWeight,
        Transform? hint = null, float hintWeight = 1f, Vector3? fallbackBendAxis = null)
    {
        positionWeight = Mathf.Clamp01(positionWeight);
        rotationWeight = Mathf.Clamp01(rotationWeight);
        if (positionWeight > 0f)
        {
            Vector3 a = root.position, b = mid.position, c = tip.position;
            Vector3 t = Vector3.LerpUnclamped(c, targetPosition, positionWeight);
            float upper = (b - a).magnitude, lower = (c - b).magnitude;
            if (upper > 1E-5f && lower > 1E-5f)
            {
                // Bones of 0.3 and 0.25 allow a reach of 0.0501 to 0.5499; a goal 0.8 away leaves
                // the chain almost straight and the tip short of it.
                float reach = Math.Clamp((t - a).magnitude, Math.Abs(upper - lower) + 1E-4f, upper + lower - 1E-4f);
                // Law of cosines for the angle at the middle joint: lengths 3 and 4 with reach 5
                // give a cosine of 0, so 90 degrees. The inner clamp keeps rounding from making
                // Acos return NaN.
                float wanted = MathF.Acos(Math.Clamp((upper * upper + lower * lower - reach * reach) / (2f * upper * lower), -1f, 1f));
                float current = MathF.Acos(Math.Clamp(Vector3.Dot((a - b).normalized, (c - b).normalized), -1f, 1f));
                Vector3 axis = Vector3.Cross(a - b, c - b);
                // A straight chain has no bend plane because the cross product vanishes, so the
                // axis comes from the hint, then the fallback, then the root's right.
                if (axis.sqrMagnitude < 1E-10f)
                {
                    axis = hint is not null ? Vector3.Cross(a - b, hint.position - b) : Vector3.zero;
                    if (axis.sqrMagnitude < 1E-10f) axis = fallbackBendAxis ?? (root.rotation * Vector3.right);
                }
                mid.rotation = Quaternion.AngleAxis((wanted - current) * Mathf.Rad2Deg, axis.normalized) * mid.rotation;
                // Read again because bending the middle joint has moved the tip away from c.
                Vector3 reached = tip.position - a;
                root.rotation = Quaternion.FromToRotation(reached, t - a) * root.rotation;
                if (hint is not null && hintWeight > 0f) TurnTowardHint(root, mid, t, hint.position, Mathf.Clamp01(hintWeight));
            }
        }
        if (rotationWeight > 0f) tip.rotation = Quaternion.Slerp(tip.rotation, targetRotation, rotationWeight);
    }

    private static void TurnTowardHint(Transform root, Transform mid, Vector3 target, Vector3 hint, float weight)
    {
        Vector3 a = root.position;
        Vector3 axis = (target - a).normalized;
        if (axis.sqrMagnitude < 1E-10f) return;
        Vector3 toMid = Vector3.ProjectOnPlane(mid.position - a, axis);
        Vector3 toHint = Vector3.ProjectOnPlane(hint - a, axis);
        if (toMid.sqrMagnitude < 1E-10f || toHint.sqrMagnitude < 1E-10f) return;
        float angle = Vector3.SignedAngle(toMid, toHint, axis) * weight;
        // Rolling about the root-to-goal line turns the middle joint without taking the tip off
        // that line; 80 degrees at weight 0.5 rolls 40.
        root.rotation = Quaternion.AngleAxis(angle, axis) * root.rotation;
    }
}
