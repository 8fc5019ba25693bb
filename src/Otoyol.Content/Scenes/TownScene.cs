/*
 * Assembles the playable night town. TownLayout generates the geometry first, because the emitted
 * meshes, the colliders and the street lights all read the lists its Build fills. The camera, HUD
 * and vehicle loader follow and are wired to each other, then the toll, traffic, goods and taxi
 * stops are set on the same road grid. Positions are in metres from the central crossing at the
 * origin.
 */
using Otoyol.Content.Blocks;
using Otoyol.Engine.Core;
using Otoyol.Engine.Mathematics;
using Otoyol.Engine.Physics;
using Otoyol.Engine.Rendering;
using Otoyol.Engine.Scenes;
using Otoyol.Game.Common;
using Otoyol.Game.Startup;
using Otoyol.Game.Vehicle;
using Otoyol.VehicleKit;

namespace Otoyol.Content.Scenes;

/// <summary>"sehir": the single-player town at night, with the selected vehicle spawned on one of its streets.</summary>
public static class TownScene
{
    public const string Name = "sehir";

    public static void Build(Scene scene)
    {
        NightSky();

        var town = new TownLayout();
        town.Build();
        var scenery = new GameObject("Scenery");
        town.Meshes.Emit(scenery.transform);
        Colliders(town, scenery.transform);

        // Every street lamp carries a light; the ones nearest the camera shine.
        var nearby = scenery.AddComponent<NearbyLamps>();
        // LampHeads is sorted by distance from the town centre, so StreetLight0 is the one nearest
        // the origin.
        for (int i = 0; i < town.LampHeads.Count; i++)
        {
            var lamp = new GameObject("StreetLight" + i, typeof(Light));
            lamp.transform.SetParent(scenery.transform, false);
            // The light hangs 0.3 below the lamp head, at a height of 0.16 + 6.5 - 0.08 - 0.3 =
            // 6.28, so its range of 16 reaches the road.
            lamp.transform.position = town.LampHeads[i] + new Vector3(0f, -0.3f, 0f);
            var light = lamp.GetComponent<Light>()!;
            light.type = LightType.Point;
            light.color = new Color(1f, 0.82f, 0.55f);
            light.intensity = 1.6f;
            light.range = 16f;
            nearby.lamps.Add(light);
        }

        // Spawn places in the right-hand lane near the centre, and the rescue point on the main street.
        var places = new[]
        {
            Place("Spawn0", new Vector3(2.5f, 0.6f, -40f), 0f),
            Place("Spawn1", new Vector3(-2.5f, 0.6f, 40f), 180f),
            Place("Spawn2", new Vector3(40f, 0.6f, 2.5f), 270f),
            Place("Spawn3", new Vector3(-40f, 0.6f, -2.5f), 90f),
        };
        var rescuePoint = Place("RescuePoint", new Vector3(2.5f, 0.8f, -60f), 0f);

        // Starts 8 m behind Spawn0 in the same lane, looking north and 12 degrees down.
        var chase = DrivingCamera.Place(new Vector3(2.5f, 3.2f, -48f), Quaternion.Euler(12f, 0f, 0f), 600f);
        var camera = chase.gameObject;
        var cam = camera.GetComponent<Camera>()!;

        var hud = DrivingHud.Build();
        hud.BindLights();
        hud.BindPedals();
        hud.BindCharacter(camera);
        hud.BindCamera(chase);
        MiniMapBlock.Build(cam);
        hud.BindView(cam);
        TipBlock.Build("loading.tip3");

        var loader = new GameObject("VehicleLoader").AddComponent<VehicleLoader>();
        loader.Spawnyerler = places;
        // The loader gets its own array, so replacing an entry there leaves the shared
        // VehicleKeys.cars as it was.
        loader.vehicleKeys = (string[])VehicleKeys.cars.Clone();
        loader.rescuePoint = rescuePoint;
        hud.Rescue.onClick.AddListener(loader.RescueVehicle);
        var guard = loader.gameObject.AddComponent<MapEdgeGuard>();
        // 178 + 10 = 188, which lies past the barrier's outer face at 180 but still over the
        // ground collider, which reaches 234. Keep it between those two if the town is resized.
        guard.halfSize = TownLayout.BarrierLine + 10f;
        guard.loader = loader;

        var menu = hud.Canvas.AddComponent<MainMenu>();
        hud.Garage.onClick.AddListener(() => menu.LoadLevel("garaj"));

        var wallet = WalletBlock.PlaceOnRoad(Name);
        // A toll on the main avenue, south of the spawn places and clear of the taxi stops.
        TollBlock.Place(wallet, new Vector3(0f, 0f, -90f), 0f, TownLayout.RoadWidth);
        // RoadLines[2] is 120, which is also the spacing of the roads since the middle one is at
        // 0. A quarter of the road width, 2.5, is the middle of a lane, and 170 ends 8 m short of
        // the barrier.
        TrafficBlock.Place(TrafficRoutes.Lanes(0f, TownLayout.RoadLines[2], 1, TownLayout.Extent - 10f, TownLayout.RoadWidth * 0.25f, 8), []);
        // Goods on the pavement by the first spawn place, the sell point a little up the street.
        GoodsBlock.Place(new Vector3(8.5f, 0f, -44f), new Vector3(8.5f, 0f, -30f), 0f);
        // The grid's middle is 0 and its step 120, so the first pickup, half a step along the
        // central north-south road, becomes TaxiPickup0 at (3.8, 0, 60) with heading 270.
        TaxiJobs.Place(TaxiStops.On(TaxiStops.TownPickups, "TaxiPickup", 0f, TownLayout.RoadLines[2], TownLayout.RoadWidth),
            TaxiStops.On(TaxiStops.TownDrops, "TaxiDrop", 0f, TownLayout.RoadLines[2], TownLayout.RoadWidth));
    }

