/*
 * Prepares the parking yard and its numbered levels. Build lays out the ground and fence, places
 * the player's vehicle with its controls, makes one set of result panels, and then turns each
 * entry of ParkingLevels.All into a hidden object for the LevelLoader. Level wires a
 * ParkingManager to the shared panels and adds a bay, which is either a parking spot or a cargo
 * goal, plus obstacles and perhaps a trailer. Bay parts are laid out in the bay's own space, with
 * the entry at negative z, so the heading in the level data turns them together.
 */
using Otoyol.Content.Audio;
using Otoyol.Content.Blocks;
using Otoyol.Content.Looks;
using Otoyol.Engine.Audio;
using Otoyol.Engine.Core;
using Otoyol.Engine.Mathematics;
using Otoyol.Engine.Physics;
using Otoyol.Engine.Rendering;
using Otoyol.Engine.Scenes;
using Otoyol.Game.Common;
using Otoyol.Game.Levels;
using Otoyol.Game.Startup;
using Otoyol.VehicleKit;

namespace Otoyol.Content.Scenes;

/// <summary>"bolum": the parking yard where the numbered levels are played, one level object shown at a time.</summary>
public static class LevelScene
{
    public const string Name = "bolum";

    /// <summary>
    /// These materials are shared by the objects that use them across the levels, so changing one
    /// at run time changes its look everywhere.
    /// </summary>
    private static readonly Material Asphalt = new() { name = "YardAsphalt", color = new Color(0.22f, 0.22f, 0.24f) };
    private static readonly Material Paint = new() { name = "BayLines", color = Color.white };
    private static readonly Material Cone = new() { name = "Cone", color = new Color(1f, 0.42f, 0.08f) };
    private static readonly Material Barrier = new() { name = "Barrier", color = new Color(0.85f, 0.85f, 0.82f) };
    private static readonly Material Rock = new() { name = "Rock", color = new Color(0.45f, 0.42f, 0.38f) };
    private static readonly Material Grass = new() { name = "YardGrass", color = new Color(0.25f, 0.4f, 0.2f) };

    public static void Build(Scene scene)
    {
        Yard();
        var hud = YardDriving.Place(ParkingLevels.Start, -30f);
        // One set of panels and one set of controls serve the managers of the whole list, so they
        // must exist before the first level is built.
        var panels = LevelPanels.Build();
        _ = new GameObject("Handling", typeof(parksurus));

        var levels = new GameObject("Levels").AddComponent<LevelLoader>();
        // The loader's list keeps the order of the table, so a level's position in it equals the
        // index in its object name.
        for (int i = 0; i < ParkingLevels.All.Count; i++)
            levels.Levels.Add(Level(i, ParkingLevels.All[i], panels, hud.Canvas));
    }

    /// <summary>
    /// Makes the ground, which is solid, the grass around it, which is just for show, and a solid
    /// fence along the edge.
    /// </summary>
    private static void Yard()
    {
        // The slab is 1 m thick and centred at -0.5, so driving happens at y = 0, the height that
        // the bays, cones and cars assume.
        var ground = Primitives.Create(PrimitiveType.Cube, "Yard", Asphalt, null, new Vector3(0f, -0.5f, 0f), Vector3.zero, new Vector3(140f, 1f, 180f));
        ground.tag = "Road";
        ground.AddComponent<BoxCollider>();
        // Its top is 2 cm below the yard, so the asphalt covers it without the two surfaces
        // flickering.
        Primitives.Create(PrimitiveType.Cube, "Verge", Grass, null, new Vector3(0f, -0.52f, 0f), Vector3.zero, new Vector3(400f, 1f, 400f));
        // Pairs of centre and size, one for each side. The distances of 90 and 70 are half of the
        // yard's 180 by 140, so resizing the ground means changing these too.
        foreach (var (at, size) in new[]
        {
            (new Vector3(0f, 0.6f, 90f), new Vector3(140f, 1.2f, 0.6f)), (new Vector3(0f, 0.6f, -90f), new Vector3(140f, 1.2f, 0.6f)),
            (new Vector3(70f, 0.6f, 0f), new Vector3(0.6f, 1.2f, 180f)), (new Vector3(-70f, 0.6f, 0f), new Vector3(0.6f, 1.2f, 180f)),
        })
            Primitives.Create(PrimitiveType.Cube, "Fence", Barrier, null, at, Vector3.zero, size).AddComponent<BoxCollider>();
    }

