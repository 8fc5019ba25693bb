/*
 * Plays the states of a controller on a rig and adjusts hands and feet afterwards. AnimationSystem
 * calls Evaluate once a frame: it may start a fade, advances the clocks of the current and
 * previous state, hands their weighted clips to the PoseMixer and then runs the IK pass.
 * Parameters set by other code steer this through transition conditions, blend values and speeds.
 * Public members that depend on the controller go through LoadController first, so a newly
 * assigned controller takes effect at the next call.
 */
using System;
using System.Collections.Generic;
using Otoyol.Engine.Core;
using Otoyol.Engine.Logging;
using Otoyol.Engine.Mathematics;

namespace Otoyol.Engine.Animation;

/// <summary>
/// Runs an <see cref="AnimatorController"/>: float, int, bool and trigger parameters, states with cross-fades when a
/// transition's condition holds, and, after the pose is written, an IK pass in which behaviours on the same object
/// (<see cref="IAnimatorIKHandler"/>) set hand and foot goals that are then solved on the humanoid bones.
/// Without a controller the parameters are made as they are set and only the IK pass runs.
/// </summary>
public sealed class Animator : Behaviour
{
    /// <summary>
    /// May be replaced at any time; LoadController notices the new reference, and parameter values
    /// and the playing state are then started afresh.
    /// </summary>
    public AnimatorController? runtimeAnimatorController;
    public float speed = 1f;

    /// <summary>
    /// All parameter types share one float: flags are stored as 1 or 0, and integers are exact up
    /// to 16,777,216 in size.
    /// </summary>
    private readonly Dictionary<string, (AnimatorControllerParameterType Type, float Value)> values = new(StringComparer.Ordinal);
    private readonly HashSet<string> warned = new(StringComparer.Ordinal);
    private readonly List<PoseMixer.Entry> entries = new();
    /// <summary>
    /// Indexed by the numeric value of AvatarIKGoal, one entry per hand or foot.
    /// </summary>
    private readonly Goal[] goals = { new(), new(), new(), new() };
    private AnimatorController? loadedController;
    private PoseMixer? mixer;
    private AnimatorState? current;
    private float currentTime;
    /// <summary>
    /// The state being faded out, with its own clock below; null when no fade is running.
    /// </summary>
    private AnimatorState? previous;
    private float previousTime;
    /// <summary>
    /// Weight of the current state, from 0 to 1; the previous state gets the rest.
    /// </summary>
    private float fade = 1f;
    private float fadeDuration;

    private sealed class Goal
    {
        public Vector3 Position;
        public Quaternion Rotation = Quaternion.identity;
        public float PositionWeight;
        public float RotationWeight;
        public readonly ChainMemory Memory = new();
    }

    // ---- parameters ----

    public void SetFloat(string name, float value) => Set(name, AnimatorControllerParameterType.Float, value);
    public void SetInteger(string name, int value) => Set(name, AnimatorControllerParameterType.Int, value);
    public void SetBool(string name, bool value) => Set(name, AnimatorControllerParameterType.Bool, value ? 1f : 0f);
    public void SetTrigger(string name) => Set(name, AnimatorControllerParameterType.Trigger, 1f);
    public void ResetTrigger(string name) => Set(name, AnimatorControllerParameterType.Trigger, 0f);

    public float GetFloat(string name) => Get(name);
    /// <summary>
    /// Rounds because a Float parameter can be read here too: 2.7 gives 3. Halves go to the even
    /// neighbour, so 2.5 gives 2.
    /// </summary>
    public int GetInteger(string name) => (int)MathF.Round(Get(name));
    public bool GetBool(string name) => Get(name) != 0f;

    public bool HasParameter(string name)
    {
        LoadController();
        return values.ContainsKey(name);
    }

    public int parameterCount
    {
        get
        {
            LoadController();
            return values.Count;
        }
    }

    // ---- states ----

    /// <summary>The state playing (the one faded to), or null.</summary>
    public string? currentStateName
    {
        get
        {
            LoadController();
            return current?.name;
        }
    }

