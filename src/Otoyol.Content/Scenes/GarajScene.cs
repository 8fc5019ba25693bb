/*
 * Assembles the garage: ambient light, room, turntable, moving props, lights, camera, then the
 * vehicle carousel and its menus, in one pass through Build. The empty transform that
 * BuildTurntable returns ties the parts together, since the collider under the vehicle, the camera
 * and the carousel take their place or target from it. The order counts: the room is batched
 * before the movers exist, and the interface is built on a carousel that already has its keys,
 * prices and point. Paint makes the materials, and Primitives places the shapes.
 */
using Otoyol.Content.Blocks;
using Otoyol.Content.Looks;
using Otoyol.Engine.Core;
using Otoyol.Engine.Mathematics;
using Otoyol.Engine.Physics;
using Otoyol.Engine.Rendering;
using Otoyol.Engine.Scenes;
using Otoyol.Game.Common;
using Otoyol.Game.Settings;
using Otoyol.Game.Startup;
using Otoyol.Game.Wallet;

namespace Otoyol.Content.Scenes;

/// <summary>The garage: a lit showroom with one vehicle on the turntable and the carousel interface.</summary>
public static class GarajScene
{
    /// <summary>
    /// The play button of GirisScene loads the garage by this name.
    /// </summary>
    public const string Name = "garaj";

    /// <summary>Gold price of each vehicle, in the order of <see cref="VehicleKeys.cars"/>. Vehicle 0 is granted on the first run.</summary>
    public static readonly int[] GoldPrices = { 0, 10, 20, 30, 45, 60, 80, 100 };

    public static void Build(Scene scene)
    {
        RenderSettings.ambientSkyColor = new Color(0.5f, 0.52f, 0.58f);
        RenderSettings.ambientGroundColor = new Color(0.22f, 0.2f, 0.19f);
        RenderSettings.fog = false;

        var room = new GameObject("Showroom");
        BuildRoom(room.transform);
        // The room sits at the origin without rotation, so the point's world height of 0.1 is also
        // its height within the room.
        var point = BuildTurntable(room.transform);
        // The vehicle on show is a complete drivable one: it stands on the turntable.
        var stand = new GameObject("Turntable Floor", typeof(BoxCollider));
        stand.transform.SetParent(room.transform, false);
        // The box is 1 m thick, so its centre goes half a metre below the point: 0.1 - 0.5 = -0.4,
        // which puts the upper face at 0.1, level with the disc the vehicle appears to stand on.
        stand.transform.localPosition = new Vector3(0f, point.position.y - 0.5f, 0f);
        stand.GetComponent<BoxCollider>()!.size = new Vector3(40f, 1f, 40f);
        // The fixed parts must be under the room by now. The fan, the show tyre and the light band
        // come afterwards and hang outside the room, so they can still move by themselves; the
        // lights join the room after the merge.
        StaticBatcher.Combine(room);
        BuildMovers();
        BuildLights(room.transform);
        var camera = BuildCamera(point);

        var carousel = new GameObject("VehicleSelect").AddComponent<VehicleSelect>();
        // Keys and prices are matched by index, so the two tables must keep the same length and
        // order. The clones give the carousel arrays of its own, and writing to one of its
        // elements leaves the shared tables as they were.
        carousel.vehicleKeys = (string[])VehicleKeys.cars.Clone();
        carousel.Values = (int[])GoldPrices.Clone();
        carousel.point = point;

        // Nothing in this method assigns carousel.mainMenu, yet the following lines use it as
        // non-null, so it has to be set by the time this call returns. The wallet, the drive
        // button and the blocking panels that come back are wired up below.
        var wallet = GarageInterface.Build(carousel, out var drive, out var cameraBlockPanels);
        // The camera is made before the interface, so the panels can be handed to it only here.
        camera.CameraBlockPanels = cameraBlockPanels;
        LobbyBlock.Build(carousel.mainMenu!);
        SettingsScreen.Build(carousel.mainMenu!.transform.parent!.gameObject, carousel.mainMenu, UiPlace.Centred(UiAnchor.BottomLeft, 167f, 235f, 200f, 48f), carousel.mainMenu);
        LevelMenu.Build(carousel.mainMenu!);
        GiftBlock.Build(carousel.mainMenu!, wallet);
        // A drive costs a ticket; with none left the wallet's no-ticket panel opens instead.
        drive.gameObject.AddComponent<StartButtonTicketGate>().noTicketPanel = wallet.noTicketPanel;
        ProfileBlock.Build(carousel.mainMenu!.transform.parent!.gameObject, carousel.mainMenu);
        GarageWalkers.Place();
        GatePanels.PlaceConnectivityGate();
        // This goes on the same button object as the ticket gate, so a press on it concerns both
        // the ticket and the scene change.
        var toTown = drive.gameObject.AddComponent<LoadSceneButton>();
        toTown.sceneName = TownScene.Name;
        toTown.isSingleModeButton = true;
    }

