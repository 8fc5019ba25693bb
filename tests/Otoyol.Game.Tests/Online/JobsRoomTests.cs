/*
 * Plays one taxi mission with two clients in a room, to check that only a player's own car can
 * pick up and drop a customer, and that the passenger shows on both clients. Seats and Missions
 * supply the car parts and the map's mission objects for each client. Ayşe's client runs the
 * mission; Bora's copy of her car follows over the network, so it is checked after a wait.
 */
using System.Linq;
using Otoyol.Engine.Physics;
using Otoyol.Game.Jobs;

namespace Otoyol.Game.Tests.Online;

public class JobsRoomTests
{
    [Fact]
    public void AnotherPlayersCarIsIgnoredAndTheSeatedPassengerShowsOnBothClients()
    {
        using var rig = new OnlineRig();
        var a = rig.Add("Ayşe", carExtras: Seats, mapExtras: Missions);
        var b = rig.Add("Bora", truckId: 1, carExtras: Seats, mapExtras: Missions);
        rig.Room("Taksi", a, b);

        var manager = a.Get(() => EngineObject.FindObjectOfType<MissionManager>()!);
        var point = a.Get(() => manager.activePickups[0]);
        // Each client has its own copy of both cars: "on" picks the client to look in and "owner"
        // the car. BodyOf(a, b) is Bora's car as it stands in Ayşe's world.
        Collider BodyOf(OnlineClient on, OnlineClient owner) => on.Get(() => on.Vehicles[owner.Actor].GetComponentInChildren<Collider>()!);
        var othersCar = BodyOf(a, b);
        var ownCar = BodyOf(a, a);

        a.Do(() =>
        {
            Assert.False(manager.IsMyCar(othersCar));
            manager.RequestPickupMission(othersCar, point);
        });
        Assert.False(a.Get(() => manager.pickupPanelOpen));

        a.Do(() =>
        {
            manager.RequestPickupMission(ownCar, point);
            Assert.True(manager.pickupPanelOpen);
            // The customer's id is read after this call, since completing the ad is what starts
            // the mission.
            manager.OnPickupRewardedAdCompleted();
        });
        int id = a.Get(() => manager.currentCustomerId);
        Assert.True(id >= 0);
        PlayerCar SeatsOf(OnlineClient on, OnlineClient owner) => on.Get(() => on.Vehicles[owner.Actor].GetComponent<PlayerCar>()!);
        rig.Until(() => b.Get(() => SeatsOf(b, a).activeCustomerId) == id && a.Get(() => SeatsOf(a, a).activeCustomerId) == id,
            "both clients seat the passenger");
        Assert.True(b.Get(() => SeatsOf(b, a).seatedCustomers[id]!.activeSelf));
        // Ayşe's copy has a PlayerCar as well, but Instance must stay Bora's own car on his
        // client.
        Assert.Same(b.Get(() => SeatsOf(b, b)), b.Get(() => PlayerCar.Instance));
        // -1 means that no customer is seated.
        Assert.Equal(-1, a.Get(() => SeatsOf(a, b).activeCustomerId));

        var drop = a.Get(() => manager.activeDropPoint!);
        a.Do(() => manager.DropCustomer(othersCar, drop));
        Assert.False(a.Get(() => manager.dropPanelOpen));
        a.Do(() =>
        {
            // Only the player's own car opens the drop panel; taking the reward then empties the
            // seat on both clients.
            manager.DropCustomer(ownCar, drop);
            manager.TakeNormalReward();
        });
        rig.Until(() => b.Get(() => SeatsOf(b, a).activeCustomerId) == -1, "the seat is emptied on the other client");
        Assert.False(b.Get(() => SeatsOf(b, a).seatedCustomers.Any(s => s!.activeSelf)));
    }

    /// <summary>
    /// The place in seatedCustomers is the customer's id, so the two seats answer to the two
    /// customer prefabs in Missions. The Body child carries the collider that the test passes as
    /// the car.
    /// </summary>
    private static void Seats(GameObject car)
    {
        car.CreateChild("Body").AddComponent<BoxCollider>().size = new Vector3(1.8f, 1.4f, 4f);
        var seats = car.AddComponent<PlayerCar>();
        for (int i = 0; i < 2; i++) seats.seatedCustomers.Add(car.CreateChild("Seated" + i));
    }

    private static void Missions()
    {
        var go = new GameObject("Missions");
        // Held inactive until the prefabs and points are in, so the manager does not start with
        // empty lists. The single pickup point makes activePickups[0] a certain choice.
        go.SetActive(false);
        var manager = go.AddComponent<MissionManager>();
        for (int i = 0; i < 2; i++) manager.customerPrefabs.Add(GameObject.CreateTemplate("Customer" + i));
        var pickup = new GameObject("Pickup");
        pickup.transform.position = new Vector3(0f, 0f, 80f);
        manager.pickupPoints.Add(pickup.transform);
        var drop = new GameObject("Drop");
        drop.transform.position = new Vector3(0f, 0f, 200f);
        manager.dropPoints.Add(drop.transform);
        go.SetActive(true);
    }
}
