using Otoyol.Engine.Rendering;
using Otoyol.Game.Settings;

namespace Otoyol.Game.Tests.Settings;

public sealed class MiniMapTests : IDisposable
{
    // Outside a room a view without identity is the local player's; an instantiated identity without a room is nobody's.
    private const int SomeoneElses = 1001;

    private readonly World world = Otoyol.Engine.EngineSystems.AddPresentation(new World());
    private readonly World.Scope scope;

    public MiniMapTests() => scope = world.Enter();

    public void Dispose() => scope.Dispose();

    private static GameObject Vehicle(string name, Vector3 at, int viewId = 0)
    {
        var car = new GameObject(name, typeof(NetView), typeof(LocalPlayerTag), typeof(PlayerMarker));
        car.GetComponent<NetView>()!.ViewID = viewId;
        car.transform.position = at;
        return car;
    }

    /// <summary>
    /// The offset is halved and held within 60: 300 gives 150 and is cut to 60, 60 gives 30, and
    /// -100 gives -50 with its sign kept.
    /// </summary>
    [Theory]
    [InlineData(300f, 60f)]
    [InlineData(60f, 30f)]
    [InlineData(-100f, -50f)]
    public void TheRadarShowsTheTargetAtHalfItsDistanceAndNoFartherThanTheEdge(float east, float shown)
    {
        var radar = new GameObject("Radar").AddComponent<MiniMapRadar>();
        var goal = new GameObject("Goal").transform;
        goal.SetPositionAndRotation(new Vector3(10f + east, 3f, 20f), Quaternion.Euler(0f, 90f, 0f));
        radar.target = goal;
        world.Step(2);
        Assert.Null(radar.localPlayer);

        // The own vehicle arrives after the radar started: it is still found.
        Vehicle("Own", new Vector3(10f, 0f, 20f));
        world.Step(2);

        Assert.Equal(new Vector3(10f + shown, 50f, 20f), radar.transform.position);
        // The yaw is the goal's own, not the direction to it: in the third row the goal lies to
        // the west and the radar still shows 90.
        Assert.Equal(90f, radar.transform.eulerAngles.y, 1);
    }

    [Fact]
    public void TheMapCameraDrawsOneFrameInThreeAndKeepsDrawingOnceTheIntervalGoes()
    {
        var main = new GameObject("Main Camera", typeof(Camera)).GetComponent<Camera>()!;
        var follow = Otoyol.Content.Blocks.MiniMapBlock.Build(main);
        var map = follow.GetComponent<Camera>()!;
        var drawn = new List<bool>();
        // Nine frames make three rounds of one drawn and two skipped, starting with a drawn one.
        // The main camera must not be touched.
        for (int i = 0; i < 9; i++)
        {
            world.Step(1);
            drawn.Add(map.enabled);
        }
        Assert.Equal([true, false, false, true, false, false, true, false, false], drawn);
        Assert.True(main.enabled);

        // The ninth frame was a skipped one, so the camera is off at this point. Disabling the
        // interval has to bring it back, or the map would stay frozen.
        follow.GetComponent<Otoyol.Game.Common.CameraRefreshInterval>()!.enabled = false;
        world.Step(2);
        Assert.True(map.enabled);
    }

    [Theory]
    // the frame is 170 units with a 6-unit inset, scaled with the window from 1280×720
    [InlineData(1280, 720, 158)]
    [InlineData(1920, 1080, 237)]
    [InlineData(800, 600, 99)]
    public void TheMapIsDrawnAtThePixelsItIsShownAt(int width, int height, int pixels)
    {
        // The frame without its insets is 170 - 2 × 6 = 158 units. At 1920 wide that is × 1.5 =
        // 237, and at 800 × 600 it is × 800 / 1280 = 98.75, about 99; the height ratio would give
        // 132.
        var screen = Screen.Of(world);
        (screen.width, screen.height) = (width, height);
        var follow = Otoyol.Content.Blocks.MiniMapBlock.Build(new GameObject("Main Camera", typeof(Camera)).GetComponent<Camera>()!);
        world.Step(1);
        var texture = follow.GetComponent<Camera>()!.targetTexture!;
        Assert.InRange(texture.width, pixels - 1, pixels + 1);
        Assert.Equal(texture.width, texture.height);

        (screen.width, screen.height) = (1280, 720);
        world.Step(1);
        // Reads the texture fetched before the window changed, so the map must resize that same
        // object.
        Assert.InRange(texture.width, 157, 159);
    }

    [Fact]
    public void TheCameraHangsOverTheOwnVehicleOnlyLookingStraightDown()
    {
        var camera = new GameObject("MiniMap Camera", typeof(Camera)).AddComponent<MiniMapFollow>();
        // Created first, so a follower that simply takes the first vehicle would pick the wrong
        // one.
        Vehicle("Other", new Vector3(-40f, 0f, 5f), SomeoneElses);
        var own = Vehicle("Own", new Vector3(12f, 1f, -7f));
        var body = new GameObject("Body");
        body.transform.SetParent(own.transform, false);
        world.Step(3);

        Assert.Same(own.transform, camera.target);
        // x and z come from the vehicle and the height is a fixed 120, not 120 above the vehicle's
        // y of 1.
        Assert.Equal(new Vector3(12f, 120f, -7f), camera.transform.position);
        Assert.True(Quaternion.Angle(Quaternion.Euler(90f, 0f, 0f), camera.transform.rotation) < 0.01f);
    }

    [Fact]
    public void EachNetworkedObjectGetsOneIconColouredByItsOwnerThatFollowsAndGoesWithIt()
    {
        var icons = new GameObject("Icons").AddComponent<MiniMapIconSystem>();
        icons.iconPrefab = Primitives.Create(PrimitiveType.Quad, "Icon", new Material { name = "Icon" });
        // The template is inactive, so the icon system must switch its copies on itself.
        icons.iconPrefab.SetActive(false);
        var own = Vehicle("Own", new Vector3(5f, 0f, 5f));
        // A networked part below a networked vehicle: three views exist, but only the two roots
        // may get an icon.
        var wheel = new GameObject("Wheel", typeof(NetView));
        wheel.transform.SetParent(own.transform, false);
        var other = Vehicle("Other", new Vector3(-30f, 0f, 8f), SomeoneElses);
        world.Step(2);

        Assert.Equal(2, icons.icons.Count);
        Assert.True(icons.icons[own.transform].activeSelf);
        Colour(icons, own, MiniMapIconSystem.Own);
        Colour(icons, other, MiniMapIconSystem.Others);
        Assert.Equal(new Vector3(-30f, 150f, 8f), icons.icons[other.transform].transform.position);

        // The change of owner must recolour the icon that is already there, while the destroyed
        // vehicle's entry has to leave the dictionary.
        own.GetComponent<NetView>()!.ViewID = SomeoneElses; // taken over by another player
        EngineObject.Destroy(other);
        world.Step(2);
        Colour(icons, own, MiniMapIconSystem.Others);
        Assert.False(icons.icons.ContainsKey(other.transform));
        Assert.Single(icons.icons);
    }

    private static void Colour(MiniMapIconSystem icons, GameObject root, Color expected)
        => Assert.Equal(expected, icons.icons[root.transform].GetComponent<Renderer>()!.material.color);
}
