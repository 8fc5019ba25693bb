/*
 * Exercises the garage's orbit camera through simulated mouse, wheel and finger input. The
 * constructor places the target at height 1 and the camera 8 units behind it, then runs one frame
 * with the pointer at the centre of a 1280 × 720 screen. Tests change the input device, step the
 * world and read the camera's position, so an input change has no effect until the next step. Drag
 * supplies the common press-and-move sequence and leaves the button held.
 */
using Otoyol.Content.Blocks;
using Otoyol.Engine.Input;
using Otoyol.Engine.Physics;
using Otoyol.Engine.Rendering;
using Otoyol.Engine.UI;
using Otoyol.Game.Startup;

namespace Otoyol.Game.Tests.Startup;

public sealed class FreeLookGarageCameraTests : IDisposable
{
    private static readonly Vector3 Target = new(0f, 1f, 0f);

    private readonly World world = Otoyol.Engine.EngineSystems.AddPresentation(new World());
    private readonly World.Scope scope;
    private readonly FreeLookGarageCamera look;

    public FreeLookGarageCameraTests()
    {
        scope = world.Enter();
        Screen.Of(world).width = 1280;
        Screen.Of(world).height = 720;
        var target = new GameObject("Target");
        target.transform.position = Target;
        look = new GameObject("Camera", typeof(Camera)).AddComponent<FreeLookGarageCamera>();
        look.transform.position = Target + new Vector3(0f, 0f, -8f);
        look.target = target.transform;
        // Only the default layer is in the mask; the wall test relies on this by moving its wall
        // to layer 8.
        look.collisionMask = 1 << LayerMask.Default;
        Device.MousePosition = new Vector2(640f, 360f);
        world.Step(1);
    }

    public void Dispose() => scope.Dispose();

    private InputDevice Device => InputSystem.StateOf(world).Device;

    private Vector3 Position => look.transform.position;

    private float Distance => Vector3.Distance(Position, Target);

    /// <summary>Holds the mouse at <paramref name="from"/>, moves it to <paramref name="to"/> in <paramref name="frames"/> steps.</summary>
    private void Drag(Vector2 from, Vector2 to, int frames = 10)
    {
        Device.MousePosition = from;
        Device.SetMouseButton(0, true);
        // One frame with the button down at the start point, so the press is seen before the
        // movement begins. The button is not released at the end: a later Drag without a release
        // starts with the pointer jumping back while still held.
        world.Step(1);
        for (int i = 1; i <= frames; i++)
        {
            Device.MousePosition = Vector2.Lerp(from, to, i / (float)frames);
            world.Step(1);
        }
    }

    [Fact]
    public void ACameraTooFarIsPulledToTheLimitOnItsFirstFrameAndLooksAtTheTarget()
    {
        look.transform.position = Target + new Vector3(0f, 0f, -20f);
        // Both position and distance lie beyond the limit of 12, and a single step has to correct
        // them together.
        look.distance = 20f;
        world.Step(1);
        Assert.Equal(12f, Distance, 3);
        Assert.True(Vector3.Angle(look.transform.forward, Target - Position) < 0.1f);
    }

    [Theory]
    [InlineData("wheel forward", 40f, 0f, 2f)]
    [InlineData("wheel back", -40f, 0f, 12f)]
    [InlineData("fingers spread", 0f, 600f, 2f)]
    [InlineData("fingers pinched", 0f, -600f, 12f)]
    public void ZoomStopsAtTheDistanceLimits(string gesture, float wheel, float spread, float expected)
    {
        _ = gesture;
        // The mouse is marked absent in each row, and the wheel rows expect the scroll to zoom
        // even so.
        Device.MousePresent = false;
        if (wheel != 0f) Device.AddScroll(new Vector2(0f, wheel));
        if (spread != 0f)
        {
            // Half the starting gap between the fingers. Spreading goes from 40 to 640 pixels;
            // pinching starts at 640 and ends at 40, so the fingers never cross.
            float start = spread > 0f ? 20f : 320f;
            Device.PressFinger(1, new Vector2(640f - start, 360f));
            Device.PressFinger(2, new Vector2(640f + start, 360f));
            // The fingers need one frame at their first positions, which gives the later gap
            // something to be compared with.
            world.Step(1);
            Device.MoveFinger(1, new Vector2(640f - start - spread / 2f, 360f));
            Device.MoveFinger(2, new Vector2(640f + start + spread / 2f, 360f));
        }
        world.Step(1);
        Assert.Equal(expected, look.distance, 3);
        Assert.Equal(expected, Distance, 3);
    }

