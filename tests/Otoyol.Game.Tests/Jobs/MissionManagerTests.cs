/*
 * Checks the passenger job from the draw of waiting customers to the pay at the drop point, each
 * test on a fresh JobsFixture. A test usually steps once so that customers are waiting, moves the
 * car onto a point to open a panel, and calls the manager's button methods directly. Accepting a
 * ride and doubling the pay both run through a simulated advert, so those tests step until the
 * manager's flags change. Results are read from the manager, the stored money, the seats and the
 * captured log.
 */
using System.Linq;
using Otoyol.Game.Common;
using Otoyol.Game.Jobs;

namespace Otoyol.Game.Tests.Jobs;

public class MissionManagerTests
{
    /// <summary>
    /// The last number is the smaller of the points and the customers left once the last passenger
    /// is set aside: 3 - 1 = 2 for five points. An id of -1 sets nobody aside, and a single model
    /// is kept, or nobody would wait.
    /// </summary>
    [Theory]
    [InlineData(2, 3, -1, 2)] // fewer points than customers
    [InlineData(5, 3, 1, 2)] // the last passenger does not wait again at once
    [InlineData(4, 1, 0, 1)] // a single model waits again
    public void TheDrawFillsDistinctPointsWithDistinctCustomers(int points, int models, int last, int waiting)
    {
        var f = new JobsFixture(pickups: points, models: models);
        // The manager draws by itself at the start, so the call below is a second draw that has to
        // replace the first.
        f.Step();
        f.Do(() =>
        {
            f.Manager.lastCustomerId = last;
            f.Manager.GenerateRandomPickups();
        });
        // Gives the first draw's customers and markers a frame to disappear before objects are
        // counted.
        f.Step();
        f.Do(() =>
        {
            var m = f.Manager;
            Assert.Equal(waiting, m.activePickups.Count);
            Assert.Equal(waiting, m.activePickups.Distinct().Count());
            var ids = m.activePickups.Select(p => m.pickupCustomerIds[p]).ToList();
            Assert.Equal(waiting, ids.Distinct().Count());
            if (models > 1) Assert.DoesNotContain(last, ids);
            foreach (var p in m.activePickups)
            {
                var customer = m.pickupCustomers[p].transform;
                Assert.Equal(p.position, customer.position);
                // The customer templates have scale 2, so this holds only if the manager resets
                // it.
                Assert.Equal(Vector3.one, customer.localScale);
                Assert.Equal(p.position + Vector3.up * 2f, m.pickupMarkers[p].transform.position);
            }
            // One customer and one marker per waiting point, so two waiting make four; anything
            // left over from the first draw would raise the count.
            Assert.Equal(waiting * 2, EngineObject.FindObjectsOfType<Transform>().Count(t => t.name.StartsWith("Customer", StringComparison.Ordinal) || t.name.StartsWith("PickupMarker", StringComparison.Ordinal)));
        });
    }

    [Fact]
    public void DecliningKeepsTheCustomersAndThePointOffersAgainOnlyAfterTheCarLeftIt()
    {
        var f = new JobsFixture();
        f.Step();
        var point = f.ActivePickup;
        // Copied to a list of its own, as comparing the manager's live list with itself would
        // prove nothing.
        var before = f.Get(() => f.Manager.activePickups.ToList());
        f.MoveCarTo(point.position);
        Assert.True(f.Get(() => f.Manager.pickupPanelOpen && f.Manager.pickupPanel!.activeSelf));

        f.Do(f.Manager.ClosePickupPanel);
        f.Step(5);
        Assert.False(f.Get(() => f.Manager.pickupPanel!.activeSelf));
        Assert.Equal(before, f.Get(() => f.Manager.activePickups.ToList()));
        Assert.False(f.Get(() => f.Manager.pickupPanelOpen), "a new offer while the car stays");

        // 20 m clears the point's box, which reaches 3 m from its middle, so the return counts as
        // a new arrival.
        f.MoveCarTo(point.position + new Vector3(0f, 0f, 20f));
        f.MoveCarTo(point.position);
        Assert.True(f.Get(() => f.Manager.pickupPanelOpen), "no offer after the car came back");
    }

