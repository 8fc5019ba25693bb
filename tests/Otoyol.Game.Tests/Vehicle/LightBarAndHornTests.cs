/*
 * Checks a vehicle's flashing light bar and its indexed horns, first alone in one world and then
 * between two clients. Dress puts both on a car, either on the template that Spawn instantiates or
 * through the online rig's car extras. The tests switch them with the toggle and horn methods,
 * with the UI buttons, or by calling the RPC methods directly as a received message would. They
 * then read lamp emission, light state and playing sources, taking the glow from the bar's runtime
 * materials such as redMat and not from the assets that Dress assigns.
 */
using Otoyol.Engine.Audio;
using Otoyol.Engine.Rendering;
using Otoyol.Engine.UI;
using Otoyol.Game.Customization;
using Otoyol.Game.Tests.Online;
using Otoyol.Game.Vehicle;

namespace Otoyol.Game.Tests.Vehicle;

public class LightBarAndHornTests
{
    private const float Dt = 0.05f;

    /// <summary>A red, a blue and two white lamps on the bar's four materials, its two lights, one fitted bar and three horns.</summary>
    internal static void Dress(GameObject car)
    {
        var bar = car.AddComponent<T_CakarLightController>();
        (bar.redMatAsset, bar.blueMatAsset, bar.whiteMatAsset_R, bar.whiteMatAsset_B) =
            (new Material { name = "red" }, new Material { name = "blue" }, new Material { name = "whiteR" }, new Material { name = "whiteB" });
        var fitted = car.CreateChild("Bar");
        // Each lamp's renderer holds the very material object that is assigned to the bar, so a
        // lamp can be matched to its colour by reference.
        foreach (var (name, m) in new[] { ("Red", bar.redMatAsset), ("Blue", bar.blueMatAsset), ("WhiteR", bar.whiteMatAsset_R), ("WhiteB", bar.whiteMatAsset_B) })
            fitted.CreateChild(name, typeof(MeshRenderer)).GetComponent<MeshRenderer>()!.sharedMaterials = new Material?[] { m };
        bar.redLight = car.CreateChild("RedLight", typeof(Light)).GetComponent<Light>();
        bar.blueLight = car.CreateChild("BlueLight", typeof(Light)).GetComponent<Light>();
        car.AddComponent<T_Cakar>().Cakars = new List<GameObject?> { fitted };
        var horns = car.AddComponent<Car_HornNetwork>();
        for (int i = 0; i < 3; i++)
        {
            var source = car.CreateChild("Horn " + i, typeof(AudioSource)).GetComponent<AudioSource>()!;
            // 4410 samples at 44100 Hz last a tenth of a second. The source loops, so a horn that
            // is held still counts as playing after that.
            source.clip = AudioClip.FromSamples("horn" + i, new float[4410], 44100);
            source.loop = true;
            // With play on awake off, a source that plays can only have been started by a horn
            // call.
            source.playOnAwake = false;
            horns.hornSounds.Add(source);
        }
    }

    /// <summary>
    /// Takes the strongest of red, green and blue, so one number serves the red, blue and white
    /// lamps alike; alpha is left out.
    /// </summary>
    private static float Glow(T_CakarLightController bar, Material? m)
    {
        var c = m!.GetColor(Material.EmissionColorProperty);
        return MathF.Max(c.r, MathF.Max(c.g, c.b));
    }

    /// <summary>
    /// Dresses a template, instantiates the car from it and steps once, so the components have
    /// started before a test uses them.
    /// </summary>
    private static GameObject Spawn(World world)
    {
        var template = GameObject.CreateTemplate("Car");
        template.AddComponent<NetView>();
        Dress(template);
        var car = EngineObject.Instantiate(template);
        world.Step(1, Dt);
        return car;
    }

    [Fact]
    public void TheBarFlashesInTwoPhasesAndGoesDarkWhenSwitchedOff()
    {
        var world = new World();
        using var scope = world.Enter();
        var bar = Spawn(world).GetComponent<T_CakarLightController>()!;
        // The running bar works on a different material object from the asset, so its flashing
        // does not write to the shared one.
        Assert.NotSame(bar.redMatAsset, bar.redMat);

        bar.ToggleCakar();
        world.Step(1, Dt);
        // The first phase, one frame after switching on: red and WhiteR glow at 6 with the red
        // light on, while blue stays dark.
        Assert.Equal(6f, Glow(bar, bar.redMat));
        Assert.Equal(6f, Glow(bar, bar.whiteMat_R));
        Assert.Equal(0f, Glow(bar, bar.blueMat));
        Assert.True(bar.redLight!.enabled && !bar.blueLight!.enabled);
        // Three more frames of 0.05 s bring the time since switching on to 0.2 s, by which the
        // second phase has begun and the two sides have swapped.
        world.Step(3, Dt);
        Assert.Equal(0f, Glow(bar, bar.redMat));
        Assert.Equal(6f, Glow(bar, bar.blueMat));
        Assert.Equal(6f, Glow(bar, bar.whiteMat_B));
        Assert.True(bar.blueLight.enabled && !bar.redLight.enabled);

        // Two switches on crossing, then off in phase B: nothing keeps flashing.
        bar.RPC_Cakar(true);
        world.Step(4, Dt);
        bar.ToggleCakar();
        // Half a second is well beyond the 0.2 s in which the phase changed above, so a flash
        // still running would light a lamp again and could leave it glowing here.
        world.Step(10, Dt);
        Assert.False(bar.cakarOn);
        foreach (var m in new[] { bar.redMat, bar.blueMat, bar.whiteMat_R, bar.whiteMat_B }) Assert.Equal(0f, Glow(bar, m));
        Assert.False(bar.redLight.enabled || bar.blueLight.enabled);
    }

