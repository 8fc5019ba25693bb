/*
 * Checks two questions asked about a mesh piece: whether it needs vertex colours, and whether its
 * normals and its colours are the same across each triangle. Both answers depend on the list of
 * vertex numbers passed in, not on the whole mesh. Quad supplies the small coloured meshes.
 */
using System.Collections.Generic;
using System.Linq;
using Otoyol.Desktop.Backend;
using Otoyol.Engine.Mathematics;
using Otoyol.Engine.Rendering;
using Xunit;

namespace Otoyol.Desktop.Tests.Backend;

public class MeshCacheTests
{
    /// <summary>
    /// The colours repeat over the vertices: one colour fills the quad, and with four the last goes
    /// to vertex 3. With none, the mesh's colours are not set.
    /// </summary>
    private static Mesh Quad(params Color[] colours)
    {
        var b = new MeshBuilder();
        b.AddQuad(Vector3.zero, Vector3.up, Vector3.forward, new Vector2(1f, 1f));
        var mesh = b.ToMesh();
        if (colours.Length > 0) mesh.colors = Enumerable.Range(0, mesh.vertexCount).Select(i => colours[i % colours.Length]).ToArray();
        return mesh;
    }

    private static readonly Color White = new(1f, 1f, 1f, 1f);

    public static IEnumerable<object[]> Cases()
    {
        yield return new object[] { "no colours", Quad(), false };
        yield return new object[] { "all opaque white", Quad(White), false };
        // 0.999 × 255 is 254.7, which rounds to 255, the same byte as full white.
        yield return new object[] { "white within a byte's rounding", Quad(new Color(0.999f, 1f, 1f, 1f)), false };
        yield return new object[] { "one grey corner", Quad(White, White, White, new Color(0.5f, 0.5f, 0.5f, 1f)), true };
        yield return new object[] { "white but half see-through", Quad(new Color(1f, 1f, 1f, 0.5f)), true };
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void APieceCarriesColoursOnlyWhenTheyChangeWhatWhiteWouldGive(string what, Mesh mesh, bool coloured)
    {
        var vertices = Enumerable.Range(0, mesh.vertexCount).ToList();
        Assert.True(MeshCache.Coloured(mesh, vertices) == coloured, what);
    }

    [Fact]
    public void OnlyThePiecesOwnVerticesCount()
    {
        var mesh = Quad(White, White, White, new Color(0.2f, 0.4f, 0.6f, 1f));
        // Only vertex 3 is tinted, so a piece without it needs no colours.
        Assert.False(MeshCache.Coloured(mesh, new List<int> { 0, 1, 2 }));
        Assert.True(MeshCache.Coloured(mesh, new List<int> { 1, 3 }));
    }

    [Fact]
    public void BoxesHaveFlatNormalsRoundShapesDoNotAndCornerColoursCountApart()
    {
        // The first value is for normals, the second for colours. Every vertex is listed in order,
        // so the submesh's indices fit the list unchanged.
        static (bool, bool) Flat(Mesh m) => MeshCache.Flat(m, Enumerable.Range(0, m.vertexCount).ToList(), m.SubmeshData(0).ToArray().ToList());
        var box = new MeshBuilder();
        box.AddBox(Vector3.zero, new Vector3(2f, 3f, 4f));
        var crown = new MeshBuilder { VertexColor = new Color(0.2f, 0.4f, 0.15f) };
        crown.AddSphere(Vector3.zero, 1f, 5, 8);
        Assert.Equal((true, false), Flat(box.ToMesh()));
        Assert.Equal((true, true), Flat(Quad(White)));
        Assert.Equal((false, true), Flat(crown.ToMesh()));
        // The triangle that uses the grey corner mixes two colours, though the quad's normals all
        // agree.
        Assert.Equal((true, false), Flat(Quad(White, White, White, new Color(0.5f, 0.5f, 0.5f, 1f))));
    }
}
