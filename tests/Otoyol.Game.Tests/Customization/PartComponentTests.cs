/*
 * Checks how a vehicle's part components turn a stored choice into a visible variant, and how
 * previewing, equipping and publishing differ. Each test enters its own World, gets a car from
 * Spawn, and reads the outcome from the scene through PartRig.Shown, from Prefs, or from the
 * values published for other players. Choices have to be stored before the car is instantiated,
 * which is why Spawn takes them as a callback. Literal keys such as 12BodykitID begin with the
 * rig's car id.
 */
using Otoyol.Game.Common;
using Otoyol.Game.Customization;

namespace Otoyol.Game.Tests.Customization;

public class PartComponentTests
{
    /// <summary>
    /// Marks a row that writes no key at all, so a missing choice can be told from a stored
    /// negative one such as -3.
    /// </summary>
    private const int NotStored = int.MinValue;

    /// <summary>
    /// Callers hold the world's scope already. The callback runs after dressing but before
    /// Instantiate, and the single step then lets the components start with those choices in place.
    /// </summary>
    private static GameObject Spawn(World world, Action? store = null)
    {
        var template = GameObject.CreateTemplate("Car");
        template.AddComponent<NetView>();
        PartRig.Dress(template);
        store?.Invoke();
        var car = EngineObject.Instantiate(template);
        world.Step(1);
        return car;
    }

    /// <summary>
    /// Bodykit and Cakar clamp into 0..2, so 7 gives 2 and -3 gives 0. RGB clamps down to -1,
    /// meaning no kit. Teker 40 clamps to 34, while Ring 12 shows nothing instead of the nearest
    /// rim.
    /// </summary>
    [Theory]
    [InlineData(ItemType.Bodykit, 7, 2)]
    [InlineData(ItemType.Bodykit, -3, 0)]
    [InlineData(ItemType.Bodykit, NotStored, 0)]
    [InlineData(ItemType.Cakar, 5, 2)]
    [InlineData(ItemType.RGB, NotStored, -1)]
    [InlineData(ItemType.RGB, -3, -1)]
    [InlineData(ItemType.RGB, 7, 2)]
    [InlineData(ItemType.Teker, 40, 34)]
    [InlineData(ItemType.Teker, -2, 0)]
    [InlineData(ItemType.Ring, 12, -1)]
    [InlineData(ItemType.Ring, -1, -1)]
    [InlineData(ItemType.Ring, 4, 4)]
    public void AtStartTheStoredChoiceShowsClampedAsItsKindClamps(ItemType kind, int stored, int shown)
    {
        var world = new World();
        using var scope = world.Enter();
        var car = Spawn(world, () =>
        {
            if (stored != NotStored) Prefs.SetInt(PartKeys.Selection(PartRig.CarId, kind), stored);
        });

        Assert.Equal(shown, PartRig.Shown(car, kind));
        // Every other kind shows its default: the first variant, or no glow kit.
        foreach (ItemType other in Enum.GetValues<ItemType>())
            if (other != kind) Assert.Equal(other == ItemType.RGB ? -1 : 0, PartRig.Shown(car, other));
        Assert.Equal(kind == ItemType.RGB && shown >= 0, car.GetComponent<T_RGB>()!.HasRGB);
        Assert.True(car.GetComponent<T_Cakar>()!.HasCakar);
        // Outside a room nothing is published but the rims' own unclamped choice.
        Assert.DoesNotContain("BODYKIT", Network.LocalPlayer.CustomProperties.Keys);
        // Falling back to a default must not write it, so a missing key stays missing.
        if (stored == NotStored) Assert.False(Prefs.HasKey(PartKeys.Selection(PartRig.CarId, kind)));
    }

    [Fact]
    public void PreviewShowsWithoutStoringAndEquipStoresTheClampedChoice()
    {
        var world = new World();
        using var scope = world.Enter();
        var car = Spawn(world);
        var kit = car.GetComponent<T_Bodykit>()!;
        var sets = car.GetComponent<T_Teker>()!;

        kit.PreviewBodykit(1);
        sets.PreviewTeker(50);
        Assert.Equal(1, PartRig.Shown(car, ItemType.Bodykit));
        Assert.Equal(34, PartRig.Shown(car, ItemType.Teker));
        Assert.False(Prefs.HasKey("12BodykitID") || Prefs.HasKey("12TekerID"));

        kit.SelectBodykitOnline(9);
        sets.SelectTekerOnline(36);
        // Ring 13 is stored unclamped, yet no rim shows for it.
        car.GetComponent<T_Rings>()!.SelectRingOnline(13);
        car.GetComponent<T_Cakar>()!.SelectCakarOnline(-4);
        Assert.Equal(2, Prefs.GetInt("12BodykitID"));
        Assert.Equal(34, Prefs.GetInt("12TekerID"));
        Assert.Equal(13, Prefs.GetInt("12RingID"));
        // The fallback of -9 differs from the expected 0, so a key that was never written would
        // fail here.
        Assert.Equal(0, Prefs.GetInt("12CakarID", -9));
        Assert.Equal(-1, PartRig.Shown(car, ItemType.Ring));

        // A kind without variants equips nothing.
        kit.Bodykits!.Clear();
        kit.SelectBodykitOnline(1);
        Assert.Equal(2, Prefs.GetInt("12BodykitID"));
    }

    [Fact]
    public void TheMixedCaseSetPublishesWhatThePartsShowAndAppliesOnlyInRange()
    {
        var world = new World();
        using var scope = world.Enter();
        var car = Spawn(world, () =>
        {
            Prefs.SetInt("12BodykitID", 7);
            Prefs.SetInt("12TekerID", 40);
            Prefs.SetInt("12RingID", 12);
        });
        var mixed = car.GetComponent<OnlineCarCustomizer>()!;

        Assert.Equal(2, mixed.Published(ItemType.Bodykit));
        Assert.Equal(34, mixed.Published(ItemType.Teker));
        // Ring is published as stored, 12, although that index shows no rim on the car.
        Assert.Equal(12, mixed.Published(ItemType.Ring));
        Assert.Equal(-1, mixed.Published(ItemType.RGB));
        Assert.Equal(-1, mixed.Published(ItemType.Horn));
        Assert.Equal(2, Network.LocalPlayer.CustomProperties["Bodykit"]);

        var four = new List<GameObject?> { new("a"), new("b"), null, new("d") };
        // Index 3 switches on the fourth object, switches off the others and steps over the null
        // slot.
        mixed.Apply(new NetProperties { ["Roof"] = 3 }, "Roof", four);
        Assert.Equal(new[] { false, false, true }, new[] { four[0]!.activeSelf, four[1]!.activeSelf, four[3]!.activeSelf });
        mixed.Apply(new NetProperties { ["Roof"] = -1 }, "Roof", four);
        Assert.False(four[3]!.activeSelf);
        // The previous call left all objects off, so accepting either the string "3" or the
        // differently cased key would switch four[3] on.
        mixed.Apply(new NetProperties { ["Roof"] = "3" }, "Roof", four);
        mixed.Apply(new NetProperties { ["ROOF"] = 3 }, "Roof", four);
        Assert.False(four[3]!.activeSelf);
    }
}