    /// <summary>
    /// Makes a new material on each call, so altering one, as BuildMovers does with the light
    /// band's texture, leaves the others alone.
    /// </summary>
    private static Material Paint(string name, Color color, float smoothness = 0.3f, Color? emission = null)
    {
        var m = new Material { name = name, color = color };
        m.SetFloat(Material.SmoothnessProperty, smoothness);
        // A null emission skips both the keyword and the colour, so the material stays a plain
        // painted one. Emission colours may go above 1: the ceiling lamps use white light times
        // 2.2.
        if (emission is { } e)
        {
            m.EnableKeyword(Material.EmissionKeyword);
            m.SetColor(Material.EmissionColorProperty, e);
        }
        return m;
    }

    /// <summary>
    /// Builds the shell and its fixed furniture under the parent. The parts are placed by their
    /// centres, so positions include half of each thickness or height.
    /// </summary>
    private static void BuildRoom(Transform parent)
    {
        var floor = Paint("Garage Floor", new Color(0.2f, 0.21f, 0.23f), 0.75f);
        var wall = Paint("Garage Wall", new Color(0.62f, 0.63f, 0.66f), 0.1f);
        var backWall = Paint("Garage Back Wall", new Color(0.13f, 0.2f, 0.27f), 0.2f);
        var ceiling = Paint("Garage Ceiling", new Color(0.3f, 0.31f, 0.33f), 0.05f);
        var trim = Paint("Garage Trim", new Color(0.1f, 0.1f, 0.11f), 0.5f);
        var strip = Paint("Accent Strip", new Color(1f, 0.55f, 0.12f), 0.5f, new Color(1f, 0.45f, 0.06f) * 0.9f);
        var panel = Paint("Ceiling Lamp", Color.white, 0.5f, new Color(1f, 0.97f, 0.9f) * 2.2f);
        var tile = Paint("Floor Line", new Color(0.28f, 0.29f, 0.31f), 0.6f);

        // The shell is centred on z = 2, not on the turntable: with a depth of 30 it runs from z =
        // -13 at the front to z = 17 at the back. BuildMovers repeats the depth of 30 in its own
        // sum, so change both together.
        const float width = 26f, depth = 30f, height = 6.5f;
        // The slab is 0.1 thick and centred at -0.05, which puts the walking surface at y = 0.
        Primitives.Create(PrimitiveType.Cube, "Floor", floor, parent, new Vector3(0f, -0.05f, 2f), Vector3.zero, new Vector3(width, 0.1f, depth));
        // Eleven lines, 2 m apart from x = -10 to x = 10. Each is 4 mm thick and centred at 2 mm,
        // so its top stands clear of the floor and the two surfaces do not flicker against each
        // other.
        for (int i = -5; i <= 5; i++)
            Primitives.Create(PrimitiveType.Cube, "Floor Line", tile, parent, new Vector3(i * 2f, 0.002f, 2f), Vector3.zero, new Vector3(0.04f, 0.004f, depth));
        Primitives.Create(PrimitiveType.Cube, "Ceiling", ceiling, parent, new Vector3(0f, height + 0.05f, 2f), Vector3.zero, new Vector3(width, 0.1f, depth));
        // Centred on z = 17 with a thickness of 0.2, so the face seen from the room is at z =
        // 16.9. The trim, the sign and the fan are set out from that face.
        Primitives.Create(PrimitiveType.Cube, "Back Wall", backWall, parent, new Vector3(0f, height / 2f, depth / 2f + 2f), Vector3.zero, new Vector3(width, height, 0.2f));
        Primitives.Create(PrimitiveType.Cube, "Front Wall", wall, parent, new Vector3(0f, height / 2f, -depth / 2f + 2f), Vector3.zero, new Vector3(width, height, 0.2f));
        Primitives.Create(PrimitiveType.Cube, "Left Wall", wall, parent, new Vector3(-width / 2f, height / 2f, 2f), Vector3.zero, new Vector3(0.2f, height, depth));
        Primitives.Create(PrimitiveType.Cube, "Right Wall", wall, parent, new Vector3(width / 2f, height / 2f, 2f), Vector3.zero, new Vector3(0.2f, height, depth));

        // Skirting and a glowing accent band along the back and side walls.
        Primitives.Create(PrimitiveType.Cube, "Back Skirting", trim, parent, new Vector3(0f, 0.15f, depth / 2f + 1.88f), Vector3.zero, new Vector3(width, 0.3f, 0.05f));
        // The centre lies at z = 16.88 and half the thickness is 0.02, so the back of the band
        // just meets the wall face at 16.9. The side bands do the same in x, centred 0.12 in from
        // the wall's middle.
        Primitives.Create(PrimitiveType.Cube, "Back Accent", strip, parent, new Vector3(0f, 2.6f, depth / 2f + 1.88f), Vector3.zero, new Vector3(width, 0.08f, 0.04f));
        Primitives.Create(PrimitiveType.Cube, "Left Accent", strip, parent, new Vector3(-width / 2f + 0.12f, 2.6f, 2f), Vector3.zero, new Vector3(0.04f, 0.08f, depth));
        Primitives.Create(PrimitiveType.Cube, "Right Accent", strip, parent, new Vector3(width / 2f - 0.12f, 2.6f, 2f), Vector3.zero, new Vector3(0.04f, 0.08f, depth));

        // Big "OTOYOL" sign panel on the back wall, with tool shelves either side.
        Primitives.Create(PrimitiveType.Cube, "Sign Board", trim, parent, new Vector3(0f, 4.2f, depth / 2f + 1.86f), Vector3.zero, new Vector3(6f, 1.1f, 0.06f));
        // Spans z = 16.81 to 16.83, its back touching the front of the sign board, so the strip is
        // not buried in the board.
        Primitives.Create(PrimitiveType.Cube, "Sign Glow", strip, parent, new Vector3(0f, 4.2f, depth / 2f + 1.82f), Vector3.zero, new Vector3(5.6f, 0.12f, 0.02f));
        var shelf = Paint("Shelf", new Color(0.35f, 0.25f, 0.18f), 0.2f);
        var tyre = Paint("Stacked Tyre", new Color(0.06f, 0.06f, 0.07f), 0.2f);
        var toolbox = Paint("Tool Chest", new Color(0.75f, 0.12f, 0.1f), 0.6f);
        // The sign mirrors the same set of props to both ends of the back wall, and the tool
        // chests to both side walls.
        foreach (float side in new[] { -1f, 1f })
        {
            float x = side * 7.5f;
            for (int level = 0; level < 3; level++)
                Primitives.Create(PrimitiveType.Cube, "Shelf Board", shelf, parent, new Vector3(x, 0.6f + level * 0.9f, depth / 2f + 1.5f), Vector3.zero, new Vector3(3.2f, 0.06f, 0.7f));
            // The cylinder mesh is 2 units tall, so a scale of 0.11 makes a tyre 0.22 high. With
            // steps of 0.24 the centres lie at 0.12, 0.36, 0.60 and 0.84, leaving 2 cm between
            // tyres.
            for (int t = 0; t < 4; t++)
                Primitives.Create(PrimitiveType.Cylinder, "Tyre", tyre, parent, new Vector3(x + side * 3.2f, 0.12f + t * 0.24f, depth / 2f + 0.8f), Vector3.zero, new Vector3(0.68f, 0.11f, 0.68f));
            Primitives.Create(PrimitiveType.Cube, "Tool Chest", toolbox, parent, new Vector3(side * 9.6f, 0.55f, 4f), Vector3.zero, new Vector3(0.7f, 1.1f, 1.4f));
        }

        // Ceiling lamp panels in two rows.
        for (int row = 0; row < 2; row++)
            for (int col = -2; col <= 2; col++)
                Primitives.Create(PrimitiveType.Cube, "Ceiling Lamp", panel, parent, new Vector3(col * 4f, height - 0.03f, row * 6f - 1f), Vector3.zero, new Vector3(2.4f, 0.04f, 0.5f));
    }

