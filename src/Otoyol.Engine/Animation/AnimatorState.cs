using System.Collections.Generic;

namespace Otoyol.Engine.Animation;

/// <summary>
/// A state of an animator controller: one clip, or a blend of clips along a float parameter (each clip at its
/// threshold, the two around the value mixed).
/// </summary>
public sealed class AnimatorState
{
    private readonly List<(float Threshold, AnimationClip Clip)> blend = new();

    public AnimatorState(string name, AnimationClip? clip)
    {
        this.name = name;
        this.clip = clip;
    }

    public string name { get; }
    public AnimationClip? clip { get; }

    public float speed { get; set; } = 1f;

    /// <summary>A float parameter the speed is multiplied by, or null.</summary>
    public string? speedParameter { get; set; }

    /// <summary>Loops; otherwise the state holds its last pose at the end.</summary>
    public bool loop { get; set; } = true;

    /// <summary>The float parameter of a blend state, or null.</summary>
    public string? blendParameter { get; private set; }

    public IReadOnlyList<(float Threshold, AnimationClip Clip)> blendClips => blend;

    /// <summary>Makes this a blend state along <paramref name="parameter"/>.</summary>
    public AnimatorState BlendBy(string parameter, params (float Threshold, AnimationClip Clip)[] clips)
    {
        blendParameter = parameter;
        blend.Clear();
        blend.AddRange(clips);
        blend.Sort((a, b) => a.Threshold.CompareTo(b.Threshold));
        return this;
    }

    /// <summary>Length of one cycle of the state, in seconds.</summary>
    internal float CycleLength(float blendValue)
    {
        if (blend.Count == 0) return clip?.length ?? 1f;
        float length = 0f, total = 0f;
        foreach (var (c, w) in BlendWeights(blendValue)) { length += c.length * w; total += w; }
        return total > 0f ? length / total : 1f;
    }

    /// <summary>The clips of the state with their weights at a blend value.</summary>
    internal IEnumerable<(AnimationClip Clip, float Weight)> BlendWeights(float value)
    {
        if (blend.Count == 0)
        {
            if (clip is not null) yield return (clip, 1f);
            yield break;
        }
        if (value <= blend[0].Threshold) { yield return (blend[0].Clip, 1f); yield break; }
        if (value >= blend[^1].Threshold) { yield return (blend[^1].Clip, 1f); yield break; }
        for (int i = 1; i < blend.Count; i++)
        {
            if (value > blend[i].Threshold) continue;
            float span = blend[i].Threshold - blend[i - 1].Threshold;
            float t = span <= 0f ? 1f : (value - blend[i - 1].Threshold) / span;
            if (1f - t > 0f) yield return (blend[i - 1].Clip, 1f - t);
            if (t > 0f) yield return (blend[i].Clip, t);
            yield break;
        }
    }
}
