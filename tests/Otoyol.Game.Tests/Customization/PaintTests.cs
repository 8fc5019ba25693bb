/*
 * Checks how stored or received paint values become material colours on a vehicle. Dress builds a
 * template with a body, a wheel, the material holder and the component that publishes paint
 * online; Body and Rim read back what the renderers use. The tests go from seeding and separate
 * paint per model, through the colour code and the reading of properties, to an online copy that
 * follows its owner's values and not the local store.
 */
using System.Linq;
using Otoyol.Engine.Rendering;
using Otoyol.Game.Customization;
using Otoyol.Game.Tests.Online;

namespace Otoyol.Game.Tests.Customization;

public class PaintTests
{
    /// <summary>A body and a wheel renderer on the template's paint and rim assets, with the holder and the publisher.</summary>
    internal static void Dress(GameObject car, int carId = PartRig.CarId)
    {
        var body = new Material { name = "Paint" };
        var rim = new Material { name = "Rim" };
        // Paint sits in slot 0 and glass in slot 1; Body reads slot 0, so the order matters.
        car.CreateChild("Body", typeof(MeshRenderer)).GetComponent<MeshRenderer>()!.sharedMaterials = new Material?[] { body, new Material { name = "Glass" } };
        var wheel = car.CreateChild("Wheel", typeof(MeshRenderer));
        wheel.GetComponent<MeshRenderer>()!.sharedMaterials = new Material?[] { rim };
        // The wheel is inactive, so Rim shows the right colour only if the holder also reaches
        // renderers on inactive objects.
        wheel.SetActive(false);
        var holder = car.AddComponent<VehicleMaterialHolder>();
        // These are the same material objects the renderers use, which lets the holder tell the
        // paint and rim slots from others such as glass.
        holder.bodyMaterialAsset = body;
        holder.rimMaterialAsset = rim;
        holder.carID = carId;
        car.AddComponent<OnlineVehicleCustomization>();
    }

    /// <summary>
    /// Reads from the renderer and not from the holder, so it also proves that the painted copy was
    /// put in the slot.
    /// </summary>
    private static (Color Colour, float Metallic, float Smooth) Body(GameObject car)
    {
        var m = car.transform.Find("Body")!.GetComponent<MeshRenderer>()!.sharedMaterials[0]!;
        return (m.color, m.GetFloat(Material.MetallicProperty), m.GetFloat(Material.SmoothnessProperty));
    }

    private static Color Rim(GameObject car) => car.transform.Find("Wheel")!.GetComponent<MeshRenderer>()!.sharedMaterials[0]!.color;

    [Fact]
    public void AFreshModelIsSeededWhiteAndEachModelKeepsItsOwnPaint()
    {
        var world = new World();
        using var scope = world.Enter();
        // Builds a new template per id, so the two vehicles share no material assets and differ in
        // the store keys they use.
        GameObject Spawn(int carId)
        {
            var t = GameObject.CreateTemplate("Car " + carId);
            Dress(t, carId);
            return EngineObject.Instantiate(t);
        }
        var first = Spawn(12);
        world.Step(1);

        Assert.Equal((Color.white, 0.1f, 1f), Body(first));
        Assert.Equal(Color.white, Rim(first));
        var holder = first.GetComponent<VehicleMaterialHolder>()!;
        Assert.Equal(0.5f, holder.rimMatInstance!.GetFloat(Material.MetallicProperty));
        Assert.Equal(1f, holder.rimMatInstance.GetFloat(Material.SmoothnessProperty));
        // The first spawn must write every paint key for the model, not just fall back to defaults
        // when reading.
        Assert.All(PaintKeys.Stored, prefix => Assert.True(Prefs.HasKey(prefix + "12")));

        // Stored before the second vehicle spawns, so its values are found and not seeded; hue -1
        // is the code for black.
        Prefs.SetFloat("BodyHue_13", -1f);
        Prefs.SetFloat("BodySat_13", 0f);
        var second = Spawn(13);
        world.Step(1);
        Assert.Equal(Color.black, Body(second).Colour);
        // Model 13's black must not reach the vehicle of model 12.
        Assert.Equal(Color.white, Body(first).Colour);
        // Painting one vehicle leaves the template's asset alone.
        Assert.NotSame(holder.bodyMaterialAsset, holder.bodyMatInstance);
        Assert.Equal(Color.white, holder.bodyMaterialAsset!.color);
    }

