/*
 * Gathers vertices in four parallel lists and triangle indices in one list per submesh, then hands
 * them to a Mesh. The shape methods all add through AddVertex and the triangle methods, which read
 * two pieces of shared state: VertexColor for new vertices and Submesh for new triangles. Set both
 * before adding a shape. Each shape notes the vertex count or the returned indices, so its
 * triangles refer to its own vertices. ToMesh copies the lists without emptying them, so more
 * shapes can be added afterwards.
 */
using System;
using System.Collections.Generic;
using Otoyol.Engine.Mathematics;

namespace Otoyol.Engine.Rendering;

/// <summary>
/// Collects shapes into one mesh: boxes, cylinders, spheres, quads and other meshes, each placed with a position,
/// rotation and scale. Content builds vehicles, buildings and roads with it, one submesh per material.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> positions = new();
    private readonly List<Vector3> normals = new();
    private readonly List<Vector2> uvs = new();
    private readonly List<Color> colors = new();
    private readonly List<List<int>> submeshes = new() { new List<int>() };
    /// <summary>
    /// Set once a vertex is added with a colour other than white; while it is false, ToMesh leaves
    /// the mesh without vertex colours.
    /// </summary>
    private bool anyColor;

    /// <summary>The submesh new triangles go to.</summary>
    public int Submesh
    {
        get => current;
        set
        {
            // Selecting a submesh creates every missing one up to it: choosing 3 on a new builder
            // adds empty lists 1 to 3.
            if (value < 0) throw new ArgumentOutOfRangeException(nameof(value));
            while (submeshes.Count <= value) submeshes.Add(new List<int>());
            current = value;
        }
    }

    private int current;

    /// <summary>The colour given to the vertices added next (multiplied with the material colour).</summary>
    public Color VertexColor { get; set; } = Color.white;

    public int VertexCount => positions.Count;

    /// <summary>
    /// Appends to all four lists so that they stay the same length, and returns the index to use in
    /// triangles.
    /// </summary>
    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        positions.Add(position);
        normals.Add(normal);
        uvs.Add(uv);
        colors.Add(VertexColor);
        if (VertexColor != Color.white) anyColor = true;
        return positions.Count - 1;
    }

    public void AddTriangle(int a, int b, int c)
    {
        var list = submeshes[current];
        list.Add(a);
        list.Add(b);
        list.Add(c);
    }

    /// <summary>A triangle turned so that its front faces <paramref name="outward"/>.</summary>
    public void AddTriangleFacing(int a, int b, int c, Vector3 outward)
    {
        // The cross product points out of the front face for the order a, b, c. If it points away
        // from outward, swapping the last two corners turns the face round; a dot product of zero
        // keeps the given order.
        Vector3 n = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
        if (Vector3.Dot(n, outward) < 0f) AddTriangle(a, c, b);
        else AddTriangle(a, b, c);
    }

    /// <summary>
    /// A flat rectangle centred at <paramref name="center"/> facing <paramref name="normal"/>, <paramref name="up"/> along its
    /// height; <paramref name="size"/> is width by height; the texture repeats <paramref name="uvScale"/> times.
    /// </summary>
    public void AddQuad(Vector3 center, Vector3 normal, Vector3 up, Vector2 size, Vector2? uvScale = null)
    {
        Vector3 n = normal.normalized;
        // Removes the part of up that lies along the normal, so the rectangle stays flat when up
        // is only roughly right. The two must not be parallel, or no height direction remains.
        Vector3 u = Vector3.ProjectOnPlane(up, n).normalized;
        // Points right for someone looking at the front: normal (0, 0, -1) with up (0, 1, 0) gives
        // (1, 0, 0).
        Vector3 r = Vector3.Cross(u, -n).normalized;
        Vector3 hr = r * (size.x * 0.5f), hu = u * (size.y * 0.5f);
        Vector2 s = uvScale ?? Vector2.one;
        int a = AddVertex(center - hr - hu, n, new Vector2(0f, 0f));
        int b = AddVertex(center - hr + hu, n, new Vector2(0f, s.y));
        int c = AddVertex(center + hr + hu, n, new Vector2(s.x, s.y));
        int d = AddVertex(center + hr - hu, n, new Vector2(s.x, 0f));
        // The corners run bottom left, top left, top right, bottom right, which is clockwise from
        // the front, so no facing test is needed.
        AddTriangle(a, b, c);
        AddTriangle(a, c, d);
    }

    /// <summary>A box of <paramref name="size"/> centred at <paramref name="center"/>; texture coordinates in metres when <paramref name="uvPerMetre"/> is set.</summary>
    public void AddBox(Vector3 center, Vector3 size, Quaternion? rotation = null, float uvPerMetre = 0f)
    {
        Quaternion q = rotation ?? Quaternion.identity;
        Vector3 h = size * 0.5f;
        // Places one side at depth along its normal. For size (2, 1, 4) the right side is 4 wide,
        // 1 high and 1 from the centre; with uvPerMetre 0.5 its texture repeats 2 by 0.5 times.
        // Each side has four vertices of its own, which keeps the edges sharp.
        void Face(Vector3 n, Vector3 up, float w, float hgt, float depth)
        {
            Vector2 uv = uvPerMetre > 0f ? new Vector2(w * uvPerMetre, hgt * uvPerMetre) : Vector2.one;
            AddQuad(center + q * (n * depth), q * n, q * up, new Vector2(w, hgt), uv);
        }
        Face(Vector3.right, Vector3.up, size.z, size.y, h.x);
        Face(Vector3.left, Vector3.up, size.z, size.y, h.x);
        Face(Vector3.forward, Vector3.up, size.x, size.y, h.z);
        Face(Vector3.back, Vector3.up, size.x, size.y, h.z);
        // Top and bottom need an up vector other than Y, since Y is parallel to their normals.
        Face(Vector3.up, Vector3.forward, size.x, size.z, h.y);
        Face(Vector3.down, Vector3.back, size.x, size.z, h.y);
    }

    /// <summary>A cylinder standing on its axis (local Y), centred at <paramref name="center"/>.</summary>
    public void AddCylinder(Vector3 center, float radius, float height, int segments = 16, Quaternion? rotation = null, bool caps = true)
    {
        AddCylinder(center, radius, radius, height, segments, rotation, caps);
    }

    /// <summary>A cylinder or cone with a bottom and a top radius.</summary>
    public void AddCylinder(Vector3 center, float bottomRadius, float topRadius, float height, int segments, Quaternion? rotation, bool caps)
    {
        segments = Math.Max(3, segments);
        Quaternion q = rotation ?? Quaternion.identity;
        float half = height * 0.5f;
        // The upward part of the side normal before normalising: radii 1 and 0 over height 2 give
        // 0.5, so (1, 0.5, 0) is perpendicular to the slanted side. A straight cylinder gives 0.
        float slope = (bottomRadius - topRadius) / Math.Max(height, 1E-5f);
        int start = positions.Count;
        // Runs one step past the last segment so that the seam has two vertex pairs at the same
        // place, with u = 0 and u = 1; sharing one pair would squeeze the whole texture backwards
        // into the last segment.
        for (int i = 0; i <= segments; i++)
        {
            float a = i / (float)segments * MathF.PI * 2f;
            Vector3 dir = new(MathF.Cos(a), 0f, MathF.Sin(a));
            Vector3 n = q * new Vector3(dir.x, slope, dir.z).normalized;
            AddVertex(center + q * (dir * bottomRadius + Vector3.down * half), n, new Vector2(i / (float)segments, 0f));
            AddVertex(center + q * (dir * topRadius + Vector3.up * half), n, new Vector2(i / (float)segments, 1f));
        }
        for (int i = 0; i < segments; i++)
        {
            // Vertices alternate bottom and top, so each segment starts two further on and borrows
            // the next pair.
            int b0 = start + i * 2, t0 = b0 + 1, b1 = b0 + 2, t1 = b0 + 3;
            // The middle of the panel's diagonal, seen from the centre, points outward and decides
            // the facing of both triangles.
            Vector3 mid = (positions[b0] + positions[t1]) * 0.5f - center;
            AddTriangleFacing(b0, t0, t1, mid);
            AddTriangleFacing(b0, t1, b1, mid);
        }
        if (!caps) return;
        foreach (bool top in new[] { false, true })
        {
            float r = top ? topRadius : bottomRadius;
            // A cone's tip has no area to close.
            if (r <= 0f) continue;
            Vector3 axis = q * (top ? Vector3.up : Vector3.down);
            // Caps get their own vertices because their normals run along the axis, unlike those
            // of the side.
            int centre = AddVertex(center + axis * half, axis, new Vector2(0.5f, 0.5f));
            int ring = positions.Count;
            for (int i = 0; i < segments; i++)
            {
                float a = i / (float)segments * MathF.PI * 2f;
                Vector3 dir = new(MathF.Cos(a), 0f, MathF.Sin(a));
                AddVertex(center + q * (dir * r) + axis * half, axis, new Vector2(0.5f + dir.x * 0.5f, 0.5f + dir.z * 0.5f));
            }
            // The cap ring has no doubled seam vertex, so the modulo joins the last segment to the
            // first.
            for (int i = 0; i < segments; i++)
                AddTriangleFacing(centre, ring + i, ring + (i + 1) % segments, axis);
        }
    }

    /// <summary>A sphere, or a capsule when <paramref name="stretch"/> pulls the two halves apart along Y.</summary>
    public void AddSphere(Vector3 center, float radius, int rings = 12, int segments = 18, float stretch = 0f, Quaternion? rotation = null)
    {
        rings = Math.Max(2, rings);
        // A capsule is split at the equator, and only an even count puts a ring exactly there: 5
        // becomes 6, with the equator at ring 3.
        if (stretch > 0f && rings % 2 == 1) rings++;
        segments = Math.Max(3, segments);
        Quaternion q = rotation ?? Quaternion.identity;
        int start = positions.Count;
        int perRing = segments + 1;
        for (int r = 0; r <= rings; r++)
        {
            float lat = -MathF.PI / 2f + r / (float)rings * MathF.PI;
            float y = MathF.Sin(lat), rr = MathF.Cos(lat);
            // Rows up to the equator move down by half the stretch and the others move up, so the
            // total height is twice the radius plus the stretch.
            float shift = stretch <= 0f ? 0f : (r * 2 <= rings ? -stretch * 0.5f : stretch * 0.5f);
            for (int s = 0; s <= segments; s++)
            {
                float lon = s / (float)segments * MathF.PI * 2f;
                Vector3 n = new(MathF.Cos(lon) * rr, y, MathF.Sin(lon) * rr);
                AddVertex(center + q * (n * radius + Vector3.up * shift), q * n, new Vector2(s / (float)segments, r / (float)rings));
            }
            if (stretch > 0f && r * 2 == rings)
            {
                // the equator twice: once for each half, so the straight middle part has its own rows
                for (int s = 0; s <= segments; s++)
                {
                    float lon = s / (float)segments * MathF.PI * 2f;
                    Vector3 n = new(MathF.Cos(lon), 0f, MathF.Sin(lon));
                    AddVertex(center + q * (n * radius + Vector3.up * (stretch * 0.5f)), q * n, new Vector2(s / (float)segments, 0.5f));
                }
            }
        }
        // Counted from the vertices added, because a capsule has one row more than a sphere: 12
        // rings give 13 rows, or 14 when stretched.
        int rowCount = (positions.Count - start) / perRing;
        for (int r = 0; r < rowCount - 1; r++)
            for (int s = 0; s < segments; s++)
            {
                int a = start + r * perRing + s, b = a + 1, c = a + perRing, d = c + 1;
                Vector3 outward = (positions[a] + positions[d]) * 0.5f - center;
                // At a pole a whole row falls on nearly one point, so one triangle of each panel
                // there has almost no area. The test on each half drops that one and keeps the
                // other.
                if (Vector3.Cross(positions[b] - positions[a], positions[d] - positions[a]).sqrMagnitude > 1E-12f)
                    AddTriangleFacing(a, b, d, outward);
                if (Vector3.Cross(positions[d] - positions[a], positions[c] - positions[a]).sqrMagnitude > 1E-12f)
                    AddTriangleFacing(a, d, c, outward);
            }
    }

    /// <summary>Adds every submesh of <paramref name="mesh"/> to the current submesh, moved by the given pose.</summary>
    public void AddMesh(Mesh mesh, Vector3 position, Quaternion rotation, Vector3 scale)
    {
        // Added to every copied index: with 100 vertices already present, index 4 becomes 104.
        int start = positions.Count;
        var p = mesh.PositionData;
        var n = mesh.NormalData;
        var uv = mesh.UvData;
        var col = mesh.ColorData;
        // An odd number of negative axes mirrors the shape and reverses its winding: (-1, 1, 1)
        // does, (-1, -1, 1) does not.
        bool mirrored = scale.x * scale.y * scale.z < 0f;
        for (int i = 0; i < p.Length; i++)
        {
            // The mesh's normals, texture coordinates and colours may be shorter than its
            // positions; missing ones become up, zero and the current VertexColor.
            Vector3 normal = i < n.Length ? n[i] : Vector3.up;
            // Normals are divided by the scale so they stay perpendicular to stretched faces: with
            // scale (2, 1, 1), (1, 1, 0) becomes (0.5, 1, 0) before rotating and normalising.
            normal = (rotation * new Vector3(SafeInv(scale.x) * normal.x, SafeInv(scale.y) * normal.y, SafeInv(scale.z) * normal.z)).normalized;
            Color saved = VertexColor;
            // AddVertex reads VertexColor, so the tinted colour is put there for one vertex and
            // then restored; otherwise each tint would multiply into the next.
            if (i < col.Length) VertexColor = col[i] * saved;
            AddVertex(position + rotation * Vector3.Scale(scale, p[i]), normal, i < uv.Length ? uv[i] : Vector2.zero);
            VertexColor = saved;
        }
        for (int s = 0; s < mesh.subMeshCount; s++)
        {
            var tris = mesh.SubmeshData(s);
            for (int i = 0; i + 2 < tris.Length; i += 3)
            {
                // Swapping two corners undoes the reversal from mirroring, so fronts stay outside.
                if (mirrored) AddTriangle(start + tris[i], start + tris[i + 2], start + tris[i + 1]);
                else AddTriangle(start + tris[i], start + tris[i + 1], start + tris[i + 2]);
            }
        }
    }

    /// <summary>
    /// Gives 0 for a flattened axis, so no infinity enters the normal.
    /// </summary>
    private static float SafeInv(float v) => MathF.Abs(v) < 1E-8f ? 0f : 1f / v;

    public Mesh ToMesh(string name = "")
    {
        var mesh = new Mesh { name = name };
        // Vertices go first because SetTriangles checks each index against them.
        mesh.vertices = positions.ToArray();
        mesh.normals = normals.ToArray();
        mesh.uv = uvs.ToArray();
        if (anyColor) mesh.colors = colors.ToArray();
        // Drops empty submeshes from the end only, since removing one in the middle would shift
        // later ones to another material: triangle lists of length 6, 0, 3, 0 leave three
        // submeshes. At least one remains.
        int count = submeshes.Count;
        while (count > 1 && submeshes[count - 1].Count == 0) count--;
        mesh.subMeshCount = count;
        for (int i = 0; i < count; i++) mesh.SetTriangles(submeshes[i].ToArray(), i);
        return mesh;
    }
}
