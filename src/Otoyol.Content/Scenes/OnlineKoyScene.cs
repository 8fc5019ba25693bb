/*
 * Describes the night village as a set of values and leaves all building to OnlineMapKit.
 */
using Otoyol.Engine.Mathematics;
using Otoyol.Engine.Scenes;

namespace Otoyol.Content.Scenes;

/// <summary>The online village at night: low houses with red roofs, lanes lit by street lamps and headlights.</summary>
public static class OnlineKoyScene
{
    public const string Name = "onlinekoy";

    /// <summary>
    /// HalfSize 150 and BlockSize 44 give floor(300 / 44) = 6 blocks a side. HouseShare 1 makes
    /// every block houses, so the height range goes unused, and LampEvery 1 puts a lamp on all 7 x
    /// 7 = 49 crossings.
    /// </summary>
    public static void Build(Scene scene) => OnlineMapKit.Build(new OnlineMapKit.Look
    {
        SceneName = Name,
        HalfSize = 150f,
        BlockSize = 44f,
        RoadWidth = 9f,
        Night = true,
        Seed = 3,
        HouseShare = 1f,
        Ground = new Color(0.12f, 0.17f, 0.1f),
        Road = new Color(0.14f, 0.13f, 0.12f),
        Kerb = new Color(0.3f, 0.29f, 0.27f),
        Walls = [new(0.62f, 0.55f, 0.45f), new(0.7f, 0.66f, 0.58f), new(0.55f, 0.5f, 0.46f)],
        Roof = new Color(0.42f, 0.14f, 0.1f),
        Sky = new Color(0.03f, 0.04f, 0.09f),
        LampEvery = 1,
        TrafficCars = 20,
        Pedestrians = 20,
        Pickups = TaxiStops.VillagePickups,
        Drops = TaxiStops.VillageDrops,
    });
}
