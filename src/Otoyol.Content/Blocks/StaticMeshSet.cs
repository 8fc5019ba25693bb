using System.Collections.Generic;
using Otoyol.Engine.Core;
using Otoyol.Engine.Rendering;

namespace Otoyol.Content.Blocks;

/// <summary>
/// Scenery gathered straight into one mesh per material (a new one past the vertex limit of a draw), so a whole town
/// costs a handful of draws.
/// </summary>
public sealed class StaticMeshSet
{
    private const int VertexBudget = StaticBatcher.MaxVerticesPerMesh - 2000;

    private readonly List<(Material Material, List<MeshBuilder> Builders)> sets = new();

    /// <summary>The builder to add the next shapes of this material to.</summary>
    public MeshBuilder For(Material material)
    {
        foreach (var (m, builders) in sets)
        {
            if (!ReferenceEquals(m, material)) continue;
            var last = builders[^1];
            if (last.VertexCount < VertexBudget) return last;
            var next = new MeshBuilder();
            builders.Add(next);
            return next;
        }
        var first = new MeshBuilder();
        sets.Add((material, new List<MeshBuilder> { first }));
        return first;
    }

    /// <summary>Makes one drawing object per built mesh under <paramref name="parent"/>.</summary>
    public void Emit(Transform parent)
    {
        foreach (var (material, builders) in sets)
            for (int i = 0; i < builders.Count; i++)
            {
                if (builders[i].VertexCount == 0) continue;
                var go = new GameObject(material.name + (i == 0 ? "" : " " + i), typeof(MeshFilter), typeof(MeshRenderer));
                go.transform.SetParent(parent, false);
                go.GetComponent<MeshFilter>()!.sharedMesh = builders[i].ToMesh(go.name);
                go.GetComponent<MeshRenderer>()!.sharedMaterial = material;
            }
    }
}
