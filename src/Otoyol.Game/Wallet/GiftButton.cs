using Otoyol.Engine.Audio;
using Otoyol.Engine.UI;

namespace Otoyol.Game.Wallet;

/// <summary>
/// What the gift buttons share: the wait since the shared stamp, the button kept off until it has passed, and the
/// countdown on the label meanwhile. Each button says how it counts down and what a click gives.
/// </summary>
public abstract class GiftButton : GameBehaviour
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
        if (GiftTimer != null) GiftTimer.text = CountdownText(GiftStamp.SecondsLeft(lastGiftGive, msToWait));
    }

    /// <summary>The label while the gift waits.</summary>
    protected abstract string CountdownText(float secondsLeft);

    public bool isGiftReady()
    {
        if (GiftStamp.SecondsLeft(lastGiftGive, msToWait) > 0f) return false;
        if (GiftTimer != null) GiftTimer.text = GiftStamp.ReadyText();
        return true;
    }

    /// <summary>Gives the gift and starts a new wait: stamps now, plays the sound and turns the button off.</summary>
    public void GiftClick()
    {
        if (!MayGive()) return;
        lastGiftGive = GiftStamp.Stamp();
        Give();
        if (ses != null) ses.Play();
        if (button != null) button.interactable = false;
    }

    protected virtual bool MayGive() => true;

    /// <summary>Puts the gift into the wallet.</summary>
    protected abstract void Give();
}
