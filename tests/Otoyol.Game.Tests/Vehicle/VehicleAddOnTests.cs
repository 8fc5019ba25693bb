/*
 * Steps a world by hand to check two vehicle add-ons: exhaust smoke whose emission rate follows
 * the throttle, and a camera whose near plane changes on a button press. Each test builds its own
 * World and keeps its scope entered, because objects are created and read inside it.
 */
using Otoyol.Engine.Rendering;
using Otoyol.Game.Vehicle;
using Otoyol.VehicleKit;

namespace Otoyol.Game.Tests.Vehicle;

public class VehicleAddOnTests
{
    [Theory]
    [InlineData(0.1f, true, 0f)]
    [InlineData(0.55f, true, 22.5f)]
    [InlineData(-1f, true, 40f)]
    [InlineData(1f, false, 0f)]
    public void SmokeFollowsTheThrottleOnTheGround(float throttle, bool grounded, float rate)
    {
        var world = new World();
        using var scope = world.Enter();
        var car = new GameObject("Car");
        // The car stays inactive while it is assembled, so the smoke's particle list is already
        // set when activation runs.
        car.SetActive(false);
        var kit = car.AddComponent<CarController>();
        var pipe = car.CreateChild("Pipe", typeof(ParticleSystem)).GetComponent<ParticleSystem>()!;
        pipe.emission.rateOverTime = 0f;
        var smoke = car.AddComponent<Car_ExhaustSmoke>();
        smoke.exhaustParticles = new List<ParticleSystem?> { pipe };
        car.SetActive(true);
        // The kit would write these from its wheels and pedals; switched off, it leaves the test's values.
        kit.enabled = false;
        // The inputs are written again before each step, so a value changed during one step cannot
        // leak into the next.
        void Drive()
        {
            kit.engineRunning = true;
            kit.isGrounded = grounded;
            kit.throttleInput = throttle;
        }
        Drive();
        Assert.Equal(rate, smoke.TargetRate(), 3);
        // 120 steps of 0.05 s give the emission 6 s to reach the target rate.
        for (int i = 0; i < 120; i++)
        {
            Drive();
            world.Step(1, 0.05f);
        }
        Assert.Equal(rate, pipe.emission.rateOverTime, 1);
        Assert.Equal(rate > 0f, pipe.isPlaying);
    }

    [Fact]
    public void TheNearPlaneIsFarOnlyOnEveryFourthPress()
    {
        var world = new World();
        using var scope = world.Enter();
        var cycle = new GameObject("Camera", typeof(Camera)).AddComponent<CameraNearCycle>();
        var planes = new List<float>();
        for (int i = 0; i < 5; i++)
        {
            cycle.OnCameraChangeButton();
            planes.Add(cycle.cam!.nearClipPlane);
        }
        // The fourth press gives 0.6 and the fifth is back at 0.1, so the cycle wraps.
        Assert.Equal(new[] { 0.1f, 0.1f, 0.1f, 0.6f, 0.1f }, planes);
    }
}
