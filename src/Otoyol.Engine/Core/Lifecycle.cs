/*
 * Moves components through Awake, OnEnable, Start, OnDisable and OnDestroy, using flags on the
 * components to avoid repeating a step. Objects enter through ObjectCreated, ComponentAdded or
 * TreeCreated; later changes arrive through HierarchyActiveChanged and RefreshEnabled. Start is
 * put off: enabling a behaviour queues it and RunPendingStarts drains the queue. Destruction is
 * queued too, until ProcessDestroys carries it out and compacts the registry. User code runs
 * inside these steps and may change the hierarchy, so loops work on copies and flags are set
 * before the calls.
 */
using System;
using System.Collections.Generic;
using Otoyol.Engine.Logging;

namespace Otoyol.Engine.Core;

/// <summary>Runs the creation, activation, start and destruction calls of one world's components.</summary>
public sealed class Lifecycle
{
    private readonly World world;
    private readonly List<GameBehaviour> pendingStart = new();
    private readonly List<EngineObject> destroyAtEndOfFrame = new();
    /// <summary>
    /// Time is the world time at which the target falls due, not the remaining delay.
    /// </summary>
    private readonly List<(EngineObject Target, float Time)> delayedDestroy = new();

    internal Lifecycle(World world) { this.world = world; }

    internal void ObjectCreated(GameObject go)
    {
        world.Objects.Add(go);
        // The constructor attaches the transform without AddComponent, so it has to be registered
        // here.
        world.Objects.Add(go.transform);
    }

    /// <summary>A cloned hierarchy has been put together: register it, then wake it if it is active.</summary>
    internal void TreeCreated(GameObject root)
    {
        // The whole hierarchy is registered before anything wakes, so an Awake that searches the
        // world can find parts that have not woken yet.
        var all = Cloner.Subtree(root);
        foreach (var go in all)
        {
            world.Objects.Add(go);
            foreach (var c in go.components) world.Objects.Add(c);
        }
        if (root.activeInHierarchy) Activate(root);
    }

    internal void ComponentAdded(Component c)
    {
        world.Objects.Add(c);
        var go = c.gameObject;
        // On an inactive object the component is just registered; Activate wakes it when the
        // object becomes active.
        if (!go.activeInHierarchy) return;
        CallAwake(c);
        if (c.WantsEnabled && !c.enableCalled) CallEnable(c);
    }

    internal void HierarchyActiveChanged(GameObject go, bool active)
    {
        if (go.IsTemplate) return;
        if (active) Activate(go);
        else Deactivate(go);
    }

    private void Activate(GameObject go)
    {
        if (!go.activeInHierarchy) return;
        foreach (var c in go.components.ToArray())
        {
            if (c.destroyed) continue;
            CallAwake(c);
            // Awake may have deactivated or destroyed the object, in which case its remaining
            // components and children must not be woken.
            if (!go.activeInHierarchy) return;
            if (c.WantsEnabled && !c.enableCalled) CallEnable(c);
        }
        // Parents go before children. A child switched off by its own flag stays asleep with its
        // branch.
        foreach (var child in go.transform.ChildrenSnapshot())
            if (child.gameObject.activeSelf) Activate(child.gameObject);
    }

    private void Deactivate(GameObject go)
    {
        foreach (var c in go.components.ToArray())
        {
            if (c.enableCalled) CallDisable(c);
            // Done for disabled behaviours as well, because their routines and invocations can
            // outlive a mere disable: RefreshEnabled does not stop them.
            if (c is GameBehaviour gb) StopScheduled(gb);
        }
        // Children that were already off got their OnDisable earlier, so they are skipped.
        foreach (var child in go.transform.ChildrenSnapshot())
            if (child.gameObject.activeSelf) Deactivate(child.gameObject);
    }

    /// <summary>
    /// Compares what the behaviour wants with what was last called, and does nothing when the two
    /// agree.
    /// </summary>
    internal void RefreshEnabled(Behaviour b)
    {
        if (b.destroyed || b.OwnerOrNull is null || b.OwnerOrNull.IsTemplate) return;
        if (b.WantsEnabled && !b.enableCalled)
        {
            CallAwake(b);
            CallEnable(b);
        }
        else if (!b.WantsEnabled && b.enableCalled)
        {
            CallDisable(b);
        }
    }

    private void CallAwake(Component c)
    {
        if (c.awakeCalled) return;
        // Set before the call, so an Awake that activates its own object again does not run twice.
        c.awakeCalled = true;
        Guard(c, "Awake", c.Awake);
    }

    private void CallEnable(Component c)
    {
        // Set first, so that if OnEnable switches the object off, Deactivate sees the component as
        // enabled and calls OnDisable.
        c.enableCalled = true;
        Guard(c, "OnEnable", c.OnEnable);
        // The startQueued flag keeps a behaviour that is switched off and on before its Start from
        // entering the list twice.
        if (c is GameBehaviour gb && !gb.startCalled && !gb.startQueued)
        {
            gb.startQueued = true;
            pendingStart.Add(gb);
        }
    }

    private void CallDisable(Component c)
    {
        c.enableCalled = false;
        Guard(c, "OnDisable", c.OnDisable);
    }