    /// <summary>A level object, hidden until the loader shows it: its manager (tagged "Manager"), the bay with its triggers and marker, and its obstacles.</summary>
    private static GameObject Level(int index, ParkingLevels.Level data, LevelPanels panels, GameObject controls)
    {
        var level = new GameObject("Level" + index);
        // Switched off before anything is added, so the components below do not start their work
        // until the level is shown.
        level.SetActive(false);
        var managerObject = level.CreateChild("Manager");
        managerObject.tag = ParkingManager.ManagerTag;
        var m = managerObject.AddComponent<ParkingManager>();
        m.FinishMenu = panels.FinishMenu;
        m.FailedMenu = panels.FailedMenu;
        m.TimerCountMen = panels.TimerCountMen;
        m.Controller = controls;
        m.CountDownText = panels.CountDownText;
        m.CollistionCountText = panels.CollistionCountText;
        m.FinishScoreText = panels.FinishScoreText;
        m.bestTime = panels.BestTime;
        m.currentTime = panels.CurrentTime;
        m._text = panels.Clock;
        m.star1 = panels.Star1;
        m.star2 = panels.Star2;
        m.star3 = panels.Star3;
        m.TimeDownMenu = panels.TimeDownMenu;
        m.clipSucces = GameSounds.Purchase;
        m.clipLost = GameSounds.Error;
        var alarm = managerObject.AddComponent<AudioSource>();
        // Keeps the alarm silent when the level is switched on; it sounds when code plays it.
        alarm.playOnAwake = false;
        alarm.clip = GameSounds.Error;
        m.AlarmSound = alarm;
        // Zero means no limit and leaves the manager's clock fields alone. Otherwise the total is
        // split for the clock: 95 becomes 1 minute and 35 seconds.
        if (data.Seconds > 0)
        {
            m.timeLimit = true;
            m.minutes = data.Seconds / 60;
            m.seconds = data.Seconds % 60;
        }

        var bay = level.CreateChild("Bay");
        // Must come before Obstacles, which converts bay positions into yard positions through
        // this transform.
        bay.transform.SetPositionAndRotation(data.Bay, Quaternion.Euler(0f, data.Heading, 0f));
        // A rock count above zero makes a delivery level instead of a parking one. Spot is the
        // branch that gives the manager its marker renderer and helper arrow.
        if (data.Rocks > 0) Cargo(level, bay, data);
        else Spot(bay, m, data);
        Obstacles(level, bay.transform, data, index);
        if (data.Trailer)
        {
            var behind = level.CreateChild("TrailerSpawn");
            // The offset is along the yard's own z axis, 6.9 m behind the start, and does not turn
            // with the bay.
            behind.transform.position = ParkingLevels.Start + new Vector3(0f, -0.6f, -6.9f);
            var delayed = level.AddComponent<gecikme>();
            delayed.Spawnyerler.Add(behind.transform);
            // The template is made when the first trailer level needs it and kept for the current
            // world, so further trailer levels share it.
            delayed.Vehicle.Add(Trailer.Value ??= TrailerTemplate());
        }
        return level;
    }