    [Fact]
    public void WithAPassengerAboardNoPointOffersAndOnlyTheActiveDropPointOpensThePay()
    {
        var f = new JobsFixture(drops: 2);
        f.Step();
        var first = f.ActivePickup;
        // Remembered before the ride is accepted, since accepting empties the list of waiting
        // points.
        var other = f.Get(() => f.Manager.activePickups[1]);
        f.AcceptRideAt(first);
        // Asks for customers during the ride, so the missing offer is not merely due to the list
        // that accepting emptied.
        f.Do(() => f.Manager.GenerateRandomPickups());
        f.MoveCarTo(other.position);
        Assert.False(f.Get(() => f.Manager.pickupPanelOpen));

        var active = f.Get(() => f.Manager.activeDropPoint!);
        // The manager chooses the drop point, so the test has to find out which of the two is the
        // wrong one.
        var wrong = f.Drop(0) == active ? f.Drop(1) : f.Drop(0);
        f.MoveCarTo(wrong.position);
        Assert.False(f.Get(() => f.Manager.dropPanelOpen || f.Manager.waitingDropReward));
        f.MoveCarTo(active.position);
        Assert.True(f.Get(() => f.Manager.dropPanelOpen && f.Manager.dropRewardPanel!.activeSelf));
    }

    /// <summary>
    /// Halves round to the even neighbour: 122.5 gives 122 and 123.5 gives 124. Doubling comes
    /// after rounding, so 123.5 pays 2 x 124 = 248 and not 247.
    /// </summary>
    [Theory]
    [InlineData(122.5f, false, 122)]
    [InlineData(123.5f, false, 124)]
    [InlineData(123.5f, true, 248)]
    public void ThePayIsTheStraightLineDistanceHalvesToEvenAndDoubleIsTwice(float metres, bool doubled, int paid)
    {
        var f = new JobsFixture();
        f.Step();
        var pickup = f.ActivePickup;
        f.AcceptRideAt(pickup);
        var car = f.Get(() => f.Car.transform.position);
        // The drop point moves to the exact distance from where the pay is counted, partly upwards.
        float up = metres * 0.6f, along = metres * 0.8f;
        // As 0.6 and 0.8 squared add up to 1, the point ends up the given distance away: 122.5 m
        // is 73.5 up and 98 along. The manager worked out its reward when the ride was accepted,
        // so the reward is set again here for the moved point.
        f.Do(() =>
        {
            f.Manager.activeDropPoint!.position = car + new Vector3(0f, up, along);
            f.Manager.calculatedReward = Mathf.RoundToInt(Vector3.Distance(car, f.Manager.activeDropPoint.position));
        });
        Assert.Equal(doubled ? paid / 2 : paid, f.Get(() => f.Manager.calculatedReward));

        f.MoveCarTo(f.Get(() => f.Manager.activeDropPoint!.position));
        Assert.StartsWith((doubled ? paid / 2 : paid) + " para kazandınız.\n", f.Get(() => f.Manager.dropRewardText!.text));
        if (doubled)
        {
            f.Ads.StepUntilAdvertReady();
            f.Do(f.Manager.TakeDoubleRewardWithAd);
        }
        else f.Do(f.Manager.TakeNormalReward);
        f.Until(() => !f.Manager.waitingDropReward, "the ride is paid");
        Assert.Equal(1000 + paid, f.Money);
        Assert.True(f.World.Capture.Contains("Görev tamamlandı. Alınan para: " + paid));
        // New customers wait, the one just delivered not among them.
        Assert.Equal(2, f.Get(() => f.Manager.activePickups.Count));
    }

