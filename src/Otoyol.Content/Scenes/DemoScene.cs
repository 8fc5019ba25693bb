/*
 * Builds the demonstration forecourt from code: sky, camera and sun first, then ground, garage,
 * minibus, street lamp, props and the interface. The scenery methods place their own objects and
 * do not depend on one another, but StreetLamp must run before Interface, because it returns the
 * light and bulb that the brightness slider controls. Interface binds these to a DemoPanel, whose
 * methods then answer the controls. Positions are centres in world units with the ground at height
 * zero, so a standing piece is placed at half its height.
 */
using System.Collections.Generic;
using Otoyol.Content.Blocks;
using Otoyol.Content.Looks;
using Otoyol.Engine.Audio;
using Otoyol.Engine.Core;
using Otoyol.Engine.Mathematics;
using Otoyol.Engine.Rendering;
using Otoyol.Engine.Scenes;
using Otoyol.Engine.UI;

namespace Otoyol.Content.Scenes;

/// <summary>
/// A garage forecourt on a sunny afternoon, to show the renderer and the interface toolkit at work: a lit ground and
/// road, a minibus with glowing lamps and exhaust smoke, a street lamp's spot light, a neon sign and a glowing orb,
/// and a panel with a button, a slider, an input field, a toggle and a dropdown.
/// </summary>
public static class DemoScene
{
    public const string Name = "demo";
    public const string Title = "Garaj — Şoför İçin Güzel Günler";

    public static void Build(Scene scene)
    {
        DaySky.Apply(0.72f, 45f, 260f);
        var camera = new GameObject("Main Camera", typeof(Camera), typeof(AudioListener));
        camera.tag = Camera.MainCameraTag;
        var cam = camera.GetComponent<Camera>()!;
        cam.fieldOfView = 50f;
        cam.farClipPlane = 400f;
        camera.transform.position = new Vector3(-8.2f, 3.3f, -9.6f);
        camera.transform.LookAt(new Vector3(-0.3f, 1.1f, 1.6f));

        var sun = new GameObject("Sun", typeof(Light)).GetComponent<Light>()!;
        sun.type = LightType.Directional;
        sun.color = new Color(1f, 0.9f, 0.76f);
        sun.intensity = 1.2f;
        sun.shadows = LightShadows.Soft;
        sun.transform.eulerAngles = new Vector3(38f, 62f, 0f);
        // Names this light as the scene's sun, so code that reads RenderSettings.sun finds it and
        // not one of the lamps.
        RenderSettings.sun = sun;

        Ground();
        Garage();
        Minibus(new Vector3(-0.8f, 0f, 0.9f), 238f);
        // Both halves of the lamp are kept: the light that shines on the ground and the renderer
        // whose glow has to follow it.
        var (lamp, bulb) = StreetLamp(new Vector3(4.2f, 0f, -2.2f));
        Props();
        Interface(lamp, bulb);
    }




