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
    private readonly HashSet<Material> byFacing = new();
    private readonly HashSet<Material> merged = new();
    private readonly List<(Material Shared, Material[] Members)> merges = new();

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

    /// <summary>
    /// What is built of these materials is kept in one mesh per way it faces (east, west, up, ...) in each tile, so the
    /// renderer can skip the ones that turn their backs to the camera: panes, thousands of small quads on every side of a house.
    /// </summary>
    public void SplitByFacing(params Material[] materials) => byFacing.UnionWith(materials);

    /// <summary>
    /// What is built of <paramref name="members"/> is drawn as <paramref name="shared"/>'s: one mesh a tile, each
    /// member's colour multiplied into its vertices, for members that differ only in colour (<paramref name="shared"/>
    /// white). They go in in the order given, so put first what stands in front (tree crowns before trunks).
    /// </summary>
    public void MergeByColour(Material shared, params Material[] members)
    {
        merged.UnionWith(members);
        merges.Add((shared, members));
    }

    private int Tile(float v) => tileSize > 0f ? (int)MathF.Floor(v / tileSize) : 0;

    public void Box(Material material, Vector3 centre, Vector3 size) => For(material, centre).AddBox(centre, size);

    /// <summary>Makes one drawing object per built mesh under <paramref name="parent"/>.</summary>
    public void Emit(Transform parent)
    {
        foreach (var key in order)
        {
            if (merged.Contains(key.Material)) continue;
            var builders = sets[key];
            for (int i = 0; i < builders.Count; i++)
            {
                if (builders[i].VertexCount == 0) continue;
                string name = Name(key.Material, key.X, key.Z, i);
                var mesh = builders[i].ToMesh(name);
                if (byFacing.Contains(key.Material))
                    foreach (var (side, part) in ByFacing(mesh)) Add(parent, name + " " + side, part, key.Material);
                else
                    Add(parent, name, mesh, key.Material);
            }
        }
        foreach (var (shared, members) in merges) EmitMerged(parent, shared, members);
    }

    private void EmitMerged(Transform parent, Material shared, Material[] members)
    {
        var tiles = new List<(int X, int Z)>();
        foreach (var key in order)
            if (Array.IndexOf(members, key.Material) >= 0 && !tiles.Contains((key.X, key.Z))) tiles.Add((key.X, key.Z));
        foreach (var (x, z) in tiles)
        {
            var combined = new MeshBuilder();
            int piece = 0;
            void Flush()
            {
                if (combined.VertexCount == 0) return;
                string name = Name(shared, x, z, piece);
                Add(parent, name, combined.ToMesh(name), shared);
                combined = new MeshBuilder();
                piece++;
            }
            foreach (var member in members)
            {
                if (!sets.TryGetValue((member, x, z), out var builders)) continue;
                foreach (var b in builders)
                {
                    if (b.VertexCount == 0) continue;
                    if (combined.VertexCount + b.VertexCount > VertexBudget) Flush();
                    combined.VertexColor = member.color;
                    combined.AddMesh(b.ToMesh(), Vector3.zero, Quaternion.identity, Vector3.one);
                }
            }
            Flush();
        }
    }

    /// <summary>A built mesh's name: its material, its tile, and its number past the first when a tile needs more than one.</summary>
    private string Name(Material material, int x, int z, int piece)
        => material.name + (tileSize > 0f ? $" {x},{z}" : "") + (piece == 0 ? "" : " " + piece);

    private void Add(Transform parent, string name, Mesh mesh, Material material)
    {
        mesh.name = name;
        var go = new GameObject(name, typeof(MeshFilter), typeof(MeshRenderer));
        go.transform.SetParent(parent, false);
        go.GetComponent<MeshFilter>()!.sharedMesh = mesh;
        var renderer = go.GetComponent<MeshRenderer>()!;
        renderer.sharedMaterial = material;
        if (shadowless.Contains(material)) renderer.shadowCastingMode = ShadowCastingMode.Off;
    }

    private static readonly string[] Sides = { "+x", "-x", "+y", "-y", "+z", "-z" };

    /// <summary>The mesh's triangles sorted by the axis their front faces most along, one mesh per side that has any.</summary>
    public static List<(string Side, Mesh Mesh)> ByFacing(Mesh mesh)
    {
        var pos = mesh.PositionData;
        var tris = mesh.SubmeshData(0);
        var buckets = new List<int>[Sides.Length];
        for (int t = 0; t + 2 < tris.Length; t += 3)
        {
            Vector3 n = Vector3.Cross(pos[tris[t + 1]] - pos[tris[t]], pos[tris[t + 2]] - pos[tris[t]]);
            float ax = MathF.Abs(n.x), ay = MathF.Abs(n.y), az = MathF.Abs(n.z);
            int side = ax >= ay && ax >= az ? (n.x >= 0f ? 0 : 1) : ay >= az ? (n.y >= 0f ? 2 : 3) : (n.z >= 0f ? 4 : 5);
            (buckets[side] ??= new List<int>()).AddRange(new[] { tris[t], tris[t + 1], tris[t + 2] });
        }
        var result = new List<(string, Mesh)>();
        for (int side = 0; side < Sides.Length; side++)
            if (buckets[side] is { } list) result.Add((Sides[side], Subset(mesh, list)));
        return result;
    }

    private static Mesh Subset(Mesh mesh, List<int> tris)
    {
        var map = new Dictionary<int, int>();
        var order = new List<int>();
        var local = new int[tris.Count];
        for (int i = 0; i < tris.Count; i++)
        {
            if (!map.TryGetValue(tris[i], out int j))
            {
                map[tris[i]] = j = order.Count;
                order.Add(tris[i]);
            }
            local[i] = j;
        }
        var pos = mesh.PositionData;
        var nor = mesh.NormalData;
        var uv = mesh.UvData;
        var col = mesh.ColorData;
        var p = new Vector3[order.Count];
        var n = new Vector3[order.Count];
        var t = new Vector2[order.Count];
        var c = col.Length == pos.Length ? new Color[order.Count] : null;
        for (int i = 0; i < order.Count; i++)
        {
            int v = order[i];
            p[i] = pos[v];
            n[i] = v < nor.Length ? nor[v] : Vector3.up;
            t[i] = v < uv.Length ? uv[v] : Vector2.zero;
            if (c is not null) c[i] = col[v];
        }
        var part = new Mesh { vertices = p, normals = n, uv = t };
        if (c is not null) part.colors = c;
        part.triangles = local;
        return part;
    }
}
