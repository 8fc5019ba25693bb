/*
 * Checks who drives a vehicle when its ownership changes, and what the remaining players' vehicles
 * do when one player leaves. Each test builds an OnlineRig, adds clients with hooks that extend
 * the vehicle templates and maps, and lets Room put everyone on the map; actor numbers follow the
 * order passed to Room, so the first client is 1. An action runs in one client's world through Do,
 * and its effect on other clients is awaited with Until because it has to travel through the
 * server.
 */
using System.Linq;
using Otoyol.Engine.Physics;
using Otoyol.Game.Online;
using Otoyol.Game.Vehicle;
using Otoyol.VehicleKit;

namespace Otoyol.Game.Tests.Online;

public class NetworkedVehicleFixesTests
{
    /// <summary>
    /// Off every spawn point, which all have y 0 and z 50, so a vehicle found here was moved by the
    /// rescue.
    /// </summary>
    private static readonly Vector3 RescueAt = new(40f, 1f, 7f);

    /// <summary>A body that does not fall, a view another player may take over, and the ownership fix.</summary>
    private static void Car(GameObject car)
    {
        car.AddComponent<Rigidbody>().useGravity = false;
        // Without this option RequestOwnership from another player would not be a plain take-over,
        // which the first test depends on.
        car.GetComponent<NetView>()!.OwnershipTransfer = OwnershipOption.Takeover;
        car.AddComponent<Car_NetOwnershipFix>();
    }

    private static void Map()
    {
        var fixes = new GameObject("Vehicle Fixes");
        fixes.AddComponent<CarNetworkFix>();
        var point = new GameObject("RescuePoint").transform;
        point.position = RescueAt;
        fixes.AddComponent<CarRescueManager>().rescuePoint = point;
    }

    /// <summary>State of the copy of the vehicle <paramref name="creator"/> made, whoever owns it now.</summary>
    private static (bool Control, bool Enabled, bool Kinematic) State(OnlineClient c, int creator) => c.Get(() =>
    {
        // Looks up by creator because a take-over changes the owner but not the creator. Single
        // throws when no vehicle or more than one matches, so a missing copy fails the test
        // instead of giving a default state.
        var car = EngineObject.FindObjectsOfType<CarController>().Single(v => v.GetComponent<NetView>()!.CreatorActorNr == creator);
        return (car.canControl, car.enabled, car.GetComponent<Rigidbody>()!.isKinematic);
    });

    [Fact]
    public void ControlFollowsOwnershipAlsoAfterATakeOverAndOtherPlayersCopiesStayKinematic()
    {
        using var rig = new OnlineRig();
        var a = rig.Add("A", carExtras: Car, mapExtras: Map);
        var b = rig.Add("B", carExtras: Car, mapExtras: Map);
        rig.Room("Sahiplik", a, b);
        // The three asserts below read once without waiting, so the ownership fix gets these steps
        // to settle each copy first.
        rig.Steps(10);
        Assert.Equal((true, true, false), State(a, 1));
        Assert.Equal((false, false, true), State(a, 2));
        Assert.Equal((false, false, true), State(b, 1));

        // Vehicles is keyed by current owner, so key 2 finds B's vehicle only until the take-over;
        // from then on State(a, 2) finds it by its creator.
        a.Do(() => a.Vehicles[2].netView!.RequestOwnership());
        rig.Until(() => State(a, 2) == (true, true, false), "A drives B's vehicle it took over");
        rig.Until(() => !State(b, 2).Control, "B's own vehicle takes no input from B any more");
        Assert.Equal((true, true, false), State(a, 1));
    }

    /// <summary>A behaviour the pose stream switches off on other players' copies.</summary>
    private sealed class OwnerOnly : GameBehaviour
    {
    }

    /// <summary>The same car with no ownership fix: what the pose stream does alone.</summary>
    private static void StreamedCar(GameObject car)
    {
        car.AddComponent<Rigidbody>().useGravity = false;
        car.GetComponent<NetView>()!.OwnershipTransfer = OwnershipOption.Takeover;
        // Listed in localOnly, so its enabled flag shows whether the pose stream treats this copy
        // as local or remote.
        car.GetComponent<VehiclePoseStream>()!.localOnly.Add(car.AddComponent<OwnerOnly>());
    }

    private static (bool Control, bool Enabled, bool Kinematic, bool OwnerOnly) StreamState(OnlineClient c, int creator) => c.Get(() =>
    {
        var car = EngineObject.FindObjectsOfType<CarController>().Single(v => v.GetComponent<NetView>()!.CreatorActorNr == creator);
        return (car.canControl, car.enabled, car.GetComponent<Rigidbody>()!.isKinematic, car.GetComponent<OwnerOnly>()!.enabled);
    });

