using System;
using System.Collections.Generic;
using Otoyol.Content.Templates.Character;
using Otoyol.Content.Templates.People;
using Otoyol.Engine.Core;
using Otoyol.Engine.Mathematics;
using Otoyol.Engine.Physics;
using Otoyol.Engine.Rendering;
using Otoyol.Game.Common;
using Otoyol.Game.Customization;
using Otoyol.Game.Jobs;
using Otoyol.Game.Levels;
using Otoyol.Game.Online;
using Otoyol.Game.Settings;
using Otoyol.Game.Vehicle;
using Otoyol.Net;
using Otoyol.VehicleKit;

namespace Otoyol.Content.Templates.Vehicles;

/// <summary>
/// Builds a player vehicle template from its <see cref="VehicleShape"/>: the painted body with its glasshouse, lamps on
/// their own materials, headlight spots, number plates with their texts, four wheels, the eleven part groups and the components.
/// </summary>
public static class VehicleBuilder
{
    public const string PlayerTag = "Player";

    private static readonly Color Black = new(0.05f, 0.05f, 0.06f);
    private static readonly Color Rubber = new(0.08f, 0.08f, 0.08f);
    private static readonly Color PlateWhite = new(0.95f, 0.95f, 0.93f);
    private static readonly Color PlateBlue = new(0.05f, 0.2f, 0.65f);
    private static readonly Color DarkGrey = new(0.18f, 0.18f, 0.2f);
    private static readonly Color Chrome = new(0.75f, 0.76f, 0.78f);

    /// <summary>The materials of one template; the lamp ones are the assets the lights controller copies per vehicle.</summary>
    private sealed class Palette
    {
        public readonly Material Paint;
        public readonly Material Glass = new() { name = "Glass", color = new Color(0.1f, 0.14f, 0.18f, 1f) };
        public readonly Material Trim = new() { name = "Trim", color = Color.white };
        public readonly Material Rim = new() { name = "Rim", color = Chrome };
        public readonly Material Head = Lamp("HeadlightLamp", new Color(0.85f, 0.87f, 0.9f));
        public readonly Material Brake = Lamp("BrakeLamp", new Color(0.45f, 0.03f, 0.03f));
        public readonly Material Left = Lamp("LeftIndicatorLamp", new Color(0.55f, 0.35f, 0.05f));
        public readonly Material Right = Lamp("RightIndicatorLamp", new Color(0.55f, 0.35f, 0.05f));

        public Palette(VehicleShape spec)
        {
            Paint = new Material { name = spec.Key + "Paint", color = spec.Paint };
            Paint.SetFloat(Material.SmoothnessProperty, 0.7f);
            Glass.SetFloat(Material.SmoothnessProperty, 0.95f);
            Rim.SetFloat(Material.MetallicProperty, 0.8f);
        }

        private static Material Lamp(string name, Color color)
        {
            var m = new Material { name = name, color = color };
            m.EnableKeyword(Material.EmissionKeyword);
            m.SetColor(Material.EmissionColorProperty, Color.black);
            return m;
        }
    }