    /// <summary>
    /// Hue 0.3 at saturation 0 is white, since colours are at full brightness. Negative hues are
    /// codes: -1 gives black and -2 white, where the same saturation of 0 would otherwise always
    /// give white. Hue 0 at saturation 1 is red.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 0f, 1f, 1f, 1f)]
    [InlineData(-1f, 0f, 0f, 0f, 0f)]
    [InlineData(-2f, 0f, 1f, 1f, 1f)]
    [InlineData(0f, 1f, 1f, 0f, 0f)]
    public void TheColourCode(float hue, float sat, float r, float g, float b)
    {
        var m = new Material();
        VehicleMaterialHolder.ApplyColor(m, hue, sat);
        Assert.Equal(new Color(r, g, b, 1f), m.color);
    }

    /// <summary>
    /// Boxed numbers are converted whatever their type, here an int and a double. A string is not
    /// parsed, even "1", and like null it yields the default of -1.
    /// </summary>
    [Theory]
    [InlineData(1, 1f)]
    [InlineData(0.25, 0.25f)]
    [InlineData("1", -1f)]
    [InlineData(null, -1f)]
    public void PropertiesAreReadAsFloatsOrTheirDefault(object? value, float expected)
    {
        var table = new NetProperties { ["BH_12"] = value };
        Assert.Equal(expected, OnlineVehicleCustomization.GetFloat(table, "BH_12", -1f));
    }

    [Fact]
    public void ACopyIsPaintedFromItsOwnersValuesAndRefusesBadOnes()
    {
        using var rig = new OnlineRig();
        var host = rig.Add("Host", carExtras: c => Dress(c));
        var guest = rig.Add("Guest", carExtras: c => Dress(c));
        // Stored before the room is joined, so these are the values the host publishes for its
        // vehicle.
        host.Do(() =>
        {
            Prefs.SetFloat("BodyHue_12", 0f);
            Prefs.SetFloat("BodySat_12", 1f);
            Prefs.SetFloat("BodyMetallic_12", 0.8f);
        });
        rig.Room("paint", host, guest);
        GameObject HostsCar() => guest.Vehicles[host.Actor].gameObject;

        // The guest's store holds white for the model; the copy shows the host's red.
        rig.Until(() => guest.Get(() => Body(HostsCar()).Colour) == new Color(1f, 0f, 0f, 1f), "the copy is red");
        Assert.Equal(0.8f, guest.Get(() => Body(HostsCar()).Metallic), 4);
        // The guest's own vehicle has the same model id, yet it must keep the guest's white.
        Assert.Equal(Color.white, guest.Get(() => Body(guest.Vehicles[guest.Actor].gameObject).Colour));

        // Out of range is kept to the codes and 0..1; a non-finite value refuses the whole paint.
        host.Do(() => Network.LocalPlayer.SetCustomProperties(new NetProperties { ["BH_12"] = 0.5f, ["BM_12"] = 7f }));
        rig.Until(() => guest.Get(() => Body(HostsCar()).Metallic) == 1f, "the metallic is clamped");
        host.Do(() => Network.LocalPlayer.SetCustomProperties(new NetProperties { ["BH_12"] = float.NaN, ["BM_12"] = 0.2f }));
        // Nothing visible happens when a paint is refused, so there is no change to wait for. The
        // marker is sent after the bad values, and its arrival shows that they have had their
        // turn.
        host.Do(() => Network.LocalPlayer.SetCustomProperties(new NetProperties { ["Marker"] = 1 }));
        rig.Until(() => guest.Get(() => Network.CurrentRoom!.GetPlayer(host.Actor)!.CustomProperties.ContainsKey("Marker")), "the marker arrives");
        // Still 1 and not 0.2: the valid metallic was dropped together with the NaN hue.
        Assert.Equal(1f, guest.Get(() => Body(HostsCar()).Metallic));
    }
}
