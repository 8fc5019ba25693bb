using System;
using System.Collections.Generic;
using Otoyol.Content.Blocks;
using Otoyol.Engine.Core;
using Otoyol.Engine.Mathematics;
using Otoyol.Engine.Physics;
using Otoyol.Engine.Rendering;
using Otoyol.Game.Online;
using Otoyol.Game.Vehicle;
using Otoyol.Net;
using Otoyol.VehicleKit;
using Random = System.Random;

namespace Otoyol.Content.Scenes;

/// <summary>
/// What the two online maps share: a grid of streets with markings and kerbs, blocks of buildings, trees, street
/// lamps, the ground collider, the light, the camera, the spawn points along the main avenue, the chat with its
/// scene view, and the driving interface. Static scenery is built straight into meshes per material and tile, so the
/// camera and the shadow pass skip the tiles they cannot see.
/// </summary>
internal static class OnlineMapKit
{
    /// <summary>Scene view id of the chat manager: the same on every client.</summary>
    public const int ChatViewId = 10;
    public const int SpawnPointCount = 20;

    public sealed class Look
    {
        /// <summary>The map scene's name; the wallet counts time spent there.</summary>
        public string SceneName = "";
        public float HalfSize = 200f;
        public float BlockSize = 56f;
        public float RoadWidth = 12f;
        public bool Night;
        public int Seed = 1;
        public float MinHeight = 8f, MaxHeight = 42f;
        public float HouseShare;
        public Color Ground = new(0.32f, 0.45f, 0.25f);
        public Color Road = new(0.2f, 0.2f, 0.22f);
        public Color Kerb = new(0.62f, 0.62f, 0.6f);
        public Color[] Walls = [new(0.8f, 0.76f, 0.68f), new(0.66f, 0.7f, 0.76f), new(0.86f, 0.62f, 0.48f), new(0.9f, 0.88f, 0.82f), new(0.5f, 0.56f, 0.62f)];
        public Color Roof = new(0.55f, 0.22f, 0.16f);
        public Color Sky = new(0.53f, 0.72f, 0.92f);
        public int LampEvery = 2;
        /// <summary>Taxi stops, from <see cref="TaxiStops"/>.</summary>
        public TaxiStops.Stop[] Pickups = [];
        public TaxiStops.Stop[] Drops = [];
        /// <summary>Traffic cars and pedestrians the master keeps on the map.</summary>
        public int TrafficCars = 16;
        public int Pedestrians = 16;
    }