    public static GameObject Build(VehicleShape spec)
    {
        var root = GameObject.CreateTemplate(spec.Key);
        root.tag = PlayerTag;
        var palette = new Palette(spec);

        // The kit's origin is on the ground between the axles; the shapes are drawn about the body's middle.
        var car = VehicleFactory.Build(root, Mechanics(spec));
        float axleMiddle = (spec.FrontAxle + spec.RearAxle) * 0.5f;
        var offset = new Vector3(0f, 0f, -axleMiddle);
        root.transform.Find("Body")!.localPosition += offset;

        var visuals = new List<GameObject>();
        visuals.Add(BuildBody(root, spec, palette));
        var spots = BuildLamps(root, spec, palette, visuals);
        BuildWheels(car, spec, palette);
        VehicleParts.Build(root, spec, new VehicleParts.Materials(palette.Paint, palette.Trim, palette.Rim), car, visuals);
        visuals.AddRange(BuildPlates(root, spec));
        foreach (var v in visuals) v.transform.localPosition += offset;
        foreach (var spot in spots) spot.transform.localPosition += offset;

        var paint = root.AddComponent<VehicleMaterialHolder>();
        paint.bodyMaterialAsset = palette.Paint;
        paint.rimMaterialAsset = palette.Rim;
        paint.carID = spec.CarId;
        root.AddComponent<OnlineVehicleCustomization>();
        // The garage's fitment page fits the vehicle on show itself.
        root.AddComponent<CarWheelLoader>().blockedScenes = new List<string> { "garaj" };

        var view = root.AddComponent<NetView>();
        root.AddComponent<LocalPlayerTag>();
        root.AddComponent<PlayerMarker>();
        NameTag(root, spec.Height + 0.75f);
        view.Synchronization = NetSync.Unreliable;
        view.ObservedComponents.Add(root.AddComponent<VehiclePoseStream>());
        root.AddComponent<Car_NetOwnershipFix>();
        root.AddComponent<Car_NetCameraBinder>();
        root.AddComponent<Car_SuspensionSync>();
        // The driver sits on the left, a little behind the windscreen; the hips rest half a metre above the seat point.
        float seatZ = SeatZ(spec) - axleMiddle;
        PlayerCharacter.Build(root, new Vector3(-spec.Width * 0.22f, spec.BeltLine - 0.95f, seatZ),
            new Vector3(-spec.Width * 0.5f - 0.9f, 0.05f, seatZ));
        var seat = root.transform.Find("CharacterSeat")!;
        DriverSeat.Build(seat.gameObject, seat.Find("InsideCharacter")!.gameObject, car);
        var lights = root.AddComponent<CarLightsController>();
        lights.brakeMatAsset = palette.Brake;
        lights.headlightMatAsset = palette.Head;
        lights.leftSignalMatAsset = palette.Left;
        lights.rightSignalMatAsset = palette.Right;
        foreach (var spot in spots) lights.extraHeadLights.Add(spot);
        Passengers(root, spec, offset);
        LevelParts(root, spec);
        if (spec.CargoBed) CargoBed(root, spec, offset.z);
        return root;
    }

    /// <summary>
    /// The open bed: the body's box keeps to the cab and the bonnet, the bed is a floor, two sides and a tailgate, so
    /// goods lie in it; its trigger covers the load space from the floor to a little above the sides, and goods lying
    /// in it ride as the vehicle's cargo.
    /// </summary>
    private static void CargoBed(GameObject root, VehicleShape s, float shiftZ)
    {
        float hl = s.Length * 0.5f, hw = s.Width * 0.5f;
        float front = s.CabinRear - 0.04f, floor = BedFloor(s), wallTop = BedWallTop(s);
        var body = root.transform.Find("Body")!;
        float bodyY = body.localPosition.y;
        var cab = body.GetComponent<BoxCollider>()!;
        cab.center = new Vector3(0f, 0f, (front + hl) * 0.5f);
        cab.size = new Vector3(s.Width, s.Height - s.Clearance, hl - front);
        void Panel(string name, float x0, float x1, float y0, float y1, float z0, float z1)
        {
            var go = body.gameObject.CreateChild(name);
            go.tag = PlayerTag;
            go.transform.localPosition = new Vector3((x0 + x1) * 0.5f, (y0 + y1) * 0.5f - bodyY, (z0 + z1) * 0.5f);
            go.AddComponent<BoxCollider>().size = new Vector3(x1 - x0, y1 - y0, z1 - z0);
        }
        Panel("BedFloor", -hw, hw, s.Clearance, floor, -hl, front);
        Panel("BedLeftSide", -hw, -hw + BedWall, floor, wallTop, -hl, front);
        Panel("BedRightSide", hw - BedWall, hw, floor, wallTop, -hl, front);
        Panel("Tailgate", -hw + BedWall, hw - BedWall, floor, wallTop, -hl, -hl + BedWall);
        var (archLow, archHigh, archTop, archInner) = WheelArch(s);
        Panel("BedLeftArch", -hw + BedWall, -archInner, floor, archTop, archLow, archHigh);
        Panel("BedRightArch", archInner, hw - BedWall, floor, archTop, archLow, archHigh);

        float rear = -hl + BedWall, inner = front - BedWall;
        // From just below the floor's face, so goods resting on it overlap the trigger.
        float bottom = floor - 0.02f, top = wallTop + 0.3f;
        var go = root.CreateChild("CargoArea");
        // Not a surface: the drop ray looks through it to the floor and sides.
        go.layer = LayerMask.IgnoreRaycast;
        go.transform.localPosition = new Vector3(0f, (bottom + top) * 0.5f, (rear + inner) * 0.5f + shiftZ);
        var box = go.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(s.Width - 2f * BedWall, top - bottom, inner - rear);
        go.AddComponent<CargoArea>();
    }