    /// <summary>
    /// Builds a bay to park in: painted lines, four corner triggers, an overrun zone at each end,
    /// and a helper arrow. The manager is handed to the triggers, and receives the marker and the
    /// arrow.
    /// </summary>
    private static void Spot(GameObject bay, ParkingManager m, ParkingLevels.Level data)
    {
        float hw = data.BayWidth * 0.5f, hl = data.BayLength * 0.5f;
        var lines = new MeshBuilder();
        lines.AddBox(new Vector3(-hw, 0.015f, 0f), new Vector3(0.15f, 0.03f, data.BayLength));
        lines.AddBox(new Vector3(hw, 0.015f, 0f), new Vector3(0.15f, 0.03f, data.BayLength));
        // The end line is 0.15 longer than the bay is wide, so it reaches the outer edges of the
        // side lines and fills the corners. The side at -hl has no line because it is the way in.
        lines.AddBox(new Vector3(0f, 0.015f, hl), new Vector3(data.BayWidth + 0.15f, 0.03f, 0.15f));
        var marker = bay.CreateChild("BayMarker", typeof(MeshFilter), typeof(MeshRenderer));
        marker.GetComponent<MeshFilter>()!.sharedMesh = lines.ToMesh("BayLines");
        var renderer = marker.GetComponent<MeshRenderer>()!;
        renderer.sharedMaterial = Paint;
        renderer.shadowCastingMode = ShadowCastingMode.Off;
        m.ParkRenderer = renderer;

        // Four corner checks near the middle, so that any of the vehicles covers them all when it stands in the bay.
        var corners = new[] { new Vector3(-0.45f, 0.6f, 1.4f), new Vector3(0.45f, 0.6f, 1.4f), new Vector3(-0.45f, 0.6f, -1.4f), new Vector3(0.45f, 0.6f, -1.4f) };
        // The triggers are numbered from 1 to 4, not from 0.
        for (int i = 0; i < 4; i++)
        {
            var corner = Trigger(bay, "Corner" + (i + 1), corners[i], new Vector3(0.3f, 1.2f, 0.3f));
            var t = corner.AddComponent<ParkingTrigger>();
            t.tNum = i + 1;
            t.tManager = m;
        }
        // The end zones fill what lies beyond 1.6 m from the middle. For a bay 6 long, hl is 3 and
        // the zone 1.4, so the front box is centred at 2.3 and spans 1.6 to 3. The corner triggers
        // end at 1.55 and so stay clear of it. The bay must be longer than 3.2, or the zone has no
        // length.
        float zone = hl - 1.6f;
        var front = Trigger(bay, "FrontLine", new Vector3(0f, 0.6f, 1.6f + zone * 0.5f), new Vector3(data.BayWidth, 1.2f, zone)).AddComponent<TriggerFrontBack>();
        front.manager = m;
        front.triggerType = 0;
        var back = Trigger(bay, "BackLine", new Vector3(0f, 0.6f, -1.6f - zone * 0.5f), new Vector3(data.BayWidth, 1.2f, zone)).AddComponent<TriggerFrontBack>();
        back.manager = m;
        back.triggerType = 1;

        var helper = bay.CreateChild("Helper");
        var arrow = new MeshBuilder();
        // With a radius of zero at one end and four sides this is a pyramid. It lies on the bay
        // side of the shaft, so the arrow floats before the entry and points in.
        arrow.AddCylinder(new Vector3(0f, 2.8f, -hl - 1.5f), 0f, 0.5f, 0.9f, 4, Quaternion.Euler(90f, 0f, 0f), caps: true);
        arrow.AddBox(new Vector3(0f, 2.8f, -hl - 2.6f), new Vector3(0.3f, 0.3f, 1.4f));
        var glow = new Material { name = "HelperGlow", color = GamePalette.Teal };
        glow.EnableKeyword(Material.EmissionKeyword);
        glow.SetColor(Material.EmissionColorProperty, GamePalette.Teal);
        var arrowObject = helper.CreateChild("Arrow", typeof(MeshFilter), typeof(MeshRenderer));
        arrowObject.GetComponent<MeshFilter>()!.sharedMesh = arrow.ToMesh("HelperArrow");
        arrowObject.GetComponent<MeshRenderer>()!.sharedMaterial = glow;
        // Starts hidden; the manager gets the reference below and so can show it.
        helper.SetActive(false);
        m.Helper = helper;
    }

