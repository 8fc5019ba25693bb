/*
 * Checks how drift points grow, when a drift ends and how it is paid into the wallet. The nested
 * Rig builds a world with a wallet and a DriftManager, and its Slide plays the part of the vehicle
 * controller by reporting a slide before each frame. A drift survives a short pause, and once it
 * has ended its score times its factor is paid out. Some tests set the manager's fields by hand to
 * reach the payout without sliding.
 */
using Otoyol.Engine.Physics;
using Otoyol.Game.Common;
using Otoyol.Game.Levels;
using Otoyol.Game.Wallet;

namespace Otoyol.Game.Tests.Levels;

public class DriftManagerTests
{
    private sealed class Rig
    {
        public readonly World World = new(randomSeed: 2);
        public readonly DriftManager Drift;
        public readonly T_Money Wallet;

        public Rig(int money = 5000, bool roadDetection = false)
        {
            using var scope = World.Enter();
            // The money is stored before the wallet is created, so the wallet finds it there.
            Prefs.SetInt(GameKeys.Money, money);
            Wallet = new GameObject("Wallet").AddComponent<T_Money>();
            Wallet.totalMoneyKey = GameKeys.Money;
            var go = new GameObject("Drift");
            // The object stays inactive until the fields below are set, so the manager does not
            // start up without its key, menu and ray spot.
            go.SetActive(false);
            Drift = go.AddComponent<DriftManager>();
            Drift.totalMoneyKey = GameKeys.Money;
            Drift.driftFactor = 1f;
            Drift.driftScoreMenu = go.CreateChild("Menu");
            Drift.driftScoreMenu.SetActive(false);
            Drift.roadDetection = roadDetection;
            Drift.raycastSpot = go.CreateChild("Spot").transform;
            go.transform.position = new Vector3(0f, 1f, 0f);
            go.SetActive(true);
        }

        public void Do(Action a)
        {
            using var scope = World.Enter();
            a();
        }

        public T Get<T>(Func<T> read)
        {
            using var scope = World.Enter();
            return read();
        }

        /// <summary>
        /// Rounding keeps the frame count right where float division lands just under a whole
        /// number, such as 5 frames for 0.1 s at 0.02 s.
        /// </summary>
        public void Seconds(float s, float dt = 0.02f) => World.Step(Mathf.RoundToInt(s / dt), dt);

        /// <summary>The controller's report: sliding at a speed, every frame for a while.</summary>
        public void Slide(float seconds, float kmh, float dt = 0.02f)
        {
            Do(Drift.StartDrfit);
            int frames = Mathf.RoundToInt(seconds / dt);
            for (int i = 0; i < frames; i++)
            {
                // The report is repeated before each step, as the manager expects news of the
                // slide frame by frame.
                Do(() => Drift.UpdateDriftState(true, kmh));
                World.Step(1, dt);
            }
        }

        public void StopSliding() => Do(() =>
        {
            Drift.UpdateDriftState(false, 0f);
            Drift.StopDrift();
        });
    }

    [Fact]
    public void ABankedDriftIsPaidIntoTheWalletAndTotalScoresFollowsWithin3Seconds()
    {
        var r = new Rig(money: 5000);
        r.Seconds(0.1f);
        Assert.Equal(5000, r.World.Store.GetInt(LevelKeys.TotalScores));
        r.Do(() =>
        {
            r.Drift.isDrifting = true;
            r.Drift.driftScore = 40f;
            r.Drift.driftFactor = 3f;
            // An unsaved score with no drift running is what the manager pays out: 40 points x
            // factor 3 = 120.
            r.Drift.saved = false;
            r.Drift.isDrifting = false;
        });
        // A spend in the scene is not undone by the drift total.
        r.Do(() => r.Wallet.SpendMoney(1000));
        r.Seconds(0.1f);
        // 5000 - 1000 spent + 120 earned = 4120. The total score ignores the spend and ends at
        // 5000 + 120 = 5120, but it is written later than the wallet, hence the further 3 s.
        Assert.Equal(4120, r.World.Store.GetInt(GameKeys.Money));
        r.Seconds(3f);
        Assert.Equal(5120, r.World.Store.GetInt(LevelKeys.TotalScores));
        Assert.Equal(4120, r.World.Store.GetInt(GameKeys.Money));
    }

