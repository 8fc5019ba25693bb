/*
 * Feeds pinch and wheel input to the zoom add-on for one frame and checks the distance it aims
 * for, then the distance the camera has eased to. The distance starts at 6.5 in every case. Input
 * over a blocked zone or in first person must leave it there.
 */
using Otoyol.Content.Blocks;
using Otoyol.Engine.Input;
using Otoyol.Engine.Rendering;
using Otoyol.Engine.UI;
using Otoyol.Game.Vehicle;
using Otoyol.VehicleKit;

namespace Otoyol.Game.Tests.Vehicle;

public class CameraZoomTests
{
    private const float Dt = 1f / 60f;

    /// <summary>
    /// A pixel of spread is worth 0.01 and a wheel notch 0.6: 100 px gives 6.5 - 1 = 5.5, and two
    /// notches back give 6.5 + 1.2 = 7.7. Limits are 2.5 and 12, so -600 px stops at 12 instead of
    /// 12.5.
    /// </summary>
    [Theory]
    // spread (px, two fingers), wheel notches, a finger over the blocked button, camera mode, target distance after
    [InlineData(100f, 0f, false, ChaseCameraMode.TPS, 5.5f)]
    [InlineData(-100f, 0f, false, ChaseCameraMode.TPS, 7.5f)]
    [InlineData(500f, 0f, false, ChaseCameraMode.TPS, 2.5f)]
    [InlineData(-600f, 0f, false, ChaseCameraMode.TPS, 12f)]
    [InlineData(0f, 1f, false, ChaseCameraMode.TPS, 5.9f)]
    [InlineData(0f, -2f, false, ChaseCameraMode.TPS, 7.7f)]
    [InlineData(100f, 0f, true, ChaseCameraMode.TPS, 6.5f)]
    [InlineData(0f, 1f, true, ChaseCameraMode.TPS, 6.5f)]
    [InlineData(100f, 0f, false, ChaseCameraMode.FPS, 6.5f)]
    public void PinchAndWheelMoveTheThirdPersonCameraWithinItsLimits(float spread, float wheel, bool overButton, ChaseCameraMode mode, float target)
    {
        var world = Otoyol.Engine.EngineSystems.AddPresentation(new World());
        using var scope = world.Enter();
        Screen.Of(world).width = 1280;
        Screen.Of(world).height = 720;
        var device = InputSystem.StateOf(world).Device;
        var chase = new GameObject("Camera").AddComponent<ChaseCamera>();
        chase.cameraMode = mode;
        var zoom = chase.gameObject.AddComponent<Car_Camera_ZoomAddon>();
        var canvas = UiKit.Canvas("Hud");
        // An empty entry in the zone list must be tolerated.
        zoom.ignoreZoomUIZones.Add(null);
        zoom.ignoreZoomUIZones.Add(UiKit.Box(canvas, "Button", Color.white, UiPlace.At(UiAnchor.Left, 0f, 0f, 200f, 720f).By(UiAnchor.Left)).rectTransform);
        // The button covers the left 200 px at full height, so x 100 is on it and x 500 is clear.
        float left = overButton ? 100f : 500f;
        device.MousePosition = new Vector2(left, 360f);
        if (spread != 0f)
        {
            device.PressFinger(1, new Vector2(left, 360f));
            device.PressFinger(2, new Vector2(1200f, 360f));
            // This frame records the starting finger gap; a pinch is measured as the change from
            // it.
            world.Step(1, Dt);
            // Each finger takes half the spread in opposite directions, so the gap changes by the
            // full amount.
            device.MoveFinger(1, new Vector2(left - spread * 0.5f, 360f));
            device.MoveFinger(2, new Vector2(1200f + spread * 0.5f, 360f));
        }
        device.AddScroll(new Vector2(0f, wheel));
        world.Step(1, Dt);

        Assert.Equal(target, zoom.targetDistance, 3);
        // The camera itself eases a tenth of the way there each frame at 60 frames a second.
        Assert.Equal(6.5f + (target - 6.5f) * Dt * zoom.zoomSmooth, chase.TPSDistance, 3);
    }
}