    [Fact]
    public void ACopyTakenOverTurnsDynamicAndDrivableWithItsOwnerOnlyBehavioursBackAndTheOldOwnersGoesRemote()
    {
        using var rig = new OnlineRig();
        var a = rig.Add("A", carExtras: StreamedCar);
        var b = rig.Add("B", carExtras: StreamedCar);
        rig.Room("Devir", a, b);
        // The remote state must be seen first; otherwise the values expected after the take-over
        // could simply be the ones the vehicle started with.
        rig.Until(() => StreamState(a, 2) == (false, false, true, false), "A's copy of B's vehicle is remote");

        a.Do(() => a.Vehicles[2].netView!.RequestOwnership());
        rig.Until(() => StreamState(a, 2) == (true, true, false, true), "A drives the vehicle it took over");
        rig.Until(() => StreamState(b, 2) == (false, false, true, false), "B's copy follows A's stream");
        // Taking over a second vehicle must not cost A the control of its first.
        Assert.Equal((true, true, false, true), StreamState(a, 1));
    }

    [Fact]
    public void ALeaverTakesItsVehicleAndTheOthersStopTheirOwnOnceThenTheRescueSnapsItToThePoint()
    {
        using var rig = new OnlineRig();
        var a = rig.Add("A", carExtras: Car, mapExtras: Map);
        var b = rig.Add("B", carExtras: Car, mapExtras: Map);
        var c = rig.Add("C", carExtras: Car, mapExtras: Map);
        rig.Room("Ayrılık", a, b, c);
        // The fix finds the own vehicle on its first check, a second after start.
        rig.Until(() => a.Get(() => EngineObject.FindObjectsOfType<CarNetworkFix>().Single().localCar != null), "A's fix found its vehicle");
        // B is not waited for because it is the one that leaves.
        rig.Until(() => c.Get(() => EngineObject.FindObjectsOfType<CarNetworkFix>().Single().localCar != null), "C's fix found its vehicle");
        a.Do(() =>
        {
            // Full throttle and a speed of 5 give the stop something to undo; a vehicle at rest
            // would pass the speed check below without it.
            var car = a.Vehicles[1].GetComponent<CarController>()!;
            (car.throttleInput, car.brakeInput, car.handbrakeInput) = (1f, 0f, 0f);
            car.GetComponent<Rigidbody>()!.velocity = new Vector3(0f, 0f, 5f);
        });

        b.Do(() => b.Manager.BackToGarage());
        rig.Until(() => a.VehicleCount == 2 && c.VehicleCount == 2, "B's vehicle is gone");
        rig.Until(() => a.Logged(CarNetworkFix.ResetLine) && c.Logged(CarNetworkFix.ResetLine), "both stop their own vehicle");
        // Logged is already true after one line, so the exact count is what catches a stop that
        // repeats.
        Assert.Equal(1, a.LogCount(CarNetworkFix.ResetLine));
        Assert.Equal(1, c.LogCount(CarNetworkFix.ResetLine));
        // The body was stopped where it stood (5 m/s before); the controller takes this device's pedals again from the next frame.
        Assert.True(a.Get(() => a.Vehicles[1].GetComponent<Rigidbody>()!.velocity.magnitude) < 0.5f);
        Assert.True(a.Get(() => a.Vehicles[1].GetComponent<CarController>()!.canControl));
        foreach (var m in new[] { a, c }) Assert.DoesNotContain(m.World.Capture.Entries, e => e.Level == LogLevel.Error);

        // Taken before the rescue, so that a later rise can be put down to it.
        int snaps = c.Get(() => c.Vehicles[1].Snaps);
        a.Do(() => EngineObject.FindObjectsOfType<CarRescueManager>().Single().RescueMyCar());
        Assert.True(a.Logged("Araç kurtarma noktasına taşındı."));
        // Exact equality works because no step runs between the rescue and this read.
        Assert.Equal((RescueAt, Vector3.zero), a.Get(() => (a.Vehicles[1].transform.position, a.Vehicles[1].GetComponent<Rigidbody>()!.velocity)));
        // Both conditions are needed: the position shows where the copy ended up, and the risen
        // count shows that it jumped there.
        rig.Until(() => c.Get(() => c.Vehicles[1].Snaps) > snaps && (c.Get(() => c.Vehicles[1].transform.position) - RescueAt).magnitude < 0.01f,
            "C's copy snaps to the rescue point");
    }
}