    /// <summary>
    /// What moves in the showroom, kept out of the merged room: an exhaust fan turning in the back wall, a tyre on a
    /// stand turning for show, and a running light band under the sign.
    /// </summary>
    private static void BuildMovers()
    {
        // Gives z = 16.86, just in front of the wall face at 16.9. The 30 is the room depth from
        // BuildRoom.
        const float backWall = 30f / 2f + 1.86f;
        var metal = Paint("Fan Metal", new Color(0.55f, 0.57f, 0.6f), 0.6f);
        var dark = Paint("Fan Housing", new Color(0.08f, 0.08f, 0.09f), 0.3f);
        // Turned 90 degrees about x so that the round face looks into the room. A null parent
        // keeps it out of the room object.
        Primitives.Create(PrimitiveType.Cylinder, "Fan Housing", dark, null, new Vector3(3.8f, 2.3f, backWall - 0.02f), new Vector3(90f, 0f, 0f), new Vector3(1.7f, 0.05f, 1.7f));
        var fan = new GameObject("Exhaust Fan");
        // The blades lie at z = 16.76 and are 0.03 thick, so they pass 1.5 cm in front of the
        // housing, whose face is at 16.79.
        fan.transform.position = new Vector3(3.8f, 2.3f, backWall - 0.1f);
        // Each bar runs through the hub and shows at both ends, so four bars at 0, 45, 90 and 135
        // degrees look like eight blades. A fifth at 180 would cover the first.
        for (int i = 0; i < 4; i++)
            Primitives.Create(PrimitiveType.Cube, "Blade", metal, fan.transform, Vector3.zero, new Vector3(0f, 0f, i * 45f), new Vector3(1.45f, 0.2f, 0.03f));
        var spinner = fan.AddComponent<Rotator>();
        spinner.dir = new Vector3(0f, 0f, 1f);
        spinner.speed = 240f;

        var rubber = Paint("Show Tyre", new Color(0.05f, 0.05f, 0.06f), 0.35f);
        var rim = Paint("Show Rim", new Color(0.8f, 0.82f, 0.86f), 0.9f);
        var stand = Paint("Show Stand", new Color(0.15f, 0.15f, 0.17f), 0.5f);
        // The stand is 0.5 high. The tyre on it is 0.9 across and centred at 0.95, so its lowest
        // point rests on the stand.
        Primitives.Create(PrimitiveType.Cylinder, "Tyre Stand", stand, null, new Vector3(9f, 0.25f, 9.5f), Vector3.zero, new Vector3(1.2f, 0.25f, 1.2f));
        var display = new GameObject("Tyre Display");
        display.transform.position = new Vector3(9f, 0.95f, 9.5f);
        // A quarter turn about z lays the cylinder's axis along x, so the tyre stands upright. The
        // rim has the same turn and is 1 cm wider on each side, which keeps its faces visible
        // outside the tyre.
        Primitives.Create(PrimitiveType.Cylinder, "Tyre", rubber, display.transform, Vector3.zero, new Vector3(0f, 0f, 90f), new Vector3(0.9f, 0.13f, 0.9f));
        Primitives.Create(PrimitiveType.Cylinder, "Rim", rim, display.transform, Vector3.zero, new Vector3(0f, 0f, 90f), new Vector3(0.6f, 0.14f, 0.6f));
        // The turning is applied to the empty parent, so tyre and rim go round as one.
        var turn = display.AddComponent<RotateObject>();
        turn.targetObject = display.transform;
        turn.rotateSpeed = 35f;

        var band = Paint("Running Light", Color.white, 0.5f, new Color(1f, 0.55f, 0.15f) * 0.3f);
        band.mainTexture = RunningLights();
        // Six repeats over a band 6 m long make each repeat 1 m. With two dashes in the texture,
        // the dashes come every half metre.
        band.mainTextureScale = new Vector2(6f, 1f);
        var ticker = Primitives.Create(PrimitiveType.Cube, "Running Lights", band, null, new Vector3(0f, 3.05f, backWall - 0.02f), Vector3.zero, new Vector3(6f, 0.14f, 0.02f));
        ticker.AddComponent<WaterMove>().speed = 0.35f;
    }