    [Fact]
    public void ADragOrbitsAroundTheTargetWithinTheHeightLimits()
    {
        Drag(new Vector2(640f, 360f), new Vector2(400f, 360f));
        Assert.True(Position.x > 1f, $"the camera swung to {Position}");
        Assert.Equal(8f, Distance, 2);

        // The pointer runs far off the screen to push the camera past its height range; a falling
        // pointer raises the camera and a rising one lowers it, to 4 and 0.5.
        Drag(new Vector2(640f, 360f), new Vector2(640f, -2000f), 40);
        Assert.Equal(4f, Position.y, 3); // off the sphere rather than above the ceiling
        Drag(new Vector2(640f, 360f), new Vector2(640f, 4000f), 40);
        Assert.Equal(0.5f, Position.y, 3);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void ADragIntoAColliderOfTheMaskIsUndone(bool onTheMask, bool expectMoved)
    {
        var wall = new GameObject("Wall", typeof(BoxCollider));
        // The camera stands at x = 0, so the wall, one unit thick and centred 2.2 to the side,
        // begins at x = 1.7, across the path of the orbit.
        wall.transform.position = Position + new Vector3(2.2f, 0f, 0f);
        wall.GetComponent<BoxCollider>()!.size = new Vector3(1f, 10f, 10f);
        if (!onTheMask) wall.layer = 8;
        var start = Position;
        Drag(new Vector2(640f, 360f), new Vector2(0f, 360f), 30); // swings the camera left, towards the wall
        // Reaching more than 2.5 units from the start means passing through the wall, which only
        // the wall outside the mask allows.
        Assert.Equal(expectMoved, Vector3.Distance(start, Position) > 2.5f);
        Assert.False(onTheMask && Physics.CheckSphere(Position, FreeLookGarageCamera.CollisionRadius, look.collisionMask));
    }

    [Fact]
    public void OnlyAnOpenListedPanelUnderTheHeldPointerStopsTheCamera()
    {
        var canvas = UiKit.Canvas("Canvas");
        var panel = UiKit.Box(canvas, "Panel", Color.white, UiPlace.At(UiAnchor.Right, 0f, 0f, 400f, 720f).By(UiAnchor.Right)).rectTransform;
        var closed = UiKit.Box(canvas, "Closed", Color.white, UiPlace.At(UiAnchor.Left, 0f, 0f, 400f, 720f)).rectTransform;
        closed.gameObject.SetActive(false);
        // The list deliberately holds an empty entry and an inactive panel, and neither may throw
        // or block.
        look.CameraBlockPanels.AddRange(new RectTransform?[] { null, panel, closed });

        // Starts outside and moves over the panel: the camera follows until the pointer gets there.
        Drag(new Vector2(700f, 360f), new Vector2(1100f, 360f), 4);
        var overPanel = Position;
        Device.MousePosition = new Vector2(1200f, 360f);
        world.Step(1);
        Assert.Equal(overPanel, Position);
        // The release needs its own frame, so the next drag counts as a new press.
        Device.SetMouseButton(0, false);
        world.Step(1);

        // A closed panel blocks nothing, and the wheel over a panel with no button held still zooms.
        var before = Position;
        Drag(new Vector2(300f, 360f), new Vector2(100f, 360f), 4);
        Assert.NotEqual(before, Position);
        Device.SetMouseButton(0, false);
        Device.MousePosition = new Vector2(1200f, 360f);
        world.Step(2);
        Device.AddScroll(new Vector2(0f, 2f));
        world.Step(1);
        // Two units of wheel bring the camera 0.6 closer, from 8 to 7.4, although the pointer
        // rests on an open panel.
        Assert.Equal(7.4f, look.distance, 3);
    }
}