    /// <summary>
    /// Lays the surfaces in thin steps so that no two visible tops share a height and flicker:
    /// forecourt at 0, road top at 0.01 + 0.01 = 0.02, paint top at 0.025 + 0.005 = 0.03. A new
    /// layer needs a height of its own.
    /// </summary>
    private static void Ground()
    {
        var root = new GameObject("Ground");
        var concrete = SceneMaterials.Lit("Concrete", new Color(0.78f, 0.77f, 0.74f), 0.15f);
        concrete.mainTexture = ContentTextures.ConcreteSlab();
        concrete.mainTextureScale = new Vector2(40f, 40f);
        var floor = Primitives.Create(PrimitiveType.Plane, "Forecourt", concrete, root.transform);
        floor.transform.localScale = new Vector3(16f, 1f, 16f);
        floor.transform.localPosition = new Vector3(0f, 0f, 20f);

        var asphalt = SceneMaterials.Lit("Asphalt", new Color(0.2f, 0.21f, 0.23f), 0.2f);
        asphalt.mainTexture = ContentTextures.Asphalt();
        asphalt.mainTextureScale = new Vector2(60f, 3f);
        var road = Primitives.Create(PrimitiveType.Cube, "Road", asphalt, root.transform);
        road.transform.localPosition = new Vector3(0f, 0.01f, -5.5f);
        road.transform.localScale = new Vector3(160f, 0.02f, 7.5f);

        var paint = SceneMaterials.Lit("Road paint", new Color(0.95f, 0.95f, 0.92f), 0.4f);
        var yellow = SceneMaterials.Lit("Kerb paint", new Color(0.98f, 0.78f, 0.2f), 0.4f);
        // Dashes are 2 long at a pitch of 4, leaving gaps of 2. The first is centred at -20 * 4 +
        // 1 = -79 and the last at 19 * 4 + 1 = 77, so the row stays within the road, which runs
        // from -80 to 80.
        for (int i = -20; i < 20; i++)
        {
            var dash = Primitives.Create(PrimitiveType.Cube, "Dash", paint, root.transform);
            dash.transform.localPosition = new Vector3(i * 4f + 1f, 0.025f, -5.5f);
            dash.transform.localScale = new Vector3(2f, 0.01f, 0.16f);
        }
        // One pass for each side of the road, which spans z -9.25 to -1.75; the lines lie just
        // inside those edges. The test against -5 tells the sides apart: -1.9, towards the garage,
        // gets the yellow kerb and -9.1 the concrete one.
        foreach (float z in new[] { -9.1f, -1.9f })
        {
            var edge = Primitives.Create(PrimitiveType.Cube, "Edge line", paint, root.transform);
            edge.transform.localPosition = new Vector3(0f, 0.025f, z);
            edge.transform.localScale = new Vector3(160f, 0.01f, 0.14f);
            var kerb = Primitives.Create(PrimitiveType.Cube, "Kerb", z > -5f ? yellow : concrete, root.transform);
            // Pushes the kerb outwards from its line. On the garage side it is centred at -1.65
            // and covers -1.8 to -1.5, overlapping the road edge at -1.75 by 0.05 so that no gap
            // shows.
            kerb.transform.localPosition = new Vector3(0f, 0.08f, z + (z > -5f ? 0.25f : -0.25f));
            kerb.transform.localScale = new Vector3(160f, 0.16f, 0.3f);
        }
        // the ground only takes shadows; drawing it into the sun's depth map would cost fill for nothing
        foreach (var r in root.GetComponentsInChildren<MeshRenderer>()) r.shadowCastingMode = ShadowCastingMode.Off;
        // Combining comes last, when the pieces have their final place, material and shadow mode.
        // Static batching is meant for pieces that stay put, so do any moving before this call.
        StaticBatcher.Combine(root);
    }

