using System.Globalization;
using Otoyol.Engine.Audio;
using Otoyol.Engine.UI;
using Otoyol.Game.Common;

namespace Otoyol.Game.Wallet;

/// <summary>A gift button: 500 money once the wait since the last gift has passed, with a minutes-and-seconds countdown.</summary>
public class DailyReward : GameBehaviour
{
    public const string PlayGiftKey = "playGift";

    public float msToWait = 30000f;
    public AudioSource? ses;
    public int giftMoneyValue = 50;
    public string totalMoneyKey = "";
    public int totalMoney;
    public Text? totalMoneyText;
    public Text? GiftTimer;
    public Button? button;
    public T_Money? parasistemi;
    public ulong lastGiftGive;

    protected override void Start()
    {
        lastGiftGive = GiftStamp.Read();
        if (!isGiftReady() && button != null) button.interactable = false;
    }

    protected override void Update()
    {
        if (button == null || button.interactable) return;
        if (isGiftReady())
        {
            button.interactable = true;
            return;
        }
        if (GiftTimer != null) GiftTimer.text = Countdown(GiftStamp.SecondsLeft(lastGiftGive, msToWait));
    }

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

    public bool isGiftReady()
    {
        if (GiftStamp.SecondsLeft(lastGiftGive, msToWait) > 0f) return false;
        if (GiftTimer != null) GiftTimer.text = GiftStamp.ReadyText();
        return true;
    }

    public void GiftClick()
    {
        if (Prefs.GetInt(PlayGiftKey) != 0) return;
        lastGiftGive = GiftStamp.Stamp();
        if (parasistemi != null) parasistemi.bir();
        if (ses != null) ses.Play();
        if (button != null) button.interactable = false;
    }

    public void UpdateDisplay()
    {
        if (totalMoneyText == null) return;
        string shown = totalMoney > 50 ? totalMoney.ToString("###,###,###,###", DisplayCulture.Current) : totalMoney.ToString(DisplayCulture.Current);
        totalMoneyText.text = shown + " $";
    }
}
