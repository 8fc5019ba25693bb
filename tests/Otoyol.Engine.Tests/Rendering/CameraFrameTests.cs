/*
 * Checks how a camera maps world points to screen pixels and back, and how the main camera is
 * chosen. The tests create a World, enter it so that new objects belong to it, and take a camera
 * from MakeCamera, which also fixes the screen size. Points then go through WorldToScreenPoint,
 * ScreenPointToRay and ScreenToWorldPoint, with expected pixels worked out from the 1280 by 720
 * screen.
 */
using Otoyol.Engine.Core;
using Otoyol.Engine.Mathematics;
using Otoyol.Engine.Rendering;
using Xunit;

namespace Otoyol.Engine.Tests.Rendering;

public class CameraFrameTests
{
    /// <summary>
    /// Must be called inside an entered world. The screen size set here gives the numbers used
    /// below: the middle is (640, 360) and the aspect is 16:9.
    /// </summary>
    private static Camera MakeCamera(World world, int w = 1280, int h = 720)
    {
        Screen.Of(world).width = w;
        Screen.Of(world).height = h;
        var cam = new GameObject("Main Camera", typeof(Camera)).GetComponent<Camera>()!;
        cam.tag = Camera.MainCameraTag;
        return cam;
    }

    [Fact]
    public void AnObjectAtPlusXIsOnTheRightAndPlusYIsAboveForACameraLookingDownPlusZ()
    {
        var world = new World();
        using var scope = world.Enter();
        var cam = MakeCamera(world);

        Vector3 right = cam.WorldToScreenPoint(new Vector3(2f, 0f, 10f));
        Vector3 up = cam.WorldToScreenPoint(new Vector3(0f, 2f, 10f));
        Vector3 ahead = cam.WorldToScreenPoint(new Vector3(0f, 0f, 10f));

        // The z of a screen point is depth in front of the camera in world units, so it stays 10
        // here and is not scaled to 0..1.
        Assert.Equal(new Vector3(640f, 360f, 10f), ahead);
        Assert.True(right.x > 640f && Mathf.Approximately(right.y, 360f));
        Assert.True(up.y > 360f && Mathf.Approximately(up.x, 640f));
    }

    [Fact]
    public void TurningTheCameraRightBringsWhatWasOnItsRightToTheMiddle()
    {
        var world = new World();
        using var scope = world.Enter();
        var cam = MakeCamera(world);
        cam.transform.eulerAngles = new Vector3(0f, 90f, 0f);

        Vector3 p = cam.WorldToScreenPoint(new Vector3(10f, 0f, 0f));
        // After a yaw of 90 degrees the camera looks along +X, so this point is 10 units to its
        // left at a depth of about zero. Its exact pixel is therefore not checked, only its side.
        Vector3 behind = cam.WorldToScreenPoint(new Vector3(0f, 0f, 10f));

        Assert.Equal(640f, p.x, 3);
        Assert.Equal(10f, p.z, 3);
        Assert.True(behind.x < 640f);
    }

    [Fact]
    public void APointAtTheTopOfTheFieldOfViewIsAtTheTopEdge()
    {
        var world = new World();
        using var scope = world.Enter();
        var cam = MakeCamera(world);
        // Half the visible height at depth 10 for a 60 degree vertical field of view: 10 *
        // tan(30°) is about 5.77. Half the width is that times 16/9, about 10.26.
        float half = 10f * Mathf.Tan(30f * Mathf.Deg2Rad);
        Assert.Equal(720f, cam.WorldToScreenPoint(new Vector3(0f, half, 10f)).y, 2);
        Assert.Equal(1280f, cam.WorldToScreenPoint(new Vector3(half * 16f / 9f, 0f, 10f)).x, 2);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(100f, 600f)]
    [InlineData(1279f, 3f)]
    public void AScreenRayPassesThroughTheWorldPointSeenThere(float x, float y)
    {
        var world = new World();
        using var scope = world.Enter();
        var cam = MakeCamera(world);
        cam.transform.position = new Vector3(3f, 4f, -5f);
        cam.transform.eulerAngles = new Vector3(20f, -35f, 0f);

        // Every point on the ray must project to the same pixel, so the 25 units are an arbitrary
        // distance.
        Ray ray = cam.ScreenPointToRay(new Vector3(x, y, 0f));
        Vector3 back = cam.WorldToScreenPoint(ray.GetPoint(25f));

        Assert.Equal(x, back.x, 2);
        Assert.Equal(y, back.y, 2);
        // Here z is depth along the view axis, not distance along the ray, which is why it comes
        // back as the camera-space z.
        Vector3 world25 = cam.ScreenToWorldPoint(new Vector3(x, y, 12f));
        Assert.Equal(12f, cam.WorldToCameraPoint(world25).z, 3);
    }

    [Fact]
    public void MainIsTheEnabledCameraTaggedMainCamera()
    {
        var world = new World();
        using var scope = world.Enter();
        var other = new GameObject("Minimap", typeof(Camera)).GetComponent<Camera>()!;
        // An enabled camera without the tag does not count as main.
        Assert.Null(Camera.main);
        var cam = MakeCamera(world);
        Assert.Same(cam, Camera.main);
        cam.enabled = false;
        Assert.Null(Camera.main);
        Assert.Single(Camera.allCameras, other);
    }
}
