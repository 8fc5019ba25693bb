/*
 * Turns the canvases of a world into a flat list of draw commands and pointer targets in one
 * depth-first walk. `Walk` starts each root canvas afresh, `Visit` carries alpha, clip and
 * blocking down the tree, and a graphic's `Populate` receives this context to add its commands.
 * List order is drawing order: parents come before their children. The `Add` methods read the
 * current alpha and clip, so they must run while their graphic is being visited.
 */
using System;
using System.Collections.Generic;
using Otoyol.Engine.Core;
using Otoyol.Engine.Mathematics;
using Otoyol.Engine.Rendering;

namespace Otoyol.Engine.UI;

/// <summary>
/// Walks the canvases in drawing order, with the alpha, clip and raycast blocking of the groups and masks on the way;
/// collects the draw commands and the pointer targets.
/// </summary>
internal sealed class UIDrawContext
{
    internal readonly record struct Target(Graphic Graphic, Rect? Clip, int Depth);

    private readonly bool draw;
    private readonly World world;
    private float alpha = 1f;
    private Rect? clip;
    /// <summary>
    /// Runs on across canvases without a reset, so no two targets share a depth and a larger one
    /// lies nearer the front.
    /// </summary>
    private int depth;

    public readonly UIDrawList List = new();
    public readonly List<Target> Targets = new();

    private UIDrawContext(World world, bool draw)
    {
        this.world = world;
        this.draw = draw;
    }

    public static UIDrawContext Walk(World world, bool draw)
    {
        var ctx = new UIDrawContext(world, draw);
        foreach (var canvas in UIRegistry.Of(world).RootCanvases)
        {
            ctx.alpha = 1f;
            ctx.clip = null;
            ctx.Visit(canvas.transform, true, true);
        }
        return ctx;
    }

    /// <summary>
    /// `blocks` is a parameter and so scopes itself, while `alpha` and `clip` are fields that must
    /// be restored at the end, or siblings would inherit them.
    /// </summary>
    private void Visit(Transform t, bool blocks, bool isRoot)
    {
        var go = t.gameObject;
        if (!go.activeSelf) return;
        if (!isRoot && go.GetComponent<Canvas>() is { enabled: false }) return;
        float savedAlpha = alpha;
        Rect? savedClip = clip;
        foreach (var g in go.GetComponents<CanvasGroup>())
        {
            if (!g.enabled) continue;
            // Groups multiply: 0.5 above and 0.4 here give 0.2, but 0.4 when parents are ignored.
            alpha = g.ignoreParentGroups ? g.alpha : alpha * g.alpha;
            blocks = g.ignoreParentGroups ? g.blocksRaycasts : blocks && g.blocksRaycasts;
        }
        var shadow = go.GetComponent<Shadow>();
        foreach (var graphic in go.GetComponents<Graphic>())
        {
            if (!graphic.enabled) continue;
            depth++;
            if (blocks && graphic.raycastTarget) Targets.Add(new Target(graphic, clip, depth));
            if (!draw) continue;
            // Marks where this graphic's commands start, so its shadows go behind them but in
            // front of whatever came earlier.
            int before = List.Commands.Count;
            graphic.Populate(this);
            if (shadow is { enabled: true } && List.Commands.Count > before) AddShadows(graphic, shadow, before);
        }
        // Done after the object's own graphics, so a mask clips its descendants and not its own
        // image.
        if (go.GetComponent<RectMask2D>() is { enabled: true } && go.GetComponent<RectTransform>() is { } maskRect)
            clip = Intersect(clip, maskRect.ScreenRect());
        foreach (var child in t.ChildrenSnapshot()) Visit(child, blocks, false);
        alpha = savedAlpha;
        clip = savedClip;
    }

    /// <summary>
    /// Copies are gathered aside and inserted at `from` together, which keeps the loop's bound
    /// fixed and puts the shadows under the originals.
    /// </summary>
    private void AddShadows(Graphic graphic, Shadow shadow, int from)
    {
        float scale = Math.Abs(graphic.transform.lossyScale.y);
        Vector2 off = shadow.effectDistance * scale;
        var copies = new List<UIDrawCommand>();
        for (int i = from; i < List.Commands.Count; i++)
        {
            var src = List.Commands[i];
            var copy = new UIDrawCommand
            {
                Kind = src.Kind,
                Area = new Rect(src.Area.x + off.x, src.Area.y + off.y, src.Area.width, src.Area.height),
                Pivot = src.Pivot + off,
                Rotation = src.Rotation,
                Color = Fade(shadow.effectColor, src.Color.a),
                CornerRadius = src.CornerRadius,
                Texture = src.Texture,
                Uv = src.Uv,
                FillAmount = src.FillAmount,
                FillOrigin = src.FillOrigin,
                FillClockwise = src.FillClockwise,
                Clip = src.Clip,
                Source = src.Source,
            };
            foreach (var r in src.Runs) copy.Runs.Add(r with { Color = Fade(shadow.effectColor, r.Color.a) });
            copies.Add(copy);
        }
        List.Commands.InsertRange(from, copies);
    }

