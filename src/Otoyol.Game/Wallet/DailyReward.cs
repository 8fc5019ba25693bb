using System.Globalization;
using Otoyol.Engine.UI;
using Otoyol.Game.Common;

namespace Otoyol.Game.Wallet;

/// <summary>A gift button: 500 money once the wait since the last gift has passed, with a minutes-and-seconds countdown.</summary>
public class DailyReward : GiftButton
{
    public const string PlayGiftKey = "playGift";

    public string totalMoneyKey = "";
    public int totalMoney;
    public Text? totalMoneyText;

    /// <summary>
    /// Minutes and seconds within the hour. The seconds are rounded before they are split, so the label never reads
    /// "01 m 60 s".
    /// </summary>
    public static string Countdown(float secondsLeft)
    {
        int total = Mathf.RoundToInt(secondsLeft);
        int inHour = total - total / 3600 * 3600;
        return (inHour / 60).ToString("00", CultureInfo.InvariantCulture) + " m " + (inHour % 60).ToString("00", CultureInfo.InvariantCulture) + " s ";
    }

    protected override string CountdownText(float secondsLeft) => Countdown(secondsLeft);

    protected override bool MayGive() => Prefs.GetInt(PlayGiftKey) == 0;

    protected override void Give()
    {
        if (parasistemi != null) parasistemi.bir();
    }

    public void UpdateDisplay()
    {
        if (totalMoneyText == null) return;
        string shown = totalMoney > 50 ? totalMoney.ToString("###,###,###,###", DisplayCulture.Current) : totalMoney.ToString(DisplayCulture.Current);
        totalMoneyText.text = shown + " $";
    }
}
