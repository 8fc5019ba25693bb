using System;
using System.Collections.Generic;
using Otoyol.Content.Blocks;
using Otoyol.Engine.Mathematics;
using Otoyol.Engine.Rendering;

namespace Otoyol.Content.Scenes;

/// <summary>
/// The small town of the single-player drive: a grid of two-lane roads with markings and zebra crossings, raised
/// pavements with kerbs, apartment blocks, trees and street lamps. Everything static goes into one
/// <see cref="StaticMeshSet"/>; the solid boxes are listed for the colliders.
/// </summary>
public sealed class TownLayout
{
    public static readonly float[] RoadLines = { -120f, 0f, 120f };
    public const float Extent = 180f;
    public const float RoadWidth = 10f;
    public const float PavementWidth = 4f;
    public const float KerbHeight = 0.16f;
    public const float LampHeight = 6.5f;

    private readonly System.Random random = new(1905);

    public readonly Material Asphalt = Mat("Asphalt", new Color(0.17f, 0.17f, 0.18f));
    public readonly Material Marking = Mat("Marking", new Color(0.92f, 0.92f, 0.88f));
    public readonly Material Pavement = Mat("Pavement", new Color(0.5f, 0.49f, 0.46f));
    public readonly Material Kerb = Mat("Kerb", new Color(0.68f, 0.68f, 0.66f));
    public readonly Material Grass = Mat("Grass", new Color(0.2f, 0.31f, 0.15f));
    public readonly Material Walls = Mat("Walls", Color.white);
    public readonly Material DarkWindows = Mat("Windows", new Color(0.07f, 0.09f, 0.13f));
    public readonly Material LitWindows = Glow("LitWindows", new Color(0.9f, 0.75f, 0.45f), 0.9f);
    public readonly Material Roofs = Mat("Roofs", Color.white);
    public readonly Material Bark = Mat("Bark", new Color(0.3f, 0.21f, 0.13f));
    public readonly Material Leaves = Mat("Leaves", Color.white);
    public readonly Material Metal = Mat("LampPosts", new Color(0.24f, 0.25f, 0.27f));
    public readonly Material LampGlow = Glow("LampHeads", new Color(1f, 0.86f, 0.6f), 2.2f);
    /// <summary>Trees (crowns, then trunks) and houses (walls, then roofs), each drawn as one mesh a tile.</summary>
    public readonly Material TreeParts = Mat("Trees", Color.white);
    public readonly Material HouseParts = Mat("Houses", Color.white);

    /// <summary>Distance from the centre to the inner face of the barrier that closes the town.</summary>
    public const float BarrierLine = Extent - 2f;

    /// <summary>Edge of the ground tiles the scenery is merged by.</summary>
    public const float TileSize = 90f;

    public readonly StaticMeshSet Meshes = new(TileSize);
    /// <summary>Boxes that cars run into or drive on: pavements and buildings (centre, size).</summary>
    public readonly List<(Vector3 Centre, Vector3 Size)> Solids = new();
    /// <summary>Where the street lamps shine from, nearest the town centre first.</summary>
    public readonly List<Vector3> LampHeads = new();

    private static readonly Color[] WallColours =
    {
        new(0.93f, 0.88f, 0.76f), new(0.9f, 0.77f, 0.66f), new(0.78f, 0.84f, 0.88f),
        new(0.86f, 0.86f, 0.84f), new(0.95f, 0.92f, 0.84f), new(0.8f, 0.7f, 0.62f), new(0.7f, 0.76f, 0.7f),
    };

    public static Material Mat(string name, Color color) => new() { name = name, color = color };

    public static Material Glow(string name, Color color, float strength)
    {
        var m = new Material { name = name, color = color };
        m.EnableKeyword(Material.EmissionKeyword);
        m.SetColor(Material.EmissionColorProperty, color * strength);
        return m;
    }

    public void Build()
    {
        Meshes.CastNoShadows(Marking, DarkWindows, LitWindows, LampGlow, Metal);
        Meshes.SplitByFacing(DarkWindows, LitWindows);
        Meshes.MergeByColour(TreeParts, Leaves, Bark);
        Meshes.MergeByColour(HouseParts, Walls, Roofs);
        Meadow();
        foreach (float line in RoadLines)
        {
            Road(line, alongZ: true);
            Road(line, alongZ: false);
        }
        var edges = BlockEdges();
        for (int i = 0; i + 1 < edges.Count; i += 2)
            for (int j = 0; j + 1 < edges.Count; j += 2)
                Block(edges[i], edges[i + 1], edges[j], edges[j + 1]);
        Edge();
        LampHeads.Sort((a, b) => a.sqrMagnitude.CompareTo(b.sqrMagnitude));
    }

