using System;
using System.Collections.Generic;
using Raylib_cs;
using EMesh = Otoyol.Engine.Rendering.Mesh;

namespace Otoyol.Desktop.Backend;

/// <summary>
/// Engine meshes uploaded to the graphics card, one Raylib mesh (or more, for more than 65,535 vertices) per submesh.
/// A mesh is uploaded again when its version moves. Our front faces turn clockwise; after the mirror of Z they would
/// turn clockwise on screen too, so each triangle's last two corners are swapped here to give OpenGL its counter-clockwise fronts.
/// </summary>
public sealed class MeshCache : IDisposable
{
    private sealed class Entry
    {
        public int Version = -1;
        public List<MeshPart>[] Parts = Array.Empty<List<MeshPart>>();
    }

    private readonly GpuResourceTable<EMesh, Entry> entries = new(Release);

    /// <summary>The uploaded parts of one submesh.</summary>
    public IReadOnlyList<MeshPart> Get(EMesh mesh, int submesh)
    {
        var entry = entries.EntryOf(mesh);
        if (entry.Version != mesh.version)
        {
            Release(entry);
            entry.Parts = Upload(mesh);
            entry.Version = mesh.version;
        }
        return submesh < entry.Parts.Length ? entry.Parts[submesh] : Array.Empty<MeshPart>();
    }

    private static List<MeshPart>[] Upload(EMesh mesh)
    {
        var parts = new List<MeshPart>[mesh.subMeshCount];
        for (int s = 0; s < parts.Length; s++)
        {
            parts[s] = new List<MeshPart>();
            foreach (var (vertices, indices) in Split(mesh, s))
            {
                bool coloured = Coloured(mesh, vertices);
                var (flatNormals, flatColours) = Flat(mesh, vertices, indices);
                parts[s].Add(new MeshPart(Build(mesh, vertices, indices, coloured), Facing(mesh, vertices, indices), coloured, flatNormals, flatColours && coloured));
            }
        }
        return parts;
    }

    /// <summary>
    /// A submesh as pieces of at most <paramref name="maxVertices"/> vertices (Raylib indexes with 16 bits): each piece's
    /// vertices (indices into the engine mesh) and its triangles over them, corners turned for OpenGL.
    /// </summary>
    public static List<(List<int> Vertices, List<int> Indices)> Split(EMesh mesh, int submesh, int maxVertices = ushort.MaxValue)
    {
        var result = new List<(List<int>, List<int>)>();
        var tris = mesh.SubmeshData(submesh);
        int start = 0;
        while (start + 2 < tris.Length)
        {
            var map = new Dictionary<int, int>();
            var order = new List<int>();
            var local = new List<int>();
            int i = start;
            for (; i + 2 < tris.Length; i += 3)
            {
                int fresh = 0;
                for (int k = 0; k < 3; k++) if (!map.ContainsKey(tris[i + k]) && (k == 0 || tris[i + k] != tris[i]) && (k < 2 || tris[i + 2] != tris[i + 1])) fresh++;
                if (map.Count + fresh > maxVertices) break;
                foreach (int k in new[] { 0, 2, 1 })
                {
                    int v = tris[i + k];
                    if (!map.TryGetValue(v, out int j))
                    {
                        j = order.Count;
                        map[v] = j;
                        order.Add(v);
                    }
                    local.Add(j);
                }
            }
            if (local.Count == 0) break;
            start = i;
            result.Add((order, local));
        }
        return result;
    }

    /// <summary>Whether these vertices carry colours other than opaque white, which is what a draw without them multiplies by.</summary>
    public static bool Coloured(EMesh source, List<int> vertices)
    {
        var col = source.ColorData;
        if (col.Length != source.PositionData.Length) return false;
        foreach (int v in vertices)
        {
            var c = col[v];
            if (Byte(c.r) != 255 || Byte(c.g) != 255 || Byte(c.b) != 255 || Byte(c.a) != 255) return true;
        }
        return false;
    }

    /// <summary>Whether every triangle's three corners carry one normal (as a box's faces do), and one colour.</summary>
    public static (bool Normals, bool Colours) Flat(EMesh source, List<int> vertices, List<int> indices)
    {
        var nor = source.NormalData;
        var col = source.ColorData;
        bool normals = true, colours = col.Length == source.PositionData.Length;
        for (int k = 0; k + 2 < indices.Count && (normals || colours); k += 3)
        {
            int a = vertices[indices[k]], b = vertices[indices[k + 1]], c = vertices[indices[k + 2]];
            if (normals && (a >= nor.Length || b >= nor.Length || c >= nor.Length || nor[a] != nor[b] || nor[a] != nor[c])) normals = false;
            if (colours && (col[a] != col[b] || col[a] != col[c])) colours = false;
        }
        return (normals, colours);
    }

    private static unsafe Mesh Build(EMesh source, List<int> vertices, List<int> indices, bool coloured)
    {
        var m = new Mesh(vertices.Count, indices.Count / 3);
        m.AllocVertices();
        m.AllocNormals();
        m.AllocTexCoords();
        m.AllocIndices();
        var pos = source.PositionData;
        var nor = source.NormalData;
        var uv = source.UvData;
        var col = source.ColorData;
        if (coloured) m.AllocColors();
        var vp = m.VerticesAs<float>();
        var np = m.NormalsAs<float>();
        var tp = m.TexCoordsAs<float>();
        for (int k = 0; k < vertices.Count; k++)
        {
            int v = vertices[k];
            vp[k * 3] = pos[v].x; vp[k * 3 + 1] = pos[v].y; vp[k * 3 + 2] = pos[v].z;
            var n = v < nor.Length ? nor[v] : Otoyol.Engine.Mathematics.Vector3.up;
            np[k * 3] = n.x; np[k * 3 + 1] = n.y; np[k * 3 + 2] = n.z;
            var t = v < uv.Length ? uv[v] : Otoyol.Engine.Mathematics.Vector2.zero;
            tp[k * 2] = t.x; tp[k * 2 + 1] = t.y;
        }
        if (coloured)
        {
            var cp = m.ColorsAs<byte>();
            for (int k = 0; k < vertices.Count; k++)
            {
                var c = col[vertices[k]];
                cp[k * 4] = Byte(c.r); cp[k * 4 + 1] = Byte(c.g); cp[k * 4 + 2] = Byte(c.b); cp[k * 4 + 3] = Byte(c.a);
            }
        }
        var ip = m.IndicesAs<ushort>();
        for (int k = 0; k < indices.Count; k++) ip[k] = (ushort)indices[k];
        Raylib.UploadMesh(ref m, false);
        return m;
    }

    /// <summary>Which way the piece faces, from its triangles in the engine's winding (the split turned them for OpenGL).</summary>
    private static FaceDirections Facing(EMesh source, List<int> vertices, List<int> indices)
    {
        var tris = new int[indices.Count];
        for (int k = 0; k + 2 < indices.Count; k += 3)
        {
            tris[k] = vertices[indices[k]];
            tris[k + 1] = vertices[indices[k + 2]];
            tris[k + 2] = vertices[indices[k + 1]];
        }
        return FaceDirections.Of(source.PositionData, tris);
    }

    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    private static void Release(Entry e)
    {
        foreach (var list in e.Parts)
            foreach (var m in list) Raylib.UnloadMesh(m.Gpu);
        e.Parts = Array.Empty<List<MeshPart>>();
    }

    /// <summary>Frees what belonged to meshes that are gone (a scene was unloaded).</summary>
    public void Purge() => entries.Purge();

    public void Dispose() => entries.Dispose();
}