    /// <summary>
    /// Builds a delivery level's goal, framed on four sides, and the rocks to bring there. The
    /// goal's component is told how many rocks are wanted.
    /// </summary>
    private static void Cargo(GameObject level, GameObject bay, ParkingLevels.Level data)
    {
        var goal = Trigger(bay, "CargoGoal", new Vector3(0f, 1f, 0f), new Vector3(data.BayWidth, 2f, data.BayLength));
        goal.AddComponent<kargo>().kargosayisi = data.Rocks;
        var frame = new MeshBuilder();
        float hw = data.BayWidth * 0.5f, hl = data.BayLength * 0.5f;
        frame.AddBox(new Vector3(-hw, 0.015f, 0f), new Vector3(0.25f, 0.03f, data.BayLength));
        frame.AddBox(new Vector3(hw, 0.015f, 0f), new Vector3(0.25f, 0.03f, data.BayLength));
        frame.AddBox(new Vector3(0f, 0.015f, hl), new Vector3(data.BayWidth, 0.03f, 0.25f));
        frame.AddBox(new Vector3(0f, 0.015f, -hl), new Vector3(data.BayWidth, 0.03f, 0.25f));
        var marker = bay.CreateChild("GoalMarker", typeof(MeshFilter), typeof(MeshRenderer));
        marker.GetComponent<MeshFilter>()!.sharedMesh = frame.ToMesh("CargoGoal");
        marker.GetComponent<MeshRenderer>()!.sharedMaterial = Paint;
        // Lays out one rock more than the goal asks for, so a single lost rock does not spoil the
        // level. For three wanted, four lie at x = -3, -1, 1 and 3.
        for (int i = 0; i < data.Rocks + 1; i++)
        {
            // The rocks belong to the level and not to the bay, so the row is at the same place in
            // the yard whatever the bay's position or heading.
            var rock = Primitives.Create(PrimitiveType.Sphere, "Rock" + i, Rock, level.transform, new Vector3(-3f + 2f * i, 0.5f, -40f), Vector3.zero, Vector3.one);
            rock.tag = kargo.RockTag;
            rock.AddComponent<SphereCollider>();
            rock.AddComponent<Rigidbody>().mass = 40f;
        }
    }

    /// <summary>
    /// Places cones, barriers and parked cars around the bay. They are children of the level, so
    /// they appear and vanish with it, but their positions are worked out in bay space.
    /// </summary>
    private static void Obstacles(GameObject level, Transform bay, ParkingLevels.Level data, int index)
    {
        float hw = data.BayWidth * 0.5f, hl = data.BayLength * 0.5f;
        // Integer division makes i / 2 the row, and the remainder picks the side. With hw = 1.5
        // and hl = 3, cones 0 and 1 stand at z = -5 and x = -2.1 and 2.1, and cone 2 at z = -8 and
        // x = -2.4, so the lane widens away from the bay. An odd count leaves the last row with a
        // left cone alone.
        for (int i = 0; i < data.Cones; i++)
        {
            // Pairs of cones lining the way into the bay.
            float along = -hl - 2f - (i / 2) * 3f, side = (i % 2 == 0 ? -1f : 1f) * (hw + 0.6f + (i / 2) * 0.3f);
            var cone = Primitives.Create(PrimitiveType.Cylinder, "Cone" + i, Cone, level.transform, bay.TransformPoint(new Vector3(side, 0.4f, along)), Vector3.zero, new Vector3(0.35f, 0.4f, 0.35f));
            // Sized in the mesh's own units, where the cylinder is 2 tall; the scale then brings
            // it to 0.35 by 0.8 by 0.35.
            cone.AddComponent<BoxCollider>().size = new Vector3(1f, 2f, 1f);
            cone.AddComponent<Rigidbody>().mass = 4f;
            cone.AddComponent<CollisionItem>();
        }
        // Barriers have a collider but no rigidbody, so they stay put where cones get knocked
        // over. The level index sets them 1.2, 1.4 or 1.6 outside the bay's edge. Along the bay
        // they run from the entry line to 1 m past the closed end.
        if (data.Barriers)
            foreach (float side in new[] { -1f, 1f })
            {
                var barrier = Primitives.Create(PrimitiveType.Cube, "Barrier" + (side < 0 ? "L" : "R"), Barrier, level.transform,
                    bay.TransformPoint(new Vector3(side * (hw + 1.2f + (index % 3) * 0.2f), 0.5f, 0.5f)), bay.eulerAngles, new Vector3(0.4f, 1f, data.BayLength + 1f));
                barrier.AddComponent<BoxCollider>();
                barrier.AddComponent<CollisionItem>();
            }
        // The first car stands on the right and any later one on the left at the same spot, so the
        // data should ask for two at most. Their inner sides are 2.3 m from the bay's edge, which
        // leaves room for the barriers. Adding i to the index gives the two different colours.
        for (int i = 0; i < data.ParkedCars; i++)
        {
            float side = i == 0 ? 1f : -1f;
            var car = ParkedCar(level, "ParkedCar" + i, bay.TransformPoint(new Vector3(side * (hw + 3.2f), 0f, 0f)), bay.eulerAngles.y, index + i);
            // The true includes inactive objects, which matters because the level is still
            // switched off here.
            car.AddComponent<CollisionItemCar>().AlarmLights.AddRange(car.GetComponentsInChildren<Light>(true));
        }
    }

