/*
 * Stores vertex data in parallel arrays and triangle indices in one array per submesh. Array
 * properties copy on the way in and out, so callers cannot alter the mesh without going through a
 * member that bumps the version. Positions must be assigned before triangles, because indices are
 * checked against the current vertex count when they are set. Assigning vertices refreshes the
 * bounds, but normals change only when they are assigned, cleared or recalculated.
 */
using System;
using System.Collections.Generic;
using Otoyol.Engine.Mathematics;

namespace Otoyol.Engine.Rendering;

/// <summary>
/// Triangles with positions, normals, texture coordinates and optional vertex colours, in one or more submeshes
/// (one per material of the renderer). A triangle's front face is the one from which its corners run clockwise,
/// so its normal is cross(b − a, c − a) in our left-handed frame.
/// </summary>
public sealed class Mesh
{
    private Vector3[] positions = Array.Empty<Vector3>();
    private Vector3[] normalData = Array.Empty<Vector3>();
    private Vector2[] uvData = Array.Empty<Vector2>();
    private Color[] colorData = Array.Empty<Color>();
    /// <summary>
    /// Starts with one empty submesh, and Clear puts one back, so submesh 0 can be read on an empty
    /// mesh.
    /// </summary>
    private readonly List<int[]> submeshes = new() { Array.Empty<int>() };
    private Bounds box;

    public string name = "";

    /// <summary>Bumped by every change, so backends know when to upload again.</summary>
    public int version { get; private set; }

    public int vertexCount => positions.Length;

    public Vector3[] vertices
    {
        get => (Vector3[])positions.Clone();
        set { positions = (Vector3[])value.Clone(); RecalculateBounds(); Changed(); }
    }

    public Vector3[] normals
    {
        get => (Vector3[])normalData.Clone();
        set { normalData = (Vector3[])value.Clone(); Changed(); }
    }

    public Vector2[] uv
    {
        get => (Vector2[])uvData.Clone();
        set { uvData = (Vector2[])value.Clone(); Changed(); }
    }

    /// <summary>Vertex colours, multiplied with the material colour; empty for none.</summary>
    public Color[] colors
    {
        get => (Color[])colorData.Clone();
        set { colorData = (Color[])value.Clone(); Changed(); }
    }

    /// <summary>Every submesh's triangles in one list.</summary>
    public int[] triangles
    {
        get
        {
            var all = new List<int>();
            foreach (var s in submeshes) all.AddRange(s);
            return all.ToArray();
        }
        // Collapses the mesh to a single submesh, whatever the count was before.
        set
        {
            submeshes.Clear();
            submeshes.Add(Checked(value));
            Changed();
        }
    }

    public int subMeshCount
    {
        get => submeshes.Count;
        set
        {
            // Growing appends empty submeshes; shrinking drops those at the end together with
            // their triangles.
            if (value < 1) throw new ArgumentOutOfRangeException(nameof(value), "A mesh has at least one submesh.");
            while (submeshes.Count < value) submeshes.Add(Array.Empty<int>());
            while (submeshes.Count > value) submeshes.RemoveAt(submeshes.Count - 1);
            Changed();
        }
    }

    public Bounds bounds => box;

    /// <summary>
    /// These spans view the stored arrays without copying. Changes replace an array instead of
    /// writing into it, so a span taken earlier goes on showing the old data.
    /// </summary>
    public ReadOnlySpan<Vector3> PositionData => positions;
    public ReadOnlySpan<Vector3> NormalData => normalData;
    public ReadOnlySpan<Vector2> UvData => uvData;
    public ReadOnlySpan<Color> ColorData => colorData;
    public ReadOnlySpan<int> SubmeshData(int submesh) => submeshes[submesh];

    public void SetTriangles(int[] tris, int submesh)
    {
        if (submesh < 0) throw new ArgumentOutOfRangeException(nameof(submesh));
        // Writing past the end grows the list first: with one submesh, setting number 2 makes
        // three, and number 1 stays empty.
        if (submesh >= submeshes.Count) subMeshCount = submesh + 1;
        submeshes[submesh] = Checked(tris);
        Changed();
    }

    public int[] GetTriangles(int submesh) => (int[])submeshes[submesh].Clone();

    public void Clear()
    {
        positions = Array.Empty<Vector3>();
        normalData = Array.Empty<Vector3>();
        uvData = Array.Empty<Vector2>();
        colorData = Array.Empty<Color>();
        submeshes.Clear();
        submeshes.Add(Array.Empty<int>());
        box = default;
        Changed();
    }

    /// <summary>Each vertex normal is the normalised sum of the face normals around it.</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[positions.Length];
        foreach (var tris in submeshes)
            for (int i = 0; i + 2 < tris.Length; i += 3)
            {
                Vector3 a = positions[tris[i]], b = positions[tris[i + 1]], c = positions[tris[i + 2]];
                // The cross product is left unnormalised; its length is twice the triangle's area,
                // so larger faces pull a shared vertex's normal more strongly.
                Vector3 face = Vector3.Cross(b - a, c - a);
                n[tris[i]] += face;
                n[tris[i + 1]] += face;
                n[tris[i + 2]] += face;
            }
        // A vertex that no triangle uses still has a zero sum at this point.
        for (int i = 0; i < n.Length; i++) n[i] = n[i].normalized;
        normalData = n;
        Changed();
    }

    public void RecalculateBounds()
    {
        if (positions.Length == 0)
        {
            // Without this return, positions[0] below would throw on a mesh with no vertices.
            box = default;
            return;
        }
        Vector3 lo = positions[0], hi = positions[0];
        foreach (var p in positions)
        {
            lo = Vector3.Min(lo, p);
            hi = Vector3.Max(hi, p);
        }
        // Bounds takes centre and full size: corners (0, 0, 0) and (2, 4, 6) give centre (1, 2, 3)
        // and size (2, 4, 6).
        box = new Bounds((lo + hi) * 0.5f, hi - lo);
    }

    /// <summary>A deep copy, used when a renderer asks for its own mesh instance.</summary>
    public Mesh Copy()
    {
        // Private fields are written directly, so the copy's version starts at 0 and does not
        // continue from this mesh's.
        var m = new Mesh
        {
            name = name,
            positions = (Vector3[])positions.Clone(),
            normalData = (Vector3[])normalData.Clone(),
            uvData = (Vector2[])uvData.Clone(),
            colorData = (Color[])colorData.Clone(),
            box = box,
        };
        // Removes the empty submesh every new mesh begins with, which would otherwise shift the
        // copied ones up by one.
        m.submeshes.Clear();
        foreach (var s in submeshes) m.submeshes.Add((int[])s.Clone());
        return m;
    }

    /// <summary>
    /// Validates indices and returns a private copy. The cast to uint catches negatives with the
    /// same comparison, as -1 becomes 4294967295.
    /// </summary>
    private int[] Checked(int[] tris)
    {
        if (tris.Length % 3 != 0) throw new ArgumentException("Triangles come in threes.", nameof(tris));
        foreach (int i in tris)
            if ((uint)i >= (uint)positions.Length) throw new ArgumentException($"Index {i} is outside the {positions.Length} vertices.", nameof(tris));
        return (int[])tris.Clone();
    }

    private void Changed() => version++;
}
