/*
 * Checks that a chase camera announces itself when spawned, picks up the registered player
 * vehicle, settles behind it and moves at once to a new target.
 */
using Otoyol.VehicleKit;
using static Otoyol.Game.Tests.VehicleKit.VehicleFixture;

namespace Otoyol.Game.Tests.VehicleKit;

public class ChaseCameraTests
{
    [Fact]
    public void TheCameraAnnouncesItselfAndFollowsThePlayersVehicleFromBehind()
    {
        var world = Track();
        var car = Car(world, at: new Vector3(5f, 0.05f, 5f), rotation: Quaternion.Euler(0f, 90f, 0f));
        GameObject? announced = null;
        ChaseCamera cam;
        using (world.Enter())
        {
            new GameObject("scene manager").AddComponent<VehicleSceneManager>();
            VehicleSceneManager.RegisterPlayerVehicle(car);
            // Subscribed before the camera is created, because an announcement made while it
            // spawns would otherwise be missed.
            ChaseCamera.OnCameraSpawned += go => announced = go;
            cam = new GameObject("camera").AddComponent<ChaseCamera>();
        }
        Seconds(world, 1f);

        using var scope = world.Enter();
        Assert.Same(cam.gameObject, announced);
        Assert.Same(car, cam.Followed);
        Vector3 offset = cam.transform.position - car.transform.position;
        // The car is turned 90 degrees and faces +x, so behind it means a smaller x.
        Assert.True(offset.x < -5f, $"not behind the car: {offset}");
        Assert.True(offset.y > 1f);
        Assert.True(Vector3.Dot(cam.transform.forward, car.transform.forward) > 0.8f);

        var other = Car(world, at: new Vector3(-30f, 0.05f, 0f));
        cam.SetTarget(other);
        // The new car is about 35 m away, so being within 10 m after one step requires a jump, not
        // a glide.
        world.Step(1);
        Assert.True(Vector3.Distance(cam.transform.position, other.transform.position) < 10f);
    }
}
