/*
 * Sets up a driving yard with a controllable car and a camera that follows it. Yard lays one
 * invisible ground collider beneath purely drawn surfaces, Obstacles adds fixed solid blocks
 * through Block, and Crates adds loose ones with rigid bodies. Car asks VehicleFactory for the
 * working vehicle and dresses it with drawn parts. The car has to exist before the scene manager
 * and the chase camera are set up, as both are given it.
 */
using Otoyol.Content.Looks;
using Otoyol.Engine.Audio;
using Otoyol.Engine.Core;
using Otoyol.Engine.Mathematics;
using Otoyol.Engine.Physics;
using Otoyol.Engine.Rendering;
using Otoyol.Engine.Scenes;
using Otoyol.VehicleKit;

namespace Otoyol.Content.Scenes;

/// <summary>
/// A practice ground to drive the kit's saloon with the keyboard (W/S or the arrows, A/D to steer, Space for the
/// handbrake, Left Shift for boost), seen through the chase camera: a wide yard with a lane, walls, a ramp and crates
/// to push about.
/// </summary>
public static class DriveDemoScene
{
    public const string Name = "drivedemo";

    public static void Build(Scene scene)
    {
        DaySky.Apply(0.95f, 70f, 380f);
        var sun = new GameObject("Sun", typeof(Light)).GetComponent<Light>()!;
        sun.type = LightType.Directional;
        sun.color = new Color(1f, 0.95f, 0.86f);
        sun.intensity = 1.1f;
        sun.shadows = LightShadows.Soft;
        sun.transform.eulerAngles = new Vector3(48f, 35f, 0f);
        RenderSettings.sun = sun;

        Yard();
        Obstacles();
        Crates();
        var car = Car(new Vector3(0f, 0.05f, -30f));

        var manager = new GameObject("Vehicle scene manager").AddComponent<VehicleSceneManager>();
        manager.activePlayerVehicle = car;

        var camera = new GameObject("Main Camera", typeof(Camera), typeof(AudioListener), typeof(ChaseCamera));
        camera.tag = Camera.MainCameraTag;
        var cam = camera.GetComponent<Camera>()!;
        cam.fieldOfView = 58f;
        cam.farClipPlane = 500f;
        camera.GetComponent<ChaseCamera>()!.SetTarget(car);
    }




    /// <summary>A solid box that is drawn and collides.</summary>
    private static GameObject Block(string name, Material material, Transform? parent, Vector3 at, Vector3 euler, Vector3 size)
    {
        var go = Primitives.Create(PrimitiveType.Cube, name, material, parent, at, euler, size);
        go.AddComponent<BoxCollider>();
        return go;
    }

    /// <summary>
    /// Keeps collision apart from looks. The car drives on a single flat box whose top is at -0.5 +
    /// 0.5 = 0, while floor, lane and paint are given no colliders here, so their raised edges
    /// cannot jolt the wheels.
    /// </summary>
    private static void Yard()
    {
        var ground = new GameObject("Ground");
        ground.transform.position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().size = new Vector3(400f, 1f, 400f);

        var look = new GameObject("Yard");
        var concrete = SceneMaterials.Lit("Yard concrete", new Color(0.74f, 0.73f, 0.7f), 0.15f);
        concrete.mainTexture = ContentTextures.ConcreteSlab();
        concrete.mainTextureScale = new Vector2(80f, 80f);
        Primitives.Create(PrimitiveType.Plane, "Yard floor", concrete, look.transform, Vector3.zero, Vector3.zero, new Vector3(40f, 1f, 40f));

        var asphalt = SceneMaterials.Lit("Lane asphalt", new Color(0.2f, 0.21f, 0.23f), 0.2f);
        asphalt.mainTexture = ContentTextures.Asphalt();
        asphalt.mainTextureScale = new Vector2(3f, 60f);
        // Centred at 20 and 180 long, the lane runs from z -70 to the north wall at 110. Its top
        // is at 0.01, below the paint's 0.017, so the markings stay visible.
        Primitives.Create(PrimitiveType.Cube, "Lane", asphalt, look.transform, new Vector3(0f, 0.005f, 20f), Vector3.zero, new Vector3(9f, 0.01f, 180f));
        var paint = SceneMaterials.Lit("Lane paint", new Color(0.95f, 0.95f, 0.92f), 0.4f);
        // Thirty dashes at a pitch of 6, each 2.5 long with gaps of 3.5, centred from -68 to -68 +
        // 29 * 6 = 106.
        for (int i = 0; i < 30; i++)
            Primitives.Create(PrimitiveType.Cube, "Dash", paint, look.transform, new Vector3(0f, 0.012f, -68f + i * 6f), Vector3.zero, new Vector3(0.16f, 0.01f, 2.5f));
        foreach (float x in new[] { -4.3f, 4.3f })
            Primitives.Create(PrimitiveType.Cube, "Edge line", paint, look.transform, new Vector3(x, 0.012f, 20f), Vector3.zero, new Vector3(0.14f, 0.01f, 180f));
        StaticBatcher.Combine(look);
    }