    private void StopScheduled(GameBehaviour gb)
    {
        world.Routines.StopAll(gb);
        world.Invocations.Cancel(gb, null);
    }

    /// <summary>Runs Start on every behaviour that was enabled since the last call and has not started yet.</summary>
    internal void RunPendingStarts()
    {
        // A Start may enable further behaviours; these land in the emptied list and are started by
        // the next round of the same call.
        while (pendingStart.Count > 0)
        {
            var batch = pendingStart.ToArray();
            pendingStart.Clear();
            foreach (var gb in batch)
            {
                // Cleared before the test, so a behaviour that is inactive now can queue again
                // when it is next enabled.
                gb.startQueued = false;
                if (gb.destroyed || gb.startCalled || !gb.isActiveAndEnabled) continue;
                gb.startCalled = true;
                Guard(gb, "Start", gb.Start);
            }
        }
    }

    internal void QueueDestroy(EngineObject target, float delay)
    {
        if (delay > 0f)
        {
            // With time 10 and delay 2 the target falls due at 12, on the first pass whose time
            // has reached that value.
            delayedDestroy.Add((target, world.TimeState.time + delay));
            return;
        }
        if (target.destroyQueued) return;
        target.destroyQueued = true;
        destroyAtEndOfFrame.Add(target);
    }

    /// <summary>Carries out the destructions asked for during the frame, and the delayed ones that are due.</summary>
    internal void ProcessDestroys()
    {
        float now = world.TimeState.time;
        // Runs backwards so that RemoveAt does not shift entries still to be visited.
        for (int i = delayedDestroy.Count - 1; i >= 0; i--)
        {
            if (delayedDestroy[i].Time > now) continue;
            var target = delayedDestroy[i].Target;
            delayedDestroy.RemoveAt(i);
            if (!target.destroyQueued) { target.destroyQueued = true; destroyAtEndOfFrame.Add(target); }
        }
        // Repeats because an OnDestroy may queue more targets, which then go in this same pass.
        while (destroyAtEndOfFrame.Count > 0)
        {
            var batch = destroyAtEndOfFrame.ToArray();
            destroyAtEndOfFrame.Clear();
            foreach (var t in batch) DestroyNow(t);
        }
        world.Objects.Compact();
    }

    internal void DestroyNow(EngineObject target)
    {
        if (target.destroyed) return;
        switch (target)
        {
            case GameObject go:
                DestroyObject(go);
                break;
            case Transform t:
                // Destroying a transform destroys its whole object, since an object cannot be
                // without one.
                DestroyObject(t.gameObject);
                break;
            case Component c:
                DestroyComponent(c);
                break;
        }
        world.Objects.MarkDirty();
    }

    private void DestroyObject(GameObject go)
    {
        var subtree = Cloner.Subtree(go);
        // Two passes: the whole subtree gets its OnDisable before the first OnDestroy runs, so no
        // part is torn down while another is still enabled.
        foreach (var o in subtree)
            foreach (var c in o.components.ToArray())
            {
                if (c.enableCalled) CallDisable(c);
                if (c is GameBehaviour gb) StopScheduled(gb);
            }
        foreach (var o in subtree)
            foreach (var c in o.components.ToArray())
            {
                // A component that never woke gets no OnDestroy.
                if (c.awakeCalled) Guard(c, "OnDestroy", c.OnDestroy);
                c.destroyed = true;
            }
        // Only the top is unlinked from its parent; links inside the subtree remain.
        go.transform.parentInternal?.RemoveChildRaw(go.transform);
        go.transform.parentInternal = null;
        foreach (var o in subtree) o.destroyed = true;
    }

    private void DestroyComponent(Component c)
    {
        if (c.enableCalled) CallDisable(c);
        if (c is GameBehaviour gb) StopScheduled(gb);
        if (c.awakeCalled) Guard(c, "OnDestroy", c.OnDestroy);
        c.destroyed = true;
        c.OwnerOrNull?.RemoveComponent(c);
    }

    /// <summary>Runs a lifecycle call and logs instead of letting an exception end the frame.</summary>
    // The calls made to every behaviour every frame, each without a delegate of its own.
    internal static void FixedUpdate(GameBehaviour b)
    {
        try { b.FixedUpdate(); }
        catch (Exception e) { Log.Error($"{b.GetType().Name}.FixedUpdate: {e}"); }
    }

    internal static void Update(GameBehaviour b)
    {
        try { b.Update(); }
        catch (Exception e) { Log.Error($"{b.GetType().Name}.Update: {e}"); }
    }

    internal static void LateUpdate(GameBehaviour b)
    {
        try { b.LateUpdate(); }
        catch (Exception e) { Log.Error($"{b.GetType().Name}.LateUpdate: {e}"); }
    }

    /// <summary>
    /// Because the exception stops here, the caller's next steps still run; a component whose
    /// OnDestroy throws is still marked destroyed.
    /// </summary>
    internal static void Guard(Component c, string what, Action call)
    {
        try
        {
            call();
        }
        catch (Exception e)
        {
            Log.Error($"{c.GetType().Name}.{what}: {e}");
        }
    }
}
