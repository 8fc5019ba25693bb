using System;
using System.Collections.Generic;
using System.Linq;
using Otoyol.Engine.Mathematics;

namespace Otoyol.Engine.Animation;

/// <summary>
/// A procedural clip: for each bone (by name) a pose as a function of the clip's phase (0 at its start, 1 at its
/// end). Clips are shared assets; their curves never change once the clip is built.
/// </summary>
public sealed class AnimationClip
{
    private readonly Dictionary<string, Func<float, BonePose>> curves = new(StringComparer.Ordinal);

    public AnimationClip(string name, float length, WrapMode wrapMode = WrapMode.Default)
    {
        if (!(length > 0f)) throw new ArgumentOutOfRangeException(nameof(length), "A clip lasts longer than 0 s.");
        this.name = name;
        this.length = length;
        this.wrapMode = wrapMode;
    }

    public string name { get; }

    /// <summary>Seconds.</summary>
    public float length { get; }

    public WrapMode wrapMode { get; }

    public IReadOnlyCollection<string> Bones => curves.Keys;

    /// <summary>Animates <paramref name="bone"/> by <paramref name="curve"/>, a function of the phase.</summary>
    public AnimationClip SetCurve(string bone, Func<float, BonePose> curve)
    {
        curves[bone] = curve;
        return this;
    }

    /// <summary>Holds <paramref name="bone"/> in one pose for the whole clip.</summary>
    public AnimationClip SetPose(string bone, BonePose pose) => SetCurve(bone, _ => pose);

    /// <summary>Animates <paramref name="bone"/> through key poses at phases 0..1, eased between keys.</summary>
    public AnimationClip SetKeys(string bone, params (float Phase, BonePose Pose)[] keys) => SetCurve(bone, Keys(keys));

    public bool HasBone(string bone) => curves.ContainsKey(bone);

    /// <summary>The pose of <paramref name="bone"/> at a phase; false when the clip does not move that bone.</summary>
    public bool Sample(string bone, float phase, out BonePose pose)
    {
        if (!curves.TryGetValue(bone, out var curve))
        {
            pose = BonePose.Rest;
            return false;
        }
        pose = curve(phase);
        return true;
    }

    /// <summary>A curve through key poses, eased (smooth step) from key to key and held before the first and after the last.</summary>
    public static Func<float, BonePose> Keys(params (float Phase, BonePose Pose)[] keys)
    {
        if (keys.Length == 0) return _ => BonePose.Rest;
        var sorted = keys.OrderBy(k => k.Phase).ToArray();
        return phase =>
        {
            if (phase <= sorted[0].Phase) return sorted[0].Pose;
            for (int i = 1; i < sorted.Length; i++)
            {
                if (phase > sorted[i].Phase) continue;
                var (p0, a) = sorted[i - 1];
                var (p1, b) = sorted[i];
                float t = p1 - p0 <= 1E-6f ? 1f : (phase - p0) / (p1 - p0);
                return BonePose.Lerp(a, b, Mathf.SmoothStep(0f, 1f, t));
            }
            return sorted[^1].Pose;
        };
    }

    public override string ToString() => name;
}