    [Fact]
    public void ThePayCountsTheFullDistanceFromTheCarAtThePickup()
    {
        var f = new JobsFixture();
        f.Step();
        var pickup = f.ActivePickup;
        f.AcceptRideAt(pickup);
        // The car has not moved since the pickup, so measuring now gives the distance the manager
        // used.
        var expected = f.Get(() => Mathf.RoundToInt(Vector3.Distance(f.Car.transform.position, f.Manager.activeDropPoint!.position)));
        Assert.Equal(expected, f.Get(() => f.Manager.calculatedReward));
        Assert.True(f.World.Capture.Contains("Görev alındı. Kazanç: " + expected));
    }

    [Fact]
    public void TheCarIsHeldExactlyWhileAPanelIsOpen()
    {
        var f = new JobsFixture(realCar: true);
        f.Ads.StepUntilAdvertReady();
        // One simulated second for the real vehicle, created slightly above the ground, to settle
        // before its hold is tested.
        f.Step(50);
        var pickup = f.ActivePickup;
        Assert.False(f.Held);

        f.MoveCarTo(pickup.position + new Vector3(0f, 0.05f, 0f));
        Assert.True(f.Held);
        Assert.Equal(Vector3.zero, f.Get(() => f.Manager.frozenCarRb!.velocity));
        f.Do(f.Manager.WatchAdAndAcceptMission);
        // The hold has to outlast the button press: the car is released only when the ride starts,
        // not when the advert opens.
        f.Step(10);
        Assert.True(f.Held, "released while the advert runs");
        f.Until(() => f.Manager.customerPicked, "the ride starts");
        Assert.False(f.Held);
        Assert.True(f.Get(() => f.Car.GetComponent<Otoyol.VehicleKit.CarController>()!.enabled));

        f.MoveCarTo(f.Get(() => f.Manager.activeDropPoint!.position) + new Vector3(0f, 0.05f, 0f));
        Assert.True(f.Held);
        f.Do(f.Manager.TakeNormalReward);
        Assert.False(f.Held);
    }

    /// <summary>
    /// False closes the advert at the pickup offer, true at the offer of double pay.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AnAdvertWithoutRewardHandsThePanelBack(bool atDrop)
    {
        var f = new JobsFixture();
        f.Ads.StepUntilAdvertReady();
        f.Step();
        var pickup = f.ActivePickup;
        if (atDrop)
        {
            f.AcceptRideAt(pickup);
            f.Ads.StepUntilAdvertReady();
            f.MoveCarTo(f.Get(() => f.Manager.activeDropPoint!.position));
            f.Do(f.Manager.TakeDoubleRewardWithAd);
        }
        else
        {
            f.MoveCarTo(pickup.position);
            f.Do(f.Manager.WatchAdAndAcceptMission);
        }
        // Lets the advert open, so that there is one to close before it has paid out.
        f.Step(5);
        Assert.True(f.Get(() => f.Manager.pickupAdWaiting || f.Manager.doubleRewardAdWaiting));
        f.Ads.Ads.CloseActiveAdvert();
        f.Until(() => !f.Manager.pickupAdWaiting && !f.Manager.doubleRewardAdWaiting, "the waiting flag is cleared");
        // The panel is open again, so the car stays held until the player answers it without an
        // advert.
        Assert.True(f.Held);

        // Read before the panel is answered. At the drop the player must get this single amount,
        // although the double was tried first; at the pickup the balance stays at 1000.
        int pay = f.Get(() => f.Manager.calculatedReward);
        if (atDrop) f.Do(f.Manager.TakeNormalReward);
        else f.Do(f.Manager.ClosePickupPanel);
        Assert.False(f.Held);
        Assert.False(f.Get(() => f.Manager.pickupPanelOpen || f.Manager.dropPanelOpen));
        Assert.Equal(atDrop ? 1000 + pay : 1000, f.Money);
    }

