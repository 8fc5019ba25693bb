using System.Collections.Generic;
using Otoyol.Engine.Mathematics;

namespace Otoyol.Content.Scenes;

/// <summary>
/// The levels of the level scene, in order of difficulty: where the bay is and how it faces, how narrow it is, the
/// cones along the way, the barriers and parked cars beside it, the time limit, and the cargo level at the end.
/// The vehicle starts at the yard's south end, facing north.
/// </summary>
public static class ParkingLevels
{
    public static readonly Vector3 Start = new(0f, 0.6f, -70f);

    /// <summary>One level: a bay (centre on the ground, heading its nose points to), width and length; obstacles; seconds allowed (0 none); rocks to deliver (0: a parking level); a trailer to hitch behind the start and tow into the bay.</summary>
    public sealed record Level(Vector3 Bay, float Heading, float BayWidth, float BayLength, int Cones, int ParkedCars, bool Barriers, int Seconds, int Rocks, bool Trailer = false);

    public const int ParkingCount = 30;

    public static readonly IReadOnlyList<Level> All = Build();

    private static List<Level> Build()
    {
        var levels = new List<Level>();
        for (int i = 0; i < ParkingCount; i++)
        {
            float t = i / (float)(ParkingCount - 1);
            // The last four levels tow a trailer: a longer bay, straight ahead of the start.
            bool trailer = i >= ParkingCount - 4;
            // Straight ahead first, then off to the sides, then turned across and finally facing back at the start.
            float side = i < 3 ? 0f : (i % 2 == 0 ? 1f : -1f) * (8f + 14f * t);
            float heading = i < 6 ? 0f : i < 14 ? side > 0f ? 90f : 270f : i < 22 ? side > 0f ? 45f : 315f : 180f;
            var bay = new Vector3(side, 0f, -40f + 60f * t);
            levels.Add(new Level(bay, heading,
                BayWidth: 4.2f - 1.3f * t,
                BayLength: 7.8f - 1.3f * t + (trailer ? 6f : 0f),
                Cones: i < 2 ? 0 : 2 + i / 3,
                ParkedCars: i < 4 ? 0 : i < 16 ? 1 : 2,
                Barriers: i >= 8,
                Seconds: i < 10 ? 0 : 100 - 2 * (i - 10),
                Rocks: 0,
                Trailer: trailer));
        }
        levels.Add(new Level(new Vector3(0f, 0f, -10f), 0f, 8f, 8f, 4, 0, false, 0, 3));
        return levels;
    }
}
