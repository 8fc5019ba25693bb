namespace Otoyol.Game.Common;

/// <summary>The addressable keys of the eight player vehicles, indexed by the stored TruckID.</summary>
public static class VehicleKeys
{
    public static readonly string[] cars =
    {
        "Cingankasa", "Transitminibus", "Sprinter", "H100", "2005transit", "Megane", "Corolla", "Toros",
    };

    public static int Count => cars.Length;

    /// <summary>The key of a vehicle index, the index clamped to the table.</summary>
    public static string KeyFor(int truckId) => cars[Mathf.Clamp(truckId, 0, cars.Length - 1)];

    /// <summary>Whether a key names one of the game's vehicles (exact, case-sensitive).</summary>
    public static bool IsKnown(string? key) => key is not null && Array.IndexOf(cars, key) >= 0;
}
