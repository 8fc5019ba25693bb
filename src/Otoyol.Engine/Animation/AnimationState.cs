using System;

namespace Otoyol.Engine.Animation;

/// <summary>The playback of one named clip on a <see cref="ClipAnimation"/>: time, speed, weight and wrap mode.</summary>
public sealed class AnimationState
{
    private readonly ClipAnimation owner;
    private float weightValue;

    internal AnimationState(ClipAnimation owner, string name, AnimationClip clip)
    {
        this.owner = owner;
        this.name = name;
        this.clip = clip;
    }

    public string name { get; }
    public AnimationClip clip { get; }

    /// <summary>Seconds into the clip.</summary>
    public float time { get; set; }

    public float speed { get; set; } = 1f;

    /// <summary>Playing (or fading out).</summary>
    public bool enabled { get; set; }

    public WrapMode wrapMode { get; set; } = WrapMode.Default;

    public float weight
    {
        get => weightValue;
        set => weightValue = Math.Clamp(value, 0f, 1f);
    }

    public float length => clip.length;

    public float normalizedTime
    {
        get => time / clip.length;
        set => time = value * clip.length;
    }

    /// <summary>The mode in force: the state's, else the player's, else the clip's, else once.</summary>
    public WrapMode EffectiveWrapMode
        => wrapMode != WrapMode.Default ? wrapMode
            : owner.wrapMode != WrapMode.Default ? owner.wrapMode
            : clip.wrapMode != WrapMode.Default ? clip.wrapMode
            : WrapMode.Once;

    internal float fadeTarget = -1f;
    internal float fadeRate;

    internal void StopNow()
    {
        enabled = false;
        time = 0f;
        weightValue = 0f;
        fadeTarget = -1f;
    }
}