    private static void Colliders(TownLayout town, Transform parent)
    {
        var ground = new GameObject("Ground", typeof(BoxCollider));
        ground.transform.SetParent(parent, false);
        ground.transform.position = new Vector3(0f, -0.5f, 0f);
        var box = ground.GetComponent<BoxCollider>()!;
        // The box is 1 thick and centred at -0.5, which puts its top at y = 0, just under the
        // pavements. Its side of 468 matches the outer edge of the grass that TownLayout draws.
        box.size = new Vector3(TownLayout.Extent * 2.6f, 1f, TownLayout.Extent * 2.6f);
        SolidBoxes.Place(town.Solids, parent);
    }

    /// <summary>
    /// Makes an empty marker whose transform alone carries the data. Heading is in degrees about
    /// the vertical: 0 faces +Z and 90 faces +X, so all four spawn places look towards the central
    /// crossing.
    /// </summary>
    private static GameObject Place(string name, Vector3 position, float heading)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        go.transform.eulerAngles = new Vector3(0f, heading, 0f);
        return go;
    }

    private static void NightSky()
    {
        var sky = RenderSettings.Of(World.Current);
        sky.skyZenithColor = new Color(0.02f, 0.03f, 0.08f);
        sky.skyHorizonColor = new Color(0.1f, 0.12f, 0.22f);
        sky.skyGroundColor = new Color(0.04f, 0.04f, 0.05f);
        // Fog begins at 70 and is complete at 420, so the far side of the town, up to 360 away
        // along a road, fades without vanishing entirely.
        sky.fog = true;
        sky.fogColor = new Color(0.07f, 0.08f, 0.14f);
        sky.fogStartDistance = 70f;
        sky.fogEndDistance = 420f;
        RenderSettings.ambientSkyColor = new Color(0.2f, 0.23f, 0.36f);
        RenderSettings.ambientGroundColor = new Color(0.1f, 0.1f, 0.12f);
        RenderSettings.ambientIntensity = 0.9f;

        var moon = new GameObject("Moon", typeof(Light));
        moon.transform.eulerAngles = new Vector3(48f, -35f, 0f);
        var light = moon.GetComponent<Light>()!;
        light.type = LightType.Directional;
        light.color = new Color(0.62f, 0.7f, 0.95f);
        light.intensity = 0.35f;
        // The moon takes the sun's role as the scene's main directional light.
        RenderSettings.sun = light;
    }
}
