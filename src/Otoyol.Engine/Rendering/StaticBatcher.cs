using System.Collections.Generic;
using Otoyol.Engine.Core;
using Otoyol.Engine.Mathematics;

namespace Otoyol.Engine.Rendering;

/// <summary>
/// Merges the scenery under a root into one mesh per material, so it costs a few draws instead of one per piece.
/// Pieces merge when they share material and shadow settings. The merged objects keep their colliders and other
/// components; only their renderers are switched off.
/// Use it for what never moves (roads, kerbs, buildings).
/// </summary>
public static class StaticBatcher
{
    /// <summary>Largest vertex count of one merged mesh; a material with more gets several meshes.</summary>
    public const int MaxVerticesPerMesh = 60000;

    /// <summary>Merges every enabled mesh renderer under <paramref name="root"/>; returns the merged objects, children of the root.</summary>
    public static List<GameObject> Combine(GameObject root)
    {
        var groups = new Dictionary<(Material, ShadowCastingMode, bool), List<(Mesh Mesh, int Submesh, Transform Where)>>();
        var order = new List<(Material Material, ShadowCastingMode Shadows, bool Receive)>();
        var merged = new List<MeshRenderer>();
        foreach (var r in root.GetComponentsInChildren<MeshRenderer>())
        {
            if (!r.enabled) continue;
            var mesh = r.Mesh;
            if (mesh is null) continue;
            var slots = r.MaterialSlots;
            for (int s = 0; s < mesh.subMeshCount; s++)
            {
                var m = slots.Length == 0 ? null : slots[System.Math.Min(s, slots.Length - 1)];
                if (m is null) continue;
                var key = (m, r.shadowCastingMode, r.receiveShadows);
                if (!groups.TryGetValue(key, out var list))
                {
                    groups[key] = list = new();
                    order.Add(key);
                }
                list.Add((mesh, s, r.transform));
            }
            merged.Add(r);
        }

        var made = new List<GameObject>();
        foreach (var key in order)
        {
            MeshBuilder? b = null;
            int part = 0;
            foreach (var (mesh, submesh, where) in groups[key])
            {
                if (b is not null && b.VertexCount + mesh.vertexCount > MaxVerticesPerMesh)
                {
                    made.Add(Emit(root, key, b, part++));
                    b = null;
                }
                b ??= new MeshBuilder();
                AddSubmesh(b, mesh, submesh, where, root.transform);
            }
            if (b is not null) made.Add(Emit(root, key, b, part));
        }
        foreach (var r in merged) r.enabled = false;
        return made;
    }

    private static GameObject Emit(GameObject root, (Material Material, ShadowCastingMode Shadows, bool Receive) key, MeshBuilder b, int part)
    {
        string name = "Merged " + (key.Material.name.Length > 0 ? key.Material.name : "material") + (part > 0 ? " " + part : "");
        var go = Primitives.CreateMesh(name, b.ToMesh(name), root.transform, key.Material);
        go.layer = root.layer;
        var r = go.GetComponent<MeshRenderer>()!;
        r.shadowCastingMode = key.Shadows;
        r.receiveShadows = key.Receive;
        return go;
    }

    private static void AddSubmesh(MeshBuilder b, Mesh mesh, int submesh, Transform where, Transform root)
    {
        var p = mesh.PositionData.ToArray();
        var n = mesh.NormalData.ToArray();
        var uv = mesh.UvData.ToArray();
        var col = mesh.ColorData.ToArray();
        var tris = mesh.SubmeshData(submesh);
        var map = new Dictionary<int, int>();
        Vector3 s = where.lossyScale;
        bool mirrored = s.x * s.y * s.z < 0f;
        int Vertex(int i)
        {
            if (map.TryGetValue(i, out int j)) return j;
            Vector3 worldPos = where.TransformPoint(p[i]);
            Vector3 normal = i < n.Length ? n[i] : Vector3.up;
            Vector3 worldNormal = where.TransformDirection(new Vector3(Inv(s.x) * normal.x, Inv(s.y) * normal.y, Inv(s.z) * normal.z)).normalized;
            Color saved = b.VertexColor;
            b.VertexColor = i < col.Length ? col[i] : Color.white;
            j = b.AddVertex(root.InverseTransformPoint(worldPos), root.InverseTransformDirection(worldNormal), i < uv.Length ? uv[i] : Vector2.zero);
            b.VertexColor = saved;
            map[i] = j;
            return j;
        }
        for (int t = 0; t + 2 < tris.Length; t += 3)
        {
            int a = Vertex(tris[t]), bb = Vertex(tris[t + 1]), c = Vertex(tris[t + 2]);
            if (mirrored) b.AddTriangle(a, c, bb);
            else b.AddTriangle(a, bb, c);
        }
    }

    private static float Inv(float v) => System.MathF.Abs(v) < 1E-8f ? 0f : 1f / v;
}
