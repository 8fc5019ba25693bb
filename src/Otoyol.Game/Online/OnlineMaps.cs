namespace Otoyol.Game.Online;

/// <summary>The two online map scenes; the room property "map" may only name one of them.</summary>
public static class OnlineMaps
{
    public const string City = "onlinesehir";
    public const string Village = "onlinekoy";
    public const string MapProp = "map";

    public static bool IsKnown(string? key) => key is City or Village;
}
