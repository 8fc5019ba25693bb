using System;
using System.Collections.Generic;
using Otoyol.Engine.Core;
using Otoyol.Engine.Mathematics;

namespace Otoyol.Engine.Animation;

/// <summary>
/// The named-clip player: clips by name, play, cross-fade over seconds, per-clip wrap mode, time and speed.
/// Clips advance on scaled time and their poses are written after Update, before LateUpdate, so a late override of
/// a bone shows in the same frame.
/// </summary>
public sealed class ClipAnimation : Behaviour
{
    /// <summary>The default clip, played by <see cref="Play()"/> and at start when <see cref="playAutomatically"/>.</summary>
    public AnimationClip? clip;

    /// <summary>The clips this player knows, each under its own name.</summary>
    public List<AnimationClip> clips = new();

    public bool playAutomatically = true;

    /// <summary>The wrap mode of states that do not set their own.</summary>
    public WrapMode wrapMode = WrapMode.Default;

    private readonly Dictionary<string, AnimationState> states = new(StringComparer.Ordinal);
    private readonly List<AnimationState> order = new();
    private readonly List<PoseMixer.Entry> entries = new();
    private PoseMixer? mixer;
    private bool built;

    public AnimationState? this[string name]
    {
        get
        {
            Build();
            return name is not null && states.TryGetValue(name, out var s) ? s : null;
        }
    }

    public bool isPlaying
    {
        get
        {
            Build();
            foreach (var s in order) if (s.enabled) return true;
            return false;
        }
    }

    public int GetClipCount()
    {
        Build();
        return order.Count;
    }

    public AnimationClip? GetClip(string name) => this[name]?.clip;

    public void AddClip(AnimationClip newClip, string newName)
    {
        ArgumentNullException.ThrowIfNull(newClip);
        Build();
        if (states.TryGetValue(newName, out var old)) order.Remove(old);
        var state = new AnimationState(this, newName, newClip);
        states[newName] = state;
        order.Add(state);
    }

    public void AddClip(AnimationClip newClip) => AddClip(newClip, newClip.name);

    public void RemoveClip(string name)
    {
        Build();
        if (!states.Remove(name, out var state)) return;
        order.Remove(state);
    }

    public bool IsPlaying(string name) => this[name]?.enabled ?? false;

    /// <summary>Plays the default clip at full weight, stopping the others.</summary>
    public bool Play() => clip is not null && Play(clip.name);

    /// <summary>Plays a clip at full weight at once, stopping the others; its time is kept if it was already playing.</summary>
    public bool Play(string name)
    {
        var target = this[name];
        if (target is null) return false;
        foreach (var s in order)
            if (!ReferenceEquals(s, target)) s.StopNow();
        target.enabled = true;
        target.weight = 1f;
        target.fadeTarget = -1f;
        Register();
        return true;
    }

    /// <summary>Fades a clip in to full weight and every other playing clip out to none, over <paramref name="fadeLength"/> seconds.</summary>
    public void CrossFade(string name, float fadeLength = 0.3f)
    {
        var target = this[name];
        if (target is null) return;
        if (fadeLength <= 0f)
        {
            Play(name);
            return;
        }
        foreach (var s in order)
        {
            if (ReferenceEquals(s, target) || !s.enabled) continue;
            s.fadeTarget = 0f;
            s.fadeRate = s.weight / fadeLength;
        }
        target.enabled = true;
        target.fadeTarget = 1f;
        target.fadeRate = (1f - target.weight) / fadeLength;
        Register();
    }

    /// <summary>Fades one clip toward a weight without touching the others.</summary>
    public void Blend(string name, float targetWeight = 1f, float fadeLength = 0.3f)
    {
        var target = this[name];
        if (target is null) return;
        targetWeight = Math.Clamp(targetWeight, 0f, 1f);
        target.enabled = true;
        if (fadeLength <= 0f)
        {
            target.weight = targetWeight;
            target.fadeTarget = -1f;
        }
        else
        {
            target.fadeTarget = targetWeight;
            target.fadeRate = Math.Abs(targetWeight - target.weight) / fadeLength;
        }
        Register();
    }

    public void Stop()
    {
        Build();
        foreach (var s in order) s.StopNow();
    }

    public void Stop(string name) => this[name]?.StopNow();

    public void Rewind(string name)
    {
        var s = this[name];
        if (s is not null) s.time = 0f;
    }

    /// <summary>Looks the bones up again (after the rig under this object changed).</summary>
    public void Rebind() => mixer = null;

    /// <summary>Writes the current pose of the playing clips now, without moving time.</summary>
    public void Sample() => Evaluate(0f);

    /// <summary>One frame: fades, time, wrap, then the pose.</summary>
    internal void Evaluate(float dt)
    {
        Build();
        entries.Clear();
        foreach (var s in order)
        {
            if (!s.enabled) continue;
            if (s.fadeTarget >= 0f)
            {
                s.weight = Mathf.MoveTowards(s.weight, s.fadeTarget, s.fadeRate * dt);
                if (Math.Abs(s.weight - s.fadeTarget) < 1E-6f)
                {
                    bool fadedOut = s.fadeTarget <= 0f;
                    s.fadeTarget = -1f;
                    if (fadedOut)
                    {
                        s.StopNow();
                        continue;
                    }
                }
            }
            s.time += dt * s.speed;
            float length = s.clip.length;
            float phase;
            switch (s.EffectiveWrapMode)
            {
                case WrapMode.Loop:
                    phase = Mathf.Repeat(s.time, length) / length;
                    break;
                case WrapMode.PingPong:
                    phase = Mathf.PingPong(s.time, length) / length;
                    break;
                case WrapMode.ClampForever:
                    phase = Math.Clamp(s.time / length, 0f, 1f);
                    break;
                default:
                    if (s.time >= length || s.time < 0f)
                    {
                        // The end pose is written once more, then the clip stops and the body holds it.
                        entries.Add(new PoseMixer.Entry(s.clip, s.time < 0f ? 0f : 1f, s.weight));
                        s.StopNow();
                        continue;
                    }
                    phase = s.time / length;
                    break;
            }
            entries.Add(new PoseMixer.Entry(s.clip, phase, s.weight));
        }
        if (entries.Count == 0) return;
        mixer ??= new PoseMixer(transform);
        mixer.Apply(entries);
    }

    protected internal override void OnEnable()
    {
        Build();
        Register();
        if (playAutomatically && clip is not null && !isPlaying) Play(clip.name);
    }

    protected internal override void OnDisable() => gameObject.world.GetOrAddSystem<AnimationSystem>().Remove(this);

    private void Register()
    {
        if (isActiveAndEnabled) gameObject.world.GetOrAddSystem<AnimationSystem>().Add(this);
    }

    private void Build()
    {
        if (built) return;
        built = true;
        if (clip is not null) AddState(clip);
        foreach (var c in clips)
            if (c is not null) AddState(c);
    }

    private void AddState(AnimationClip c)
    {
        if (states.ContainsKey(c.name)) return;
        var state = new AnimationState(this, c.name, c);
        states[c.name] = state;
        order.Add(state);
    }
}