    private static Color Fade(Color c, float a) => new(c.r, c.g, c.b, c.a * a);

    /// <summary>
    /// Null means unclipped. Rectangles that do not meet give a zero size, not null, so nothing
    /// shows: spans 0 to 100 and 150 to 200 give a width of max(0, 100 - 150) = 0.
    /// </summary>
    private static Rect? Intersect(Rect? a, Rect b)
    {
        if (a is null) return b;
        Rect r = a.Value;
        float x0 = Math.Max(r.xMin, b.xMin), y0 = Math.Max(r.yMin, b.yMin);
        float x1 = Math.Min(r.xMax, b.xMax), y1 = Math.Min(r.yMax, b.yMax);
        return new Rect(x0, y0, Math.Max(0f, x1 - x0), Math.Max(0f, y1 - y0));
    }

    /// <summary>The unrotated area and the rotation of a rectangle, from its screen corners.</summary>
    private static (Rect Area, Vector2 Pivot, float Rotation, float Scale) Frame(RectTransform rt)
    {
        // Corners run bottom left, top left, top right, bottom right. Edge lengths ignore
        // rotation: bottom corners at (100, 0) and (100, 200) give a width of 200 and an angle of
        // 90 degrees.
        Span<Vector3> c = stackalloc Vector3[4];
        rt.GetWorldCorners(c);
        Vector2 bl = c[0], tl = c[1], br = c[3];
        float w = (br - bl).magnitude, h = (tl - bl).magnitude;
        float rot = MathF.Atan2(br.y - bl.y, br.x - bl.x) * Mathf.Rad2Deg;
        Vector2 centre = ((Vector2)c[0] + (Vector2)c[2]) * 0.5f;
        Rect local = rt.rect;
        // Screen pixels per local unit, such as 75 / 50 = 1.5; a flat rectangle falls back on the
        // transform's scale to avoid dividing by zero.
        float scale = local.height > 0f ? h / local.height : Math.Abs(rt.transform.lossyScale.y);
        return (new Rect(centre.x - w * 0.5f, centre.y - h * 0.5f, w, h), centre, rot, scale);
    }

    /// <summary>
    /// Fills in what the kinds of command share but does not list the result: the caller adds it or
    /// drops it.
    /// </summary>
    private UIDrawCommand Begin(Graphic g, UIDrawKind kind)
    {
        var (area, pivot, rot, _) = Frame(g.rectTransform);
        var cmd = new UIDrawCommand
        {
            Kind = kind,
            Area = area,
            Pivot = pivot,
            Rotation = rot,
            Color = Fade(g.drawColor, alpha),
            Clip = clip,
            Source = g.gameObject,
        };
        return cmd;
    }

