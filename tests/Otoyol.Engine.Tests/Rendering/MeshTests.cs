/*
 * Checks mesh geometry: triangle winding, normals, index validation and the merging of static
 * pieces. Facing is tested by taking the cross product of two triangle edges and comparing its
 * direction with one known to point outward. The batching test builds a small road under a moved
 * root, combines it, and then reads the merged renderers and the world's render registry.
 */
using System;
using System.Linq;
using Otoyol.Engine.Core;
using Otoyol.Engine.Mathematics;
using Otoyol.Engine.Rendering;
using Xunit;

namespace Otoyol.Engine.Tests.Rendering;

public class MeshTests
{
    [Theory]
    [InlineData(PrimitiveType.Cube)]
    [InlineData(PrimitiveType.Sphere)]
    [InlineData(PrimitiveType.Capsule)]
    [InlineData(PrimitiveType.Cylinder)]
    public void EveryTriangleOfAClosedShapeFacesOutward(PrimitiveType type)
    {
        var mesh = PrimitiveMeshes.Create(type);
        var p = mesh.vertices;
        var t = mesh.triangles;
        Assert.True(t.Length > 0);
        for (int i = 0; i < t.Length; i += 3)
        {
            Vector3 a = p[t[i]], b = p[t[i + 1]], c = p[t[i + 2]];
            Vector3 face = Vector3.Cross(b - a, c - a);
            // The shapes are convex and centred on the origin, so the vector from the origin to a
            // triangle's centre points outward. A positive dot product with the face normal means
            // the winding is right; swapping two indices would flip its sign.
            Vector3 centre = (a + b + c) / 3f;
            Assert.True(Vector3.Dot(face, centre) > 0f, $"triangle {i / 3} of the {type} faces inward");
        }
    }

    [Fact]
    public void TheQuadFacesACameraLookingDownPlusZAndThePlaneFacesUp()
    {
        var quad = PrimitiveMeshes.Create(PrimitiveType.Quad);
        var plane = PrimitiveMeshes.Create(PrimitiveType.Plane);
        Assert.All(quad.normals, n => Assert.Equal(Vector3.back, n));
        Assert.All(plane.normals, n => Assert.Equal(Vector3.up, n));
        Assert.Equal(new Vector3(10f, 0f, 10f), plane.bounds.size);
        var t = quad.triangles;
        var p = quad.vertices;
        // The stored normals alone do not prove the winding, so the first triangle's cross product
        // must also point to -Z, toward a camera looking along +Z.
        Assert.True(Vector3.Dot(Vector3.Cross(p[t[1]] - p[t[0]], p[t[2]] - p[t[0]]), Vector3.back) > 0f);
    }

    [Fact]
    public void RecalculatedNormalsOfABoxPointAwayFromItsFaces()
    {
        var b = new MeshBuilder();
        b.AddBox(new Vector3(0f, 1f, 0f), new Vector3(2f, 2f, 2f));
        var mesh = b.ToMesh();
        var given = mesh.normals;
        mesh.RecalculateNormals();
        var again = mesh.normals;
        // Holds only if the box faces do not share vertices. A corner averaged over three
        // perpendicular faces would give a dot product of about 0.58 instead of 1.
        for (int i = 0; i < given.Length; i++) Assert.True(Vector3.Dot(given[i], again[i]) > 0.999f);
    }

    [Fact]
    public void TrianglesMustIndexExistingVertices()
    {
        var mesh = new Mesh { vertices = new[] { Vector3.zero, Vector3.up, Vector3.right } };
        // Three vertices allow indices 0 to 2, so 3 is out of range. The second array fails
        // because its length is not a multiple of three.
        Assert.Throws<ArgumentException>(() => mesh.triangles = new[] { 0, 1, 3 });
        Assert.Throws<ArgumentException>(() => mesh.triangles = new[] { 0, 1 });
    }

    [Fact]
    public void StaticBatchingMergesPiecesPerMaterialWhereTheyStand()
    {
        var world = new World();
        using var scope = world.Enter();
        var asphalt = new Material { name = "Asphalt" };
        var paint = new Material { name = "Paint" };
        var root = new GameObject("Road");
        // The offset shows whether the root's own transform is counted in the merged bounds.
        root.transform.position = new Vector3(100f, 0f, 0f);
        for (int i = 0; i < 10; i++)
        {
            var piece = Primitives.Create(PrimitiveType.Cube, "Slab" + i, asphalt, root.transform);
            piece.transform.localPosition = new Vector3(0f, 0f, i * 2f);
            piece.transform.localScale = new Vector3(8f, 0.2f, 2f);
        }
        var line = Primitives.Create(PrimitiveType.Cube, "Line", paint, root.transform);
        line.transform.localPosition = new Vector3(0f, 0.11f, 9f);
        line.transform.localEulerAngles = new Vector3(0f, 90f, 0f);

        var merged = StaticBatcher.Combine(root);

        Assert.Equal(2, merged.Count);
        // The eleven source renderers must no longer be drawn, which leaves one enabled renderer
        // for each of the two materials.
        var drawn = RenderRegistry.Of(world).Renderers.Where(r => r.enabled).ToList();
        Assert.Equal(2, drawn.Count);
        var road = merged[0].GetComponent<MeshRenderer>()!;
        Assert.Same(asphalt, road.sharedMaterial);
        // A cube has 24 vertices, four for each of its six faces, so ten slabs give 240.
        Assert.Equal(10 * 24, road.Mesh!.vertexCount);
        Bounds b = road.bounds;
        // x is 100 ± 4 and y is ± 0.1. Slab centres run from z = 0 to 18 and reach one unit
        // further at both ends, giving -1 to 19.
        Assert.Equal(new Vector3(104f, 0.1f, 19f), b.max);
        Assert.Equal(new Vector3(96f, -0.1f, -1f), b.min);
    }
}