    private static readonly WorldLocal<GameObject?> Trailer = new();
    private static readonly Material TrailerPaint = new() { name = "Trailer", color = new Color(0.75f, 0.2f, 0.15f) };
    private static readonly Material TrailerTyre = new() { name = "TrailerTyre", color = new Color(0.07f, 0.07f, 0.08f) };

    /// <summary>
    /// A box trailer on two wheels with its leg down, as a template: the level's <see cref="gecikme"/> puts a copy behind
    /// the start 2 s in, its hitch point toward the vehicle; backing onto it hitches it.
    /// </summary>
    private static GameObject TrailerTemplate()
    {
        var root = GameObject.CreateTemplate("Trailer");
        Part(root, "Body", PrimitiveType.Cube, TrailerPaint, new Vector3(0f, 1.1f, 0f), Vector3.zero, new Vector3(1.9f, 1.2f, 3.8f)).AddComponent<BoxCollider>();
        // The tag goes on the child that carries the box collider, not on the root.
        root.transform.Find("Body")!.gameObject.tag = "Trailer";
        Part(root, "Drawbar", PrimitiveType.Cube, TrailerTyre, new Vector3(0f, 0.55f, 2.3f), Vector3.zero, new Vector3(0.12f, 0.1f, 1f));
        var rb = root.AddComponent<Rigidbody>();
        rb.mass = 500f;
        // Set by hand, 0.3 below the middle of the body, which makes the trailer harder to tip
        // over.
        rb.centerOfMass = new Vector3(0f, 0.8f, 0f);
        foreach (float x in new[] { -0.9f, 0.9f })
        {
            var w = root.CreateChild("Wheel", typeof(WheelCollider));
            // The axle lies 0.3 behind the centre of mass, so the weight leans forward onto the
            // leg at z = 1.6.
            w.transform.localPosition = new Vector3(x, 0.45f, -0.3f);
            var wc = w.GetComponent<WheelCollider>()!;
            wc.radius = 0.35f;
            wc.suspensionSpring = new JointSpring(30000f, 3000f, 0.5f);
            // The visible tyre is 0.7 across to match the wheel collider's radius of 0.35; change
            // them together.
            Part(w, "Tyre", PrimitiveType.Cylinder, TrailerTyre, Vector3.zero, new Vector3(0f, 0f, 90f), new Vector3(0.7f, 0.11f, 0.7f));
        }
        var leg = root.CreateChild("Leg", typeof(BoxCollider));
        leg.transform.localPosition = new Vector3(0f, 0.3f, 1.6f);
        leg.GetComponent<BoxCollider>()!.size = new Vector3(0.2f, 0.6f, 0.2f);
        var hitch = root.CreateChild("Hitch");
        hitch.transform.localPosition = new Vector3(0f, 0.55f, 2.85f);
        var ball = hitch.AddComponent<SphereCollider>();
        // As a trigger the ball detects a vehicle backing onto it without pushing it away.
        ball.isTrigger = true;
        ball.radius = 0.35f;
        hitch.AddComponent<baglama>();
        root.AddComponent<TruckTrailer>().hitchPoint = hitch.transform;
        return root;
    }

