using System;
using System.Collections.Generic;
using System.Linq;

namespace Otoyol.Engine.Animation;

/// <summary>What an animator runs: its parameters, states and transitions. Built in code by the content and shared.</summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorControllerParameter> parameters = new();
    private readonly List<AnimatorState> states = new();
    private readonly List<AnimatorTransition> transitions = new();

    public AnimatorController(string name) { this.name = name; }

    public string name { get; }

    /// <summary>The state entered at start; the first added when not set.</summary>
    public string? defaultState { get; set; }

    /// <summary>Whether the animator runs an IK pass after writing its pose.</summary>
    public bool ikPass { get; set; } = true;

    public IReadOnlyList<AnimatorControllerParameter> Parameters => parameters;
    public IReadOnlyList<AnimatorState> States => states;
    public IReadOnlyList<AnimatorTransition> Transitions => transitions;

    public AnimatorController AddParameter(string name, AnimatorControllerParameterType type, float defaultValue = 0f)
    {
        parameters.RemoveAll(p => string.Equals(p.name, name, StringComparison.Ordinal));
        parameters.Add(new AnimatorControllerParameter(name, type, defaultValue));
        return this;
    }

    public AnimatorState AddState(string name, AnimationClip? clip)
    {
        states.RemoveAll(s => string.Equals(s.name, name, StringComparison.Ordinal));
        var state = new AnimatorState(name, clip);
        states.Add(state);
        return state;
    }

    /// <summary>A transition from <paramref name="from"/> (null: from any state) to <paramref name="to"/>.</summary>
    public AnimatorController AddTransition(string? from, string to, Func<Animator, bool> condition, float duration = 0.25f)
    {
        transitions.Add(new AnimatorTransition(from, to, condition, duration));
        return this;
    }

    public AnimatorState? FindState(string name) => states.FirstOrDefault(s => string.Equals(s.name, name, StringComparison.Ordinal));

    public AnimatorControllerParameter? FindParameter(string name)
        => parameters.FirstOrDefault(p => string.Equals(p.name, name, StringComparison.Ordinal));
}
