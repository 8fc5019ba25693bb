/*
 * Covers three ways the wallet changes: timed gifts, tickets spent on starting a drive, and a road
 * toll. Each test gets a world and wallet from WalletFixture, builds the scene objects it needs in
 * code, and steps frames so that timers, touches and triggers are processed. Time for the gifts
 * comes from a clock the test moves by hand, so waits take no real time and end exactly where the
 * test wants.
 */
using System.Globalization;
using System.Linq;
using Otoyol.Engine;
using Otoyol.Engine.Audio;
using Otoyol.Engine.Input;
using Otoyol.Engine.Physics;
using Otoyol.Engine.Timing;
using Otoyol.Engine.UI;
using Otoyol.Game.Wallet;

namespace Otoyol.Game.Tests.Wallet;

public class GiftTicketTollTests
{
    /// <summary>
    /// Time stands still until Advance is called; stepping the world does not move it.
    /// </summary>
    private sealed class TestClock : IDeviceClock
    {
        public long NowTicks { get; set; } = new DateTime(2026, 5, 1, 12, 0, 0).Ticks;
        public void Advance(double seconds) => NowTicks += (long)(seconds * TimeSpan.TicksPerSecond);
    }

    /// <summary>
    /// The two countdowns format differently on purpose of these cases: 19.6 s reads 20 in the
    /// first and 19 in the second, and 90 minutes reads 30 in the first, which drops the whole
    /// hour, but 90 in the second.
    /// </summary>
    [Theory]
    [InlineData(19.6f, "00 m 20 s ", "00 m 19 s")]
    [InlineData(90f * 60f, "30 m 00 s ", "90 m 00 s")]
    [InlineData(59.6f, "01 m 00 s ", "00 m 59 s")]
    public void CountdownsInMinutesAndSeconds(float secondsLeft, string gift, string advertGift)
    {
        Assert.Equal(gift, DailyReward.Countdown(secondsLeft));
        Assert.Equal(advertGift, DailyRewardads.Countdown(secondsLeft));
    }

    /// <summary>The two gift buttons on the stored stamp, as the scene would have them; returns their buttons.</summary>
    private static (DailyReward Gift, DailyRewardads Advert) Gifts(WalletFixture f, T_Money wallet)
    {
        using var scope = f.World.Enter();
        // The references are assigned after AddComponent but before any frame is stepped, so
        // per-frame code finds them set.
        var gift = new GameObject("Gift", typeof(Button)).AddComponent<DailyReward>();
        gift.button = gift.GetComponent<Button>();
        gift.GiftTimer = new GameObject("Timer", typeof(Text)).GetComponent<Text>();
        gift.parasistemi = wallet;
        var advert = new GameObject("Advert Gift", typeof(Button)).AddComponent<DailyRewardads>();
        advert.button = advert.GetComponent<Button>();
        advert.GiftTimer = new GameObject("Timer", typeof(Text)).GetComponent<Text>();
        advert.parasistemi = wallet;
        return (gift, advert);
    }

    /// <summary>
    /// Null leaves the key unset, and "future" is replaced by a stamp one day ahead of the test
    /// clock.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("not a number")]
    [InlineData("-5")]
    [InlineData("future")]
    public void AFirstStartADamagedStampOrOneInTheFutureWaitsTheFullTimeFromNow(string? stored)
    {
        var f = new WalletFixture();
        var clock = new TestClock();
        // The clock must be in place before the gifts exist, or their first stamp would not come
        // from test time.
        f.World.AddService<IDeviceClock>(clock);
        if (stored != null)
            f.Store.SetString(GiftStamp.Key, stored == "future" ? (clock.NowTicks + TimeSpan.TicksPerDay).ToString(CultureInfo.InvariantCulture) : stored);
        var wallet = f.Started(money: 1000);
        var (gift, advert) = Gifts(f, wallet);
        f.Step(2);
        using var scope = f.World.Enter();
        // An unusable stamp is overwritten with the present time, which starts the full 30 s wait.
        Assert.Equal(clock.NowTicks.ToString(CultureInfo.InvariantCulture), Prefs.GetString(GiftStamp.Key));
        Assert.False(gift.button!.interactable || advert.button!.interactable);
        Assert.Equal("00 m 30 s ", gift.GiftTimer!.text);

        // 29.5 s is just short of the 30 s wait; the further 0.6 s makes 30.1 s and opens both
        // gifts.
        clock.Advance(29.5);
        f.Step(1);
        Assert.False(gift.button.interactable);
        clock.Advance(0.6);
        f.Step(1);
        Assert.True(gift.button.interactable && advert.button!.interactable);
        Assert.Equal("Ready!", gift.GiftTimer.text);

        // The first gift pays 500, taking 1000 to 1500, and starts its wait again.
        gift.GiftClick();
        Assert.Equal(1500, wallet.totalMoney);
        f.Step(1);
        Assert.False(gift.button.interactable);
        // Called directly and not through the button, so this checks the amount: 1500 plus 50.
        advert.GiftClick();
        Assert.Equal(1550, wallet.totalMoney);
    }

