using System;
using System.Collections.Generic;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Otoyol.Engine.Core;
using Otoyol.Engine.Mathematics;
using Otoyol.Engine.Rendering;

namespace Otoyol.Engine.Physics;

/// <summary>
/// Triangles for the ground and buildings (static), or their convex hull (<see cref="convex"/>) for a moving body.
/// A triangle is solid from the side its front faces: clockwise seen from the front, as in the renderer.
/// </summary>
public sealed class MeshCollider : Collider
{
    [SerializeField] private Vector3[] m_Vertices = Array.Empty<Vector3>();
    [SerializeField] private int[] m_Triangles = Array.Empty<int>();
    [SerializeField] private bool m_Convex;
    [SerializeField] private Mesh? m_Mesh;

    /// <summary>The mesh whose triangles (all submeshes) this collider takes; set it again after changing the mesh.</summary>
    public Mesh? sharedMesh
    {
        get => m_Mesh;
        set
        {
            m_Mesh = value;
            if (value is null) SetMesh(Array.Empty<Vector3>(), Array.Empty<int>());
            else SetMesh(value.vertices, value.triangles);
        }
    }

    public bool convex
    {
        get => m_Convex;
        set { m_Convex = value; ShapeChanged(); }
    }

    public IReadOnlyList<Vector3> vertices => m_Vertices;

    /// <summary>Vertex indices, three per triangle.</summary>
    public IReadOnlyList<int> triangles => m_Triangles;

    /// <summary>Sets the mesh: vertices in local space and three indices per triangle.</summary>
    public void SetMesh(IReadOnlyList<Vector3> meshVertices, IReadOnlyList<int> meshTriangles)
    {
        if (meshTriangles.Count % 3 != 0) throw new ArgumentException("Triangles need three indices each.", nameof(meshTriangles));
        var v = new Vector3[meshVertices.Count];
        for (int i = 0; i < v.Length; i++) v[i] = meshVertices[i];
        var t = new int[meshTriangles.Count];
        for (int i = 0; i < t.Length; i++)
        {
            int index = meshTriangles[i];
            if (index < 0 || index >= v.Length) throw new ArgumentOutOfRangeException(nameof(meshTriangles), "A triangle index lies outside the vertices.");
            t[i] = index;
        }
        m_Vertices = v;
        m_Triangles = t;
        ShapeChanged();
    }

    internal override bool HasVolume => m_Convex && !isTrigger;

    public override Bounds bounds
    {
        get
        {
            if (m_Vertices.Length == 0) return new Bounds(transform.position, Vector3.zero);
            Vector3 min = m_Vertices[0], max = m_Vertices[0];
            foreach (var v in m_Vertices)
            {
                min = Vector3.Min(min, v);
                max = Vector3.Max(max, v);
            }
            return WorldBoundsOfLocalBox(transform, (min + max) * 0.5f, (max - min) * 0.5f);
        }
    }

    internal override void BuildShapes(in ShapePlacement placement, List<RigidBodyShape> output)
    {
        if (m_Vertices.Length == 0 || (!m_Convex && m_Triangles.Length < 3)) return;
        if (m_Convex)
        {
            var points = new JVector[m_Vertices.Length];
            for (int i = 0; i < points.Length; i++) points[i] = Vector3.Scale(placement.Scale, m_Vertices[i]).J();
            PointCloudShape hull;
            try
            {
                hull = new PointCloudShape(points);
            }
            catch (Exception)
            {
                return; // a flat or empty point set has no hull
            }
            JMatrix rotation = JitterMath.RotationScale(placement.Rotation, Vector3.one);
            output.Add(new ColliderShape(this, hull, placement.Translation.J(), rotation));
            return;
        }
        var placed = new JVector[m_Vertices.Length];
        for (int i = 0; i < placed.Length; i++) placed[i] = placement.Apply(m_Vertices[i]).J();
        var mesh = new TriangleMesh(placed, m_Triangles, true);
        for (int i = 0; i < mesh.Indices.Length; i++) output.Add(new ColliderTriangle(this, mesh, i));
    }
}