    [Fact]
    public void ARewardThatArrivesAfterTheManagerIsGoneIsIgnored()
    {
        var f = new JobsFixture();
        f.Ads.StepUntilAdvertReady();
        f.Step();
        // Accepted by hand and not through AcceptRideAt, which would wait for the ride to start;
        // here the manager has to go while the advert is still running.
        f.MoveCarTo(f.ActivePickup.position);
        f.Do(f.Manager.WatchAdAndAcceptMission);
        f.Step(2);
        f.Do(() => EngineObject.Destroy(f.Manager.gameObject));
        // The advert outlives the manager and still delivers its reward. The extra steps
        // afterwards give any late effect time to reach the log, where neither an accepted ride
        // nor an error may appear.
        f.Until(() => !f.Ads.Manager.rewardCallbackRunning && !f.Ads.Manager.isShowingAd, "the advert has paid out", 400);
        f.Step(30);
        Assert.False(f.World.Capture.ContainsPrefix("Görev alındı"));
        Assert.DoesNotContain(f.World.Capture.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void OnlyTheOwnCarOpensThePayAtTheDropPoint()
    {
        var f = new JobsFixture();
        f.Step();
        f.AcceptRideAt(f.ActivePickup);
        var drop = f.Get(() => f.Manager.activeDropPoint!.position);
        // A loose body without the player's tag lies right in the active drop point, where it
        // touches the trigger just as a car would.
        f.Do(() =>
        {
            var crate = new GameObject("Crate");
            crate.transform.position = drop;
            crate.AddComponent<Otoyol.Engine.Physics.Rigidbody>();
            crate.AddComponent<Otoyol.Engine.Physics.BoxCollider>();
        });
        f.Step(5);
        Assert.False(f.Get(() => f.Manager.dropPanelOpen));
        f.MoveCarTo(drop);
        Assert.True(f.Get(() => f.Manager.dropPanelOpen));
    }

    [Fact]
    public void WithoutAWalletThePayGoesIntoTheStoreAndIsSaved()
    {
        var f = new JobsFixture(wallet: false);
        f.Step();
        f.AcceptRideAt(f.ActivePickup);
        int pay = f.Get(() => f.Manager.calculatedReward);
        f.MoveCarTo(f.Get(() => f.Manager.activeDropPoint!.position));
        // Taken just before the pay, so that only saves made by paying count.
        int saves = f.World.Store.SaveCount;
        f.Do(f.Manager.TakeNormalReward);
        // Without this, a ride worth nothing would satisfy the balance check below.
        Assert.True(pay > 0);
        Assert.Equal(1000 + pay, f.Money);
        Assert.True(f.World.Store.SaveCount > saves);
    }

    [Fact]
    public void TheRideSeatsThePassengerAndThePayEmptiesTheSeat()
    {
        var f = new JobsFixture();
        f.Step();
        var pickup = f.ActivePickup;
        // Read while the customer still waits at the point, to compare with the passenger in the
        // car later.
        int id = f.Get(() => f.Manager.pickupCustomerIds[pickup]);
        f.AcceptRideAt(pickup);
        Assert.Equal(id, f.Get(() => f.PlayerCar.activeCustomerId));
        // Lists the indexes of all visible seats, so a second visible passenger fails the test as
        // surely as a wrong one.
        Assert.Equal(new[] { id }, f.Get(() => f.Seats.Select((s, i) => (s, i)).Where(x => x.s!.activeSelf).Select(x => x.i).ToArray()));
        Assert.Equal(0, f.Get(() => f.Manager.activePickups.Count));
        f.MoveCarTo(f.Get(() => f.Manager.activeDropPoint!.position));
        f.Do(f.Manager.TakeNormalReward);
        // An id of -1 stands for an empty car.
        Assert.Equal(-1, f.Get(() => f.PlayerCar.activeCustomerId));
        Assert.DoesNotContain(f.Get(() => f.Seats.Select(s => s!.activeSelf).ToArray()), a => a);
        Assert.Null(f.Get(() => f.Navigation.target));
    }
}
