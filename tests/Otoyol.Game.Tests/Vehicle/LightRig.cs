/*
 * Builds a car template for the light tests, spawns cars from it and reads back what their lamps
 * show. The constructor gives each material both to a controller field and to the matching lamps,
 * so the controller and the renderers start from the same objects. Lamp puts the lamp material in
 * the second slot of a renderer, and Glow reads that slot, so the two must change together.
 */
using Otoyol.Engine.Rendering;
using Otoyol.Game.Vehicle;

namespace Otoyol.Game.Tests.Vehicle;

/// <summary>A car template with one lamp renderer per kind on the four shared lamp materials, and a spot light.</summary>
internal sealed class LightRig
{
    public readonly Material Brake = new() { name = "brake" };
    public readonly Material Head = new() { name = "head" };
    public readonly Material Left = new() { name = "left" };
    public readonly Material Right = new() { name = "right" };
    public readonly GameObject Template;

    /// <summary>
    /// An override replaces the left or right material on the controller and on the lamps alike, so
    /// passing one material for both sides makes them share it. Null keeps the rig's own.
    /// </summary>
    public LightRig(Material? leftOverride = null, Material? rightOverride = null)
    {
        var left = leftOverride ?? Left;
        var right = rightOverride ?? Right;
        Template = GameObject.CreateTemplate("Car");
        Template.AddComponent<NetView>();
        var lights = Template.AddComponent<CarLightsController>();
        lights.brakeMatAsset = Brake;
        lights.headlightMatAsset = Head;
        lights.leftSignalMatAsset = left;
        lights.rightSignalMatAsset = right;
        Lamp("BrakeLamp", Brake);
        Lamp("HeadLamp", Head);
        Lamp("LeftLamp", left);
        Lamp("RightLamp", right);
        // An inactive lamp on the left material lets a test see whether hidden renderers are
        // handled like visible ones.
        var hidden = Lamp("LeftMirrorLamp", left);
        hidden.SetActive(false);
        var spot = Template.CreateChild("Spot", typeof(Light));
        lights.extraHeadLights.Add(spot.GetComponent<Light>());
    }

    private GameObject Lamp(string name, Material material)
    {
        var lamp = Template.CreateChild(name, typeof(MeshRenderer));
        // Slot 0 takes a new body material, which puts the lamp material at index 1, where a
        // search of the first slot alone would miss it.
        lamp.GetComponent<MeshRenderer>()!.sharedMaterials = new Material?[] { new Material { name = "body" }, material };
        return lamp;
    }

    public CarLightsController Spawn() => EngineObject.Instantiate(Template).GetComponent<CarLightsController>()!;

    /// <summary>The emission the named lamp of a car shows.</summary>
    public static Color Glow(CarLightsController car, string lamp)
    {
        // The lamp is found by its child name; a name that does not exist ends in an exception.
        var renderer = car.transform.Find(lamp)!.GetComponent<MeshRenderer>()!;
        return renderer.sharedMaterials[1]!.GetColor(CarLightsController.EmissionColor);
    }

    /// <summary>
    /// The strength is the alpha of the emission colour, so it says nothing about the hue.
    /// </summary>
    public static float Strength(CarLightsController car, string lamp) => Glow(car, lamp).a;
}