    private static void Garage()
    {
        var root = new GameObject("Garage");
        var wall = SceneMaterials.Lit("Garage wall", new Color(0.86f, 0.83f, 0.77f), 0.2f);
        var trim = SceneMaterials.Lit("Garage trim", new Color(0.23f, 0.27f, 0.33f), 0.35f);
        var floor = SceneMaterials.Lit("Garage floor", new Color(0.55f, 0.56f, 0.57f), 0.45f);
        // Places one cube by its centre and full size. The root stays at the origin, so local and
        // world positions agree: the back wall, centred at 2.5 and 5 high, stands from 0 to 5.
        void Box(string name, Material m, Vector3 at, Vector3 size)
        {
            var b = Primitives.Create(PrimitiveType.Cube, name, m, root.transform);
            b.transform.localPosition = at;
            b.transform.localScale = size;
        }
        Box("Back wall", wall, new Vector3(0f, 2.5f, 10f), new Vector3(14f, 5f, 0.4f));
        Box("Left wall", wall, new Vector3(-7f, 2.5f, 6.5f), new Vector3(0.4f, 5f, 7.4f));
        Box("Right wall", wall, new Vector3(7f, 2.5f, 6.5f), new Vector3(0.4f, 5f, 7.4f));
        Box("Roof", trim, new Vector3(0f, 5.15f, 6.3f), new Vector3(14.8f, 0.3f, 8.2f));
        // Fills the front opening from 4.2 up to 5.0, where the underside of the roof begins (5.15
        // - 0.15). Its front face is at z 2.6, which the neon sign's position depends on.
        Box("Lintel", trim, new Vector3(0f, 4.6f, 2.85f), new Vector3(14.4f, 0.8f, 0.5f));
        Box("Floor", floor, new Vector3(0f, 0.03f, 6.5f), new Vector3(13.6f, 0.06f, 7f));
        Box("Pillar left", trim, new Vector3(-6.9f, 2.2f, 2.9f), new Vector3(0.6f, 4.4f, 0.6f));
        Box("Pillar right", trim, new Vector3(6.9f, 2.2f, 2.9f), new Vector3(0.6f, 4.4f, 0.6f));
        // Three shelves at heights 0.9, 1.8 and 2.7, standing 0.05 clear of the left wall's inner
        // face at x -6.8.
        for (int i = 0; i < 3; i++) Box("Shelf", trim, new Vector3(-6.4f, 0.9f + i * 0.9f, 7.5f), new Vector3(0.7f, 0.08f, 3.5f));
        StaticBatcher.Combine(root);

        var neon = Primitives.Create(PrimitiveType.Cube, "Neon sign", SceneMaterials.Glow("Neon", new Color(1f, 0.5f, 0.08f), 1.1f, 0.35f));
        // The sign is made outside the garage root, after the combine, so it remains a separate
        // object. Its back face is at 2.55 + 0.04 = 2.59, a hundredth in front of the lintel;
        // moving it further in would sink it into the lintel.
        neon.transform.position = new Vector3(0f, 4.6f, 2.55f);
        neon.transform.localScale = new Vector3(5.2f, 0.32f, 0.08f);
        neon.GetComponent<MeshRenderer>()!.shadowCastingMode = ShadowCastingMode.Off;

        var inside = new GameObject("Workshop lamp", typeof(Light)).GetComponent<Light>()!;
        inside.type = LightType.Point;
        inside.color = new Color(1f, 0.78f, 0.5f);
        inside.intensity = 2.2f;
        inside.range = 11f;
        // Hangs inside the walls and below the roof, so the warm light fills the workshop.
        inside.transform.position = new Vector3(1.5f, 4.2f, 7f);
    }

