using System.Globalization;

namespace Otoyol.Game.Levels;

/// <summary>The level mode's stored keys and the clock texts its panels share.</summary>
public static class LevelKeys
{
    public const string TruckLevelID = "TruckLevelID";
    public const string TruckLevelNum = "TruckLevelNum";
    public const string TotalScores = "TotalScores";
    public const string Coins = "Coins";
    public const string LevelXP = "LevelXP";
    public const string TotalPassed = "TotalPassed";
    public const string PassedLevels = "PassedLevels";
    public const string TotalFailed = "TotalFailed";
    public const string TotalCollisions = "TotalCollisions";

    /// <summary>Levels unlocked: the stored count, and never fewer than one, so a new player's first level is open and its finish unlocks the second.</summary>
    public static int Unlocked => Math.Max(1, Prefs.GetInt(TruckLevelNum));

    /// <summary>The stored level number as the keys spell it.</summary>
    public static string Level => Prefs.GetInt(TruckLevelID).ToString(CultureInfo.InvariantCulture);

    public static string Star(string level) => "Star" + level;
    public static string Minutes(string level) => "TruckMinutes" + level;
    public static string Seconds(string level) => "TruckSeconds" + level;

    /// <summary>A clock part as text, with a leading "0" below 10.</summary>
    public static string Two(float value)
    {
        int n = (int)Math.Floor(value);
        return (n < 10 ? "0" : "") + n.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>"mm:ss" from minutes and seconds, the seconds rounded down.</summary>
    public static string Clock(float minutes, float seconds) => Two(minutes) + ":" + Two(seconds);

    public static void Add(string key, int delta) => Prefs.SetInt(key, Prefs.GetInt(key) + delta);
}
