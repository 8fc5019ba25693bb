using System.Globalization;

namespace Otoyol.Game.Wallet;

/// <summary>The second gift button: <see cref="GiftButton.giftMoneyValue"/> money on the shared wait, its countdown in whole minutes and seconds.</summary>
public class DailyRewardads : GiftButton
{
    /// <summary>Whole minutes (not wrapped at the hour) and seconds.</summary>
    public static string Countdown(float secondsLeft)
    {
        int whole = (int)secondsLeft;
        return (whole / 60).ToString("00", CultureInfo.InvariantCulture) + " m " + (whole % 60).ToString("00", CultureInfo.InvariantCulture) + " s";
    }

    protected override string CountdownText(float secondsLeft) => Countdown(secondsLeft);

    protected override void Give()
    {
        if (parasistemi != null) parasistemi.ChangeMoney(giftMoneyValue);
    }
}