    public static void Build(Look look)
    {
        var world = new GameObject("Scenery");
        var rng = new Random(look.Seed);
        // Ground, streets, kerbs and lamp posts cast no shadow worth its cost; nor do the panes and the lamp heads.
        // Buildings and trees do; both take their colours from the vertices.
        var paving = Material("Scenery", Color.white, 0.15f);
        var buildings = Material("Buildings", Color.white, 0.15f);
        var glow = Material("Lamp Glow", Color.white, 0.4f, look.Night ? new Color(1f, 0.86f, 0.55f) * 2.4f : new Color(0.9f, 0.9f, 0.85f) * 0.2f);
        var glass = Material("Windows", new Color(0.16f, 0.2f, 0.26f), 0.9f, look.Night ? new Color(1f, 0.8f, 0.48f) * 0.45f : null);
        glass.mainTexture = FacadePanes.Cell();
        glass.EnableKeyword(Engine.Rendering.Material.AlphaTestKeyword);
        var meshes = new StaticMeshSet(look.BlockSize * 2f);
        meshes.CastNoShadows(paving, glow, glass);
        meshes.SplitByFacing(glass);

        float half = look.HalfSize, block = look.BlockSize, road = look.RoadWidth;
        int cells = (int)MathF.Floor(half * 2f / block);
        float start = -cells * block / 2f;

        // The ground on its own, so that the tile it would fall in can still be culled.
        var groundMesh = new MeshBuilder { VertexColor = look.Ground };
        groundMesh.AddBox(new Vector3(0f, -0.5f, 0f), new Vector3(half * 2f + 120f, 1f, half * 2f + 120f));
        Primitives.CreateMesh("Ground", groundMesh.ToMesh("Ground"), world.transform, paving).GetComponent<MeshRenderer>()!.shadowCastingMode = ShadowCastingMode.Off;

        // The street grid, a block of road at a time so that each falls in its tile.
        var markings = look.Night ? new Color(0.75f, 0.72f, 0.5f) : new Color(0.95f, 0.95f, 0.9f);
        for (int i = 0; i <= cells; i++)
        {
            float at = start + i * block;
            for (int k = 0; k < cells; k++)
            {
                float from = start + k * block - (k == 0 ? road / 2f : 0f), to = start + (k + 1) * block + (k == cells - 1 ? road / 2f : 0f);
                float mid = (from + to) / 2f, length = to - from;
                Coloured(meshes, paving, new Vector3(at, 0f, mid), look.Road).AddBox(new Vector3(at, 0.01f, mid), new Vector3(road, 0.02f, length));
                Coloured(meshes, paving, new Vector3(mid, 0f, at), look.Road).AddBox(new Vector3(mid, 0.012f, at), new Vector3(length, 0.02f, road));
            }
            for (float d = start; d < start + cells * block; d += 6f)
            {
                var along = new Vector3(at, 0.03f, d + 1.5f);
                Coloured(meshes, paving, along, markings).AddQuad(along, Vector3.up, Vector3.forward, new Vector2(0.18f, 3f));
                var across = new Vector3(d + 1.5f, 0.032f, at);
                Coloured(meshes, paving, across, markings).AddQuad(across, Vector3.up, Vector3.right, new Vector2(0.18f, 3f));
            }
        }

        // Blocks: a kerbed pavement, then buildings (or houses with pitched roofs) and trees. Buildings are solid.
        var solids = new List<(Vector3 Centre, Vector3 Size)>();
        for (int x = 0; x < cells; x++)
            for (int z = 0; z < cells; z++)
            {
                var centre = new Vector3(start + (x + 0.5f) * block, 0f, start + (z + 0.5f) * block);
                float inner = block - road;
                Coloured(meshes, paving, centre, look.Kerb).AddBox(centre + new Vector3(0f, 0.09f, 0f), new Vector3(inner, 0.18f, inner));
                Coloured(meshes, paving, centre, look.Ground).AddBox(centre + new Vector3(0f, 0.19f, 0f), new Vector3(inner - 5f, 0.02f, inner - 5f));
                bool houses = rng.NextDouble() < look.HouseShare;
                int perSide = houses ? 3 : 2;
                float slot = (inner - 6f) / perSide;
                for (int a = 0; a < perSide; a++)
                    for (int b = 0; b < perSide; b++)
                    {
                        if (rng.NextDouble() < 0.15) { Tree(meshes, buildings, rng, centre + Offset(a, b, slot, perSide), look); continue; }
                        var at = centre + Offset(a, b, slot, perSide);
                        float w = slot * (0.62f + (float)rng.NextDouble() * 0.25f);
                        float d = slot * (0.62f + (float)rng.NextDouble() * 0.25f);
                        float h = houses ? 4f + (float)rng.NextDouble() * 3f : look.MinHeight + (float)rng.NextDouble() * (look.MaxHeight - look.MinHeight);
                        var walls = Coloured(meshes, buildings, at, look.Walls[rng.Next(look.Walls.Length)]);
                        walls.AddBox(at + new Vector3(0f, h / 2f + 0.2f, 0f), new Vector3(w, h, d));
                        solids.Add((at + new Vector3(0f, h / 2f + 0.2f, 0f), new Vector3(w, h, d)));
                        if (houses)
                        {
                            walls.VertexColor = look.Roof;
                            var tilt = Quaternion.Euler(0f, 0f, 28f);
                            walls.AddBox(at + new Vector3(-w * 0.24f, h + 0.2f + w * 0.14f, 0f), new Vector3(w * 0.6f, 0.25f, d + 0.6f), tilt);
                            walls.AddBox(at + new Vector3(w * 0.24f, h + 0.2f + w * 0.14f, 0f), new Vector3(w * 0.6f, 0.25f, d + 0.6f), Quaternion.Euler(0f, 0f, -28f));
                        }
                        FacadePanes.Add(meshes.For(glass, at), at, w, d, h, houses ? 1 : (int)(h / 3.5f));
                    }
                if (!houses) for (int t = 0; t < 4; t++) Tree(meshes, buildings, rng, centre + new Vector3((t % 2 == 0 ? -1 : 1) * (inner / 2f - 1.2f), 0f, (t < 2 ? -1 : 1) * (inner / 2f - 1.2f)), look);
            }

        // Street lamps at the crossings; at night each carries a light, and the renderer lets the nearest shine.
        for (int i = 0; i <= cells; i++)
            for (int j = 0; j <= cells; j++)
            {
                if ((i + j) % look.LampEvery != 0) continue;
                var corner = new Vector3(start + i * block + road / 2f + 0.8f, 0f, start + j * block + road / 2f + 0.8f);
                var post = Coloured(meshes, paving, corner, new Color(0.22f, 0.23f, 0.25f));
                post.AddBox(corner + new Vector3(0f, 3.5f, 0f), new Vector3(0.2f, 7f, 0.2f));
                post.AddBox(corner + new Vector3(-0.8f, 7f, -0.8f), new Vector3(1.8f, 0.15f, 0.2f), Quaternion.Euler(0f, 45f, 0f));
                meshes.For(glow, corner).AddBox(corner + new Vector3(-1.5f, 6.85f, -1.5f), new Vector3(0.7f, 0.18f, 0.4f), Quaternion.Euler(0f, 45f, 0f));
                if (look.Night) Lamp(world.transform, corner + new Vector3(-1.5f, 6.5f, -1.5f));
            }
        float edge = Barrier(meshes, paving, world.transform, cells * block / 2f + road / 2f + 4f, block);
        meshes.Emit(world.transform);

        var ground = new GameObject("Ground Collider", typeof(BoxCollider));
        var box = ground.GetComponent<BoxCollider>()!;
        box.center = new Vector3(0f, -0.5f, 0f);
        box.size = new Vector3(half * 2f + 120f, 1f, half * 2f + 120f);
        SolidBoxes.Place(solids, world.transform);

        Sky(look);
        float avenueX = SpawnPoints(start, block, cells);
        TrafficBlock.Place(TrafficRoutes.Lanes(avenueX, block, cells / 2, half - 8f, road * 0.25f, look.TrafficCars),
            TrafficRoutes.Pavements(start, block, cells, road, 0.19f, look.Pedestrians));
        GoodsBlock.Place(new Vector3(avenueX + 5f, 0f, -84f), new Vector3(avenueX - 5f, 0f, -84f), 0f);
        var rescue = new GameObject("RescuePoint");
        rescue.transform.position = new Vector3(avenueX + 3f, 0.8f, -72f);
        var guard = new GameObject("Map Edge Guard").AddComponent<MapEdgeGuard>();
        guard.halfSize = edge + 10f;
        guard.rescuePoint = rescue.transform;
        Chat();
        // Until the own vehicle arrives the camera looks up the avenue from behind the first spawn point; then the
        // kit's chase camera follows the scene's player vehicle, which the fixes below keep on the own one.
        var chase = DrivingCamera.Place(new Vector3(avenueX, 6f, -72f), Quaternion.Euler(12f, 0f, 0f), 600f);
        var cameraObject = chase.gameObject;
        var cam = cameraObject.GetComponent<Camera>()!;
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.backgroundColor = look.Sky;
        OnlineHud.Build();
        // Lights, pedals and the camera as in the town; the online bar brings its own way back to the garage.
        var hud = DrivingHud.Build();
        hud.BindLights();
        hud.BindPedals();
        hud.BindCharacter(cameraObject);
        hud.BindCamera(chase);
        hud.Garage.gameObject.SetActive(false);
        // The own vehicle at rest when the room changes, the kit's player vehicle kept on it, and the rescue.
        var fixes = new GameObject("Vehicle Fixes");
        fixes.AddComponent<CarNetworkFix>();
        fixes.AddComponent<Car_PlayerVehicleFix>();
        var rescuer = fixes.AddComponent<CarRescueManager>();
        rescuer.rescuePoint = new GameObject("RescuePoint").transform;
        rescuer.rescuePoint.position = new Vector3(avenueX - 3f, 0.6f, -72f);
        hud.Rescue.onClick.AddListener(rescuer.RescueMyCar);
        MiniMapBlock.Build(cam);
        hud.BindView(cam);
        var wallet = WalletBlock.PlaceOnRoad(look.SceneName);
        // A toll on the avenue, mid-block behind the spawn points.
        float tollZ = start + (MathF.Floor((-100f - start) / block) + 0.5f) * block;
        TollBlock.Place(wallet, new Vector3(avenueX, 0f, tollZ), 0f, road);
        if (look.Pickups.Length > 0)
            TaxiJobs.Place(TaxiStops.On(look.Pickups, "TaxiPickup", avenueX, block, road), TaxiStops.On(look.Drops, "TaxiDrop", avenueX, block, road));
    }

