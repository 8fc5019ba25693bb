namespace Otoyol.Game.Common;

/// <summary>Stored-settings keys shared by several subsystems.</summary>
public static class GameKeys
{
    public const string TruckID = "TruckID";
    public const string IS_SINGLE = "IS_SINGLE";
    public const string FirstRun = "FirstRun";
    public const string TruckBilgi = "TruckBilgi";

    /// <summary>The stored language: 0 Turkish, any other value English.</summary>
    public const string LANGUAGE = "LANGUAGE";

    /// <summary>The money balance key every wallet of the game uses.</summary>
    public const string Money = "TOTAL_MONEY";

    /// <summary>"Truck" + index: the owned flag of a vehicle.</summary>
    public static string TruckOwned(int index) => "Truck" + index.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