    [Fact]
    public void TheWalletCapHoldsForDriftPay()
    {
        var r = new Rig(money: T_Money.MAX_MONEY - 10);
        r.Seconds(0.1f);
        r.Do(() =>
        {
            // 500 points at factor 1 would pass the cap by 490, so the wallet must stop at the
            // cap.
            r.Drift.driftScore = 500f;
            r.Drift.saved = false;
        });
        r.Seconds(0.1f);
        Assert.Equal(T_Money.MAX_MONEY, r.World.Store.GetInt(GameKeys.Money));
    }

    [Theory]
    [InlineData(1f / 30f)]
    [InlineData(1f / 120f)]
    public void PointsGrowPerSecondWhateverTheFrameRate(float dt)
    {
        var r = new Rig();
        r.Seconds(0.1f, dt);
        r.Slide(2f, 50f, dt);
        // 50 km/h: half a point a frame at 60 frames a second, 30 a second.
        Assert.Equal(60f, r.Get(() => r.Drift.driftScore), 0);
    }

    [Fact]
    public void AShortPauseInTheSlideKeepsTheDriftAndTheFactorRises()
    {
        var r = new Rig();
        r.Seconds(0.1f);
        r.Slide(1.5f, 60f);
        r.StopSliding();
        r.Seconds(0.5f);
        Assert.True(r.Get(() => r.Drift.isDrifting));
        r.Slide(1f, 60f);
        // The factor reaches 3 after 2.5 s of sliding in two parts. Had the 0.5 s pause ended the
        // drift, it would have started again from 1.
        Assert.Equal(3f, r.Get(() => r.Drift.driftFactor));
        r.StopSliding();
        // 1.2 s without sliding is long enough to end the drift, which resets the factor and pays
        // the score.
        r.Seconds(1.2f);
        Assert.False(r.Get(() => r.Drift.isDrifting));
        Assert.Equal(1f, r.Get(() => r.Drift.driftFactor));
        Assert.True(r.World.Store.GetInt(GameKeys.Money) > 5000);
    }

    [Fact]
    public void AWallHitOnTheVehicleWipesTheCurrentDrift()
    {
        var r = new Rig();
        Rigidbody car = null!;
        r.Do(() =>
        {
            var wall = new GameObject("Wall") { tag = "Wall" };
            wall.transform.position = new Vector3(0f, 1f, 10f);
            wall.AddComponent<BoxCollider>().size = new Vector3(10f, 2f, 1f);
            var go = new GameObject("Car") { tag = "Player" };
            go.transform.position = new Vector3(0f, 1f, 5f);
            go.AddComponent<BoxCollider>();
            car = go.AddComponent<Rigidbody>();
            car.useGravity = false;
            go.AddComponent<DriftCollision>();
        });
        r.Slide(1f, 60f);
        Assert.True(r.Get(() => r.Drift.driftScore) > 0f);
        // The gap to the wall is about 4 m, so at 20 m/s the car hits after some 0.2 s, well
        // inside the next slide.
        r.Do(() => car.velocity = new Vector3(0f, 0f, 20f));
        r.Slide(0.5f, 60f);
        r.Do(() => car.velocity = Vector3.zero);
        // Sliding goes on after the hit and may earn new points, so the check is for a low score
        // and not for zero.
        Assert.True(r.Get(() => r.Drift.driftScore) < 20f, "the drift kept its points after the wall");
        Assert.True(r.Get(() => r.Drift.driftFactor) >= 1f);
    }

    [Theory]
    [InlineData("Road", true)]
    [InlineData("Grass", false)]
    public void WithRoadDetectionOnlyTheRoadScores(string surface, bool scores)
    {
        var r = new Rig(roadDetection: true);
        r.Do(() =>
        {
            var ground = new GameObject("Surface") { tag = surface };
            // The slab is 1 m thick, so its top lies at y = 0, 1 m below the ray spot. The two
            // cases differ in the tag alone.
            ground.transform.position = new Vector3(0f, -0.5f, 0f);
            ground.AddComponent<BoxCollider>().size = new Vector3(50f, 1f, 50f);
        });
        r.Seconds(0.2f);
        r.Slide(1f, 60f);
        Assert.Equal(scores, r.Get(() => r.Drift.driftScore) > 0f);
    }
}
