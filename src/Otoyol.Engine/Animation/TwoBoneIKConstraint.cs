using System;
using System.Collections.Generic;
using Otoyol.Engine.Core;
using Otoyol.Engine.Mathematics;

namespace Otoyol.Engine.Animation;

/// <summary>
/// Puts the tip of a two-bone chain on a target each frame, after the animation has written its pose; its weight
/// is multiplied by the weight of the <see cref="Rig"/> above it. A chain left as this constraint set it is put back
/// to its pose before solving again, so a weight below 1 blends with the animation instead of creeping.
/// </summary>
public sealed class TwoBoneIKConstraint : Behaviour
{
    public Transform? root;
    public Transform? mid;
    public Transform? tip;
    public Transform? target;
    public Transform? hint;
    public float targetPositionWeight = 1f;
    public float targetRotationWeight = 1f;
    public float hintWeight = 1f;

    [SerializeField] private float weightValue = 1f;
    private readonly ChainMemory memory = new();

    public float weight
    {
        get => weightValue;
        set => weightValue = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f);
    }

    /// <summary>This constraint's weight times its rig's.</summary>
    public float EffectiveWeight
    {
        get
        {
            var rig = GetComponentInParent<Rig>(true);
            float rigWeight = rig is null ? 1f : rig.isActiveAndEnabled ? rig.weight : 0f;
            return weightValue * rigWeight;
        }
    }

    internal void Solve()
    {
        if (root is null || mid is null || tip is null || !root || !mid || !tip) return;
        memory.Restore(root, mid, tip);
        float w = EffectiveWeight;
        if (w <= 0f || target is null || !target) return;
        memory.Before(root, mid, tip);
        TwoBoneIK.Solve(root, mid, tip, target.position, target.rotation,
            w * targetPositionWeight, w * targetRotationWeight, hint, w * hintWeight);
        memory.After(root, mid, tip);
    }

    protected internal override void OnEnable() => gameObject.world.GetOrAddSystem<AnimationSystem>().Add(this);

    protected internal override void OnDisable()
    {
        gameObject.world.GetOrAddSystem<AnimationSystem>().Remove(this);
        if (root && mid && tip) memory.Restore(root!, mid!, tip!);
    }
}