    private const float BedWall = 0.06f;

    /// <summary>Along the bed, the rear wheel arch's ends, its top and the x of its inner face (on the right; mirrored on the left).</summary>
    private static (float Low, float High, float Top, float Inner) WheelArch(VehicleShape s)
    {
        float reach = s.WheelRadius + 0.08f;
        return (s.RearAxle - reach, s.RearAxle + reach, 2f * s.WheelRadius + 0.1f, s.EffectiveHalfTrack - s.TyreWidth * 0.5f - 0.05f);
    }

    /// <summary>Top of the bed's floor, where goods lie.</summary>
    public static float BedFloor(VehicleShape s) => s.BeltLine - 0.4f;

    /// <summary>Top of the bed's sides and tailgate.</summary>
    public static float BedWallTop(VehicleShape s) => s.BeltLine + 0.06f;

    /// <summary>
    /// What the level mode reads on a vehicle: the body tagged "Player", small "Front" and "Back" triggers at the
    /// bumpers for the parking spots, the wall check of the drift scoring, and the point its road ray starts from.
    /// </summary>
    private static void LevelParts(GameObject root, VehicleShape s)
    {
        root.transform.Find("Body")!.gameObject.tag = PlayerTag;
        foreach (var (name, end) in new[] { ("Front", 1f), ("Back", -1f) })
        {
            var go = root.CreateChild(name + "Sensor");
            go.tag = name;
            go.transform.localPosition = new Vector3(0f, s.Clearance + 0.3f, end * (s.Length * 0.5f - 0.2f));
            var box = go.AddComponent<BoxCollider>();
            box.isTrigger = true;
            box.size = new Vector3(0.4f, 0.3f, 0.3f);
        }
        root.CreateChild(DriftManager.RoadProbeName).transform.localPosition = new Vector3(0f, s.Clearance * 0.5f, 0f);
        // The tow hitch behind the rear bumper, which a trailer's hitch point meets.
        var hitch = root.CreateChild("Hitch");
        hitch.transform.localPosition = new Vector3(0f, s.Clearance + 0.3f, -(s.Length * 0.5f + 0.15f));
        var ball = hitch.AddComponent<SphereCollider>();
        ball.isTrigger = true;
        ball.radius = 0.35f;
        hitch.AddComponent<baglama>();
        root.AddComponent<DriftCollision>();
    }

    /// <summary>The taxi customers' seated twins on the front passenger seat, in the jobs' customer order, all hidden.</summary>
    private static void Passengers(GameObject root, VehicleShape s, Vector3 offset)
    {
        var car = root.AddComponent<PlayerCar>();
        float seatZ = s.CabinFront - (s.CabGlassLength > 0f ? 0.8f : 1.0f);
        var hips = new Vector3(s.Width * 0.22f, s.BeltLine - 0.4f, seatZ) + offset;
        foreach (var look in CustomerLook.All) car.seatedCustomers.Add(CustomerFigure.Seated(root, look, hips));
    }

    private static float SeatZ(VehicleShape s) => s.CabinFront - (s.Commercial ? 0.75f : 1.0f);

    // ---- body ----