    /// <summary>
    /// A concrete wall round the map with its inner face <paramref name="line"/> from the centre, drawn a block's
    /// length at a time so each piece falls in its tile; returns that line.
    /// </summary>
    private static float Barrier(StaticMeshSet meshes, Material material, Transform parent, float line, float piece)
    {
        const float height = 1.8f, thickness = 2f;
        float outer = line + thickness;
        var concrete = new Color(0.7f, 0.69f, 0.66f);
        foreach (float side in new[] { -1f, 1f })
            foreach (bool alongZ in new[] { true, false })
            {
                float across = side * (line + thickness / 2f);
                for (float from = -outer; from < outer - 0.01f; from += piece)
                {
                    float to = MathF.Min(from + piece, outer), mid = (from + to) / 2f;
                    var centre = alongZ ? new Vector3(across, height / 2f, mid) : new Vector3(mid, height / 2f, across);
                    var size = alongZ ? new Vector3(thickness, height, to - from) : new Vector3(to - from, height, thickness);
                    Coloured(meshes, material, centre, concrete).AddBox(centre, size);
                }
                var wall = new GameObject("Barrier Collider", typeof(BoxCollider));
                wall.transform.SetParent(parent, false);
                wall.transform.position = alongZ ? new Vector3(across, height / 2f, 0f) : new Vector3(0f, height / 2f, across);
                wall.GetComponent<BoxCollider>()!.size = alongZ ? new Vector3(thickness, height, outer * 2f) : new Vector3(outer * 2f, height, thickness);
            }
        return line;
    }

