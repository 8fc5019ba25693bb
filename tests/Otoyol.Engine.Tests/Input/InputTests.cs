/*
 * Feeds a simulated input device and checks what game code reads from the static input class after
 * the world steps. Device changes made between steps become visible at the next step, where they
 * turn into touch phases, key edges and eased axes. The alias In is needed because the plain name
 * Input would resolve to the enclosing namespace here.
 */
using System.Linq;
using Otoyol.Engine.Core;
using Otoyol.Engine.Input;
using Otoyol.Engine.Mathematics;
using Xunit;
using In = Otoyol.Engine.Input.Input;

namespace Otoyol.Engine.Tests.Input;

public class InputTests
{
    /// <summary>
    /// Hands back the world together with the device that belongs to it, so tests can change raw
    /// input without real hardware.
    /// </summary>
    private static (World World, InputDevice Device) Make()
    {
        var world = EngineSystems.AddPresentation(new World());
        return (world, InputSystem.StateOf(world).Device);
    }

    [Fact]
    public void ATwoFingerPinchIsSeenByAComponent()
    {
        var (world, device) = Make();
        using var scope = world.Enter();
        var watcher = new GameObject("cam").AddComponent<PinchWatcher>();
        // The finger ids 3 and 8 are neither adjacent nor zero-based, while the watcher reads
        // touches by index 0 and 1.
        device.PressFinger(3, new Vector2(900f, 500f));
        device.PressFinger(8, new Vector2(1000f, 500f));
        world.Step(1);
        for (int i = 1; i <= 5; i++)
        {
            device.MoveFinger(3, new Vector2(900f - 10f * i, 500f));
            device.MoveFinger(8, new Vector2(1000f + 10f * i, 500f));
            world.Step(1);
        }

        Assert.Equal(6, watcher.framesWithTwo);
        // The gap grows from 100 to 200, by 20 in each of five moves. The opening frame counts
        // toward the six but adds no spread.
        Assert.Equal(100f, watcher.spread, 3);
    }

    [Fact]
    public void AFingerGoesThroughItsPhasesEvenWhenPressedAndLiftedBetweenFrames()
    {
        var (world, device) = Make();
        using var scope = world.Enter();
        // Gives -1, which matches no expected phase, when there is not exactly one touch.
        TouchPhase Phase() => In.touchCount == 1 ? In.GetTouch(0).phase : (TouchPhase)(-1);

        device.PressFinger(5, new Vector2(10f, 10f));
        // Press and release fall before the same step, yet neither may be lost: the release is
        // held back one frame so that Began is seen before Ended.
        device.ReleaseFinger(5);
        world.Step(1);
        Assert.Equal(TouchPhase.Began, Phase());
        world.Step(1);
        Assert.Equal(TouchPhase.Ended, Phase());
        world.Step(1);
        Assert.Equal(0, In.touchCount);

        device.PressFinger(5, new Vector2(10f, 10f));
        world.Step(1);
        world.Step(1);
        Assert.Equal(TouchPhase.Stationary, Phase());
        device.MoveFinger(5, new Vector2(14f, 7f));
        world.Step(1);
        Assert.Equal(TouchPhase.Moved, Phase());
        // The delta is the new position less the old: (14 - 10, 7 - 10) = (4, -3).
        Assert.Equal(new Vector2(4f, -3f), In.GetTouch(0).deltaPosition);
        device.CancelFinger(5);
        world.Step(1);
        Assert.Equal(TouchPhase.Canceled, Phase());
    }

    [Fact]
    public void TheMouseIsFingerZeroUnlessATestFingerZeroIsDown()
    {
        var (world, device) = Make();
        using var scope = world.Enter();
        device.MousePosition = new Vector2(300f, 200f);
        device.SetMouseButton(0, true);
        world.Step(1);
        Assert.Equal((1, 0, TouchPhase.Began), (In.touchCount, In.GetTouch(0).fingerId, In.GetTouch(0).phase));
        Assert.True(In.GetMouseButtonDown(0));
        device.MousePosition = new Vector2(310f, 200f);
        world.Step(1);
        Assert.Equal(new Vector2(10f, 0f), In.GetTouch(0).deltaPosition);
        // Ten pixels of movement read as 1, so the axis scales pixels by 0.1.
        Assert.Equal(1f, In.GetAxis("Mouse X"), 4);
        device.SetMouseButton(0, false);
        world.Step(1);
        Assert.Equal(TouchPhase.Ended, In.GetTouch(0).phase);
        Assert.True(In.GetMouseButtonUp(0));

        device.PressFinger(0, new Vector2(50f, 50f));
        device.SetMouseButton(0, true);
        world.Step(1);
        // Both claim finger id 0, so a single touch must remain, at the test finger's position and
        // not the mouse's.
        Assert.Equal(new Vector2(50f, 50f), In.touches.Single().position);
    }

    [Fact]
    public void KeysHaveOneFrameEdgesAndTheAxesEaseTowardThem()
    {
        var (world, device) = Make();
        using var scope = world.Enter();
        device.SetKey(KeyCode.D, true);
        world.Step(1, 0.1f);
        Assert.True(In.GetKeyDown(KeyCode.D) && In.GetKey(KeyCode.D));
        // The eased axis moves 3 units per second: 0.1 s gives 0.3 and a second step 0.6, while
        // the raw axis jumps straight to 1.
        Assert.Equal(0.3f, In.GetAxis("Horizontal"), 4);
        Assert.Equal(1f, In.GetAxisRaw("Horizontal"));
        world.Step(1, 0.1f);
        Assert.False(In.GetKeyDown(KeyCode.D));
        Assert.Equal(0.6f, In.GetAxis("Horizontal"), 4);
        device.SetKey(KeyCode.D, false);
        device.SetKey(KeyCode.LeftArrow, true);
        world.Step(1, 0.1f);
        Assert.True(In.GetKeyUp(KeyCode.D));
        // On reversal the axis starts again from zero and moves 0.3 the other way. Easing on from
        // 0.6 would have given 0.3 instead.
        Assert.Equal(-0.3f, In.GetAxis("Horizontal"), 4);
    }

    /// <summary>
    /// A misspelt axis name must not throw; it reads as zero and leaves a message in the world's
    /// log capture.
    /// </summary>
    [Fact]
    public void AnUnknownAxisIsLoggedAndReadsZero()
    {
        var (world, _) = Make();
        using var scope = world.Enter();
        world.Step(1);
        Assert.Equal(0f, In.GetAxis("Nitro"));
        Assert.True(world.Capture.ContainsPrefix("Input axis Nitro is not set up"));
    }
}