    /// <summary>
    /// Builds the bus in its own space, with the front towards +Z and the wheels resting on local
    /// height 0. The parts are children of the bus, so the position and yaw given here carry the
    /// body, lamps, exhaust and engine sound together.
    /// </summary>
    private static void Minibus(Vector3 at, float yaw)
    {
        var bus = new GameObject("Minibus");
        bus.transform.position = at;
        bus.transform.eulerAngles = new Vector3(0f, yaw, 0f);
        var t = bus.transform;
        var body = SceneMaterials.Lit("Bus paint", new Color(0.95f, 0.94f, 0.9f), 0.75f, 0.2f);
        var stripe = SceneMaterials.Lit("Bus stripe", new Color(0.12f, 0.62f, 0.62f), 0.7f, 0.2f);
        var glass = SceneMaterials.Lit("Glass", new Color(0.1f, 0.14f, 0.2f), 0.95f, 0.3f);
        var rubber = SceneMaterials.Lit("Tyre", new Color(0.06f, 0.06f, 0.07f), 0.15f);
        var steel = SceneMaterials.Lit("Rim", new Color(0.72f, 0.74f, 0.78f), 0.8f, 0.9f);
        var dark = SceneMaterials.Lit("Bumper", new Color(0.16f, 0.17f, 0.19f), 0.3f);

        Primitives.Create(PrimitiveType.Cube, "Body", body, t, new Vector3(0f, 1.25f, 0f), Vector3.zero, new Vector3(1.95f, 1.6f, 5.3f));
        // The roof reaches down to 2.0 while the body reaches up to 2.05, so the two overlap and
        // no slit shows between them.
        Primitives.Create(PrimitiveType.Cube, "Roof", body, t, new Vector3(0f, 2.2f, -0.25f), Vector3.zero, new Vector3(1.85f, 0.4f, 4.6f));
        // Stripe and side windows are single boxes running right through the body. At 1.97 wide
        // against 1.95 they stand out 0.01 on each side, which is enough to show without sharing a
        // plane with the paint.
        Primitives.Create(PrimitiveType.Cube, "Stripe", stripe, t, new Vector3(0f, 1.0f, 0f), Vector3.zero, new Vector3(1.97f, 0.22f, 5.32f));
        Primitives.Create(PrimitiveType.Cube, "Side windows", glass, t, new Vector3(0f, 1.75f, -0.4f), Vector3.zero, new Vector3(1.97f, 0.55f, 3.6f));
        Primitives.Create(PrimitiveType.Cube, "Windscreen", glass, t, new Vector3(0f, 1.75f, 2.62f), new Vector3(-12f, 0f, 0f), new Vector3(1.75f, 0.75f, 0.08f));
        Primitives.Create(PrimitiveType.Cube, "Rear window", glass, t, new Vector3(0f, 1.8f, -2.66f), Vector3.zero, new Vector3(1.6f, 0.6f, 0.04f));
        Primitives.Create(PrimitiveType.Cube, "Front bumper", dark, t, new Vector3(0f, 0.45f, 2.7f), Vector3.zero, new Vector3(2f, 0.3f, 0.2f));
        Primitives.Create(PrimitiveType.Cube, "Rear bumper", dark, t, new Vector3(0f, 0.45f, -2.7f), Vector3.zero, new Vector3(2f, 0.3f, 0.2f));

        Primitives.Create(PrimitiveType.Cube, "Grille", dark, t, new Vector3(0f, 0.8f, 2.64f), Vector3.zero, new Vector3(1.9f, 0.34f, 0.04f));
        // One material serves both headlights and another both tail lights, so a change to either
        // material affects the pair.
        var headlight = SceneMaterials.Glow("Headlight", new Color(1f, 0.93f, 0.7f), 1.3f, 0.35f);
        var taillight = SceneMaterials.Glow("Tail light", new Color(1f, 0.08f, 0.05f), 2.2f, 0.35f);
        foreach (float x in new[] { -0.72f, 0.72f })
        {
            // The front face of the grille is at 2.66 and that of the headlight at 2.69, so the
            // lamps stand out from the grille.
            Primitives.Create(PrimitiveType.Cube, "Headlight", headlight, t, new Vector3(x, 0.8f, 2.67f), Vector3.zero, new Vector3(0.4f, 0.22f, 0.04f));
            Primitives.Create(PrimitiveType.Cube, "Tail light", taillight, t, new Vector3(x, 0.85f, -2.66f), Vector3.zero, new Vector3(0.22f, 0.34f, 0.04f));
        }
        foreach (var (x, z) in new[] { (-0.9f, 1.75f), (0.9f, 1.75f), (-0.9f, -1.7f), (0.9f, -1.7f) })
        {
            // A cylinder stands upright by default, so a quarter turn about Z lays its axis across
            // the bus. A scale of 0.76 is the diameter; its radius of 0.38 equals the centre
            // height, which puts the tyre exactly on the ground. Change one and the other must
            // follow.
            Primitives.Create(PrimitiveType.Cylinder, "Tyre", rubber, t, new Vector3(x, 0.38f, z), new Vector3(0f, 0f, 90f), new Vector3(0.76f, 0.13f, 0.76f));
            Primitives.Create(PrimitiveType.Cylinder, "Rim", steel, t, new Vector3(x * 1.08f, 0.38f, z), new Vector3(0f, 0f, 90f), new Vector3(0.42f, 0.02f, 0.42f));
        }

        var pipe = new GameObject("Exhaust", typeof(ParticleSystem));
        pipe.transform.SetParent(t, false);
        pipe.transform.localPosition = new Vector3(-0.7f, 0.3f, -2.8f);
        pipe.transform.localEulerAngles = new Vector3(-40f, 200f, 0f);
        var smoke = pipe.GetComponent<ParticleSystem>()!;
        // World space leaves puffs where they were released instead of tying them to the pipe if
        // the bus moves.
        smoke.main.simulationSpace = ParticleSystemSimulationSpace.World;
        smoke.main.startLifetime = 3f;
        smoke.main.startSpeed = 1.1f;
        smoke.main.startSize = 0.3f;
        smoke.main.endSizeMultiplier = 5f;
        smoke.main.startColor = new Color(0.38f, 0.39f, 0.42f, 0.75f);
        // The end colour has zero alpha, so a puff fades out while it grows and does not vanish
        // abruptly. The slightly negative gravity below makes it drift upwards.
        smoke.main.endColor = new Color(0.78f, 0.8f, 0.84f, 0f);
        smoke.main.gravityModifier = -0.04f;
        smoke.shape.angle = 14f;
        smoke.shape.radius = 0.05f;
        // At 18 puffs a second and a life of 3 seconds, about 54 are alive once the plume is full.
        // The 30 steps of 0.1 below add up to 3 seconds, one whole lifetime, so the plume is full
        // from the first frame. Set the emitter up before that loop, or the early puffs will use
        // other values.
        smoke.emission.rateOverTime = 18f;
        // the engine has been running a while when the scene opens
        for (int i = 0; i < 30; i++) smoke.Simulate(0.1f);

        var engine = bus.AddComponent<AudioSource>();
        engine.clip = Audio.GameSounds.Engine;
        engine.loop = true;
        engine.volume = 0.35f;
        // A blend of 1 makes the sound fully positional, so it weakens as the listener moves
        // beyond the minimum distance of 4.
        engine.spatialBlend = 1f;
        engine.minDistance = 4f;
    }

