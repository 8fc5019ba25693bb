using System;

namespace Otoyol.Engine.Animation;

/// <summary>A move from one state (or any state, when <see cref="from"/> is null) to another when a condition on the parameters holds.</summary>
public sealed class AnimatorTransition
{
    public AnimatorTransition(string? from, string to, Func<Animator, bool> condition, float duration)
    {
        this.from = from;
        this.to = to;
        this.condition = condition;
        this.duration = duration;
    }

    public string? from { get; }
    public string to { get; }
    public Func<Animator, bool> condition { get; }

    /// <summary>Seconds of cross-fade.</summary>
    public float duration { get; }
}