    /// <summary>The grass beyond the barrier, as far as the eye goes: four strips round the town, since inside it every
    /// metre is road or block and grass under them would only be drawn over.</summary>
    private void Meadow()
    {
        float outer = Extent * 1.3f, width = outer - Extent;
        foreach (float side in new[] { -1f, 1f })
        {
            Meshes.Box(Grass, new Vector3(side * (Extent + width * 0.5f), -0.05f, 0f), new Vector3(width, 0.1f, outer * 2f));
            Meshes.Box(Grass, new Vector3(0f, -0.05f, side * (Extent + width * 0.5f)), new Vector3(Extent * 2f, 0.1f, width));
        }
    }

    /// <summary>A concrete barrier round the town (kerb stone), with a white band where each road meets it.</summary>
    private void Edge()
    {
        const float height = 1.8f, thickness = 2f;
        float length = (BarrierLine + thickness) * 2f;
        foreach (float side in new[] { -1f, 1f })
            foreach (bool alongZ in new[] { true, false })
            {
                var centre = P(alongZ, side * (BarrierLine + thickness / 2f), height / 2f, 0f);
                var size = S(alongZ, thickness, height, length);
                Meshes.Box(Kerb, centre, size);
                Solids.Add((centre, size));
                foreach (float line in RoadLines)
                    Meshes.Box(Marking, P(alongZ, side * (BarrierLine - 0.01f), height * 0.6f, line), S(alongZ, 0.04f, 0.3f, RoadWidth + 2f));
            }
    }

    /// <summary>The blocks along one axis as (start, end) pairs: from the town's edge to the first road, between roads, to the far edge.</summary>
    private static List<float> BlockEdges()
    {
        var edges = new List<float> { -Extent };
        foreach (float line in RoadLines)
        {
            edges.Add(line - RoadWidth * 0.5f);
            edges.Add(line + RoadWidth * 0.5f);
        }
        edges.Add(Extent);
        return edges;
    }

    private static bool NearJunction(float along, float margin)
    {
        foreach (float line in RoadLines)
            if (Math.Abs(along - line) < RoadWidth * 0.5f + margin) return true;
        return false;
    }

    private static Vector3 P(bool alongZ, float across, float y, float along) => alongZ ? new Vector3(across, y, along) : new Vector3(along, y, across);

    private static Vector3 S(bool alongZ, float across, float y, float along) => alongZ ? new Vector3(across, y, along) : new Vector3(along, y, across);

    private void Road(float line, bool alongZ)
    {
        for (float at = -Extent; at < Extent - 1f; at += TileSize)
            Meshes.Box(Asphalt, P(alongZ, line, -0.01f, at + TileSize * 0.5f), S(alongZ, RoadWidth, 0.04f, TileSize));
        // Dashed centre line and solid edge lines, broken at the junctions.
        for (float at = -Extent + 1.5f; at < Extent; at += 6f)
            if (!NearJunction(at, PavementWidth + 3f)) Paint(P(alongZ, line, 0.012f, at), alongZ, 0.15f, 3f);
        for (float at = -Extent + 1f; at < Extent; at += 2f)
            if (!NearJunction(at, PavementWidth + 0.5f))
                foreach (float side in new[] { -1f, 1f })
                    Paint(P(alongZ, line + side * (RoadWidth * 0.5f - 0.35f), 0.012f, at), alongZ, 0.12f, 2.02f);
        // Zebra crossings on every approach to a junction.
        foreach (float j in RoadLines)
            foreach (float dir in new[] { -1f, 1f })
            {
                float at = j + dir * (RoadWidth * 0.5f + PavementWidth * 0.5f);
                for (float across = -RoadWidth * 0.5f + 0.9f; across < RoadWidth * 0.5f - 0.5f; across += 1.1f)
                    Paint(P(alongZ, line + across, 0.012f, at), alongZ, 0.55f, 3f);
            }
    }