    private static GameObject BuildBody(GameObject root, VehicleShape s, Palette p)
    {
        var b = new MeshBuilder();
        float hl = s.Length * 0.5f, hw = s.Width * 0.5f;
        float lowerRear = s.CargoBed ? s.CabinRear - 0.04f : -hl;

        // Lower body: bonnet, doors and boot up to the belt line.
        b.Submesh = 0;
        Box(b, lowerRear, hl, s.Clearance, s.BeltLine, hw);

        if (s.CargoBed) BuildBed(b, s, -hl, s.CabinRear - 0.04f);

        // Glasshouse, split into glazed front and panelled rear for vans.
        float roofBase = s.Height - s.RoofBand;
        float topHalf = hw - s.Tumblehome;
        if (s.CabGlassLength <= 0f)
        {
            b.Submesh = 1;
            Cabin(b, s.CabinRear, s.CabinFront, s.RoofRear, s.RoofFront, s.BeltLine, roofBase, hw - 0.03f, topHalf);
        }
        else
        {
            float split = s.CabinFront - s.CabGlassLength;
            float splitTop = Math.Min(split, s.RoofFront);
            b.Submesh = 0;
            Cabin(b, s.CabinRear, split, s.RoofRear, splitTop, s.BeltLine, roofBase, hw - 0.01f, topHalf + 0.02f);
            b.Submesh = 1;
            Cabin(b, split, s.CabinFront, splitTop, s.RoofFront, s.BeltLine, roofBase, hw - 0.03f, topHalf);
        }

        // Roof panel over the glass and the pillars between the windows.
        b.Submesh = 0;
        Cabin(b, s.RoofRear - 0.02f, s.RoofFront + 0.02f, s.RoofRear, s.RoofFront, roofBase, s.Height, topHalf + 0.01f, topHalf - 0.02f);
        float pillarZ = s.CargoBed ? s.CabinRear + 0.05f : (s.RoofRear + s.RoofFront) * 0.5f;
        if (s.CabGlassLength > 0f) pillarZ = s.CabinFront - s.CabGlassLength * 0.45f;
        float pillarHalf = Lerp(hw - 0.02f, topHalf - 0.01f, 0.5f);
        b.AddBox(new Vector3(0f, (s.BeltLine + roofBase) * 0.5f, pillarZ), new Vector3(pillarHalf * 2f + 0.02f, roofBase - s.BeltLine, 0.09f));
        if (s.CabGlassLength <= 0f && s.Length > 5f)
        {
            // Long minibus glass: more pillars along the side.
            for (int i = 1; i <= 4; i++)
            {
                float z = Lerp(s.RoofRear, s.RoofFront, i / 5f);
                b.AddBox(new Vector3(0f, (s.BeltLine + roofBase) * 0.5f, z), new Vector3(pillarHalf * 2f + 0.02f, roofBase - s.BeltLine, 0.07f));
            }
        }

        // Bumpers, sills, grille surround and mirrors in black trim.
        b.Submesh = 2;
        b.VertexColor = Black;
        float bumperY = s.Clearance + 0.16f;
        b.AddBox(new Vector3(0f, bumperY, hl + 0.04f), new Vector3(s.Width + 0.04f, 0.2f, 0.14f));
        b.AddBox(new Vector3(0f, bumperY, -hl - 0.04f), new Vector3(s.Width + 0.04f, 0.2f, 0.14f));
        b.AddBox(new Vector3(hw + 0.005f, s.Clearance + 0.05f, 0f), new Vector3(0.03f, 0.1f, s.Length * 0.6f));
        b.AddBox(new Vector3(-hw - 0.005f, s.Clearance + 0.05f, 0f), new Vector3(0.03f, 0.1f, s.Length * 0.6f));
        float mirrorZ = s.CabinFront - 0.15f;
        float mirrorY = s.BeltLine + 0.12f;
        b.AddBox(new Vector3(hw + 0.1f, mirrorY, mirrorZ), new Vector3(0.16f, 0.12f, 0.07f));
        b.AddBox(new Vector3(-hw - 0.1f, mirrorY, mirrorZ), new Vector3(0.16f, 0.12f, 0.07f));

        // Wheel arches.
        foreach (float z in new[] { s.FrontAxle, s.RearAxle })
            foreach (float side in new[] { -1f, 1f })
            {
                // An arch lip just above the tyre, and its two ends down to the sill.
                b.AddBox(new Vector3(side * (hw + 0.01f), s.WheelRadius * 2f + 0.05f, z), new Vector3(0.03f, 0.07f, s.WheelRadius * 2.4f));
                foreach (float end in new[] { -1f, 1f })
                    b.AddBox(new Vector3(side * (hw + 0.01f), s.WheelRadius * 1.45f, z + end * s.WheelRadius * 1.17f), new Vector3(0.03f, s.WheelRadius * 1.2f, 0.06f));
            }

        return Attach(root, "Paintwork", b.ToMesh(s.Key + "Paintwork"), p.Paint, p.Glass, p.Trim);
    }

