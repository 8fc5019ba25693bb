/*
 * Drives iterator routines, each kept as a Coroutine in one running list. Start runs a routine at
 * once to its first yield; afterwards the three Tick methods pick those whose recorded wait is
 * over and pass them to Step. Step advances the top of the routine's enumerator stack and turns
 * the yielded value into the next wait. Finish, Stop and StopAll take a routine off the list and
 * hand it to End, which disposes the enumerators still on its stack.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using Otoyol.Engine.Core;
using Otoyol.Engine.Logging;

namespace Otoyol.Engine.Timing;

/// <summary>Runs one world's routines: each step runs up to the routine's next yield.</summary>
public sealed class RoutineScheduler
{
    private const double Tolerance = 1E-5;
    private readonly World world;
    private readonly List<Coroutine> running = new();
    private int fixedStepIndex;

    internal RoutineScheduler(World world) { this.world = world; }

    public int Count => running.Count;

    internal Coroutine Start(GameBehaviour? owner, IEnumerator routine)
    {
        if (routine is null) throw new ArgumentNullException(nameof(routine));
        var co = new Coroutine(owner, routine);
        if (owner is not null && (owner.destroyed || !owner.gameObject.activeInHierarchy))
        {
            Log.Warning($"{owner.GetType().Name}: routine not started, its object is inactive");
            // Handed back already done, so a routine that yields it is not held for ever.
            co.IsDone = true;
            return co;
        }
        // Added before the first step, because Step may finish the routine at once and has to find
        // it in the list to remove it.
        running.Add(co);
        Step(co);
        return co;
    }

    internal void Stop(Coroutine co)
    {
        running.Remove(co);
        End(co);
    }

    internal void StopAll(GameBehaviour owner)
    {
        for (int i = running.Count - 1; i >= 0; i--)
        {
            if (!ReferenceEquals(running[i].owner, owner)) continue;
            var co = running[i];
            running.RemoveAt(i);
            End(co);
        }
    }

    /// <summary>Resumes routines waiting for a frame, for time or for a condition (after Update).</summary>
    internal void TickFrame()
    {
        var s = world.TimeState;
        // Steps can start or stop routines, so a copy is walked; IsDone skips those stopped
        // earlier in the same pass.
        foreach (var co in running.ToArray())
        {
            // A routine already stepped this frame waits for a later one: started in frame 10 and
            // yielding null, it resumes in frame 11.
            if (co.IsDone || co.lastStepFrame == s.frameCount) continue;
            bool due = co.wait switch
            {
                Coroutine.WaitKind.NextFrame => true,
                Coroutine.WaitKind.ScaledTime => s.time + Tolerance >= co.waitUntil,
                Coroutine.WaitKind.RealTime => s.unscaledTime + Tolerance >= co.waitUntil,
                Coroutine.WaitKind.Condition => !SafeKeepWaiting(co),
                _ => false,
            };
            if (due) Step(co);
        }
    }

    internal void TickFixed()
    {
        fixedStepIndex++;
        foreach (var co in running.ToArray())
            if (!co.IsDone && co.wait == Coroutine.WaitKind.FixedStep && co.lastFixedStep != fixedStepIndex) Step(co);
    }

    /// <summary>
    /// There is no lastStepFrame check here, so a routine that reached this wait earlier in the
    /// frame resumes in the same frame.
    /// </summary>
    internal void TickEndOfFrame()
    {
        foreach (var co in running.ToArray())
            if (!co.IsDone && co.wait == Coroutine.WaitKind.EndOfFrame) Step(co);
    }

    private bool SafeKeepWaiting(Coroutine co)
    {
        try
        {
            return co.condition?.keepWaiting ?? false;
        }
        catch (Exception e)
        {
            Log.Error($"Routine wait condition failed: {e}");
            Finish(co);
            // Reads as still waiting, so TickFrame does not step the routine just finished.
            return true;
        }
    }

    private void Step(Coroutine co)
    {
        var s = world.TimeState;
        co.lastStepFrame = s.frameCount;
        co.lastFixedStep = fixedStepIndex;
        while (co.stack.Count > 0)
        {
            // Rechecked before each move, since the code just run may have deactivated or
            // destroyed the owner.
            if (co.owner is not null && (co.owner.destroyed || !co.owner.gameObject.activeInHierarchy))
            {
                Finish(co);
                return;
            }
            var top = co.stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                // An exception in a nested enumerator ends the whole stack; the outer enumerators
                // get no chance to catch it.
                Log.Error($"{co.owner?.GetType().Name ?? "Routine"}: {e}");
                Finish(co);
                return;
            }
            // The routine may have been stopped from within its own MoveNext; End has then emptied
            // the stack, and Pop would throw.
            if (co.IsDone) return;
            if (!moved)
            {
                co.stack.Pop();
                continue;
            }
            switch (top.Current)
            {
                case null:
                    co.wait = Coroutine.WaitKind.NextFrame;
                    return;
                case WaitForSeconds w:
                    co.wait = Coroutine.WaitKind.ScaledTime;
                    co.waitUntil = s.time + w.seconds;
                    return;
                case WaitForSecondsRealtime w:
                    co.wait = Coroutine.WaitKind.RealTime;
                    co.waitUntil = s.unscaledTime + w.seconds;
                    return;
                case WaitForFixedUpdate:
                    co.wait = Coroutine.WaitKind.FixedStep;
                    return;
                case WaitForEndOfFrame:
                    co.wait = Coroutine.WaitKind.EndOfFrame;
                    return;
                // The nested enumerator starts in this same step, and when it ends the loop
                // resumes its parent without waiting a frame. This case comes before
                // IYieldCondition, so a value that is both is run, not polled.
                case IEnumerator nested:
                    co.stack.Push(nested);
                    continue;
                case IYieldCondition condition:
                    co.wait = Coroutine.WaitKind.Condition;
                    co.condition = condition;
                    return;
                default:
                    co.wait = Coroutine.WaitKind.NextFrame;
                    return;
            }
        }
        Finish(co);
    }

    private void Finish(Coroutine co)
    {
        running.Remove(co);
        End(co);
    }

    /// <summary>Marks a routine done and disposes what is left of it, so its finally blocks run even when it was stopped.</summary>
    private static void End(Coroutine co)
    {
        // A routine refused by Start is done but still holds its enumerator, so both are tested.
        if (co.IsDone && co.stack.Count == 0) return;
        co.IsDone = true;
        while (co.stack.Count > 0)
        {
            if (co.stack.Pop() is not IDisposable disposable) continue;
            try
            {
                disposable.Dispose();
            }
            catch (Exception e)
            {
                Log.Error($"{co.owner?.GetType().Name ?? "Routine"}: {e}");
            }
        }
    }
}