    private void Block(float x0, float x1, float z0, float z1)
    {
        float y = KerbHeight * 0.5f;
        var centre = new Vector3((x0 + x1) * 0.5f, 0f, (z0 + z1) * 0.5f);
        float w = x1 - x0, d = z1 - z0;
        Meshes.Box(Pavement, centre + new Vector3(0f, y, 0f), new Vector3(w - 0.4f, KerbHeight, d - 0.4f));
        Solids.Add((centre + new Vector3(0f, y, 0f), new Vector3(w, KerbHeight, d)));
        Meshes.Box(Kerb, new Vector3(centre.x, y + 0.005f, z0 + 0.1f), new Vector3(w, KerbHeight + 0.01f, 0.2f));
        Meshes.Box(Kerb, new Vector3(centre.x, y + 0.005f, z1 - 0.1f), new Vector3(w, KerbHeight + 0.01f, 0.2f));
        Meshes.Box(Kerb, new Vector3(x0 + 0.1f, y + 0.005f, centre.z), new Vector3(0.2f, KerbHeight + 0.01f, d));
        Meshes.Box(Kerb, new Vector3(x1 - 0.1f, y + 0.005f, centre.z), new Vector3(0.2f, KerbHeight + 0.01f, d));

        float ix0 = x0 + PavementWidth, ix1 = x1 - PavementWidth, iz0 = z0 + PavementWidth, iz1 = z1 - PavementWidth;
        Meshes.Box(Grass, new Vector3(centre.x, KerbHeight + 0.01f, centre.z), new Vector3(ix1 - ix0, 0.02f, iz1 - iz0));

        // Trees and lamps along the pavements on the sides that face a road.
        bool roadWest = x0 > -Extent + 1f, roadEast = x1 < Extent - 1f, roadSouth = z0 > -Extent + 1f, roadNorth = z1 < Extent - 1f;
        if (roadSouth) Kerbside(x0, x1, z0 + PavementWidth * 0.55f, alongZ: false, outward: -1f);
        if (roadNorth) Kerbside(x0, x1, z1 - PavementWidth * 0.55f, alongZ: false, outward: 1f);
        if (roadWest) Kerbside(z0, z1, x0 + PavementWidth * 0.55f, alongZ: true, outward: -1f);
        if (roadEast) Kerbside(z0, z1, x1 - PavementWidth * 0.55f, alongZ: true, outward: 1f);

        // Apartment blocks round the edge of the inner plot, fronts to the street.
        const float setback = 1.5f;
        Frontage(ix0 + setback, ix1 - setback, iz0 + setback, alongZ: false, facing: -1f);
        Frontage(ix0 + setback, ix1 - setback, iz1 - setback, alongZ: false, facing: 1f);
        float depthGuard = 16f;
        Frontage(iz0 + setback + depthGuard, iz1 - setback - depthGuard, ix0 + setback, alongZ: true, facing: -1f);
        Frontage(iz0 + setback + depthGuard, iz1 - setback - depthGuard, ix1 - setback, alongZ: true, facing: 1f);
    }

    private void Kerbside(float from, float to, float across, bool alongZ, float outward)
    {
        int n = 0;
        for (float at = from + 7f; at < to - 7f; at += 11f, n++)
        {
            if (n % 3 == 1)
            {
                // Street lamp, its arm reaching over the road.
                float kerbAcross = across + outward * 1.3f;
                var foot = P(alongZ, kerbAcross, KerbHeight, at);
                var metal = Meshes.For(Metal, foot);
                metal.AddCylinder(foot + new Vector3(0f, LampHeight * 0.5f, 0f), 0.09f, 0.06f, LampHeight, 8, null, false);
                var reach = P(alongZ, outward * 0.9f, 0f, 0f);
                metal.AddBox(foot + new Vector3(0f, LampHeight, 0f) + reach * 0.5f, Abs(P(alongZ, 1.8f, 0.08f, 0.08f)));
                var head = foot + new Vector3(0f, LampHeight - 0.08f, 0f) + reach;
                Meshes.Box(LampGlow, head, Abs(P(alongZ, 0.55f, 0.12f, 0.28f)));
                LampHeads.Add(head);
                continue;
            }
            var baseAt = P(alongZ, across, KerbHeight, at);
            float h = 2.2f + (float)random.NextDouble() * 1.2f;
            Meshes.For(Bark, baseAt).AddCylinder(baseAt + new Vector3(0f, h * 0.5f, 0f), 0.16f, 0.11f, h, 6, null, false);
            float r = 1.5f + (float)random.NextDouble() * 0.8f;
            var leaves = Meshes.For(Leaves, baseAt);
            leaves.VertexColor = new Color(0.16f + (float)random.NextDouble() * 0.1f, 0.33f + (float)random.NextDouble() * 0.12f, 0.13f);
            leaves.AddSphere(baseAt + new Vector3(0f, h + r * 0.7f, 0f), r, 5, 8, 0.3f);
        }
    }