    private static void BuildBed(MeshBuilder b, VehicleShape s, float rear, float front)
    {
        float hw = s.Width * 0.5f;
        float floor = BedFloor(s) - 0.02f;
        float wallTop = BedWallTop(s);
        b.Submesh = 0;
        Box(b, rear, front, s.Clearance, floor, hw);
        Box(b, rear, front, floor, wallTop, hw, hw - BedWall);
        Box(b, rear, front, floor, wallTop, -hw + BedWall, -hw);
        Box(b, rear, rear + BedWall, floor, wallTop, hw - BedWall, -hw + BedWall);
        Box(b, front - BedWall, front, floor, wallTop, hw - BedWall, -hw + BedWall);
        // The rear wheels' arches stand up through the floor.
        var (archLow, archHigh, archTop, archInner) = WheelArch(s);
        Box(b, archLow, archHigh, floor, archTop, hw - BedWall, archInner);
        Box(b, archLow, archHigh, floor, archTop, -archInner, -hw + BedWall);
        b.Submesh = 2;
        b.VertexColor = DarkGrey;
        Box(b, rear + BedWall, front - BedWall, floor, floor + 0.02f, hw - BedWall, -hw + BedWall);
        b.VertexColor = Color.white;
    }

    // ---- lamps and their lights ----

    private static List<Light> BuildLamps(GameObject root, VehicleShape s, Palette p, List<GameObject> visuals)
    {
        float hl = s.Length * 0.5f, hw = s.Width * 0.5f;
        float frontY = Math.Max(s.Clearance + 0.42f, s.BeltLine - 0.14f);
        float rearY = s.CargoBed ? s.BeltLine - 0.2f : s.BeltLine - 0.12f;
        float lampX = hw - 0.22f;

        var head = new MeshBuilder();
        head.AddBox(new Vector3(-lampX, frontY, hl + 0.005f), new Vector3(0.3f, 0.13f, 0.03f));
        head.AddBox(new Vector3(lampX, frontY, hl + 0.005f), new Vector3(0.3f, 0.13f, 0.03f));
        visuals.Add(Attach(root, "Headlights", head.ToMesh("Headlights"), p.Head));

        // Tall vehicles carry upright tail lamps at the rear corners.
        bool tall = s.Height > 1.9f;
        var tailSize = tall ? new Vector3(0.16f, 0.42f, 0.03f) : new Vector3(0.26f, 0.16f, 0.03f);
        float tailX = tall ? hw - 0.1f : lampX;
        if (tall) rearY = s.Clearance + 0.62f;
        var brake = new MeshBuilder();
        brake.AddBox(new Vector3(-tailX, rearY, -hl - 0.005f), tailSize);
        brake.AddBox(new Vector3(tailX, rearY, -hl - 0.005f), tailSize);
        visuals.Add(Attach(root, "BrakeLights", brake.ToMesh("BrakeLights"), p.Brake));

        foreach (float side in new[] { -1f, 1f })
        {
            var ind = new MeshBuilder();
            float x = side * (hw - 0.05f);
            ind.AddBox(new Vector3(x, frontY, hl + 0.005f), new Vector3(0.09f, 0.1f, 0.03f));
            ind.AddBox(new Vector3(tall ? side * tailX : x, tall ? rearY - 0.3f : rearY - 0.12f, -hl - 0.005f), new Vector3(tall ? 0.16f : 0.09f, 0.08f, 0.03f));
            ind.AddBox(new Vector3(side * (hw + 0.005f), s.BeltLine - 0.1f, s.FrontAxle + s.WheelRadius + 0.2f), new Vector3(0.02f, 0.04f, 0.1f));
            visuals.Add(Attach(root, side < 0 ? "LeftIndicators" : "RightIndicators", ind.ToMesh("Indicators"), side < 0 ? p.Left : p.Right));
        }

        var spots = new List<Light>();
        foreach (float side in new[] { -1f, 1f })
        {
            var go = root.CreateChild(side < 0 ? "HeadlightSpotL" : "HeadlightSpotR", typeof(Light));
            go.transform.localPosition = new Vector3(side * lampX, frontY, hl + 0.05f);
            go.transform.localEulerAngles = new Vector3(7f, 0f, 0f);
            var light = go.GetComponent<Light>()!;
            light.type = LightType.Spot;
            light.color = new Color(1f, 0.96f, 0.86f);
            light.intensity = 3.2f;
            light.range = 45f;
            light.spotAngle = 58f;
            light.innerSpotAngle = 34f;
            light.enabled = false;
            spots.Add(light);
        }
        // The road lamps stay out of the showroom, which is lit for show and has its own lamp budget.
        var showroom = root.AddComponent<SceneStartObjectDisabler>();
        showroom.sceneGroups.Add(new SceneObjectGroup { sceneName = "garaj", objectsToDisable = spots.ConvertAll(l => l.gameObject) });
        return spots;
    }