    private static Vector3 Offset(int a, int b, float slot, int perSide)
        => new((a - (perSide - 1) / 2f) * slot, 0f, (b - (perSide - 1) / 2f) * slot);

    private static MeshBuilder Coloured(StaticMeshSet meshes, Material material, Vector3 at, Color colour)
    {
        var builder = meshes.For(material, at);
        builder.VertexColor = colour;
        return builder;
    }

    private static void Tree(StaticMeshSet meshes, Material material, Random rng, Vector3 at, Look look)
    {
        float h = 3f + (float)rng.NextDouble() * 2.5f;
        var m = Coloured(meshes, material, at, new Color(0.36f, 0.25f, 0.16f));
        m.AddCylinder(at + new Vector3(0f, h / 2f, 0f), 0.22f, 0.22f, h, 6, null, false);
        m.VertexColor = look.Night ? new Color(0.12f, 0.26f, 0.14f) : new Color(0.22f, 0.48f, 0.2f + (float)rng.NextDouble() * 0.08f);
        m.AddSphere(at + new Vector3(0f, h + 1.1f, 0f), 1.7f + (float)rng.NextDouble() * 0.6f, 5, 8);
    }

    private static void Lamp(Transform parent, Vector3 at)
    {
        var go = new GameObject("Street Lamp Light", typeof(Light));
        go.transform.SetParent(parent, false);
        go.transform.position = at;
        var light = go.GetComponent<Light>()!;
        light.type = LightType.Point;
        light.color = new Color(1f, 0.82f, 0.5f);
        light.intensity = 3f;
        light.range = 26f;
    }

