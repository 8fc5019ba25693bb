/*
 * Build turns one of the template ids in Keys into a finished traffic car template. It looks up
 * the colour and sizes with For, draws the body from boxes, then adds the driving script, the
 * wheels, the physics parts and the network view. The CarAI must exist before the wheels, because
 * each WheelRotation keeps a reference to it. The two static materials are shared by the cars
 * built here, so paint differs only through vertex colours.
 */
using Otoyol.Engine.Core;
using Otoyol.Engine.Mathematics;
using Otoyol.Engine.Physics;
using Otoyol.Engine.Rendering;
using Otoyol.Game.Online;
using Otoyol.Game.Traffic;
using Otoyol.Net;

namespace Otoyol.Content.Templates.Traffic;

/// <summary>
/// Traffic cars of their own look: a body and cabin in one mesh coloured per vertex, four spinning wheels, a kinematic
/// body and box on the traffic layer, and a network view whose stream moves the copies.
/// </summary>
public static class TrafficCar
{
    public const int Layer = 8;
    public const string LayerName = "Traffic";

    /// <summary>Template ids, one per look.</summary>
    public static readonly string[] Keys = ["TrafficTaxi", "TrafficSedan", "TrafficVan"];

    /// <summary>
    /// White, so the vertex colours carry the paint, glass and lamp colours.
    /// </summary>
    private static readonly Material Body = new() { name = "TrafficBody", color = Color.white };
    private static readonly Material Tyre = new() { name = "TrafficTyre", color = new Color(0.07f, 0.07f, 0.08f) };

    /// <summary>
    /// Height is measured from the ground, while the bodywork starts at 0.3; it must exceed 0.6 or
    /// the cabin's height drops to zero or below.
    /// </summary>
    private sealed record Look(Color Paint, float Length, float Width, float Height, float CabinLength, float CabinShift);

    /// <summary>
    /// An unknown key gets the sedan's look rather than an error, as TrafficSedan itself does.
    /// </summary>
    private static Look For(string key) => key switch
    {
        "TrafficTaxi" => new Look(new Color(0.98f, 0.78f, 0.1f), 4.4f, 1.78f, 1.45f, 2.2f, -0.2f),
        "TrafficVan" => new Look(new Color(0.86f, 0.88f, 0.9f), 4.9f, 1.9f, 1.95f, 3.6f, -0.45f),
        _ => new Look(new Color(0.2f, 0.32f, 0.55f), 4.5f, 1.8f, 1.42f, 2.3f, -0.25f),
    };

    public static GameObject Build(string key)
    {
        World.Current.LayerNames[Layer] = LayerName;
        var look = For(key);
        var root = GameObject.CreateTemplate(key);
        root.layer = Layer;
        var m = new MeshBuilder { VertexColor = look.Paint };
        // For the taxi, lower is 0.725: the body spans 0.3 to 1.025 and the cabin the remaining
        // 0.425 up to 1.45.
        float lower = look.Height * 0.5f;
        m.AddBox(new Vector3(0f, 0.3f + lower * 0.5f, 0f), new Vector3(look.Width, lower, look.Length));
        m.AddBox(new Vector3(0f, 0.3f + lower + (look.Height - 0.3f - lower) * 0.5f, look.CabinShift), new Vector3(look.Width - 0.12f, look.Height - 0.3f - lower, look.CabinLength));
        m.VertexColor = new Color(0.1f, 0.13f, 0.17f);
        // The dark band stands 2 cm proud of each cabin side but ends 5 cm inside its front and
        // rear, so it shows only along the sides.
        m.AddBox(new Vector3(0f, 0.3f + lower + (look.Height - 0.3f - lower) * 0.55f, look.CabinShift), new Vector3(look.Width - 0.08f, (look.Height - 0.3f - lower) * 0.6f, look.CabinLength - 0.1f));
        m.VertexColor = new Color(1f, 0.95f, 0.8f);
        foreach (float x in new[] { -0.6f, 0.6f }) m.AddBox(new Vector3(x * look.Width * 0.5f / 0.6f * 0.75f, 0.3f + lower * 0.7f, look.Length * 0.5f + 0.01f), new Vector3(0.3f, 0.14f, 0.04f));
        m.VertexColor = new Color(0.7f, 0.05f, 0.05f);
        foreach (float x in new[] { -0.6f, 0.6f }) m.AddBox(new Vector3(x * look.Width * 0.5f / 0.6f * 0.75f, 0.3f + lower * 0.7f, -look.Length * 0.5f - 0.01f), new Vector3(0.3f, 0.14f, 0.04f));
        var body = root.CreateChild("Body", typeof(MeshFilter), typeof(MeshRenderer));
        body.layer = Layer;
        body.GetComponent<MeshFilter>()!.sharedMesh = m.ToMesh(key);
        body.GetComponent<MeshRenderer>()!.sharedMaterial = Body;

        var ai = root.AddComponent<CarAI>();
        ai.groundLayer = 1 << 0;
        ai.speed = key == "TrafficVan" ? 8f : 10f;
        var wheel = new MeshBuilder();
        wheel.AddCylinder(Vector3.zero, 0.32f, 0.32f, 0.22f, 10, Quaternion.Euler(0f, 0f, 90f), caps: true);
        var wheelMesh = wheel.ToMesh("TrafficWheel");
        foreach (float x in new[] { -1f, 1f })
            foreach (float z in new[] { -1f, 1f })
            {
                var w = root.CreateChild("Wheel", typeof(MeshFilter), typeof(MeshRenderer));
                // The centre height equals the wheel's radius, so the tyre touches the ground at y
                // = 0.
                w.transform.localPosition = new Vector3(x * (look.Width * 0.5f - 0.1f), 0.32f, z * (look.Length * 0.5f - 0.85f));
                w.GetComponent<MeshFilter>()!.sharedMesh = wheelMesh;
                w.GetComponent<MeshRenderer>()!.sharedMaterial = Tyre;
                w.GetComponent<MeshRenderer>()!.shadowCastingMode = ShadowCastingMode.Off;
                w.AddComponent<WheelRotation>().carAI = ai;
            }

        var rb = root.AddComponent<Rigidbody>();
        rb.isKinematic = true;
        rb.useGravity = false;
        var box = root.AddComponent<BoxCollider>();
        // The box starts at the body's underside; for the taxi it spans 0.3 to 1.315, a little
        // below the roof.
        box.center = new Vector3(0f, 0.3f + look.Height * 0.35f, 0f);
        box.size = new Vector3(look.Width, look.Height * 0.7f, look.Length);
        var view = root.AddComponent<NetView>();
        view.Synchronization = NetSync.Unreliable;
        view.ObservedComponents.Add(root.AddComponent<VehiclePoseStream>());
        return root;
    }
}
