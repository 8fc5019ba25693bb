/*
 * Checks how wheel size, suspension and offset reach a car's wheels by three routes: values stored
 * before the car spawns, the customization page, and properties sent by the owner of an online
 * copy. Dress builds the minimal car that all of them need, and FrontLeft reads the result from
 * its collider. Each route must keep values within limits, and the expected numbers all start from
 * the radius of 0.35 and travel of 0.2 that Dress sets.
 */
using Otoyol.Game.Customization;
using Otoyol.Game.Tests.Online;
using Otoyol.VehicleKit;

namespace Otoyol.Game.Tests.Customization;

public class FitmentTests
{
    /// <summary>Four wheel objects and four wheel colliders (radius 0.35, travel 0.2) on the car's controller, and the paint holder.</summary>
    internal static void Dress(GameObject car, int carId = PartRig.CarId)
    {
        // Reuses a controller that is already there, so the method also works on cars that arrive
        // with one, without adding a second.
        var kit = car.GetComponent<CarController>() ?? car.AddComponent<CarController>();
        // Creates the collider and the visible model as separate children and hands back both, the
        // model through the out parameter, because the controller keeps them in separate fields.
        CarWheel Wheel(string name, float x, float z, out Transform model)
        {
            var go = car.CreateChild(name + "Wheel", typeof(WheelCollider), typeof(CarWheel));
            go.transform.localPosition = new Vector3(x, 0.4f, z);
            var collider = go.GetComponent<WheelCollider>()!;
            collider.radius = 0.35f;
            collider.suspensionDistance = 0.2f;
            model = car.CreateChild(name + "Model").transform;
            model.localPosition = new Vector3(x, 0.35f, z);
            return go.GetComponent<CarWheel>()!;
        }
        kit.frontLeftWheelCollider = Wheel("FL", -0.8f, 1.3f, out var fl);
        kit.frontRightWheelCollider = Wheel("FR", 0.8f, 1.3f, out var fr);
        kit.rearLeftWheelCollider = Wheel("RL", -0.8f, -1.3f, out var rl);
        kit.rearRightWheelCollider = Wheel("RR", 0.8f, -1.3f, out var rr);
        (kit.frontLeftWheelTransform, kit.frontRightWheelTransform, kit.rearLeftWheelTransform, kit.rearRightWheelTransform) = (fl, fr, rl, rr);
        // This id selects the stored values: the tests below use keys with 12 in them, which must
        // match the default carId.
        car.AddComponent<VehicleMaterialHolder>().carID = carId;
        car.AddComponent<CarWheelLoader>();
    }

    private static WheelCollider FrontLeft(GameObject car) => car.GetComponent<CarController>()!.frontLeftWheelCollider!.wheelCollider!;

    /// <summary>
    /// Travel grows with the radius. Size 1.2 adds 0.35 × 0.2 = 0.07 to 0.2, giving 0.27. Size 9 is
    /// cut to 5, where the same sum would give 1.6 but travel stops at 1.2. In the last row the
    /// smaller wheel and the stored -1 would take travel below zero, so it ends at the floor of
    /// 0.001.
    /// </summary>
    [Theory]
    [InlineData(9f, 0f, 5f, 1.2f)]
    [InlineData(1.2f, 0f, 1.2f, 0.27f)]
    [InlineData(0.75f, -1f, 0.75f, 0.001f)]
    public void TheLoaderFitsTheStoredValuesClamped(float storedSize, float storedSuspension, float size, float travel)
    {
        var world = new World();
        using var scope = world.Enter();
        // The values are stored before the car exists, so the loader finds them when it runs.
        Prefs.SetFloat("CAR_12_WheelSize", storedSize);
        Prefs.SetFloat("CAR_12_Suspension", storedSuspension);
        Prefs.SetFloat("CAR_12_WheelOffset", 0.1f);
        var template = GameObject.CreateTemplate("Car");
        Dress(template);
        var car = EngineObject.Instantiate(template);
        world.Step(40);

        Assert.True(car.GetComponent<CarWheelLoader>()!.loaded);
        Assert.Equal(0.35f * size, FrontLeft(car).radius, 4);
        Assert.Equal(travel, FrontLeft(car).suspensionDistance, 4);
        Assert.Equal(new Vector3(size, size, size), car.transform.Find("FLModel")!.localScale);
        // The stored offset of 0.1 moves wheels outwards on both sides: -0.8 becomes -0.9 on the
        // left and 0.8 becomes 0.9 on the right.
        Assert.Equal(-0.9f, car.transform.Find("FLModel")!.localPosition.x, 4);
        Assert.Equal(0.9f, car.transform.Find("RRModel")!.localPosition.x, 4);
    }

