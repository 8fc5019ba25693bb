using System.Collections.Generic;
using Otoyol.Engine.Mathematics;
using Otoyol.Engine.Rendering;

namespace Otoyol.Desktop.Backend;

/// <summary>
/// Which lamps light what. A frame keeps the few whose light comes nearest the camera; each draw then takes those of
/// them that reach its bounding sphere, in that order, up to a count per draw, so neighbouring tiles choose alike and
/// show no seam. Every lamp a draw takes costs each of its pixels on a software rasteriser.
/// </summary>
public sealed class LampChoice
{
    private readonly List<(float Distance, Light Light)> order = new();
    private readonly List<Light> frame = new();
    private readonly List<Light> draw = new();
    private int perDraw;

    /// <summary>Lamps that may shine in one frame.</summary>
    public int FrameCap { get; init; } = 8;

    /// <summary>The lamps of this frame, nearest reach first.</summary>
    public IReadOnlyList<Light> Frame => frame;

    public void BeginFrame(IReadOnlyList<Light> lights, Vector3 eye, int cullingMask, int lampsPerDraw)
    {
        order.Clear();
        for (int i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            if (l.isActiveAndEnabled && l.type != LightType.Directional && l.intensity > 0f && l.range > 0f && (cullingMask & (1 << l.gameObject.layer)) != 0)
                order.Add(((l.transform.position - eye).magnitude - l.range, l));
        }
        order.Sort((a, b) => a.Distance.CompareTo(b.Distance));
        frame.Clear();
        for (int i = 0; i < order.Count && i < FrameCap; i++) frame.Add(order[i].Light);
        perDraw = lampsPerDraw;
    }

    /// <summary>The frame's lamps that reach a draw of this bounding sphere, at most the count per draw.</summary>
    public IReadOnlyList<Light> ForDraw(Vector3 centre, float radius)
    {
        draw.Clear();
        foreach (var l in frame)
        {
            if (draw.Count >= perDraw) break;
            if ((l.transform.position - centre).magnitude - radius < l.range) draw.Add(l);
        }
        return draw;
    }
}
