/*
 * Replays a UIDrawList in order: Paint sets the clip for each command, then hands it to Quad,
 * Radial or Text. These share the screen height used to flip y, the clip in force and the id of
 * the atlas that plain shapes are filled from. Paint resets all three at the start, then ends the
 * scissor and restores the default shapes texture at the end, so later drawing does not inherit
 * them.
 */
using System;
using Otoyol.Engine.UI;
using Raylib_cs;
using ERect = Otoyol.Engine.Mathematics.Rect;
using NVector2 = System.Numerics.Vector2;
using RColor = Raylib_cs.Color;

namespace Otoyol.Desktop.Backend;

/// <summary>Draws the interface's drawing list over the screen, turning its bottom-left coordinates into Raylib's top-left ones.</summary>
public sealed class UIPainter
{
    private readonly FontBank fonts;
    private readonly TextureCache textures;
    private ERect? clip;
    private int height;
    /// <summary>
    /// Id of the atlas ShapesFrom last set during this Paint; 0 means it has set none.
    /// </summary>
    private uint shapesFrom;

    public UIPainter(FontBank fonts, TextureCache textures)
    {
        this.fonts = fonts;
        this.textures = textures;
    }

    /// <summary>
    /// Adding 0.5 before the cut rounds to the nearest step, so 0.5 gives 128, and the clamp stops
    /// channels outside 0 to 1 from wrapping in the byte cast.
    /// </summary>
    public static RColor ToColor(Otoyol.Engine.Mathematics.Color c)
        => new((byte)Math.Clamp((int)(c.r * 255f + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.g * 255f + 0.5f), 0, 255),
               (byte)Math.Clamp((int)(c.b * 255f + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.a * 255f + 0.5f), 0, 255));

