using Otoyol.Engine.Mathematics;
using Otoyol.Engine.Scenes;

namespace Otoyol.Content.Scenes;

/// <summary>The online city by day: a wide grid of avenues and tall blocks.</summary>
public static class OnlineSehirScene
{
    public const string Name = "onlinesehir";

    public static void Build(Scene scene) => OnlineMapKit.Build(new OnlineMapKit.Look
    {
        SceneName = Name,
        HalfSize = 280f,
        BlockSize = 60f,
        RoadWidth = 14f,
        Seed = 7,
        MinHeight = 10f,
        MaxHeight = 48f,
        HouseShare = 0.1f,
        Ground = new Color(0.34f, 0.46f, 0.27f),
        Pickups = TaxiStops.CityPickups,
        Drops = TaxiStops.CityDrops,
    });
}