    /// <summary>
    /// Builds the lamp around a root at the given spot and returns the two things that must change
    /// together when it is dimmed. The pole's vertical scale of 2.5 gives a height of 5, since an
    /// unscaled cylinder is 2 high.
    /// </summary>
    private static (Light Lamp, Renderer Bulb) StreetLamp(Vector3 at)
    {
        var root = new GameObject("Street lamp");
        root.transform.position = at;
        var pole = SceneMaterials.Lit("Lamp pole", new Color(0.3f, 0.33f, 0.36f), 0.5f, 0.6f);
        Primitives.Create(PrimitiveType.Cylinder, "Pole", pole, root.transform, new Vector3(0f, 2.5f, 0f), Vector3.zero, new Vector3(0.16f, 2.5f, 0.16f));
        Primitives.Create(PrimitiveType.Cube, "Arm", pole, root.transform, new Vector3(-0.7f, 4.9f, 0f), Vector3.zero, new Vector3(1.5f, 0.1f, 0.12f));
        Primitives.Create(PrimitiveType.Cube, "Head", pole, root.transform, new Vector3(-1.35f, 4.8f, 0f), Vector3.zero, new Vector3(0.6f, 0.16f, 0.34f));
        var bulb = Primitives.Create(PrimitiveType.Cube, "Bulb", SceneMaterials.Glow("Lamp bulb", new Color(1f, 0.82f, 0.55f), 1.8f, 0.35f), root.transform,
            new Vector3(-1.35f, 4.7f, 0f), Vector3.zero, new Vector3(0.46f, 0.05f, 0.24f));
        bulb.GetComponent<MeshRenderer>()!.shadowCastingMode = ShadowCastingMode.Off;

        var spot = new GameObject("Spot light", typeof(Light));
        spot.transform.SetParent(root.transform, false);
        spot.transform.localPosition = new Vector3(-1.35f, 4.6f, 0f);
        // A pitch of 90 degrees points the beam straight down. It starts at 4.6, just below the
        // bulb's lower face at 4.675.
        spot.transform.localEulerAngles = new Vector3(90f, 0f, 0f);
        var light = spot.GetComponent<Light>()!;
        light.type = LightType.Spot;
        light.color = new Color(1f, 0.82f, 0.55f);
        // Full intensity of 3 times the slider's starting value of 0.7, that is 2.1. Interface
        // sets the same value through DemoPanel.SetLamp, so keep this in step with lampIntensity
        // and the slider.
        light.intensity = 3f * 0.7f;
        light.range = 14f;
        // An 80 degree cone from a height of 4.6 lights a circle of about 4.6 * tan(40°) = 3.9 in
        // radius; brightness falls off between the inner 50 degrees and the edge.
        light.spotAngle = 80f;
        light.innerSpotAngle = 50f;
        return (light, bulb.GetComponent<MeshRenderer>()!);
    }

