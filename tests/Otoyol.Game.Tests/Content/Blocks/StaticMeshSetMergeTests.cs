using System.Linq;
using Otoyol.Content.Blocks;
using Otoyol.Engine.Rendering;

namespace Otoyol.Game.Tests.Content.Blocks;

public class StaticMeshSetMergeTests
{
    [Fact]
    public void MergedMaterialsDrawAsOneMeshATileWithTheirColoursInTheVertices()
    {
        var world = new World();
        using var scope = world.Enter();
        var crown = new Material { name = "Crown", color = Color.white };
        var trunk = new Material { name = "Trunk", color = new Color(0.3f, 0.2f, 0.1f) };
        var shared = new Material { name = "Trees", color = Color.white };
        var set = new StaticMeshSet(50f);
        set.MergeByColour(shared, crown, trunk);

        // trunk built first in both tiles, the crown tinted by its builder; a second tile far off
        set.Box(trunk, new Vector3(1f, 1f, 1f), Vector3.one);
        var c = set.For(crown, new Vector3(1f, 3f, 1f));
        c.VertexColor = new Color(0.2f, 0.5f, 0.2f);
        c.AddBox(new Vector3(1f, 3f, 1f), Vector3.one * 2f);
        c.VertexColor = Color.white;
        set.Box(trunk, new Vector3(80f, 1f, 1f), Vector3.one);

        var root = new GameObject("Scenery");
        set.Emit(root.transform);
        var renderers = root.GetComponentsInChildren<MeshRenderer>();
        Assert.Equal(2, renderers.Length);
        Assert.All(renderers, r => Assert.Same(shared, r.sharedMaterial));

        var near = renderers.Single(r => r.GetComponent<MeshFilter>()!.sharedMesh!.bounds.center.x < 40f).GetComponent<MeshFilter>()!.sharedMesh!;
        var colours = near.colors;
        Assert.Equal(48, colours.Length);
        // the crown's vertices come first (in the order the members were given), then the trunk's, each with its colour
        Assert.All(colours.Take(24), k => Assert.Equal(new Color(0.2f, 0.5f, 0.2f), k));
        Assert.All(colours.Skip(24), k => Assert.Equal(trunk.color, k));
        Assert.True(near.vertices.Take(24).All(v => v.y > 1.9f));
    }
}
