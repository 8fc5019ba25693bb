namespace Otoyol.Game.Common;

/// <summary>A stored integer equal to 3 means owned, done or on; anything else means not.</summary>
public static class OwnedFlag
{
    public const int On = 3;

    public static bool IsOn(int stored) => stored == On;

    public static bool IsOn(string key) => Prefs.GetInt(key) == On;
}
