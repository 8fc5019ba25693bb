using System.Globalization;
using Otoyol.Engine.Audio;
using Otoyol.Engine.UI;

namespace Otoyol.Game.Wallet;

/// <summary>The second gift button: <see cref="giftMoneyValue"/> money on the shared wait, its countdown in whole minutes and seconds.</summary>
public class DailyRewardads : GameBehaviour
{
    public float msToWait = 30000f;
    public AudioSource? ses;
    public int giftMoneyValue = 50;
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

    /// <summary>Whole minutes (not wrapped at the hour) and seconds.</summary>
    public static string Countdown(float secondsLeft)
    {
        int whole = (int)secondsLeft;
        return (whole / 60).ToString("00", CultureInfo.InvariantCulture) + " m " + (whole % 60).ToString("00", CultureInfo.InvariantCulture) + " s";
    }

    public bool isGiftReady()
    {
        if (GiftStamp.SecondsLeft(lastGiftGive, msToWait) > 0f) return false;
        if (GiftTimer != null) GiftTimer.text = GiftStamp.ReadyText();
        return true;
    }

    public void GiftClick()
    {
        lastGiftGive = GiftStamp.Stamp();
        if (parasistemi != null) parasistemi.ChangeMoney(giftMoneyValue);
        if (ses != null) ses.Play();
        if (button != null) button.interactable = false;
    }
}