    /// <summary>Amber dashes on dark, in a row: scrolled sideways they run like a chase light.</summary>
    private static Texture2D RunningLights()
    {
        // The pattern has a period of 16 texels: 9 lit, then 7 dark. The width of 32 holds exactly
        // two periods, so the repeats join without a seam; keep it a multiple of 16.
        var tex = new Texture2D(32, 4) { name = "Running Lights" };
        for (int y = 0; y < 4; y++)
            for (int x = 0; x < 32; x++)
                tex.SetPixel(x, y, x % 16 < 9 ? new Color(1f, 0.7f, 0.25f) : new Color(0.12f, 0.08f, 0.05f));
        tex.Apply();
        return tex;
    }

    /// <summary>
    /// Stacks three discs and returns the spot where the vehicle stands. The plinth reaches y =
    /// 0.06 and the disc y = 0.1. The diameters of 8.2, 7.7 and 7.5 leave a glowing ring 0.1 wide
    /// around the disc.
    /// </summary>
    private static Transform BuildTurntable(Transform parent)
    {
        var disc = Paint("Turntable", new Color(0.48f, 0.5f, 0.53f), 0.85f);
        var rim = Paint("Turntable Rim", new Color(0.9f, 0.45f, 0.1f), 0.5f, new Color(1f, 0.42f, 0.05f) * 0.6f);
        var plinth = Paint("Turntable Plinth", new Color(0.09f, 0.09f, 0.1f), 0.4f);
        Primitives.Create(PrimitiveType.Cylinder, "Turntable Plinth", plinth, parent, new Vector3(0f, 0.03f, 0f), Vector3.zero, new Vector3(8.2f, 0.03f, 8.2f));
        Primitives.Create(PrimitiveType.Cylinder, "Turntable Rim", rim, parent, new Vector3(0f, 0.065f, 0f), Vector3.zero, new Vector3(7.7f, 0.012f, 7.7f));
        Primitives.Create(PrimitiveType.Cylinder, "Turntable", disc, parent, new Vector3(0f, 0.08f, 0f), Vector3.zero, new Vector3(7.5f, 0.02f, 7.5f));

        // An empty object, placed at the height of the disc's top face. If the disc gets thicker,
        // raise this too; the collider in Build follows it.
        var point = new GameObject("point");
        point.transform.SetParent(parent, false);
        point.transform.localPosition = new Vector3(0f, 0.1f, 0f);
        // A heading of 150 degrees turns the forward axis to about (0.5, 0, -0.87), toward the
        // front wall, which is the side the camera starts on.
        point.transform.localEulerAngles = new Vector3(0f, 150f, 0f);
        return point.transform;
    }

