/*
 * Checks that a world's time scale stays 0 while its base scale is 0 or some object holds a pause,
 * and that the paced scale shows through only when it runs.
 */
using Otoyol.Engine.Core;
using Xunit;

namespace Otoyol.Engine.Tests.Timing;

public class PauseGateTests
{
    [Fact]
    public void ThePacedScaleLeavesAPauseAlone()
    {
        var world = new World();
        world.Pauses.SetTimeScale(0f);
        world.Pauses.SetPacedScale(1f);
        Assert.Equal(0f, world.TimeState.timeScale);
        world.Pauses.SetTimeScale(1f);
        world.Pauses.SetPacedScale(0.95f);
        Assert.Equal(0.95f, world.TimeState.timeScale);
    }

    [Fact]
    public void EachHoldIsLiftedByItsOwnerOrItsOwnersDestructionAlone()
    {
        var world = new World();
        using var scope = world.Enter();
        var panel = new GameObject("Panel");
        var gate = new object();
        world.Pauses.Hold(panel);
        world.Pauses.Hold(gate);
        world.Pauses.SetTimeScale(1f);
        Assert.Equal(0f, world.TimeState.timeScale);
        // The panel's hold remains, so the scale of 1 set above stays without effect.
        world.Pauses.Release(gate);
        Assert.Equal(0f, world.TimeState.timeScale);

        // No Release for the panel: its destruction, carried out while stepping, must lift the
        // hold.
        EngineObject.Destroy(panel);
        world.Step(2);
        Assert.Equal(1f, world.TimeState.timeScale);
        Assert.False(world.Pauses.IsHeldBy(panel));
    }
}
