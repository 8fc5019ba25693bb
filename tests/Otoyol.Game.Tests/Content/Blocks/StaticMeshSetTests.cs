/*
 * Checks that a StaticMeshSet told to split a material by facing emits one renderer per direction
 * for it, and that a material not listed stays in one mesh. Geometry goes in through the builder
 * from For and through Box, after the split is declared. Emit then makes child objects under the
 * root, whose renderers are read back for names, triangle counts, colour and winding.
 */
using System.Linq;
using Otoyol.Content.Blocks;
using Otoyol.Engine.Rendering;

namespace Otoyol.Game.Tests.Content.Blocks;

public class StaticMeshSetTests
{
    [Fact]
    public void PanesSplitByFacingKeepEveryTriangleAndColourOnePiecePerSide()
    {
        using var scope = new World().Enter();
        var glass = new Material(Shader.Standard) { name = "Glass" };
        var wall = new Material(Shader.Standard) { name = "Wall" };
        var set = new StaticMeshSet(50f);
        set.SplitByFacing(glass);
        var panes = set.For(glass, Vector3.zero);
        panes.VertexColor = new Color(0.9f, 0.7f, 0.4f);
        panes.AddBox(new Vector3(5f, 2f, 5f), new Vector3(2f, 2f, 2f));
        panes.AddQuad(new Vector3(5f, 2f, 9f), Vector3.forward, Vector3.up, new Vector2(1f, 1f));
        set.Box(wall, new Vector3(5f, 2f, 5f), new Vector3(3f, 3f, 3f));
        var root = new GameObject("Scenery");
        set.Emit(root.transform);

        var pieces = root.GetComponentsInChildren<MeshRenderer>().Where(r => r.sharedMaterial == glass).ToList();
        Assert.Equal(new[] { "+x", "-x", "+y", "-y", "+z", "-z" }, pieces.Select(r => r.name.Split(' ')[^1]));
        // Six box sides and one quad at two triangles each make 12 + 2 = 14, so a triangle lost or
        // doubled by the split shows here.
        Assert.Equal(14, pieces.Sum(r => r.Mesh!.SubmeshData(0).Length / 3));
        foreach (var r in pieces)
        {
            var m = r.Mesh!;
            var p = m.PositionData;
            var tris = m.SubmeshData(0);
            Assert.All(m.ColorData.ToArray(), c => Assert.Equal(new Color(0.9f, 0.7f, 0.4f), c));
            // The first triangle's normal, taken from its winding, is the reference the rest of
            // the piece must match.
            var first = Vector3.Cross(p[tris[1]] - p[tris[0]], p[tris[2]] - p[tris[0]]).normalized;
            for (int i = 0; i < tris.Length; i += 3)
                Assert.True(Vector3.Dot(Vector3.Cross(p[tris[i + 1]] - p[tris[i]], p[tris[i + 2]] - p[tris[i]]).normalized, first) > 0.99f, r.name);
        }
        // the +z piece holds the box's side and the lone pane
        Assert.Equal(4, pieces.Single(r => r.name.EndsWith("+z")).Mesh!.SubmeshData(0).Length / 3);
        // materials not named keep one mesh a tile
        Assert.Single(root.GetComponentsInChildren<MeshRenderer>(), r => r.sharedMaterial == wall);
    }
}