    private static void BuildLights(Transform parent)
    {
        var sunObject = new GameObject("Key Light", typeof(Light));
        sunObject.transform.SetParent(parent, false);
        sunObject.transform.eulerAngles = new Vector3(55f, 30f, 0f);
        var sun = sunObject.GetComponent<Light>()!;
        sun.type = LightType.Directional;
        sun.color = new Color(1f, 0.96f, 0.9f);
        sun.intensity = 0.7f;
        sun.shadows = LightShadows.Soft;
        RenderSettings.sun = sun;

        AddLight(parent, "Lamp Left", LightType.Point, new Vector3(-5f, 5.2f, 0f), Vector3.zero, new Color(1f, 0.95f, 0.86f), 1.6f, 14f);
        AddLight(parent, "Lamp Right", LightType.Point, new Vector3(5f, 5.2f, 0f), Vector3.zero, new Color(1f, 0.95f, 0.86f), 1.6f, 14f);
        AddLight(parent, "Lamp Back", LightType.Point, new Vector3(0f, 5.2f, 6f), Vector3.zero, new Color(0.9f, 0.93f, 1f), 1.2f, 14f);
        // The pitch of 50 and the yaw of 45 bring the beam down on the disc a little under 2 m
        // short of its centre. The right-hand spot mirrors the position and yaw but is dimmer, 2.4
        // against 3.
        AddLight(parent, "Spot Front Left", LightType.Spot, new Vector3(-4.5f, 5.5f, -4.5f), new Vector3(50f, 45f, 0f), Color.white, 3f, 14f, 45f);
        AddLight(parent, "Spot Front Right", LightType.Spot, new Vector3(4.5f, 5.5f, -4.5f), new Vector3(50f, -45f, 0f), Color.white, 2.4f, 14f, 45f);
    }