    /// <summary>
    /// Places fixed blocks, which get colliders but no rigid body, so the car cannot push them. The
    /// walls bound only the north, west and east sides; the south is open, and the ground continues
    /// beyond them.
    /// </summary>
    private static void Obstacles()
    {
        var root = new GameObject("Obstacles");
        var wall = SceneMaterials.Lit("Wall", new Color(0.82f, 0.8f, 0.74f), 0.2f);
        var stripe = SceneMaterials.Lit("Barrier stripe", new Color(0.95f, 0.7f, 0.16f), 0.4f);
        Block("North wall", wall, root.transform, new Vector3(0f, 1f, 110f), Vector3.zero, new Vector3(60f, 2f, 1f));
        Block("West wall", wall, root.transform, new Vector3(-40f, 1f, 40f), Vector3.zero, new Vector3(1f, 2f, 120f));
        Block("East wall", wall, root.transform, new Vector3(40f, 1f, 40f), Vector3.zero, new Vector3(1f, 2f, 120f));
        // Six barriers run diagonally from (-22, 30) to (-14, 45), each moved by 1.6 and 3 and
        // turned by 30 degrees.
        for (int i = 0; i < 6; i++)
            Block("Barrier", stripe, root.transform, new Vector3(-22f + i * 1.6f, 0.4f, 30f + i * 3f), new Vector3(0f, 30f, 0f), new Vector3(1.2f, 0.8f, 0.4f));
        // A ramp to jump from, and its landing.
        Block("Ramp", SceneMaterials.Lit("Ramp", new Color(0.35f, 0.38f, 0.44f), 0.3f), root.transform, new Vector3(18f, 0.6f, 40f), new Vector3(-9f, 0f, 0f), new Vector3(5f, 0.4f, 8f));
        // A block from the ground up to 0.7, under the raised half of the ramp from z 41 to 44, so
        // the tilted slab has a solid footing.
        Block("Ramp base", wall, root.transform, new Vector3(18f, 0.35f, 42.5f), Vector3.zero, new Vector3(5f, 0.7f, 3f));
    }

    private static void Crates()
    {
        var wood = SceneMaterials.Lit("Crate", new Color(0.62f, 0.45f, 0.26f), 0.2f);
        var red = SceneMaterials.Lit("Crate red", new Color(0.72f, 0.16f, 0.12f), 0.35f);
        int n = 0;
        // Stacks rows of 4, 3 and 2, nine crates in all. Rows rise by 0.9, the height of a crate,
        // so they start in contact. A shift of 0.52, about half the 1.05 spacing, sets an upper
        // crate across the two below it.
        for (int row = 0; row < 3; row++)
            for (int i = 0; i < 4 - row; i++)
            {
                // Arguments are evaluated from left to right, so the counter has already been
                // raised when the colour is chosen: crates 3, 6 and 9 are red.
                var crate = Primitives.Create(PrimitiveType.Cube, "Crate " + ++n, n % 3 == 0 ? red : wood, null,
                    new Vector3(-8f + i * 1.05f + row * 0.52f, 0.45f + row * 0.9f, 45f), Vector3.zero, new Vector3(0.9f, 0.9f, 0.9f));
                crate.AddComponent<BoxCollider>();
                // The rigid body is what lets the car knock a crate about; the crates have no
                // parent and move independently.
                crate.AddComponent<Rigidbody>().mass = 60f;
            }
    }

