/*
 * Holds the components to be animated and, once per OnAfterUpdate call, advances them by the
 * world's frame time. Components come and go through Add and Remove, as Animator does in OnEnable
 * and OnDisable. Constraints take no time step: they are solved last, on top of the bones the
 * earlier stages have posed.
 */
using System.Collections.Generic;
using Otoyol.Engine.Core;

namespace Otoyol.Engine.Animation;

/// <summary>
/// Writes the poses of one world after Update and the routines, before LateUpdate: clip players first, then
/// animators with their IK pass, then rig constraints.
/// </summary>
internal sealed class AnimationSystem : IWorldSystem
{
    private readonly List<ClipAnimation> clipPlayers = new();
    private readonly List<Animator> animators = new();
    private readonly List<TwoBoneIKConstraint> constraints = new();

    public int Order => 100;

    /// <summary>
    /// A second registration is ignored; otherwise the component would be advanced twice in one
    /// frame.
    /// </summary>
    public void Add(ClipAnimation a) { if (!clipPlayers.Contains(a)) clipPlayers.Add(a); }
    public void Remove(ClipAnimation a) => clipPlayers.Remove(a);
    public void Add(Animator a) { if (!animators.Contains(a)) animators.Add(a); }
    public void Remove(Animator a) => animators.Remove(a);
    public void Add(TwoBoneIKConstraint c) { if (!constraints.Contains(c)) constraints.Add(c); }
    public void Remove(TwoBoneIKConstraint c) => constraints.Remove(c);

    public void OnAfterUpdate(World world)
    {
        float dt = world.TimeState.deltaTime;
        // Loops over a copy, so a component may register or leave while the poses are being
        // written.
        foreach (var a in clipPlayers.ToArray())
            if (a.isActiveAndEnabled) Lifecycle.Guard(a, "Animation", () => a.Evaluate(dt));
        foreach (var a in animators.ToArray())
            if (a.isActiveAndEnabled) Lifecycle.Guard(a, "Animator", () => a.Evaluate(dt));
        foreach (var c in constraints.ToArray())
            if (c.isActiveAndEnabled) Lifecycle.Guard(c, "Constraint", c.Solve);
    }
}