    // ---- wheels ----

    private static void BuildWheels(CarController car, VehicleShape s, Palette p)
    {
        var tyre = new MeshBuilder();
        var axis = Quaternion.Euler(0f, 0f, 90f);
        tyre.Submesh = 0;
        tyre.VertexColor = Rubber;
        tyre.AddCylinder(Vector3.zero, s.WheelRadius, s.TyreWidth, 20, axis);
        tyre.VertexColor = Color.white;
        tyre.Submesh = 1;
        tyre.AddCylinder(new Vector3(s.TyreWidth * 0.5f, 0f, 0f), s.WheelRadius * 0.62f, 0.02f, 12, axis);
        tyre.AddBox(new Vector3(s.TyreWidth * 0.5f + 0.012f, 0f, 0f), new Vector3(0.01f, s.WheelRadius * 1.1f, 0.06f));
        tyre.AddBox(new Vector3(s.TyreWidth * 0.5f + 0.012f, 0f, 0f), new Vector3(0.01f, 0.06f, s.WheelRadius * 1.1f));
        var mesh = tyre.ToMesh(s.Key + "Wheel");

        foreach (var (model, side) in new[]
        {
            (car.frontLeftWheelTransform, -1f), (car.frontRightWheelTransform, 1f),
            (car.rearLeftWheelTransform, -1f), (car.rearRightWheelTransform, 1f),
        })
        {
            if (model == null) continue;
            var visual = Attach(model.gameObject, "Tyre", mesh, p.Trim, p.Rim);
            // The rim sits on the outer face on both sides of the car.
            if (side < 0) visual.transform.localEulerAngles = new Vector3(0f, 180f, 0f);
        }
    }

    /// <summary>The kit's mechanics for a shape: a van's or a car's drivetrain, scaled to its mass, size and engine.</summary>
    public static VehicleSpec Mechanics(VehicleShape s)
    {
        var m = s.Commercial ? VehicleSpec.Van() : VehicleSpec.Car();
        m.name = s.Key;
        m.mass = s.Mass;
        m.bodySize = new Vector3(s.Width, s.Height - s.Clearance, s.Length);
        m.groundClearance = s.Clearance;
        m.centerOfMass = new Vector3(0f, s.Clearance + (s.Height - s.Clearance) * 0.3f, 0f);
        m.wheelBase = s.FrontAxle - s.RearAxle;
        m.track = s.EffectiveHalfTrack * 2f;
        m.wheelRadius = s.WheelRadius;
        // About 1.4 Hz of body bounce with a third of critical damping, per corner.
        float corner = s.Mass * 0.25f;
        float omega = 2f * MathF.PI * 1.4f;
        m.spring = corner * omega * omega;
        m.damper = 2f * 0.33f * MathF.Sqrt(m.spring * corner);
        m.driveType = s.Drive;
        m.maxEngineTorque = s.EngineTorque;
        m.maxspeed = s.TopSpeed;
        return m;
    }

    // ---- number plates ----

    /// <summary>
    /// A plate at each end, white with the blue band on the reader's left, carrying the city code, the letters and
    /// the digits as three texts that show the stored plate.
    /// </summary>
    private static IEnumerable<GameObject> BuildPlates(GameObject root, VehicleShape s)
    {
        var material = new Material { name = "Plate", color = Color.white };
        var b = new MeshBuilder();
        b.VertexColor = PlateWhite;
        b.AddBox(Vector3.zero, new Vector3(0.52f, 0.11f, 0.02f));
        b.VertexColor = PlateBlue;
        b.AddBox(new Vector3(-0.235f, 0f, -0.005f), new Vector3(0.05f, 0.11f, 0.02f));
        var mesh = b.ToMesh("Plate");
        float hl = s.Length * 0.5f, bumperY = s.Clearance + 0.16f;
        foreach (float end in new[] { 1f, -1f })
        {
            var plate = Attach(root, end > 0 ? "FrontPlate" : "RearPlate", mesh, material);
            plate.transform.localPosition = new Vector3(0f, bumperY + (end > 0 ? 0f : 0.2f), end * (hl + 0.115f));
            // The texts are read looking along the plate's forward, so the front plate faces back into the car.
            if (end > 0) plate.transform.localEulerAngles = new Vector3(0f, 180f, 0f);
            var shown = plate.AddComponent<plakacek>();
            shown.bas = PlateText(plate, "bas", -0.155f);
            shown.orta = PlateText(plate, "orta", -0.02f);
            shown.son = PlateText(plate, "son", 0.159f);
            yield return plate;
        }
    }