    public bool IsInState(string name) => string.Equals(currentStateName, name, StringComparison.Ordinal);

    /// <summary>Goes to a state at once, from its start.</summary>
    public void Play(string stateName)
    {
        LoadController();
        var state = runtimeAnimatorController?.FindState(stateName);
        if (state is null)
        {
            WarnOnce("state " + stateName, $"Animator: no state '{stateName}' on {name}");
            return;
        }
        // Restarts the state even if it is already playing, and drops a fade in progress.
        current = state;
        currentTime = 0f;
        previous = null;
        fade = 1f;
    }

    /// <summary>Fades to a state over <paramref name="duration"/> seconds.</summary>
    public void CrossFade(string stateName, float duration)
    {
        LoadController();
        var state = runtimeAnimatorController?.FindState(stateName);
        if (state is null)
        {
            WarnOnce("state " + stateName, $"Animator: no state '{stateName}' on {name}");
            return;
        }
        // A request for the current state changes nothing, also while it is still fading in, so
        // calling this each frame does not restart the fade.
        if (ReferenceEquals(state, current)) return;
        StartFade(state, duration);
    }

    // ---- IK goals, set in the IK pass ----

    public void SetIKPosition(AvatarIKGoal goal, Vector3 position) => goals[(int)goal].Position = position;
    public void SetIKRotation(AvatarIKGoal goal, Quaternion rotation) => goals[(int)goal].Rotation = rotation;
    /// <summary>
    /// The weight holds for one IK pass: RunIK sets it to 0 before calling the handlers, so a
    /// handler has to set it again each frame.
    /// </summary>
    public void SetIKPositionWeight(AvatarIKGoal goal, float weight) => goals[(int)goal].PositionWeight = Mathf.Clamp01(weight);
    public void SetIKRotationWeight(AvatarIKGoal goal, float weight) => goals[(int)goal].RotationWeight = Mathf.Clamp01(weight);
    public Vector3 GetIKPosition(AvatarIKGoal goal) => goals[(int)goal].Position;
    public Quaternion GetIKRotation(AvatarIKGoal goal) => goals[(int)goal].Rotation;
    public float GetIKPositionWeight(AvatarIKGoal goal) => goals[(int)goal].PositionWeight;
    public float GetIKRotationWeight(AvatarIKGoal goal) => goals[(int)goal].RotationWeight;

    /// <summary>A bone of the humanoid rig under this object, or null.</summary>
    public Transform? GetBone(string boneName)
    {
        // Built on first use and kept until Rebind drops it.
        mixer ??= new PoseMixer(transform);
        return mixer.Find(boneName);
    }

    /// <summary>Looks the bones up again (after the rig under this object changed).</summary>
    public void Rebind() => mixer = null;

    protected internal override void OnEnable() => gameObject.world.GetOrAddSystem<AnimationSystem>().Add(this);

    protected internal override void OnDisable() => gameObject.world.GetOrAddSystem<AnimationSystem>().Remove(this);

