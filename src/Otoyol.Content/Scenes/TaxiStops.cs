using System.Collections.Generic;
using Otoyol.Engine.Mathematics;

namespace Otoyol.Content.Scenes;

/// <summary>
/// Where the taxi customers wait and where they go, in each driving scene: at the kerb of a street, facing the road.
/// A stop is given by its street (north-south or east-west, by grid line), how far along it, and the kerb side.
/// </summary>
public static class TaxiStops
{
    /// <summary>A stop on the street grid: line and along in grid steps, side +1 for the kerb towards +X or +Z.</summary>
    public readonly record struct Stop(bool NorthSouth, float Line, float Along, int Side);

    /// <summary>A stop's place: on the road surface just off the kerb, facing across the road.</summary>
    public readonly record struct Place(string Name, Vector3 Position, float Heading);

    public static readonly Stop[] TownPickups =
    [
        new(true, 0f, 0.5f, 1), new(false, 0f, 0.5f, -1), new(true, -1f, -0.4f, -1), new(false, 1f, -0.6f, 1), new(true, 1f, 0.3f, 1),
    ];

    public static readonly Stop[] TownDrops =
    [
        new(false, -1f, 0.45f, 1), new(true, 1f, -0.55f, -1), new(false, 1f, 0.6f, -1), new(true, -1f, 0.7f, 1),
    ];

    // The online maps count lines from the middle of their grids.
    public static readonly Stop[] CityPickups =
    [
        new(true, 0f, 1.6f, 1), new(false, 0f, 0.5f, 1), new(true, -1f, -0.5f, -1), new(false, 2f, 1.5f, -1), new(true, 2f, -1.5f, 1), new(false, -2f, -0.5f, 1),
    ];

    public static readonly Stop[] CityDrops =
    [
        new(true, -3f, 2.5f, 1), new(false, 3f, -2.5f, -1), new(true, 3f, 0.5f, -1), new(false, -3f, 1.5f, 1), new(true, 1f, -3.5f, 1),
    ];

    public static readonly Stop[] VillagePickups =
    [
        new(true, 0f, 1.6f, 1), new(false, 0f, -0.5f, 1), new(true, -1f, 0.5f, -1), new(false, 1f, 1.5f, -1), new(true, 2f, -1.5f, 1),
    ];

    public static readonly Stop[] VillageDrops =
    [
        new(true, -2f, 2.5f, 1), new(false, 2f, -2.5f, -1), new(true, 3f, 1.5f, -1), new(false, -3f, -1.5f, 1),
    ];

    /// <summary>The places of <paramref name="stops"/> on a grid whose middle line lies at <paramref name="middle"/>, <paramref name="step"/> apart.</summary>
    public static List<Place> On(IReadOnlyList<Stop> stops, string prefix, float middle, float step, float roadWidth)
    {
        var places = new List<Place>(stops.Count);
        float kerb = roadWidth * 0.5f - 1.2f;
        for (int i = 0; i < stops.Count; i++)
        {
            var s = stops[i];
            float line = middle + s.Line * step, along = middle + s.Along * step, off = line + s.Side * kerb;
            var position = s.NorthSouth ? new Vector3(off, 0f, along) : new Vector3(along, 0f, off);
            // Face the middle of the road.
            float heading = s.NorthSouth ? (s.Side > 0 ? 270f : 90f) : (s.Side > 0 ? 180f : 0f);
            places.Add(new Place(prefix + i, position, heading));
        }
        return places;
    }
}