    /// <summary>
    /// Position and angles are local to the parent. The spot angles are written for point lights
    /// too, where they have no use, so those calls leave the argument out.
    /// </summary>
    private static void AddLight(Transform parent, string name, LightType type, Vector3 position, Vector3 euler, Color color, float intensity, float range, float spotAngle = 30f)
    {
        var go = new GameObject(name, typeof(Light));
        go.transform.SetParent(parent, false);
        go.transform.localPosition = position;
        go.transform.localEulerAngles = euler;
        var light = go.GetComponent<Light>()!;
        light.type = type;
        light.color = color;
        light.intensity = intensity;
        light.range = range;
        light.spotAngle = spotAngle;
        // The full-strength cone is 0.6 of the outer one: 27 degrees for a spot of 45, with the
        // light fading between the two.
        light.innerSpotAngle = spotAngle * 0.6f;
    }

    /// <summary>The free-look camera, orbiting the vehicle on show; the walls and the vehicle stop it.</summary>
    private static FreeLookGarageCamera BuildCamera(Transform point)
    {
        var go = new GameObject("Main Camera", typeof(Camera)) { tag = Camera.MainCameraTag };
        // Starts 1.1 m inside the front wall's inner face at z = -12.9. The position has to be set
        // before LookAt, which aims from it.
        go.transform.position = new Vector3(-4f, 3.1f, -11.8f);
        CameraEffects.AddSwitchedOff(go);
        var look = go.AddComponent<FreeLookGarageCamera>();
        look.target = point;
        // The mask holds one bit per layer, so the layer number is shifted into its bit. To stop
        // the camera on further layers, combine their bits with this one.
        look.collisionMask = 1 << LayerMask.Default;
        go.transform.LookAt(point);
        var cam = go.GetComponent<Camera>()!;
        cam.fieldOfView = 38f;
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.backgroundColor = new Color(0.1f, 0.11f, 0.13f);
        return look;
    }
}
