using System;
using Otoyol.Engine.Mathematics;
using Otoyol.Engine.Rendering;

namespace Otoyol.Content.Looks;

/// <summary>Textures made in code: paving, asphalt, and the like. Each call makes a new texture.</summary>
public static class ContentTextures
{
    /// <summary>Square concrete slabs with darker joints and a little grain; one slab per texture.</summary>
    public static Texture2D ConcreteSlab(int size = 128, int seed = 11)
    {
        var tex = new Texture2D(size, size) { name = "Concrete" };
        var rng = new System.Random(seed);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float grain = (float)rng.NextDouble() * 0.06f;
                int edge = Math.Min(Math.Min(x, size - 1 - x), Math.Min(y, size - 1 - y));
                float joint = edge < 2 ? 0.72f : edge < 4 ? 0.88f : 1f;
                float v = (0.9f + grain) * joint;
                tex.SetPixel(x, y, new Color(v, v * 0.99f, v * 0.97f));
            }
        tex.Apply();
        return tex;
    }

    /// <summary>Fine grey asphalt grain.</summary>
    public static Texture2D Asphalt(int size = 128, int seed = 5)
    {
        var tex = new Texture2D(size, size) { name = "Asphalt" };
        var rng = new System.Random(seed);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float v = 0.85f + (float)rng.NextDouble() * 0.15f;
                if (rng.NextDouble() < 0.02) v = 1.1f;
                tex.SetPixel(x, y, new Color(v, v, v));
            }
        tex.Apply();
        return tex;
    }
}