    /// <summary>One frame: transitions, time, pose, then the IK pass.</summary>
    internal void Evaluate(float dt)
    {
        LoadController();
        var controller = runtimeAnimatorController;
        // The animator's speed scales fades as well as state time; at speed 0 both stand still.
        float step = dt * speed;
        mixer ??= new PoseMixer(transform);
        if (controller is not null && current is not null)
        {
            // The controller's order is the priority: the first transition that fits and whose
            // condition holds is taken, and at most one per frame.
            foreach (var t in controller.Transitions)
            {
                if (t.from is not null && !string.Equals(t.from, current.name, StringComparison.Ordinal)) continue;
                // Without this, a transition from any state would keep restarting its own target
                // for as long as its condition held.
                if (string.Equals(t.to, current.name, StringComparison.Ordinal)) continue;
                var to = controller.FindState(t.to);
                if (to is null || !t.condition(this)) continue;
                StartFade(to, t.duration);
                // Clears all triggers, including those the condition did not test. With no
                // transition taken they stay set, so a trigger waits for a state that can use it.
                ResetTriggers();
                break;
            }
            // After a transition this is already the new state, which therefore advances in the
            // frame it was entered.
            currentTime += step * StateSpeed(current);
            if (previous is not null)
            {
                previousTime += step * StateSpeed(previous);
                // With a step of 0.05 s and a fade of 0.25 s the weight grows by 0.2, so the first
                // frame of the fade mixes 0.2 of the new state with 0.8 of the old.
                fade = fadeDuration <= 0f ? 1f : Math.Min(1f, fade + step / fadeDuration);
                // Dropped before the entries are built, so a finished fade poses the rig from the
                // current state alone.
                if (fade >= 1f) previous = null;
            }
            entries.Clear();
            AddEntries(current, currentTime, fade);
            if (previous is not null) AddEntries(previous, previousTime, 1f - fade);
            mixer.Apply(entries);
        }
        // Comes after Apply, since the solver bends the limbs from the pose just written. Without
        // a controller the pass runs.
        if (controller?.ikPass ?? true) RunIK();
    }

    private void RunIK()
    {
        // Prepares all limbs before any handler runs: chains with their three bones present go
        // through Restore, and the weights return to 0, so a goal no handler asks for is left
        // unsolved.
        for (int i = 0; i < goals.Length; i++)
        {
            var (root, mid, tip) = Chain((AvatarIKGoal)i);
            if (root is not null && mid is not null && tip is not null) goals[i].Memory.Restore(root, mid, tip);
            goals[i].PositionWeight = 0f;
            goals[i].RotationWeight = 0f;
        }
        foreach (var handler in GetComponents<IAnimatorIKHandler>())
        {
            // Handlers that are not Behaviours have no enabled state and are called regardless.
            if (handler is Behaviour b && !b.isActiveAndEnabled) continue;
            try
            {
                handler.OnAnimatorIK(0);
            }
            catch (Exception e)
            {
                // A handler that throws is logged, and the remaining handlers and the solving
                // still go ahead.
                Log.Error($"{handler.GetType().Name}.OnAnimatorIK: {e}");
            }
        }
        for (int i = 0; i < goals.Length; i++)
        {
            var g = goals[i];
            if (g.PositionWeight <= 0f && g.RotationWeight <= 0f) continue;
            var (root, mid, tip) = Chain((AvatarIKGoal)i);
            // A rig lacking one of the three bones goes without IK on that limb.
            if (root is null || mid is null || tip is null) continue;
            bool hand = (AvatarIKGoal)i is AvatarIKGoal.LeftHand or AvatarIKGoal.RightHand;
            // Elbows bend the forearm forward, knees the shin backward.
            Vector3 bendAxis = transform.rotation * (hand ? Vector3.right : Vector3.left);
            // Before and After must enclose the solve, so the memory sees the chain on both sides
            // of it; Restore uses that memory at the next pass.
            g.Memory.Before(root, mid, tip);
            TwoBoneIK.Solve(root, mid, tip, g.Position, g.Rotation, g.PositionWeight, g.RotationWeight, null, 0f, bendAxis);
            g.Memory.After(root, mid, tip);
        }
    }

    private (Transform? Root, Transform? Mid, Transform? Tip) Chain(AvatarIKGoal goal)
    {
        var (r, m, t) = HumanoidRig.Chain(goal);
        return (GetBone(r), GetBone(m), GetBone(t));
    }

    private void AddEntries(AnimatorState state, float time, float weight)
    {
        if (weight <= 0f) return;
        float blendValue = state.blendParameter is null ? 0f : Get(state.blendParameter);
        // The lower limit keeps the divisions below from dividing by zero.
        float length = Math.Max(1E-4f, state.CycleLength(blendValue));
        // At 5 s into a 2 s cycle, a looping state is at phase 0.5, while a state that does not
        // loop holds its end at 1.
        float phase = state.loop ? Mathf.Repeat(time, length) / length : Math.Clamp(time / length, 0f, 1f);
        // The clips of a blend share one phase, so they stay in step, and their weights are scaled
        // by the state's share of the fade.
        foreach (var (clip, w) in state.BlendWeights(blendValue)) entries.Add(new PoseMixer.Entry(clip, phase, w * weight));
    }