    public void Paint(UIDrawList list, int screenHeight)
    {
        height = screenHeight;
        clip = null;
        shapesFrom = 0;
        foreach (var cmd in list.Commands)
        {
            SetClip(cmd.Clip);
            switch (cmd.Kind)
            {
                case UIDrawKind.Quad: Quad(cmd); break;
                case UIDrawKind.RadialQuad: Radial(cmd); break;
                case UIDrawKind.Text: Text(cmd); break;
            }
        }
        SetClip(null);
        if (shapesFrom != 0) Raylib.SetShapesTexture(new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 }, new Rectangle(0, 0, 1, 1));
    }

    /// <summary>
    /// Fills shapes from the white corner every font atlas carries, so a button and its label share a texture and are
    /// drawn together: each change of texture is a draw of its own, and a software renderer pays for every one.
    /// </summary>
    private void ShapesFrom(Font font)
    {
        var atlas = font.Texture;
        if (atlas.Id == shapesFrom || atlas.Width < 3 || atlas.Height < 3) return;
        // Takes the texel one in from the right and bottom edges: 510, 510 in a 512 by 512 atlas.
        Raylib.SetShapesTexture(atlas, new Rectangle(atlas.Width - 2, atlas.Height - 2, 1, 1));
        shapesFrom = atlas.Id;
    }

    private void SetClip(ERect? want)
    {
        // Changing the scissor flushes Raylib's batch, so neighbouring commands with an equal clip
        // leave it alone.
        if (Nullable.Equals(want, clip)) return;
        if (clip is not null) Raylib.EndScissorMode();
        clip = want;
        if (want is { } r)
        {
            // The upper edge becomes the y from the top: on a screen 720 high, yMax 700 gives y
            // 20.
            int x = (int)MathF.Floor(r.x), y = (int)MathF.Floor(height - r.yMax);
            Raylib.BeginScissorMode(x, y, (int)MathF.Ceiling(r.width), (int)MathF.Ceiling(r.height));
        }
    }

    private NVector2 Centre(UIDrawCommand c) => new(c.Area.x + c.Area.width * 0.5f, height - (c.Area.y + c.Area.height * 0.5f));

    private void Quad(UIDrawCommand c)
    {
        var colour = ToColor(c.Color);
        float w = c.Area.width, h = c.Area.height;
        if (w <= 0f || h <= 0f || colour.A == 0) return;
        var centre = Centre(c);
        bool turned = MathF.Abs(c.Rotation) > 0.01f;
        if (c.Texture is not null)
        {
            var tex = textures.Get(c.Texture);
            // The negative height makes Raylib run v from Uv.y + Uv.height at the top edge to Uv.y
            // at the bottom, the mapping Radial works out by hand.
            var source = new Rectangle(c.Uv.x * tex.Width, c.Uv.y * tex.Height, c.Uv.width * tex.Width, -c.Uv.height * tex.Height);
            // Placing the centre with an origin of half the size turns the quad about its middle;
            // the angle changes sign because flipping y reverses the sense of rotation.
            Raylib.DrawTexturePro(tex, source, new Rectangle(centre.X, centre.Y, w, h), new NVector2(w * 0.5f, h * 0.5f), -c.Rotation, colour);
            return;
        }
        // DrawRectangleRounded takes no angle, so a turned quad goes on to the square-cornered
        // call below.
        if (c.CornerRadius > 0.5f && !turned)
        {
            // Raylib wants the radius as a share of half the shorter side: radius 8 on 100 by 40
            // gives 16 / 40 = 0.4.
            float roundness = Math.Clamp(c.CornerRadius * 2f / MathF.Min(w, h), 0f, 1f);
            Raylib.DrawRectangleRounded(new Rectangle(centre.X - w * 0.5f, centre.Y - h * 0.5f, w, h), roundness, 10, colour);
            return;
        }
        Raylib.DrawRectanglePro(new Rectangle(centre.X, centre.Y, w, h), new NVector2(w * 0.5f, h * 0.5f), -c.Rotation, colour);
    }

    /// <summary>A filled sector of the rectangle, swept from the fill origin.</summary>
    private void Radial(UIDrawCommand c)
    {
        var colour = ToColor(c.Color);
        float w = c.Area.width, h = c.Area.height;
        if (w <= 0f || h <= 0f || c.FillAmount <= 0f) return;
        var centre = Centre(c);
        // origin: 0 bottom, 1 left, 2 top, 3 right; angles in screen space with y down
        float start = c.FillOrigin switch { 1 => MathF.PI, 2 => -MathF.PI / 2f, 3 => 0f, _ => MathF.PI / 2f };
        // With y down, a growing angle runs clockwise on the screen.
        float sweep = c.FillAmount * MathF.PI * 2f * (c.FillClockwise ? 1f : -1f);
        // A full circle gets 64 slices and a quarter 16; tiny fills still get 3.
        int steps = Math.Max(3, (int)(64 * c.FillAmount));
        float rot = -c.Rotation * MathF.PI / 180f;
        // Finds where a ray from the centre at angle a leaves the rectangle: k is the shorter of
        // the distances to the side edges and to the top or bottom. On 100 by 40, angle 0 gives 50
        // and a right angle 20. The 1E-5 tests avoid dividing by almost zero, and the rotation
        // comes last because k holds only for the unturned rectangle.
        NVector2 Edge(float a)
        {
            float dx = MathF.Cos(a), dy = MathF.Sin(a);
            float k = MathF.Min(MathF.Abs(dx) > 1E-5f ? (w * 0.5f) / MathF.Abs(dx) : float.MaxValue, MathF.Abs(dy) > 1E-5f ? (h * 0.5f) / MathF.Abs(dy) : float.MaxValue);
            var p = new NVector2(dx * k, dy * k);
            return centre + new NVector2(p.X * MathF.Cos(rot) - p.Y * MathF.Sin(rot), p.X * MathF.Sin(rot) + p.Y * MathF.Cos(rot));
        }
        var tex = textures.Get(c.Texture);
        NVector2 Uv(NVector2 p)
        {
            var local = p - centre;
            float u = 0.5f + local.X / w, v = 0.5f - local.Y / h;
            return new NVector2(c.Uv.x + u * c.Uv.width, c.Uv.y + v * c.Uv.height);
        }
        // Clockwise and anticlockwise fills wind their triangles in opposite ways, so culling
        // would drop one of them.
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(colour.R, colour.G, colour.B, colour.A);
        var prev = Edge(start);
        for (int i = 1; i <= steps; i++)
        {
            var next = Edge(start + sweep * i / steps);
            foreach (var p in new[] { centre, prev, next })
            {
                var uv = Uv(p);
                Rlgl.TexCoord2f(uv.X, uv.Y);
                Rlgl.Vertex2f(p.X, p.Y);
            }
            prev = next;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.EnableBackfaceCulling();
    }

    private void Text(UIDrawCommand c)
    {
        float left = c.Area.x, top = height - c.Area.yMax;
        bool turned = MathF.Abs(c.Rotation) > 0.01f;
        var pivot = new NVector2(c.Pivot.x, height - c.Pivot.y);
        foreach (var run in c.Runs)
        {
            var colour = ToColor(run.Color);
            if (colour.A == 0 || run.Text.Length == 0) continue;
            var font = fonts.For(run.Size, run.Bold);
            // Only shapes drawn after this run take their fill from its atlas.
            if (fonts.HasBundledFont) ShapesFrom(font);
            var at = new NVector2(MathF.Round(left + run.X), MathF.Round(top + run.Y));
            // DrawTextPro lays its origin on the pivot, so pivot - at puts the unturned corner
            // back at its place: pivot 200, 100 and corner 150, 90 give origin 50, 10. Sharing one
            // pivot keeps the runs aligned as they turn.
            if (turned) Raylib.DrawTextPro(font, run.Text, pivot, pivot - at, -c.Rotation, run.Size, 0f, colour);
            else Raylib.DrawTextEx(font, run.Text, at, run.Size, 0f, colour);
        }
    }
}
