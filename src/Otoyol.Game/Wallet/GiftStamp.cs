using System.Globalization;
using Otoyol.Engine.Timing;

namespace Otoyol.Game.Wallet;

/// <summary>The gift buttons' shared time stamp "lastGiftGive" (decimal ticks of the device's local clock) and their wait.</summary>
public static class GiftStamp
{
    public const string Key = "lastGiftGive";

    /// <summary>
    /// The stored stamp; a missing, unreadable or future one (the clock was set back) becomes now and is stored, so the
    /// wait starts from now instead of a damaged value stopping the game or a clock change handing out a gift.
    /// </summary>
    public static ulong Read()
    {
        long now = DeviceClock.NowTicks;
        if (Prefs.HasKey(Key)
            && ulong.TryParse(Prefs.GetString(Key), NumberStyles.None, CultureInfo.InvariantCulture, out ulong stored)
            && stored <= (ulong)now)
            return stored;
        return Stamp();
    }

    /// <summary>Stores now as the last gift and returns it.</summary>
    public static ulong Stamp()
    {
        ulong now = (ulong)DeviceClock.NowTicks;
        Prefs.SetString(Key, now.ToString(CultureInfo.InvariantCulture));
        return now;
    }

    /// <summary>Seconds still to wait after <paramref name="last"/>; zero or less when the gift is ready.</summary>
    public static float SecondsLeft(ulong last, float msToWait)
    {
        long now = DeviceClock.NowTicks;
        long elapsedMs = (ulong)now > last ? (long)(((ulong)now - last) / 10000UL) : 0L;
        return (msToWait - elapsedMs) / 1000f;
    }

    /// <summary>"Ready!" in the player's language.</summary>
    public static string ReadyText()
    {
        string text = Localization.Get("gift.ready");
        return text == "gift.ready" ? "Ready!" : text;
    }
}
