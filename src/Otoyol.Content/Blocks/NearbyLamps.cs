using System.Collections.Generic;
using Otoyol.Engine.Core;
using Otoyol.Engine.Rendering;

namespace Otoyol.Content.Blocks;

/// <summary>
/// Keeps only the street lamps nearest the camera shining; the others still glow but light nothing. Every lit lamp
/// costs every pixel on software GL, and a pool of light beyond a block away is lost in the fog anyway.
/// </summary>
public sealed class NearbyLamps : GameBehaviour
{
    public List<Light> lamps = new();
    public float radius = 55f;
    public int maxLit = 4;

    private readonly List<(float Distance, Light Lamp)> order = new();

    protected override void LateUpdate()
    {
        var camera = Camera.main;
        if (camera == null) return;
        var eye = camera.transform.position;
        order.Clear();
        foreach (var lamp in lamps)
            if (lamp != null) order.Add(((lamp.transform.position - eye).sqrMagnitude, lamp));
        order.Sort((a, b) => a.Distance.CompareTo(b.Distance));
        float reach = radius * radius;
        for (int i = 0; i < order.Count; i++)
        {
            bool lit = i < maxLit && order[i].Distance < reach;
            if (order[i].Lamp.enabled != lit) order[i].Lamp.enabled = lit;
        }
    }
}
