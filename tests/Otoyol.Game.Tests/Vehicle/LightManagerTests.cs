/*
 * Checks the manager behind the light buttons: when it takes over a car, how it tints its buttons,
 * and that a second manager gives way to the first. SetActiveCar does not bind the car at once, so
 * a test that needs it steps six frames of 0.1 s before pressing. Presses are made by calling the
 * manager's toggle methods, not by clicking the buttons. The cars come from LightRig.
 */
using Otoyol.Engine.UI;
using Otoyol.Game.Tests.Support;
using Otoyol.Game.Vehicle;

namespace Otoyol.Game.Tests.Vehicle;

public class LightManagerTests
{
    private const float Dt = 0.1f;

    /// <summary>
    /// Wires four separate buttons to the manager and hands them back, so a test can read the tint
    /// of each.
    /// </summary>
    private static LightManager Manager(out Button head, out Button left, out Button right, out Button hazard)
    {
        var manager = new GameObject("Lights UI").AddComponent<LightManager>();
        manager.headlightButton = head = new GameObject("head").AddComponent<Button>();
        manager.leftSignalButton = left = new GameObject("left").AddComponent<Button>();
        manager.rightSignalButton = right = new GameObject("right").AddComponent<Button>();
        manager.hazardButton = hazard = new GameObject("hazard").AddComponent<Button>();
        return manager;
    }

    [Fact]
    public void APressInTheFirstHalfSecondAfterTheHandOverDoesNothing()
    {
        var world = new World();
        using var scope = world.Enter();
        var manager = Manager(out _, out _, out _, out _);
        var car = new LightRig().Spawn();
        // Starts from no car at all, so the null check after four frames depends only on the
        // SetActiveCar call that follows.
        manager.activeCar = null;
        manager.SetActiveCar(car);

        // 0.4 s is still within the half second; the two frames further down bring the total to
        // 0.6 s, and the same press then works.
        world.Step(4, Dt);
        manager.ToggleHeadlights();
        Assert.False(car.AreHeadlightsOn());
        Assert.Null(manager.activeCar);

        world.Step(2, Dt);
        manager.ToggleHeadlights();
        Assert.True(car.AreHeadlightsOn());
    }

    [Fact]
    public void ButtonsTakeTheTintsOfTheLights()
    {
        var world = new World();
        using var scope = world.Enter();
        var manager = Manager(out var head, out var left, out var right, out var hazard);
        var pressed = new Color(0.2f, 0.2f, 0.2f, 1f);
        // The colour block is read, changed and assigned back as a whole. Its pressed colour and
        // fade time get unusual values, so tinting that rebuilt the block from defaults would be
        // caught below.
        var tints = hazard.colors;
        tints.pressedColor = pressed;
        tints.fadeDuration = 0.3f;
        hazard.colors = tints;
        var car = new LightRig().Spawn();
        manager.SetActiveCar(car);
        world.Step(6, Dt);

        manager.ToggleHeadlights();
        manager.ToggleLeftSignal();
        manager.ToggleRightSignal();
        // Hazard is pressed last. Afterwards both signal buttons show the off colour, although
        // each was pressed just before.
        manager.ToggleHazard();

        Assert.Equal(manager.headlightOnColor, head.colors.normalColor);
        Assert.Equal(manager.signalOffColor, left.colors.normalColor);
        Assert.Equal(manager.signalOffColor, right.colors.highlightedColor);
        Assert.Equal(manager.signalOnColor, hazard.colors.normalColor);
        Assert.Equal(manager.signalOnColor, hazard.colors.selectedColor);
        Assert.Equal(pressed, hazard.colors.pressedColor);
        Assert.Equal(0.3f, hazard.colors.fadeDuration);

        manager.Brake(true);
        Assert.True(car.braking);
    }

    [Fact]
    public void ASecondManagerRemovesItself()
    {
        var world = new World();
        using var scope = world.Enter();
        var first = new GameObject("a").AddComponent<LightManager>();
        var second = new GameObject("b").AddComponent<LightManager>();
        world.Step(1, Dt);
        Assert.Same(first, LightManager.Instance);
        // Uses the engine's == because a destroyed object compares equal to null while the C#
        // reference is still set; Assert.Null would look at the reference.
        Assert.True(second == null);
    }

    [Fact]
    public void InARoomAVehicleWithoutIdentityIsNeverBound()
    {
        using var rig = new RoomRig(new World());
        using var scope = rig.World.Enter();
        var manager = new GameObject("Lights UI").AddComponent<LightManager>();
        var car = new LightRig().Spawn();
        manager.SetActiveCar(car);
        // A full second is longer than the wait after which a car is bound outside a room, so a
        // null activeCar here is a refusal and not a delay.
        rig.World.Step(10, Dt);
        Assert.Null(manager.activeCar);
    }
}