    /// <summary>The kit's saloon with a body, a glasshouse, lamps and four wheels.</summary>
    private static CarController Car(Vector3 at)
    {
        // The same specification shapes the vehicle and its drawn parts, so a change to body size,
        // clearance or wheel radius carries through to the looks. Cabin length and the height
        // offsets are fixed numbers, however, and need checking by eye after a large change.
        var spec = VehicleSpec.Car();
        var car = VehicleFactory.Create(spec, at, Quaternion.identity);
        car.canControl = true;
        var t = car.transform;
        var paint = SceneMaterials.Lit("Car paint", new Color(0.74f, 0.1f, 0.1f), 0.8f, 0.25f);
        var glass = SceneMaterials.Lit("Car glass", new Color(0.09f, 0.12f, 0.17f), 0.95f, 0.3f);
        var dark = SceneMaterials.Lit("Car trim", new Color(0.12f, 0.12f, 0.13f), 0.3f);
        var rubber = SceneMaterials.Lit("Tyre", new Color(0.05f, 0.05f, 0.06f), 0.15f);
        var steel = SceneMaterials.Lit("Rim", new Color(0.75f, 0.77f, 0.8f), 0.8f, 0.9f);

        float bottom = spec.groundClearance;
        var size = spec.bodySize;
        // The body fills the 0.66 above the ground clearance. The cabin starts at 0.95 - 0.3 =
        // 0.65 above it, sinking 0.01 into the body so that no seam opens.
        Primitives.Create(PrimitiveType.Cube, "Body", paint, t, new Vector3(0f, bottom + 0.33f, 0f), Vector3.zero, new Vector3(size.x, 0.66f, size.z));
        Primitives.Create(PrimitiveType.Cube, "Cabin", paint, t, new Vector3(0f, bottom + 0.95f, -0.25f), Vector3.zero, new Vector3(size.x - 0.16f, 0.6f, 2.3f));
        // Runs through the whole cabin and is 0.04 wider, so 0.02 of glass shows on each side.
        Primitives.Create(PrimitiveType.Cube, "Side glass", glass, t, new Vector3(0f, bottom + 0.97f, -0.25f), Vector3.zero, new Vector3(size.x - 0.12f, 0.42f, 2.1f));
        Primitives.Create(PrimitiveType.Cube, "Windscreen", glass, t, new Vector3(0f, bottom + 0.93f, 0.98f), new Vector3(-35f, 0f, 0f), new Vector3(size.x - 0.2f, 0.62f, 0.05f));
        Primitives.Create(PrimitiveType.Cube, "Rear screen", glass, t, new Vector3(0f, bottom + 0.93f, -1.48f), new Vector3(32f, 0f, 0f), new Vector3(size.x - 0.24f, 0.56f, 0.05f));
        Primitives.Create(PrimitiveType.Cube, "Front bumper", dark, t, new Vector3(0f, bottom + 0.12f, size.z / 2f), Vector3.zero, new Vector3(size.x + 0.02f, 0.22f, 0.12f));
        Primitives.Create(PrimitiveType.Cube, "Rear bumper", dark, t, new Vector3(0f, bottom + 0.12f, -size.z / 2f), Vector3.zero, new Vector3(size.x + 0.02f, 0.22f, 0.12f));
        var head = SceneMaterials.Glow("Headlamp", new Color(1f, 0.96f, 0.86f), 2.4f);
        var tail = SceneMaterials.Glow("Tail lamp", new Color(1f, 0.08f, 0.05f), 2f);
        foreach (float x in new[] { -0.6f, 0.6f })
        {
            // Centred on the end face of the body, so half of the 0.04 thickness stands out and
            // the lamp remains visible whatever the body length.
            Primitives.Create(PrimitiveType.Cube, "Headlamp", head, t, new Vector3(x, bottom + 0.45f, size.z / 2f), Vector3.zero, new Vector3(0.38f, 0.14f, 0.04f));
            Primitives.Create(PrimitiveType.Cube, "Tail lamp", tail, t, new Vector3(x, bottom + 0.5f, -size.z / 2f), Vector3.zero, new Vector3(0.34f, 0.14f, 0.04f));
        }
        // An unscaled cylinder is 1 across, so the scale is the diameter: a radius of 0.35 would
        // give 0.7.
        float d = spec.wheelRadius * 2f;
        // The parts are attached to the wheel transforms, so they follow when those steer or spin.
        // The factory must have set all four; a null one would throw on the next access.
        foreach (var model in new[] { car.frontLeftWheelTransform!, car.frontRightWheelTransform!, car.rearLeftWheelTransform!, car.rearRightWheelTransform! })
        {
            // The sign of the wheel's local x tells left from right, so the rim goes on the outer
            // face. There it reaches 0.1 + 0.02 = 0.12 from the centre, 0.02 beyond the tyre.
            float side = model.localPosition.x < 0f ? -1f : 1f;
            Primitives.Create(PrimitiveType.Cylinder, "Tyre", rubber, model, Vector3.zero, new Vector3(0f, 0f, 90f), new Vector3(d, 0.1f, d));
            Primitives.Create(PrimitiveType.Cylinder, "Rim", steel, model, new Vector3(side * 0.1f, 0f, 0f), new Vector3(0f, 0f, 90f), new Vector3(d * 0.6f, 0.02f, d * 0.6f));
        }
        return car;
    }
}