    /// <summary>The owner's room nickname floating over the roof, turned to whoever looks at it.</summary>
    private static void NameTag(GameObject root, float height)
    {
        var go = root.CreateChild("Name Tag", typeof(TextMesh));
        go.transform.localPosition = new Vector3(0f, height, 0f);
        var text = go.GetComponent<TextMesh>()!;
        text.color = new Color(1f, 0.97f, 0.85f);
        text.characterSize = 0.3f;
        text.bold = true;
        text.faceCamera = true;
        go.AddComponent<oyuncuadi>().yazi = text;
    }

    private static TextMesh PlateText(GameObject plate, string name, float x)
    {
        var go = plate.CreateChild(name, typeof(TextMesh));
        go.transform.localPosition = new Vector3(x, 0f, -0.012f);
        var text = go.GetComponent<TextMesh>()!;
        text.color = new Color(0.05f, 0.05f, 0.07f);
        text.characterSize = 0.066f;
        text.bold = true;
        return text;
    }

    // ---- shapes ----

    internal static GameObject Attach(GameObject parent, string name, Mesh mesh, params Material[] materials)
    {
        var go = parent.CreateChild(name, typeof(MeshFilter), typeof(MeshRenderer));
        go.GetComponent<MeshFilter>()!.sharedMesh = mesh;
        go.GetComponent<MeshRenderer>()!.sharedMaterials = materials;
        return go;
    }

    private static void Box(MeshBuilder b, float zRear, float zFront, float yBottom, float yTop, float halfWidth)
        => Box(b, zRear, zFront, yBottom, yTop, halfWidth, -halfWidth);

    private static void Box(MeshBuilder b, float zRear, float zFront, float yBottom, float yTop, float xRight, float xLeft)
    {
        var centre = new Vector3((xRight + xLeft) * 0.5f, (yBottom + yTop) * 0.5f, (zRear + zFront) * 0.5f);
        b.AddBox(centre, new Vector3(xRight - xLeft, yTop - yBottom, zFront - zRear));
    }

    /// <summary>A six-faced cabin: a base rectangle and a narrower, shorter top rectangle joined by flat faces.</summary>
    private static void Cabin(MeshBuilder b, float baseRear, float baseFront, float topRear, float topFront,
        float yBase, float yTop, float baseHalf, float topHalf)
    {
        var c = new Vector3[8];
        c[0] = new(-baseHalf, yBase, baseRear);
        c[1] = new(baseHalf, yBase, baseRear);
        c[2] = new(baseHalf, yBase, baseFront);
        c[3] = new(-baseHalf, yBase, baseFront);
        c[4] = new(-topHalf, yTop, topRear);
        c[5] = new(topHalf, yTop, topRear);
        c[6] = new(topHalf, yTop, topFront);
        c[7] = new(-topHalf, yTop, topFront);
        var centre = Vector3.zero;
        foreach (var v in c) centre += v;
        centre /= 8f;
        Face(b, c[0], c[1], c[2], c[3], centre);
        Face(b, c[4], c[5], c[6], c[7], centre);
        Face(b, c[0], c[1], c[5], c[4], centre);
        Face(b, c[3], c[2], c[6], c[7], centre);
        Face(b, c[1], c[2], c[6], c[5], centre);
        Face(b, c[0], c[3], c[7], c[4], centre);
    }

    private static void Face(MeshBuilder b, Vector3 a, Vector3 bb, Vector3 c, Vector3 d, Vector3 inside)
    {
        var n = Vector3.Cross(bb - a, c - a).normalized;
        var mid = (a + bb + c + d) * 0.25f;
        if (Vector3.Dot(n, mid - inside) < 0f) n = -n;
        int i0 = b.AddVertex(a, n, new Vector2(0f, 0f));
        int i1 = b.AddVertex(bb, n, new Vector2(1f, 0f));
        int i2 = b.AddVertex(c, n, new Vector2(1f, 1f));
        int i3 = b.AddVertex(d, n, new Vector2(0f, 1f));
        b.AddTriangleFacing(i0, i1, i2, n);
        b.AddTriangleFacing(i0, i2, i3, n);
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