    /// <summary>
    /// Builds a drive button guarded by the ticket gate. The returned function reads the live count
    /// of presses that got through to the button's listener.
    /// </summary>
    private static Button StartButton(WalletFixture f, out GameObject panel, out Func<int> clicks)
    {
        EngineSystems.AddPresentation(f.World);
        using var scope = f.World.Enter();
        var canvas = UIControls.CreateCanvas("Garage");
        panel = UIControls.CreatePanel(canvas.transform, "No Ticket").gameObject;
        var button = UIControls.CreateButton(canvas.transform, "Drive", "Drive");
        button.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(400f, 200f));
        int count = 0;
        button.onClick.AddListener(() => count++);
        // Inactive while the gate is added, so its panel is set before the gate is activated.
        button.gameObject.SetActive(false);
        button.gameObject.AddComponent<StartButtonTicketGate>().noTicketPanel = panel;
        button.gameObject.SetActive(true);
        clicks = () => count;
        return button;
    }

    /// <summary>
    /// Plays a touch as down, move and up with a step after each, because a phase that shared a
    /// step with the next could go unseen. Equal points make a tap; different points make a drag.
    /// </summary>
    private static void Press(WalletFixture f, Vector2 down, Vector2 up)
    {
        var device = InputSystem.StateOf(f.World).Device;
        device.PressFinger(5, down);
        f.Step(1);
        device.MoveFinger(5, up);
        f.Step(1);
        device.ReleaseFinger(5);
        f.Step(2);
    }

    [Fact]
    public void EachStartCostsATicketWhenThePressCompletesAndWithNoneLeftThePressIsRefused()
    {
        var f = new WalletFixture();
        var wallet = f.Started(tickets: 1);
        var button = StartButton(f, out var panel, out var clicks);
        // One step lets the canvas lay itself out before the button's screen position is read.
        f.Step(1);
        Vector2 centre;
        using (f.World.Enter()) centre = button.GetComponent<RectTransform>()!.ScreenRect().center;

        // A press dragged off the button and let go elsewhere starts nothing and costs nothing.
        Press(f, centre, new Vector2(20f, 20f));
        Assert.Equal((0, 1), (clicks(), wallet.totalTicket));

        Press(f, centre, centre);
        Assert.Equal((1, 0), (clicks(), wallet.totalTicket));
        Assert.False(panel.activeSelf);

        // With no ticket left, the listener must not run and the count must not go below zero; the
        // panel and the error sound report the refusal.
        Press(f, centre, centre);
        Assert.Equal((1, 0), (clicks(), wallet.totalTicket));
        Assert.True(panel.activeSelf);
        Assert.Contains("error", f.Played());
        // A refusal must not lock the button for good: 15 steps later it can be pressed again.
        f.Step(15);
        Assert.True(button.interactable);
    }

    /// <summary>
    /// A NetView is what makes the vehicle count as the player's own here. The body is kinematic,
    /// so gravity does not move it between the positions the test sets.
    /// </summary>
    private static GameObject Vehicle(string name, bool own, Vector3 at)
    {
        var car = new GameObject(name) { tag = sensorhgs.PlayerTag };
        if (own) car.AddComponent<NetView>();
        car.transform.position = at;
        car.AddComponent<Rigidbody>().isKinematic = true;
        // Two colliders, as a real vehicle has a body and a cab.
        car.CreateChild("Body", typeof(BoxCollider)).GetComponent<BoxCollider>()!.size = new Vector3(1.8f, 1f, 4f);
        var cab = car.CreateChild("Cab", typeof(BoxCollider));
        cab.transform.localPosition = new Vector3(0f, 1f, 0f);
        return car;
    }

    /// <summary>
    /// The toll is 150: 1000 becomes 850, while 100 is too little and stays untouched with the
    /// panel shown. Another player's vehicle costs nothing and shows nothing.
    /// </summary>
    [Theory]
    [InlineData(1000, true, 850, false)]
    [InlineData(100, true, 100, true)]
    [InlineData(1000, false, 1000, false)]
    public void TheTollChargesTheOwnVehicleOncePerPass(int money, bool own, int after, bool refused)
    {
        var f = new WalletFixture();
        var wallet = f.Started(money: money);
        GameObject car;
        using (f.World.Enter())
        {
            var toll = new GameObject("Toll", typeof(AudioSource));
            var box = toll.AddComponent<BoxCollider>();
            box.isTrigger = true;
            box.size = new Vector3(10f, 4f, 2f);
            var sensor = toll.AddComponent<sensorhgs>();
            sensor.para = wallet;
            sensor.ses = toll.GetComponent<AudioSource>();
            // Starts 20 m before the toll, clear of the trigger, so that the pass begins with an
            // entry.
            car = Vehicle("Car", own, new Vector3(0f, 0.5f, -20f));
        }
        f.Step(2);
        // The 4 m body overlaps the 2 m trigger at all three positions, and the cab is a second
        // collider on the same vehicle. Neither may lead to a second charge.
        foreach (float z in new[] { -1f, 0f, 1f })
        {
            f.World.Do(() =>
            {
                car.transform.position = new Vector3(0f, 0.5f, z);
                // The physics body is moved along with the transform so the two agree when the
                // step runs.
                car.GetComponent<Rigidbody>()!.position = car.transform.position;
            });
            f.Step(2);
        }
        Assert.Equal(after, wallet.totalMoney);
        Assert.Equal(refused, wallet.noMoneyPanel!.activeSelf);
    }
}