    private static void Props()
    {
        var cone = SceneMaterials.Lit("Cone", new Color(1f, 0.42f, 0.08f), 0.45f);
        var band = SceneMaterials.Lit("Cone band", new Color(0.96f, 0.96f, 0.96f), 0.5f);
        // The three cone shapes are described once, around a base at height 0, and turned into
        // meshes for each cone in the loop, so an edit here changes all three cones.
        var coneMesh = new MeshBuilder();
        coneMesh.AddCylinder(new Vector3(0f, 0.38f, 0f), 0.2f, 0.035f, 0.72f, 18, null, true);
        var baseMesh = new MeshBuilder();
        baseMesh.AddBox(new Vector3(0f, 0.02f, 0f), new Vector3(0.5f, 0.04f, 0.5f));
        var bandMesh = new MeshBuilder();
        bandMesh.AddCylinder(new Vector3(0f, 0.47f, 0f), 0.152f, 0.12f, 0.12f, 18, null, false);
        var cones = new GameObject("Cones");
        int n = 0;
        foreach (var p in new[] { new Vector3(2.2f, 0f, -1.3f), new Vector3(3.0f, 0f, -0.6f), new Vector3(1.4f, 0f, -0.9f) })
        {
            // The counter is raised before use, so the names run from Cone 1 to Cone 3.
            var c = new GameObject("Cone " + ++n);
            c.transform.SetParent(cones.transform, false);
            c.transform.localPosition = p;
            Primitives.CreateMesh("Body", coneMesh.ToMesh("Cone"), c.transform, cone);
            Primitives.CreateMesh("Base", baseMesh.ToMesh("Cone base"), c.transform, cone);
            Primitives.CreateMesh("Band", bandMesh.ToMesh("Cone band"), c.transform, band).transform.localScale = new Vector3(1.02f, 1f, 1.02f);
        }

        var barrel = SceneMaterials.Lit("Barrel", new Color(0.72f, 0.12f, 0.1f), 0.55f, 0.4f);
        Primitives.Create(PrimitiveType.Cylinder, "Barrel", barrel, null, new Vector3(-5.6f, 0.45f, 4.2f), Vector3.zero, new Vector3(0.6f, 0.45f, 0.6f));
        Primitives.Create(PrimitiveType.Cylinder, "Barrel", barrel, null, new Vector3(-4.9f, 0.45f, 4.6f), Vector3.zero, new Vector3(0.6f, 0.45f, 0.6f));
        var crate = SceneMaterials.Lit("Crate", new Color(0.62f, 0.45f, 0.26f), 0.2f);
        Primitives.Create(PrimitiveType.Cube, "Crate", crate, null, new Vector3(5.4f, 0.4f, 6.8f), new Vector3(0f, 12f, 0f), new Vector3(0.8f, 0.8f, 0.8f));
        // The lower crate ends at 0.8 and this one starts at 1.15 - 0.35 = 0.8, so it rests
        // exactly on top. Both are turned about the vertical only, which keeps the touching faces
        // level.
        Primitives.Create(PrimitiveType.Cube, "Crate", crate, null, new Vector3(5.5f, 1.15f, 6.7f), new Vector3(0f, -8f, 0f), new Vector3(0.7f, 0.7f, 0.7f));

        var pedestal = SceneMaterials.Lit("Pedestal", new Color(0.25f, 0.28f, 0.33f), 0.6f, 0.5f);
        Primitives.Create(PrimitiveType.Cylinder, "Pedestal", pedestal, null, new Vector3(-4.4f, 0.35f, -0.8f), Vector3.zero, new Vector3(0.7f, 0.35f, 0.7f));
        // The pedestal's top is at 0.7 and the orb's lowest point at 1.15 - 0.4 = 0.75, so it
        // appears to hover.
        var orb = Primitives.Create(PrimitiveType.Sphere, "Orb", SceneMaterials.Glow("Orb glow", new Color(0.2f, 0.85f, 1f), 2.4f, 0.35f), null,
            new Vector3(-4.4f, 1.15f, -0.8f), Vector3.zero, new Vector3(0.8f, 0.8f, 0.8f));
        orb.GetComponent<MeshRenderer>()!.shadowCastingMode = ShadowCastingMode.Off;
        var orbLight = new GameObject("Orb light", typeof(Light)).GetComponent<Light>()!;
        // Lies inside the orb, so the coloured light on the ground seems to come from it; move the
        // two together.
        orbLight.transform.position = new Vector3(-4.4f, 1.3f, -0.8f);
        orbLight.color = new Color(0.25f, 0.8f, 1f);
        orbLight.intensity = 2.5f;
        orbLight.range = 5f;

        var bark = SceneMaterials.Lit("Bark", new Color(0.36f, 0.26f, 0.18f), 0.1f);
        var leaves = SceneMaterials.Lit("Leaves", new Color(0.26f, 0.52f, 0.25f), 0.15f);
        var trees = new GameObject("Trees");
        foreach (var p in new[] { new Vector3(-12f, 0f, 9f), new Vector3(-15f, 0f, 3f), new Vector3(12f, 0f, 8f), new Vector3(16f, 0f, 13f), new Vector3(-20f, 0f, 14f) })
        {
            // Trunks are 2.4 high and crowns begin at 3.3 - 1.4 = 1.9, so the foliage hides the
            // top of the trunk. The root is at the origin, so the listed points serve as world
            // positions.
            Primitives.Create(PrimitiveType.Cylinder, "Trunk", bark, trees.transform, p + new Vector3(0f, 1.2f, 0f), Vector3.zero, new Vector3(0.35f, 1.2f, 0.35f));
            Primitives.Create(PrimitiveType.Sphere, "Crown", leaves, trees.transform, p + new Vector3(0f, 3.3f, 0f), Vector3.zero, new Vector3(3f, 2.8f, 3f));
        }
        StaticBatcher.Combine(trees);
    }