    public void AddImage(Image image, Texture? texture, Rect uv)
    {
        var cmd = Begin(image, UIDrawKind.Quad);
        if (cmd.Color.a <= 0.001f) return;
        var (_, _, _, scale) = Frame(image.rectTransform);
        cmd.Texture = texture;
        cmd.Uv = uv;
        cmd.CornerRadius = image.cornerRadius * scale;
        if (image.preserveAspect && image.sprite is { } sp && sp.rect.height > 0f && cmd.Area.height > 0f)
        {
            // A 2:1 sprite in a 300 × 100 area narrows to 200, with 50 free on each side; the
            // shrinking is even, so the pivot stays the centre.
            float want = sp.rect.width / sp.rect.height, have = cmd.Area.width / cmd.Area.height;
            Rect a = cmd.Area;
            if (have > want) { float w = a.height * want; cmd.Area = new Rect(a.x + (a.width - w) * 0.5f, a.y, w, a.height); }
            else { float h = a.width / want; cmd.Area = new Rect(a.x, a.y + (a.height - h) * 0.5f, a.width, h); }
        }
        if (image.type == ImageType.Filled)
        {
            float f = Math.Clamp(image.fillAmount, 0f, 1f);
            if (f <= 0f) return;
            Rect a = cmd.Area;
            switch (image.fillMethod)
            {
                case FillMethod.Horizontal:
                    // Area and texture rectangle are cut by the same share, which crops the
                    // picture instead of squeezing it. A quarter of 200 pixels from origin 1 is
                    // the right-hand 50, showing the last quarter of the texture's width.
                    cmd.Area = image.fillOrigin == 1 ? new Rect(a.xMax - a.width * f, a.y, a.width * f, a.height) : new Rect(a.x, a.y, a.width * f, a.height);
                    cmd.Uv = image.fillOrigin == 1 ? new Rect(uv.x + uv.width * (1f - f), uv.y, uv.width * f, uv.height) : new Rect(uv.x, uv.y, uv.width * f, uv.height);
                    break;
                case FillMethod.Vertical:
                    cmd.Area = image.fillOrigin == 1 ? new Rect(a.x, a.yMax - a.height * f, a.width, a.height * f) : new Rect(a.x, a.y, a.width, a.height * f);
                    cmd.Uv = image.fillOrigin == 1 ? new Rect(uv.x, uv.y + uv.height * (1f - f), uv.width, uv.height * f) : new Rect(uv.x, uv.y, uv.width, uv.height * f);
                    break;
                default:
                    // Other methods keep the full area and pass the sector on in the command; a
                    // full fill needs none and stays a plain quad.
                    if (f < 1f)
                    {
                        cmd.Kind = UIDrawKind.RadialQuad;
                        cmd.FillAmount = f;
                        cmd.FillOrigin = image.fillOrigin;
                        cmd.FillClockwise = image.fillClockwise;
                    }
                    break;
            }
        }
        List.Commands.Add(cmd);
    }

    public void AddRaw(RawImage image, Texture? texture, Rect uv)
    {
        var cmd = Begin(image, UIDrawKind.Quad);
        if (cmd.Color.a <= 0.001f) return;
        cmd.Texture = texture;
        cmd.Uv = uv;
        List.Commands.Add(cmd);
    }

    public void AddText(Text text)
    {
        var cmd = Begin(text, UIDrawKind.Text);
        var (_, _, _, scale) = Frame(text.rectTransform);
        var layout = text.Layout(scale);
        float boxW = cmd.Area.width, boxH = cmd.Area.height;
        float top = TextLayout.VerticalOffset(text.alignment, boxH, layout.Height);
        float fade = cmd.Color.a;
        float lastX = TextLayout.HorizontalOffset(text.alignment, boxW, 0f), lastY = top, lastSize = layout.FontSize;
        foreach (var line in layout.Lines)
        {
            // Stops at the first line that does not fit, with half a pixel of slack: in a box 60
            // high, top-aligned lines of 25 end at 25, 50 and 75, so two are drawn.
            if (text.verticalOverflow == VerticalWrapMode.Truncate && top + line.Top + line.Height > boxH + 0.5f) break;
            float left = TextLayout.HorizontalOffset(text.alignment, boxW, line.Width);
            foreach (var run in line.Runs)
            {
                var c = run.Color * text.tint;
                c.a *= alpha;
                // A run smaller than its line sits low: size 20 in a height of 30 starts 8 down.
                cmd.Runs.Add(new UITextRun(run.Text, left + run.X, top + line.Top + (line.Height - run.Size) * 0.8f, run.Size, c, run.Bold));
            }
            lastX = left + line.Width;
            lastY = top + line.Top;
            lastSize = line.Height;
        }
        if (cmd.Runs.Count > 0 && fade > 0.001f) List.Commands.Add(cmd);
        if (text.caretOwner is { } field && field.CaretVisible)
        {
            // With nothing typed, the caret is placed as if for one line of the layout's font
            // size.
            if (field.text.Length == 0)
            {
                lastX = TextLayout.HorizontalOffset(text.alignment, boxW, 0f);
                lastY = TextLayout.VerticalOffset(text.alignment, boxH, layout.FontSize);
                lastSize = layout.FontSize;
            }
            var caret = new UIDrawCommand
            {
                Kind = UIDrawKind.Quad,
                Area = new Rect(cmd.Area.x + lastX + 1f, cmd.Area.yMax - lastY - lastSize, Math.Max(2f, lastSize * 0.08f), lastSize),
                Pivot = cmd.Pivot,
                Rotation = cmd.Rotation,
                Color = new Color(text.color.r, text.color.g, text.color.b, text.color.a * alpha),
                Clip = clip,
                Source = text.gameObject,
            };
            List.Commands.Add(caret);
        }
    }
}