    /// <summary>
    /// Adds a visible shape without a collider, in the parent's local space. Callers that need a
    /// solid part add the collider to the object returned.
    /// </summary>
    private static GameObject Part(GameObject parent, string name, PrimitiveType shape, Material material, Vector3 at, Vector3 euler, Vector3 scale)
    {
        var go = parent.CreateChild(name, typeof(MeshFilter), typeof(MeshRenderer));
        go.GetComponent<MeshFilter>()!.sharedMesh = PrimitiveMeshes.Get(shape);
        go.GetComponent<MeshRenderer>()!.sharedMaterial = material;
        go.transform.localPosition = at;
        go.transform.localEulerAngles = euler;
        go.transform.localScale = scale;
        return go;
    }

    /// <summary>
    /// Picked by the seed modulo the count, so the seed must not be negative.
    /// </summary>
    private static readonly Color[] ParkedColours = [new(0.6f, 0.1f, 0.1f), new(0.15f, 0.3f, 0.6f), new(0.8f, 0.8f, 0.78f), new(0.2f, 0.2f, 0.22f)];

    /// <summary>A parked saloon: body, cabin and wheels in one mesh, a box collider, and two hazard lamps for its alarm.</summary>
    private static GameObject ParkedCar(GameObject level, string name, Vector3 at, float heading, int seed)
    {
        var car = level.CreateChild(name, typeof(MeshFilter), typeof(MeshRenderer));
        car.transform.SetPositionAndRotation(at, Quaternion.Euler(0f, heading, 0f));
        // The builder's current colour goes into the shapes added after it is set, so it is
        // changed between the bodywork and the wheels. The material stays white to let those
        // colours show unaltered.
        var m = new MeshBuilder { VertexColor = ParkedColours[seed % ParkedColours.Length] };
        m.AddBox(new Vector3(0f, 0.65f, 0f), new Vector3(1.8f, 0.7f, 4.3f));
        m.AddBox(new Vector3(0f, 1.25f, -0.2f), new Vector3(1.6f, 0.55f, 2.2f));
        m.VertexColor = new Color(0.06f, 0.06f, 0.07f);
        foreach (float x in new[] { -0.8f, 0.8f })
            foreach (float z in new[] { -1.35f, 1.35f })
                m.AddCylinder(new Vector3(x, 0.33f, z), 0.33f, 0.33f, 0.22f, 10, Quaternion.Euler(0f, 0f, 90f), caps: true);
        car.GetComponent<MeshFilter>()!.sharedMesh = m.ToMesh(name);
        car.GetComponent<MeshRenderer>()!.sharedMaterial = new Material { name = "ParkedCar", color = Color.white };
        var box = car.AddComponent<BoxCollider>();
        // One box stands in for body and cabin, reaching from 0.15 to 1.45 above the ground.
        box.center = new Vector3(0f, 0.8f, 0f);
        box.size = new Vector3(1.8f, 1.3f, 4.3f);
        var horn = car.AddComponent<AudioSource>();
        horn.playOnAwake = false;
        horn.clip = GameSounds.Horn;
        foreach (float x in new[] { -0.75f, 0.75f })
        {
            var lamp = car.CreateChild("AlarmLamp", typeof(Light));
            lamp.transform.localPosition = new Vector3(x, 0.8f, 2.2f);
            var light = lamp.GetComponent<Light>()!;
            light.type = LightType.Point;
            light.color = new Color(1f, 0.6f, 0.1f);
            light.range = 5f;
            light.intensity = 2f;
            // The lamps start dark. Obstacles collects them for the car's alarm component, which
            // then holds the references.
            light.enabled = false;
        }
        return car;
    }

    /// <summary>
    /// Makes a box that reports contact but does not block. It is placed in the parent's space, so
    /// it turns with the bay, and the caller attaches the component that reacts.
    /// </summary>
    private static GameObject Trigger(GameObject parent, string name, Vector3 local, Vector3 size)
    {
        var go = parent.CreateChild(name);
        go.transform.localPosition = local;
        var box = go.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = size;
        return go;
    }
}
