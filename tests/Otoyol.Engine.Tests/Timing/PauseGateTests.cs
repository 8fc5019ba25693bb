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
}