    [Fact]
    public void ThePageClampsAndStoresWhatItShowsAndTheLoaderLeavesABlockedScene()
    {
        var world = new World();
        using var scope = world.Enter();
        var template = GameObject.CreateTemplate("Car");
        Dress(template);
        // Set on the template so that the instantiated car carries the active scene's name from
        // the start.
        template.GetComponent<CarWheelLoader>()!.blockedScenes = new List<string> { SceneManager.GetActiveScene().name };
        var car = EngineObject.Instantiate(template);
        var page = new GameObject("Fitment").AddComponent<CarCustomization>();
        world.Step(40);

        Assert.Equal(0.35f, FrontLeft(car).radius);
        page.SetWheelSize(0.5f);
        // The clamped value is what gets stored: 0.5 goes in as 0.75.
        Assert.Equal(0.75f, Prefs.GetFloat("CAR_12_WheelSize"));
        page.SetWheelSize(1.2f);
        // The page fits the car itself, even where the loader is blocked: 0.2 + 0.35 × 0.2 = 0.27.
        Assert.Equal(0.27f, FrontLeft(car).suspensionDistance, 4);
        page.SetCamber(40f);
        Assert.Equal(15f, Prefs.GetFloat("CAR_12_Camber"));
        // Setting the camber must leave the size chosen before it in place.
        Assert.Equal(0.35f * 1.2f, FrontLeft(car).radius, 4);
    }

    [Fact]
    public void ACopyRefitsWhenItsOwnersValuesArriveKeptToThePagesRanges()
    {
        using var rig = new OnlineRig();
        var host = rig.Add("Host", carExtras: c => Dress(c));
        var guest = rig.Add("Guest", carExtras: c => Dress(c));
        rig.Room("wheels", host, guest);
        // Looks the vehicle up afresh on each call and has to run inside guest.Get, since the
        // object lives in the guest's world.
        GameObject HostsCar() => guest.Vehicles[host.Actor].gameObject;
        rig.Until(() => guest.Get(() => HostsCar().GetComponent<CarWheelLoader>()!.loaded), "the copy's loader ran");
        Assert.Equal(0.35f, guest.Get(() => FrontLeft(HostsCar()).radius));

        host.Do(() => Network.LocalPlayer.SetCustomProperties(new NetProperties { ["C12_WS"] = 1.2f, ["C12_OF"] = 3f, ["C12_SU"] = float.NaN }));
        // The threshold lies between the untouched radius of 0.35 and the expected 0.35 × 1.2 =
        // 0.42, so it is passed only once the new size is applied.
        rig.Until(() => guest.Get(() => FrontLeft(HostsCar()).radius) > 0.4f, "the copy takes the size");
        // The NaN suspension adds nothing and does not block the other values: 0.27 is the travel
        // for size 1.2 alone.
        Assert.Equal(0.27f, guest.Get(() => FrontLeft(HostsCar()).suspensionDistance), 4);
        // The offset of 3 is cut to OffsetMax, then moves the left wheel outwards from -0.8.
        Assert.Equal(-0.8f - WheelFitment.OffsetMax, guest.Get(() => HostsCar().transform.Find("FLModel")!.localPosition.x), 4);
    }
}
