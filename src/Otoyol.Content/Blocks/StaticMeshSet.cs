using System;
using System.Collections.Generic;
using Otoyol.Engine.Core;
using Otoyol.Engine.Mathematics;
using Otoyol.Engine.Rendering;

namespace Otoyol.Content.Blocks;

/// <summary>
/// Scenery gathered straight into one mesh per material and square tile of the ground (a new one past the vertex
/// limit of a draw). A town then costs a few dozen draws, and the tiles behind the camera are culled and the near
/// ones drawn first.
/// </summary>
public sealed class StaticMeshSet
{
    private const int VertexBudget = StaticBatcher.MaxVerticesPerMesh - 2000;

    private readonly float tileSize;
    private readonly Dictionary<(Material Material, int X, int Z), List<MeshBuilder>> sets = new();
    private readonly List<(Material Material, int X, int Z)> order = new();
    private readonly HashSet<Material> shadowless = new();

    /// <param name="tileSize">Edge of a tile in metres; 0 keeps one set per material.</param>
    public StaticMeshSet(float tileSize = 0f) { this.tileSize = tileSize; }

    /// <summary>The builder to add shapes of this material standing at <paramref name="at"/> to.</summary>
    public MeshBuilder For(Material material, Vector3 at)
    {
        var key = (material, Tile(at.x), Tile(at.z));
        if (!sets.TryGetValue(key, out var builders))
        {
            sets[key] = builders = new List<MeshBuilder> { new() };
            order.Add(key);
        }
        var last = builders[^1];
        if (last.VertexCount < VertexBudget) return last;
        var next = new MeshBuilder();
        builders.Add(next);
        return next;
    }

    /// <summary>What is built of these materials casts no shadow: flat ground, panes, glowing lamp heads, thin props.</summary>
    public void CastNoShadows(params Material[] materials) => shadowless.UnionWith(materials);

    private int Tile(float v) => tileSize > 0f ? (int)MathF.Floor(v / tileSize) : 0;

    public void Box(Material material, Vector3 centre, Vector3 size) => For(material, centre).AddBox(centre, size);

    /// <summary>Makes one drawing object per built mesh under <paramref name="parent"/>.</summary>
    public void Emit(Transform parent)
    {
        foreach (var key in order)
        {
            var builders = sets[key];
            for (int i = 0; i < builders.Count; i++)
            {
                if (builders[i].VertexCount == 0) continue;
                string name = key.Material.name + (tileSize > 0f ? $" {key.X},{key.Z}" : "") + (i == 0 ? "" : " " + i);
                var go = new GameObject(name, typeof(MeshFilter), typeof(MeshRenderer));
                go.transform.SetParent(parent, false);
                go.GetComponent<MeshFilter>()!.sharedMesh = builders[i].ToMesh(name);
                var renderer = go.GetComponent<MeshRenderer>()!;
                renderer.sharedMaterial = key.Material;
                if (shadowless.Contains(key.Material)) renderer.shadowCastingMode = ShadowCastingMode.Off;
            }
        }
    }
}