    /// <summary>
    /// A speed parameter multiplies the state's speed; a name that is not known reads as 0 and
    /// halts the state.
    /// </summary>
    private float StateSpeed(AnimatorState state)
        => state.speed * (state.speedParameter is null ? 1f : Get(state.speedParameter));

    private void StartFade(AnimatorState to, float duration)
    {
        // With nothing to fade from, or no time to do it in, the switch is immediate.
        if (current is null || duration <= 0f)
        {
            current = to;
            currentTime = 0f;
            previous = null;
            fade = 1f;
            return;
        }
        // At most two states are blended: starting a fade to C during one from A to B makes B the
        // previous state and lets A go. B keeps its time, so its motion continues.
        previous = current;
        previousTime = currentTime;
        current = to;
        currentTime = 0f;
        fade = 0f;
        fadeDuration = duration;
    }

    private void ResetTriggers()
    {
        // Walks a copy of the keys because the loop writes to the dictionary.
        foreach (var key in new List<string>(values.Keys))
            if (values[key].Type == AnimatorControllerParameterType.Trigger) values[key] = (AnimatorControllerParameterType.Trigger, 0f);
    }

    private void Set(string name, AnimatorControllerParameterType type, float value)
    {
        LoadController();
        if (values.TryGetValue(name, out var existing))
        {
            // Bool and Trigger may stand in for each other, as may Float and Int; any other
            // mismatch is warned about and the value is left alone.
            if (existing.Type != type && !(IsFlag(existing.Type) && IsFlag(type)) && !(IsNumber(existing.Type) && IsNumber(type)))
            {
                WarnOnce("type " + name, $"Animator: parameter '{name}' on {this.name} is a {existing.Type}, not a {type}");
                return;
            }
            // Keeps the declared type, so a Trigger set through SetBool is still cleared by the
            // next transition.
            values[name] = (existing.Type, value);
            return;
        }
        // A controller fixes the set of names, so an unknown one is refused; without a controller
        // the first Set creates it.
        if (runtimeAnimatorController is not null)
        {
            WarnOnce("parameter " + name, $"Animator: parameter '{name}' does not exist on {this.name}");
            return;
        }
        values[name] = (type, value);
    }

    private float Get(string name)
    {
        LoadController();
        return values.TryGetValue(name, out var v) ? v.Value : 0f;
    }

    private static bool IsFlag(AnimatorControllerParameterType t) => t is AnimatorControllerParameterType.Bool or AnimatorControllerParameterType.Trigger;
    private static bool IsNumber(AnimatorControllerParameterType t) => t is AnimatorControllerParameterType.Float or AnimatorControllerParameterType.Int;

    private void LoadController()
    {
        // Compares the reference, so parameters added to a controller already loaded are not
        // picked up here.
        if (ReferenceEquals(loadedController, runtimeAnimatorController)) return;
        loadedController = runtimeAnimatorController;
        values.Clear();
        current = previous = null;
        fade = 1f;
        if (loadedController is null) return;
        foreach (var p in loadedController.Parameters) values[p.name] = (p.type, p.defaultValue);
        var start = loadedController.defaultState is { } d ? loadedController.FindState(d) : null;
        // Reached when no default is named or its name matches no state. A controller without
        // states leaves current null, and Evaluate then writes no pose.
        start ??= loadedController.States.Count > 0 ? loadedController.States[0] : null;
        current = start;
        currentTime = 0f;
    }

    private void WarnOnce(string key, string message)
    {
        // Add returns true the first time a key is seen, which limits a problem that recurs each
        // frame to one log line per animator.
        if (warned.Add(key)) Log.Warning(message);
    }
}
