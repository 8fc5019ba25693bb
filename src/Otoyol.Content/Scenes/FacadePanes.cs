using Otoyol.Engine.Mathematics;
using Otoyol.Engine.Rendering;

namespace Otoyol.Content.Scenes;

/// <summary>The online maps' window panes: a side of a building is one quad over its grid of panes.</summary>
public static class FacadePanes
{
    private const float PaneSpacing = 2.4f, FloorHeight = 3.5f, FirstPaneHeight = 2.4f;

    /// <summary>
    /// Panes 1.2 × 1.3 m, a column every 2.4 m and a floor every 3.5 m, standing just off the wall: each side of the
    /// building is one quad over its grid of panes, its texture a pane in the middle of its cell of wall, which the
    /// renderer leaves out (one quad a side rather than two triangles a pane).
    /// </summary>
    public static void Add(MeshBuilder m, Vector3 at, float w, float d, float h, int floors)
    {
        int rows = 0;
        for (int f = 0; f < floors && FirstPaneHeight + f * FloorHeight <= h - 0.6f; f++) rows++;
        if (rows == 0) return;
        float y = FirstPaneHeight - FloorHeight / 2f + rows * FloorHeight / 2f;
        Facade(m, at, w, d / 2f, y, rows, Vector3.forward, Vector3.right);
        Facade(m, at, w, -d / 2f, y, rows, Vector3.back, Vector3.right);
        Facade(m, at, d, w / 2f, y, rows, Vector3.right, Vector3.forward);
        Facade(m, at, d, -w / 2f, y, rows, Vector3.left, Vector3.forward);
    }

    /// <summary>The panes of one side: <paramref name="length"/> along <paramref name="along"/>, <paramref name="offset"/> out along the side's axis.</summary>
    private static void Facade(MeshBuilder m, Vector3 at, float length, float offset, float y, int rows, Vector3 normal, Vector3 along)
    {
        int columns = 0;
        for (float u = -length / 2f + PaneSpacing / 2f; u <= length / 2f - PaneSpacing / 2f; u += PaneSpacing) columns++;
        if (columns == 0) return;
        float width = columns * PaneSpacing;
        var axis = new Vector3(Mathf.Abs(normal.x), 0f, Mathf.Abs(normal.z));
        var centre = at + axis * (offset + Mathf.Sign(offset) * 0.04f) + along * (-length / 2f + width / 2f) + new Vector3(0f, y, 0f);
        m.AddQuad(centre, normal, Vector3.up, new Vector2(width, rows * FloorHeight), new Vector2(columns, rows));
    }

    /// <summary>One cell of a facade, 5 cm a texel: the pane opaque in its middle, the wall around it see-through.</summary>
    public static Texture2D Cell()
    {
        const int width = 48, height = 70;
        var cell = new Texture2D(width, height) { name = "Pane Cell", filterMode = FilterMode.Point, wrapMode = TextureWrapMode.Repeat };
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
                cell.SetPixel(x, y, x >= 12 && x < 36 && y >= 22 && y < 48 ? Color.white : new Color(1f, 1f, 1f, 0f));
        cell.Apply();
        return cell;
    }
}
