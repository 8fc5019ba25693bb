/*
 * Keeps a list of pending method calls and fires those that have come due in scaled time. Schedule
 * adds an entry, and Tick re-arms or retires the due ones before calling their methods by
 * reflection. Cancelled is the shared signal: Cancel sets it as well as removing the entry, so a
 * Tick already walking its copy of the list skips it.
 */
using System;
using System.Collections.Generic;
using System.Reflection;
using Otoyol.Engine.Core;
using Otoyol.Engine.Logging;

namespace Otoyol.Engine.Timing;

/// <summary>Delayed and repeating calls of parameterless methods by name, in scaled time.</summary>
public sealed class InvocationScheduler
{
    private const double Tolerance = 1E-5;
    private readonly World world;
    private readonly List<Entry> entries = new();

    internal InvocationScheduler(World world) { this.world = world; }

    private sealed class Entry
    {
        public required GameBehaviour Owner;
        public required string Method;
        public double Due;
        public float Repeat;
        public bool Cancelled;
    }

    internal void Schedule(GameBehaviour owner, string method, float delay, float repeat)
    {
        // A negative rate passes and makes a one-shot call, since Tick re-arms an entry only when
        // Repeat is above 0.
        if (repeat == 0f || float.IsNaN(repeat))
        {
            Log.Error($"{owner.GetType().Name}: InvokeRepeating {method} needs a repeat rate above 0");
            return;
        }
        // Deactivation cancels invocations, so an inactive object takes none, as it takes no routine.
        if (owner.destroyed || !owner.gameObject.activeInHierarchy)
        {
            Log.Warning($"{owner.GetType().Name}: {method} not invoked, its object is inactive");
            return;
        }
        entries.Add(new Entry { Owner = owner, Method = method, Due = world.TimeState.time + Math.Max(0f, delay), Repeat = repeat });
    }

    internal void Cancel(GameBehaviour owner, string? method)
    {
        foreach (var e in entries)
            if (ReferenceEquals(e.Owner, owner) && (method is null || e.Method == method)) e.Cancelled = true;
        entries.RemoveAll(e => e.Cancelled);
    }

    internal bool IsInvoking(GameBehaviour owner, string? method)
    {
        foreach (var e in entries)
            if (!e.Cancelled && ReferenceEquals(e.Owner, owner) && (method is null || e.Method == method)) return true;
        return false;
    }

    internal void Tick()
    {
        double now = world.TimeState.time;
        // The copy lets called methods schedule or cancel; what they add waits for the next Tick.
        foreach (var e in entries.ToArray())
        {
            if (e.Cancelled || e.Due > now + Tolerance) continue;
            if (e.Owner.destroyed) { e.Cancelled = true; continue; }
            // Moved on before the call, so the method can cancel its own repetition. An entry gets
            // one call per Tick: due 1.0, repeat 0.5 and now 2.2 give one call and a new due of
            // 1.5, which the next Tick takes up.
            if (e.Repeat > 0f) e.Due += e.Repeat;
            else e.Cancelled = true;
            Call(e);
        }
        entries.RemoveAll(e => e.Cancelled);
    }

    private static void Call(Entry e)
    {
        var method = MethodCache.FindWithArity(e.Owner.GetType(), e.Method, 0);
        if (method is null)
        {
            Log.Error($"{e.Owner.GetType().Name}: no method {e.Method} to invoke");
            // Keeps a repeating entry from logging the same error again at its next due time.
            e.Cancelled = true;
            return;
        }
        try
        {
            method.Invoke(e.Owner, null);
        }
        catch (TargetInvocationException ex)
        {
            Log.Error($"{e.Owner.GetType().Name}.{e.Method}: {ex.InnerException}");
        }
    }
}
