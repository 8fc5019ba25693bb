using System;
using System.Collections.Generic;
using Otoyol.Engine.Core;
using Otoyol.Engine.Mathematics;

namespace Otoyol.Engine.Animation;

/// <summary>
/// Blends weighted clip samples onto the bones under one object. Bones are found by name the first time a clip
/// needs them and keep the pose they had then as their rest pose. With a total weight below 1, the rest of the
/// weight keeps the pose the bone already has, so a fade from a stopped clip starts where it left the body.
/// </summary>
internal sealed class PoseMixer
{
    private readonly Transform root;
    private readonly Dictionary<string, Bone?> bones = new(StringComparer.Ordinal);
    private readonly HashSet<string> names = new(StringComparer.Ordinal);

    public PoseMixer(Transform root) { this.root = root; }

    public readonly record struct Entry(AnimationClip Clip, float Phase, float Weight);

    private sealed class Bone
    {
        public required Transform Transform;
        public required Vector3 RestPosition;
        public required Quaternion RestRotation;
    }

    public void Apply(IReadOnlyList<Entry> entries)
    {
        float total = 0f;
        foreach (var e in entries) total += e.Weight;
        if (total <= 1E-5f) return;
        names.Clear();
        foreach (var e in entries)
            if (e.Weight > 0f)
                foreach (var b in e.Clip.Bones) names.Add(b);
        foreach (var boneName in names)
        {
            var bone = Bind(boneName);
            if (bone is null) continue;
            Quaternion sum = new(0f, 0f, 0f, 0f);
            Vector3 position = Vector3.zero;
            bool first = true;
            Quaternion reference = bone.RestRotation;
            foreach (var e in entries)
            {
                if (e.Weight <= 0f) continue;
                float w = e.Weight / total;
                Quaternion q = bone.RestRotation;
                Vector3 p = bone.RestPosition;
                if (e.Clip.Sample(boneName, e.Phase, out var pose))
                {
                    q = bone.RestRotation * Quaternion.Euler(pose.Euler);
                    p = bone.RestPosition + pose.Offset;
                }
                if (first) { reference = q; first = false; }
                else if (Quaternion.Dot(reference, q) < 0f) q = new Quaternion(-q.x, -q.y, -q.z, -q.w);
                sum = new Quaternion(sum.x + q.x * w, sum.y + q.y * w, sum.z + q.z * w, sum.w + q.w * w);
                position += p * w;
            }
            Quaternion blended = Quaternion.Normalize(sum);
            var t = bone.Transform;
            if (total < 1f)
            {
                blended = Quaternion.Slerp(t.localRotation, blended, total);
                position = Vector3.Lerp(t.localPosition, position, total);
            }
            t.SetLocalPositionAndRotation(position, blended);
        }
    }

    /// <summary>The bone's transform, or null when there is no such bone under the root.</summary>
    public Transform? Find(string boneName) => Bind(boneName)?.Transform;

    private Bone? Bind(string boneName)
    {
        if (bones.TryGetValue(boneName, out var bone) && (bone is null || bone.Transform)) return bone;
        var t = FindDescendant(root, boneName);
        bone = t is null ? null : new Bone { Transform = t, RestPosition = t.localPosition, RestRotation = t.localRotation };
        bones[boneName] = bone;
        return bone;
    }

    internal static Transform? FindDescendant(Transform parent, string name)
    {
        if (string.Equals(parent.gameObject.name, name, StringComparison.Ordinal)) return parent;
        for (int i = 0; i < parent.childCount; i++)
        {
            var found = FindDescendant(parent.GetChild(i), name);
            if (found is not null) return found;
        }
        return null;
    }
}