    [Fact]
    public void TheButtonSwitchesOnlyAFittedBarOfTheOwnVehicle()
    {
        var world = new World();
        using var scope = world.Enter();
        var car = Spawn(world);
        var bar = car.GetComponent<T_CakarLightController>()!;
        var button = new GameObject("Button", typeof(Button)).AddComponent<T_CakarButton>();
        button.cakarButton = button.GetComponent<Button>();
        world.Step(1, Dt);

        // With the bar taken off, the press must leave cakarOn false. Dress lists a single bar, so
        // index 0 below is the one that fits it again.
        car.GetComponent<T_Cakar>()!.DisableAll();
        button.OnCakarButton();
        Assert.False(bar.cakarOn);
        car.GetComponent<T_Cakar>()!.ApplyCakar(0);
        button.OnCakarButton();
        Assert.True(bar.cakarOn);
    }

    [Fact]
    public void HornsSoundByIndexTogetherAndIgnoreOthers()
    {
        var world = new World();
        using var scope = world.Enter();
        var car = Spawn(world);
        var horns = car.GetComponent<Car_HornNetwork>()!;
        var buttons = new GameObject("Horns").AddComponent<HornButton>();
        world.Step(1, Dt);

        // The buttons count from one and the sources from zero: Horn1 plays index 0 and Horn3
        // plays index 2, both at the same time.
        buttons.Horn1Down();
        buttons.Horn3Down();
        // Three sources make 0 to 2 the valid indices. 3 lies just past the end and -1 just before
        // the start; neither may throw or change what is playing.
        horns.RPC_HornDown(3);
        horns.RPC_HornDown(-1);
        Assert.Equal(new[] { true, false, true }, horns.hornSounds.ConvertAll(s => s!.isPlaying));
        buttons.Horn1Up();
        // Releasing an index that does not exist must not silence the third horn, which is still
        // held.
        horns.RPC_HornUp(-1);
        Assert.Equal(new[] { false, false, true }, horns.hornSounds.ConvertAll(s => s!.isPlaying));
    }

    [Fact]
    public void TheOwnersBarAndHornShowAndSoundOnTheOtherClient()
    {
        using var rig = new OnlineRig();
        var host = rig.Add("Host", carExtras: Dress);
        var guest = rig.Add("Guest", carExtras: Dress);
        rig.Room("bar", host, guest);
        // Gives the guest's object for the host's vehicle, looked up by the host's actor number.
        // It is used inside guest.Get, so that it is read in the guest's world.
        GameObject HostsCopy() => guest.Vehicles[host.Actor].gameObject;

        host.Do(() =>
        {
            var own = host.Vehicles[host.Actor].gameObject;
            own.GetComponent<T_CakarLightController>()!.ToggleCakar();
            own.GetComponent<Car_HornNetwork>()!.HornDown(1);
        });
        // The switch has to travel to the guest first, so the test waits for the condition instead
        // of stepping a fixed number of frames.
        rig.Until(() => guest.Get(() => HostsCopy().GetComponent<T_CakarLightController>()!.cakarOn), "the copy flashes");
        rig.Until(() => guest.Get(() => HostsCopy().GetComponent<Car_HornNetwork>()!.hornSounds[1]!.isPlaying), "the copy's horn sounds");
        // A copy never sends: the guest's release of the host's horn changes nothing.
        guest.Do(() => guest.Vehicles[host.Actor].GetComponent<Car_HornNetwork>()!.HornUp(1));
        Assert.True(guest.Get(() => HostsCopy().GetComponent<Car_HornNetwork>()!.hornSounds[1]!.isPlaying));

        host.Do(() =>
        {
            var own = host.Vehicles[host.Actor].gameObject;
            own.GetComponent<T_CakarLightController>()!.ToggleCakar();
            own.GetComponent<Car_HornNetwork>()!.HornUp(1);
        });
        // Both conditions must be true at the same moment, so this one wait covers the end of the
        // flashing and of the horn.
        rig.Until(() => guest.Get(() => !HostsCopy().GetComponent<T_CakarLightController>()!.cakarOn
                                         && !HostsCopy().GetComponent<Car_HornNetwork>()!.hornSounds[1]!.isPlaying), "the copy goes dark and quiet");
    }
}
