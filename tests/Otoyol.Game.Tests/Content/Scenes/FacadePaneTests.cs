using System.Linq;
using Otoyol.Content.Scenes;
using Otoyol.Engine.Rendering;

namespace Otoyol.Game.Tests.Content.Scenes;

/// <summary>The online maps' panes: one textured quad a side must show every pane where a quad of its own stood.</summary>
public class FacadePaneTests
{
    private static readonly Texture2D Cell = FacadePanes.Cell();

    /// <summary>The panes as they were laid one by one: centre and the way they face.</summary>
    private static List<(Vector3 Centre, Vector3 Normal, Vector3 Along)> PanesOneByOne(float w, float d, float h, int floors)
    {
        var panes = new List<(Vector3, Vector3, Vector3)>();
        for (int f = 0; f < floors; f++)
        {
            float y = 0.2f + 2.2f + f * 3.5f;
            if (y > h - 0.6f) break;
            for (float u = -w / 2f + 1.2f; u <= w / 2f - 1.2f; u += 2.4f)
            {
                panes.Add((new Vector3(u, y, -d / 2f - 0.04f), Vector3.back, Vector3.right));
                panes.Add((new Vector3(u, y, d / 2f + 0.04f), Vector3.forward, Vector3.right));
            }
            for (float u = -d / 2f + 1.2f; u <= d / 2f - 1.2f; u += 2.4f)
            {
                panes.Add((new Vector3(-w / 2f - 0.04f, y, u), Vector3.left, Vector3.forward));
                panes.Add((new Vector3(w / 2f + 0.04f, y, u), Vector3.right, Vector3.forward));
            }
        }
        return panes;
    }

    /// <summary>Whether the facades show pane at this point of a side facing <paramref name="normal"/> (null: no quad there).</summary>
    private static bool? Shows(Mesh facades, Vector3 p, Vector3 normal)
    {
        var v = facades.vertices;
        var uv = facades.uv;
        var n = facades.normals;
        for (int q = 0; q + 3 < v.Length; q += 4)
        {
            if (Vector3.Dot(n[q], normal) < 0.99f) continue;
            Vector3 a = v[q], up = v[q + 1] - a, across = v[q + 3] - a;
            if (Mathf.Abs(Vector3.Dot(p - a, normal)) > 0.001f) continue;
            float s = Vector3.Dot(p - a, across) / across.sqrMagnitude, t = Vector3.Dot(p - a, up) / up.sqrMagnitude;
            if (s < 0f || s > 1f || t < 0f || t > 1f) continue;
            float u = s * uv[q + 3].x, w = t * uv[q + 1].y;
            int x = (int)((u - Mathf.Floor(u)) * Cell.width), y = (int)((w - Mathf.Floor(w)) * Cell.height);
            return Cell.GetPixel(x, y).a > 0.5f;
        }
        return null;
    }

    [Theory]
    [InlineData(14.2f, 11.7f, 23.4f, 6)]
    [InlineData(9.9f, 12.6f, 11.0f, 3)]
    [InlineData(7.1f, 6.3f, 5.3f, 1)]
    [InlineData(2.3f, 8.0f, 9.0f, 2)]
    public void EveryPaneShowsWhereItStoodAndTheWallBetweenStaysBare(float w, float d, float h, int floors)
    {
        var builder = new MeshBuilder();
        FacadePanes.Add(builder, Vector3.zero, w, d, h, floors);
        var facades = builder.ToMesh();
        var panes = PanesOneByOne(w, d, h, floors);
        Assert.NotEmpty(panes);
        // one quad a side that has panes, two triangles each
        Assert.Equal(panes.Select(p => p.Normal).Distinct().Count() * 2, facades.triangles.Length / 3);
        foreach (var (c, n, along) in panes)
        {
            // inside the 1.2 × 1.3 m pane, near its edges
            foreach (var (x, y) in new[] { (0f, 0f), (-0.57f, -0.62f), (0.57f, 0.62f), (-0.57f, 0.62f), (0.57f, -0.62f) })
                Assert.True(Shows(facades, c + along * x + Vector3.up * y, n), $"pane at {c} facing {n}, ({x}, {y})");
            // the wall just outside it
            foreach (var (x, y) in new[] { (-0.64f, 0f), (0.64f, 0f), (0f, -0.69f), (0f, 0.69f), (1.2f, 0f) })
                Assert.NotEqual(true, Shows(facades, c + along * x + Vector3.up * y, n));
        }
        // as many panes in the textures' cells as there were quads
        int cells = 0;
        for (int q = 0; q < facades.vertices.Length; q += 4) cells += (int)MathF.Round(facades.uv[q + 2].x * facades.uv[q + 2].y);
        Assert.Equal(panes.Count, cells);
    }
}
