/*
 * Holds one routine's progress for RoutineScheduler, which reads and writes these fields;
 * keepWaiting lets another routine yield this one and wait until IsDone.
 */
using System.Collections;
using System.Collections.Generic;
using Otoyol.Engine.Core;

namespace Otoyol.Engine.Timing;

/// <summary>A running routine; yield it from another routine to wait for its end.</summary>
public sealed class Coroutine : IYieldCondition
{
    internal readonly GameBehaviour? owner;
    /// <summary>
    /// The top is the innermost nested enumerator; the ones below wait for it to finish.
    /// </summary>
    internal readonly Stack<IEnumerator> stack = new();
    internal WaitKind wait;
    internal double waitUntil;
    internal IYieldCondition? condition;
    internal int lastStepFrame = -1;
    internal int lastFixedStep = -1;

    internal Coroutine(GameBehaviour? owner, IEnumerator routine)
    {
        this.owner = owner;
        stack.Push(routine);
    }

    public bool IsDone { get; internal set; }

    public bool keepWaiting => !IsDone;

    internal enum WaitKind
    {
        NextFrame,
        ScaledTime,
        RealTime,
        Condition,
        FixedStep,
        EndOfFrame,
    }
}