    private static void Sky(Look look)
    {
        var sunObject = new GameObject(look.Night ? "Moon" : "Sun", typeof(Light));
        sunObject.transform.eulerAngles = look.Night ? new Vector3(35f, -60f, 0f) : new Vector3(50f, 35f, 0f);
        var sun = sunObject.GetComponent<Light>()!;
        sun.type = LightType.Directional;
        sun.color = look.Night ? new Color(0.55f, 0.62f, 0.9f) : new Color(1f, 0.95f, 0.86f);
        sun.intensity = look.Night ? 0.18f : 1.05f;
        sun.shadows = look.Night ? LightShadows.None : LightShadows.Soft;
        RenderSettings.sun = sun;
        RenderSettings.ambientSkyColor = look.Night ? new Color(0.07f, 0.08f, 0.14f) : new Color(0.55f, 0.62f, 0.72f);
        RenderSettings.ambientGroundColor = look.Night ? new Color(0.04f, 0.04f, 0.05f) : new Color(0.32f, 0.3f, 0.26f);
        RenderSettings.fog = true;
        RenderSettings.fogColor = look.Sky;
        RenderSettings.fogStartDistance = look.Night ? 40f : 150f;
        RenderSettings.fogEndDistance = look.Night ? 220f : 520f;
    }

    /// <summary>Two rows of points on the main avenue, facing along it; returns the avenue's x.</summary>
    private static float SpawnPoints(float start, float block, int cells)
    {
        var root = new GameObject("Spawn Points");
        float avenueX = start + (cells / 2) * block;
        var points = new Transform[SpawnPointCount];
        for (int i = 0; i < points.Length; i++)
        {
            var p = new GameObject("Spawn " + (i + 1));
            p.transform.SetParent(root.transform, false);
            p.transform.position = new Vector3(avenueX + (i % 2 == 0 ? -3f : 3f), 0.6f, -60f + (i / 2) * 12f);
            points[i] = p.transform;
        }
        var binderObject = new GameObject("SpawnPointsBinder");
        binderObject.SetActive(false);
        binderObject.AddComponent<SpawnPointsBinder>().spawnPoints = points;
        binderObject.SetActive(true);
        return avenueX;
    }

    private static void Chat()
    {
        var chat = new GameObject("ChatNetworkManager");
        chat.SetActive(false);
        chat.AddComponent<NetView>().ViewID = ChatViewId;
        chat.AddComponent<ChatNetworkManager>();
        chat.SetActive(true);
    }

    private static Material Material(string name, Color color, float smoothness, Color? emission = null)
    {
        var m = new Material { name = name, color = color };
        m.SetFloat(Engine.Rendering.Material.SmoothnessProperty, smoothness);
        if (emission is { } e)
        {
            m.EnableKeyword(Engine.Rendering.Material.EmissionKeyword);
            m.SetColor(Engine.Rendering.Material.EmissionColorProperty, e);
        }
        return m;
    }
}