    /// <summary>
    /// Creates the canvas and its DemoPanel, then hands the panel each label as it is made. A label
    /// has to be assigned before a handler that writes to it runs, because the panel silently skips
    /// a missing one.
    /// </summary>
    private static void Interface(Light lamp, Renderer bulb)
    {
        var canvas = UiKit.Canvas("Canvas");
        var panel = canvas.AddComponent<DemoPanel>();
        panel.lamp = lamp;
        panel.lampBulb = bulb;
        panel.sound = canvas.AddComponent<AudioSource>();
        panel.sound.playOnAwake = false;

        // the banner across the top, as wide as the window
        var banner = UiKit.Fill(canvas, "Banner");
        var band = banner.GetComponent<RectTransform>()!;
        // Raising the lower anchor to the top edge leaves the banner stretched across the width
        // only. The height then comes from sizeDelta, while the -32 makes it 32 narrower than the
        // window, 16 on each side.
        band.anchorMin = new Vector2(0f, 1f);
        band.pivot = new Vector2(0.5f, 1f);
        band.anchoredPosition = new Vector2(0f, -16f);
        band.sizeDelta = new Vector2(-32f, 85f);
        var bannerImage = banner.AddComponent<Image>();
        bannerImage.color = GamePalette.Panel;
        bannerImage.cornerRadius = 11f;
        UiKit.Box(banner, "Accent", GamePalette.Amber, UiPlace.At(UiAnchor.Left, 19f, 0f, 7f, 51f), 3f);
        var title = UiKit.FillLabel(banner, "Title", UiStyles.Title.Sized(36).Aligned(TextAnchor.MiddleLeft), Title);
        // Keeps the title between its neighbours: the accent bar ends at 19 + 7 = 26 on the left,
        // and the money chip begins 187 + 153 = 340 from the right edge. The greeting later takes
        // the same space.
        title.rectTransform.offsetMin = new Vector2(41f, 7f);
        title.rectTransform.offsetMax = new Vector2(-373f, -7f);
        title.horizontalOverflow = HorizontalWrapMode.Overflow;
        title.gameObject.AddComponent<Shadow>().effectDistance = new Vector2(1f, -1f);
        panel.title = title;

        Chip(banner, "Money", "₺ 12.500", GamePalette.Amber, -187f);
        Chip(banner, "Gold", "Altın 240", GamePalette.Teal, -19f);

        // the controls on the left
        var card = UiKit.Box(canvas, "Controls", GamePalette.Panel, UiPlace.At(UiAnchor.BottomLeft, 16f, 16f, 413f, 467f), 11f).gameObject;
        // Template for the rows of the card. It is not reassigned, so the offsets below are
        // measured from the card's top and not from the row before; inserting a row means moving
        // the later ones by hand. Its 21 + 371 = 392 leaves 21 free on the right of the 413-wide
        // card.
        var row = UiPlace.At(UiAnchor.TopLeft, 21f, 0f, 371f, 27f);
        var left = TextAnchor.MiddleLeft;
        UiKit.Label(card, "Heading", UiStyles.Heading.Sized(23).Aligned(left), row.Moved(0f, -17f).Sized(371f, 33f), "Araç ayarları");
        UiKit.Label(card, "Hint", UiStyles.Muted.Sized(16).Aligned(left), row.Moved(0f, -52f).Sized(371f, 23f), "Düğmeler, kaydırıcı ve metin kutusu çalışıyor.");

        UiKit.Button(card, "GreetButton", UiStyles.Action, row.Moved(0f, -88f).Sized(371f, 56f), "Selamla").onClick.AddListener(panel.Greet);

        // Created without text; the SetLamp call below writes the first percentage, so this
        // assignment has to come before it.
        panel.lampValue = UiKit.Label(card, "LampLabel", UiStyles.Body.Aligned(left), row.Moved(0f, -163f));
        var slider = UiKit.Slider(card, "LampSlider", row.Moved(0f, -193f).Sized(371f, 32f));
        // The slider is set silently and SetLamp is then called once directly. With the listener
        // added last, light, bulb and label agree at 70 percent without a second run.
        slider.SetValueWithoutNotify(0.7f);
        panel.SetLamp(0.7f);
        slider.onValueChanged.AddListener(panel.SetLamp);

        var plate = UiKit.Field(card, "PlateInput", "Plaka yaz…", row.Moved(0f, -247f).Sized(371f, 48f), 12);
        panel.plateLabel = UiKit.Label(card, "PlateLabel", UiStyles.Body.Aligned(left), row.Moved(0f, -304f), "Plaka: —");
        // Passes on the text at each change, so the label follows the typing.
        plate.onValueChanged.AddListener(panel.SetPlate);

        var shadows = UiKit.Toggle(card, "ShadowToggle", "Gölgeler", row.Moved(0f, -349f).Sized(167f, 35f));
        // Shows the box as ticked without calling SetShadows; the shadow setting is written only
        // when the user changes the toggle.
        shadows.SetIsOnWithoutNotify(true);
        shadows.onValueChanged.AddListener(panel.SetShadows);

        // The index of the chosen entry is passed to SetQuality as the level, so Düşük is 0, Orta
        // 1 and Yüksek 2. Keep the list in the order of the quality levels.
        var quality = UiKit.Dropdown(card, "QualityDropdown", new List<string> { "Düşük", "Orta", "Yüksek" }, UiPlace.At(UiAnchor.TopLeft, 205f, -344f, 187f, 45f));
        quality.SetValueWithoutNotify(QualitySettings.GetQualityLevel());
        quality.onValueChanged.AddListener(panel.SetQuality);

        UiKit.Label(card, "Footer", UiStyles.Muted.Sized(16).Aligned(left), UiPlace.At(UiAnchor.BottomLeft, 21f, 15f, 371f, 23f), "Otoyol · garaj önizlemesi");
    }

    /// <summary>
    /// Adds a rounded value chip measured from the banner's right edge, so a more negative x moves
    /// it left. At -19 the gold chip reaches 172 inwards, leaving 15 before the money chip at -187.
    /// The texts are fixed samples, not tied to a balance.
    /// </summary>
    private static void Chip(GameObject parent, string name, string text, Color color, float x)
    {
        var chip = UiKit.Box(parent, name, GamePalette.Field, UiPlace.At(UiAnchor.Right, x, 0f, 153f, 47f), 23f);
        UiKit.FillLabel(chip.gameObject, "Text", UiStyles.Heading.Sized(23).Coloured(color), text);
    }
}
