using System;
using Otoyol.Engine.Mathematics;
using Otoyol.Engine.Rendering;

namespace Otoyol.Desktop.Backend;

/// <summary>A sphere of radius 1 coloured from the ground through the horizon to the zenith, drawn around the camera.</summary>
internal static class SkyDome
{
    public static Mesh Build(Color zenith, Color horizon, Color ground)
    {
        var b = new MeshBuilder();
        b.AddSphere(Vector3.zero, 1f, 24, 32);
        var mesh = b.ToMesh("Sky");
        var p = mesh.vertices;
        var colours = new Color[p.Length];
        for (int i = 0; i < p.Length; i++)
        {
            float y = p[i].y;
            Color c = y >= 0f ? Color.Lerp(horizon, zenith, MathF.Pow(y, 0.55f)) : Color.Lerp(horizon, ground, Math.Min(1f, -y * 5f));
            c.a = 1f;
            colours[i] = c;
        }
        mesh.colors = colours;
        return mesh;
    }
}
