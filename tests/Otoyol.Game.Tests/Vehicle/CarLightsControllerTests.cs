/*
 * Checks a car's lamps through the glow of their materials after toggles, braking and stepped
 * time. Cars come from a light rig whose lamp materials are shared assets, and the controller must
 * work on copies of its own. Most tests need no network; the last one puts the world in a room,
 * where a toggle travels as a call. Frames are 0.1 s, so blink phases can be counted in steps.
 */
using Otoyol.Engine.Rendering;
using Otoyol.Game.Tests.Support;
using Otoyol.Game.Vehicle;

namespace Otoyol.Game.Tests.Vehicle;

public class CarLightsControllerTests
{
    private const float Dt = 0.1f;

    [Fact]
    public void EachCarLightsItsOwnCopiesOfTheLampMaterials()
    {
        var world = new World();
        using var scope = world.Enter();
        var rig = new LightRig();
        var a = rig.Spawn();
        var b = rig.Spawn();

        a.ToggleHeadlights();

        Assert.Equal(6f, LightRig.Strength(a, "HeadLamp"), 4);
        Assert.Equal(0f, LightRig.Strength(b, "HeadLamp"));
        // The shared asset stays dark; had the toggle written to it, any car still using it would
        // light up.
        Assert.Equal(Color.black, rig.Head.GetColor(CarLightsController.EmissionColor));
        Assert.NotSame(a.headlightMat, b.headlightMat);
        Assert.True(a.headlightMat!.IsKeywordEnabled(CarLightsController.EmissionKeyword));
        // The inactive lamp got the copy too, and the body material is left alone.
        var mirror = a.transform.Find("LeftMirrorLamp")!.GetComponent<MeshRenderer>()!;
        Assert.Same(a.leftSignalMat, mirror.sharedMaterials[1]);
        Assert.Equal("body", mirror.sharedMaterials[0]!.name);
        Assert.True(a.transform.Find("Spot")!.GetComponent<Light>()!.enabled);
        Assert.False(b.transform.Find("Spot")!.GetComponent<Light>()!.enabled);
    }

    [Fact]
    public void OneAssetForBothIndicatorsFollowsTheLeftIndicator()
    {
        var world = new World();
        using var scope = world.Enter();
        var shared = new Material { name = "indicator" };
        // With one asset in both roles, both lamps receive the left indicator's copy, so the left
        // toggle lights the pair.
        var car = new LightRig(shared, shared).Spawn();
        car.ToggleLeftSignal();
        Assert.Equal(5f, LightRig.Strength(car, "LeftLamp"), 4);
        Assert.Equal(5f, LightRig.Strength(car, "RightLamp"), 4);
        car.ToggleRightSignal();
        world.Step(1, Dt);
        // The right toggle switches the left indicator off, and with it the material that the
        // right lamp shows.
        Assert.Equal(0f, LightRig.Strength(car, "RightLamp"));
    }

    /// <summary>
    /// Braking replaces the tail glow and is not added to it: with both on the strength is 4, not
    /// 5.2.
    /// </summary>
    [Theory]
    [InlineData(false, false, 0f)]
    [InlineData(true, false, 1.2f)]
    [InlineData(false, true, 4f)]
    [InlineData(true, true, 4f)]
    public void BrakeLampFollowsBrakeOverTail(bool headlights, bool braking, float strength)
    {
        var world = new World();
        using var scope = world.Enter();
        var car = new LightRig().Spawn();
        if (headlights) car.ToggleHeadlights();
        car.Brake(braking);
        var glow = LightRig.Glow(car, "BrakeLamp");
        Assert.Equal(strength, glow.r, 4);
        Assert.Equal(0f, glow.g);
        // Alpha is scaled along with the colour, so it equals the strength too.
        Assert.Equal(strength, glow.a, 4);
    }

    [Fact]
    public void IndicatorBlinksHalfASecondEachWayOnScaledTime()
    {
        var world = new World();
        using var scope = world.Enter();
        var car = new LightRig().Spawn();
        car.ToggleLeftSignal();
        var lit = LightRig.Glow(car, "LeftLamp");
        Assert.Equal(CarLightsController.SignalColor * 5f, lit);

        // The lamp lights at the toggle and changes every 0.5 s. The checks fall at 0.2 s (lit),
        // 0.7 s (dark) and 1.2 s (lit), well away from the changes.
        world.Step(2, Dt);
        Assert.Equal(5f, LightRig.Strength(car, "LeftLamp"), 4);
        world.Step(5, Dt);
        Assert.Equal(0f, LightRig.Strength(car, "LeftLamp"));
        world.Step(5, Dt);
        Assert.Equal(5f, LightRig.Strength(car, "LeftLamp"), 4);

        Time.timeScale = 0f;
        world.Step(20, Dt);
        Assert.Equal(5f, LightRig.Strength(car, "LeftLamp"), 4);
    }

    [Fact]
    public void AtMostOneOfLeftRightAndHazard()
    {
        var world = new World();
        using var scope = world.Enter();
        var car = new LightRig().Spawn();

        car.ToggleLeftSignal();
        world.Step(2, Dt);
        car.ToggleRightSignal();
        Assert.False(car.IsLeftSignalOn);
        Assert.True(car.IsRightSignalOn);
        // 1.4 s after the left toggle a left indicator still blinking would be in a lit phase, so
        // a dark lamp shows it has really stopped.
        world.Step(12, Dt);
        Assert.Equal(0f, LightRig.Strength(car, "LeftLamp"));

        car.ToggleHazard();
        Assert.False(car.IsRightSignalOn);
        Assert.True(car.IsHazardOn);
        // Hazard starts its own cycle with both sides in step: lit at 0.2 s, dark at 0.7 s.
        world.Step(2, Dt);
        Assert.Equal(5f, LightRig.Strength(car, "LeftLamp"), 4);
        Assert.Equal(5f, LightRig.Strength(car, "RightLamp"), 4);
        world.Step(5, Dt);
        Assert.Equal(0f, LightRig.Strength(car, "LeftLamp"));
        Assert.Equal(0f, LightRig.Strength(car, "RightLamp"));

        // Switching hazard off does not bring back the right indicator that it replaced.
        car.ToggleHazard();
        world.Step(12, Dt);
        Assert.False(car.IsHazardOn || car.IsLeftSignalOn || car.IsRightSignalOn);
        Assert.Equal(0f, LightRig.Strength(car, "LeftLamp"));
        Assert.Equal(0f, LightRig.Strength(car, "RightLamp"));
    }

    [Fact]
    public void InARoomTheOwnersToggleGoesOutAsACallAndRunsHereAtOnce()
    {
        using var rig = new RoomRig(new World());
        // Declared after the rig, so it is disposed first and the world is left before the rig
        // shuts down.
        using var scope = rig.World.Enter();
        var lights = new LightRig();
        var mine = lights.Spawn();
        // The call is addressed by view id. This car gets one, while stray is never given any
        // here.
        mine.GetComponent<NetView>()!.ViewID = 21;
        var stray = lights.Spawn();

        mine.ToggleHeadlights();
        stray.ToggleHeadlights();

        // No step comes between toggle and check, so the sender must run its own call at once.
        Assert.True(mine.AreHeadlightsOn());
        Assert.False(stray.AreHeadlightsOn());
        // The toggle without an id must be dropped quietly, with no log entry naming the call.
        Assert.DoesNotContain(rig.World.Capture.Entries, e => e.Message.Contains("RPC_Headlight", StringComparison.Ordinal));
    }
}