    /// <summary>A road marking: a flat painted strip, <paramref name="width"/> across the road and <paramref name="length"/> along it.</summary>
    private void Paint(Vector3 at, bool alongZ, float width, float length)
        => Meshes.For(Marking, at).AddQuad(at, Vector3.up, alongZ ? Vector3.forward : Vector3.right, new Vector2(width, length));

    private static Vector3 Abs(Vector3 v) => new(Math.Abs(v.x), Math.Abs(v.y), Math.Abs(v.z));

    /// <summary>A row of buildings between <paramref name="from"/> and <paramref name="to"/> whose fronts stand on the line <paramref name="front"/>.</summary>
    private void Frontage(float from, float to, float front, bool alongZ, float facing)
    {
        float at = from;
        while (at < to - 8f)
        {
            float width = Math.Min(10f + (float)random.NextDouble() * 8f, to - at);
            float depth = 10f + (float)random.NextDouble() * 4f;
            int floors = 2 + random.Next(6);
            Building(at + width * 0.5f, front - facing * depth * 0.5f, width, depth, floors, alongZ, facing);
            at += width + 1.5f + (float)random.NextDouble() * 3f;
        }
    }

    private void Building(float along, float across, float width, float depth, int floors, bool alongZ, float facing)
    {
        const float floorHeight = 3f;
        float height = floors * floorHeight + 0.8f;
        var centre = P(alongZ, across, KerbHeight + height * 0.5f, along);
        var size = Abs(P(alongZ, depth, height, width));
        var walls = Meshes.For(Walls, centre);
        walls.VertexColor = WallColours[random.Next(WallColours.Length)];
        walls.AddBox(centre, size);
        // Ground-floor band a shade darker, like shop fronts.
        var wall = walls.VertexColor;
        walls.VertexColor = new Color(wall.r * 0.72f, wall.g * 0.72f, wall.b * 0.72f, 1f);
        walls.AddBox(P(alongZ, across, KerbHeight + 1.6f, along), Abs(P(alongZ, depth + 0.1f, 0.25f, width + 0.1f)));
        walls.VertexColor = Color.white;
        Solids.Add((centre, size));

        var roofs = Meshes.For(Roofs, centre);
        roofs.VertexColor = random.Next(3) == 0 ? new Color(0.55f, 0.27f, 0.2f) : new Color(0.42f, 0.42f, 0.43f);
        roofs.AddBox(P(alongZ, across, KerbHeight + height + 0.15f, along), Abs(P(alongZ, depth + 0.3f, 0.3f, width + 0.3f)));
        roofs.VertexColor = Color.white;

        // Windows on the street front and the back, one per 3 m of width on every floor above the ground floor.
        int columns = Math.Max(1, (int)(width / 3f));
        foreach (float side in new[] { facing, -facing })
        {
            var normal = P(alongZ, side, 0f, 0f);
            float face = across + side * (depth * 0.5f + 0.02f);
            for (int f = 1; f < floors; f++)
                for (int c = 0; c < columns; c++)
                {
                    float a = along - width * 0.5f + (c + 0.5f) * width / columns;
                    var at = P(alongZ, face, KerbHeight + f * floorHeight + 1.5f, a);
                    var target = random.NextDouble() < 0.32 ? LitWindows : DarkWindows;
                    Meshes.For(target, at).AddQuad(at, normal, Vector3.up, new Vector2(1.3f, 1.5f));
                }
            // Shop windows on the street side.
            if (side == facing)
                Meshes.For(LitWindows, centre).AddQuad(P(alongZ, face, KerbHeight + 1.0f, along), normal, Vector3.up, new Vector2(width * 0.7f, 1.4f));
        }
    }
}
