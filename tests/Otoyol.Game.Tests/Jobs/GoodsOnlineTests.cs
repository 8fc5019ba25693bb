using System.Linq;
using Otoyol.Content.Blocks;
using Otoyol.Content.Templates.Character;
using Otoyol.Content.Templates.Goods;
using Otoyol.Content.Templates.Vehicles;
using Otoyol.Engine.Physics;
using Otoyol.Game.Character;
using Otoyol.Game.Jobs;
using Otoyol.Game.Tests.Online;
using Otoyol.Game.Wallet;
using Otoyol.VehicleKit;

namespace Otoyol.Game.Tests.Jobs;

public class GoodsOnlineTests
{
    private static readonly Vector3 Stall = new(0f, 0f, 20f);
    private static readonly Vector3 SellPoint = new(30f, 0f, 20f);

    private static void Map() => MapWith(Stall, SellPoint);

    /// <summary>Flat ground, the exit manager, a wallet, and a goods stall and sell point where given.</summary>
    private static void MapWith(Vector3 stall, Vector3 sellPoint)
    {
        var ground = new GameObject("Ground");
        ground.AddComponent<BoxCollider>().size = new Vector3(2000f, 1f, 2000f);
        ground.transform.position = new Vector3(0f, -0.5f, 0f);
        new GameObject("CarExit").AddComponent<CarExit>();
        new GameObject("Wallet").AddComponent<T_Money>();
        GoodsBlock.Place(stall, sellPoint, 0f);
    }

    private static void Templates(World world)
    {
        foreach (var key in GoodsTemplate.Keys) world.Assets.RegisterTemplate(key, () => GoodsTemplate.Build(key));
    }

    private static PlayerCarrySystem CarrierOf(OnlineClient viewer, OnlineClient owner)
    {
        int actor = owner.Actor;
        return viewer.Get(() => EngineObject.FindObjectsOfType<PlayerCarrySystem>(true).First(c => c.myNetView != null && c.myNetView.OwnerActorNr == actor));
    }

    private static CarryableObject? Crate(OnlineClient c, int viewId) => c.Get(() =>
        EngineObject.FindObjectsOfType<CarryableObject>(true).FirstOrDefault(g => g.GetComponent<NetView>()!.ViewID == viewId));

    private static void Walk(OnlineClient c, PlayerCarrySystem carrier, Vector3 to) => c.Do(() =>
    {
        carrier.transform.position = to;
        carrier.transform.rotation = Quaternion.identity;
    });

    [Fact]
    public void ACrateTakenOverByItsCarrierIsSeenMovingAndVanishingByTheOtherWhoCanNeitherTakeNorSellIt()
    {
        using var rig = new OnlineRig();
        var a = rig.Add("A", carExtras: car => PlayerCharacter.Build(car, new Vector3(-0.4f, 0.3f, 0.2f), new Vector3(-2f, 0.05f, 0.2f)), mapExtras: Map, templates: Templates);
        var b = rig.Add("B", carExtras: car => PlayerCharacter.Build(car, new Vector3(-0.4f, 0.3f, 0.2f), new Vector3(-2f, 0.05f, 0.2f)), mapExtras: Map, templates: Templates);
        rig.Room("Pazar", a, b);
        // The master's stalls put out one of each goods; B sees them too.
        rig.Until(() => b.Get(() => EngineObject.FindObjectsOfType<CarryableObject>().Length) >= 3, "B sees the stall's goods");
        a.Do(() => CarExit.Instance!.ExitCar());
        b.Do(() => CarExit.Instance!.ExitCar());
        rig.Steps(30);
        var carrierA = CarrierOf(a, a);
        var carrierB = CarrierOf(b, b);
        int crateId = a.Get(() => EngineObject.FindObjectsOfType<CarryableObject>().First(g => g.itemID == "domates").GetComponent<NetView>()!.ViewID);
        var crateA = Crate(a, crateId)!;
        var crateB = Crate(b, crateId)!;
        var spot = a.Get(() => crateA.transform.position) + new Vector3(0f, -0.2f, -1f);

        // B first takes the crate over from the master, then A takes it from B: A ends up holding it, B lets go.
        Walk(b, carrierB, spot);
        Walk(a, carrierA, spot);
        rig.Steps(3);
        b.Do(() => { carrierB.FindNearby(); carrierB.PickUpButton(); });
        rig.Until(() => b.Get(() => carrierB.currentObject == crateB) && a.Get(() => crateA.networkIsCarried), "B holds the crate");
        rig.Steps(20);
        Walk(b, carrierB, spot + new Vector3(-5f, 0f, 0f));
        a.Do(() => { carrierA.nearbyObject = crateA; carrierA.PickUpButton(); });
        rig.Until(() => a.Get(() => carrierA.currentObject == crateA) && b.Get(() => carrierB.currentObject == null && crateB.networkCarriedByPlayerViewID == carrierA.myNetView!.ViewID),
            "A holds the crate and B has let go");
        Assert.True(a.Get(() => crateA.GetComponent<NetView>()!.IsMine));
        Walk(b, carrierB, a.Get(() => carrierA.transform.position) + new Vector3(0.5f, 0f, 0f));
        rig.Steps(3);
        b.Do(carrierB.FindNearby);
        // Beside A, B finds the stall's other goods, never the crate A holds.
        Assert.NotSame(crateB, b.Get(() => carrierB.nearbyObject));
        Assert.False(b.Get(() => crateB.canCarry));

        // A walks into the sell point; B's copy follows A's hands.
        Walk(a, carrierA, SellPoint + new Vector3(0f, 0.05f, -1f));
        rig.Until(() => b.Get(() => (crateB.transform.position - SellPoint).magnitude) < 2.5f, "B sees the crate carried to the sell point");
        rig.Steps(30);
        a.Do(carrierA.DropButton);
        rig.Until(() => b.Get(() => !crateB.networkIsCarried && crateB.canCarry), "B sees the crate put down");
        rig.Steps(30);

        // B stands in the same sell point: the crate is A's, so B may not sell it, and B's take-over request is answered by A's sale.
        Walk(b, carrierB, SellPoint + new Vector3(1f, 0.05f, -1f));
        rig.Steps(20);
        int moneyB = b.Get(() => T_Money.instance!.totalMoney);
        var sellB = b.Get(() => EngineObject.FindObjectOfType<SellArea>()!);
        Assert.False(b.Get(sellB.HasSellableObjects));
        b.Do(() => sellB.SellObjects(carrierB, 1));
        Assert.True(b.Get(() => crateB.gameObject.activeSelf));

        int moneyA = a.Get(() => T_Money.instance!.totalMoney);
        a.Do(() => carrierA.currentSellArea!.SellObjects(carrierA, 1));
        Assert.Equal(moneyA + 10, a.Get(() => T_Money.instance!.totalMoney));
        rig.Until(() => b.Get(() => !crateB || !crateB.gameObject.activeSelf), "the sold crate vanishes for B");
        rig.Steps(30);
        Assert.Equal(moneyB, b.Get(() => T_Money.instance!.totalMoney));
        Assert.Null(b.Get(() => carrierB.currentObject));
    }

    // On the pickup test's map the stall stands left of the first spawn place and the sell point 45 m ahead of it.
    private static readonly Vector3 PickupStall = new(-6f, 0f, 44f);
    private static readonly Vector3 RoadSellPoint = new(0f, 0f, 95f);

    private static void PickupMap() => MapWith(PickupStall, RoadSellPoint);

    /// <summary>Goods, and the real pickup (body, open bed, wheels and all) as every player's vehicle.</summary>
    private static void PickupTemplates(World world)
    {
        Templates(world);
        world.Assets.RegisterTemplate(Cingankasa.Spec.Key, () => VehicleBuilder.Build(Cingankasa.Spec));
    }

    [Fact]
    public void ACrateCarriedIntoAPickupIsDrivenToTheSellPointAndSoldWhileTheOtherSeesItRideAndVanishAndCanNeitherTakeNorSellIt()
    {
        using var rig = new OnlineRig();
        var a = rig.Add("A", mapExtras: PickupMap, templates: PickupTemplates);
        var b = rig.Add("B", mapExtras: PickupMap, templates: PickupTemplates);
        rig.Room("Kamyonet", a, b);
        rig.Until(() => b.Get(() => EngineObject.FindObjectsOfType<CarryableObject>().Length) >= 3, "B sees the stall's goods");
        var pickupA = a.Get(() => a.Vehicles[a.Actor].GetComponent<CarController>()!);
        int pickupView = a.Get(() => pickupA.GetComponent<NetView>()!.ViewID);
        var pickupOnB = b.Get(() => EngineObject.FindObjectsOfType<NetView>().First(v => v.ViewID == pickupView).transform);
        a.Do(() => CarExit.Instance!.ExitCar());
        b.Do(() => CarExit.Instance!.ExitCar());
        rig.Steps(30);
        var carrierA = CarrierOf(a, a);
        var carrierB = CarrierOf(b, b);
        int crateId = a.Get(() => EngineObject.FindObjectsOfType<CarryableObject>().First(g => g.itemID == "domates").GetComponent<NetView>()!.ViewID);
        var crateA = Crate(a, crateId)!;
        var crateB = Crate(b, crateId)!;

        // A takes the crate from the stall; beside A, B finds other goods, never the crate A holds.
        Walk(a, carrierA, a.Get(() => crateA.transform.position) + new Vector3(0f, -0.2f, -1f));
        rig.Steps(3);
        a.Do(() => { carrierA.FindNearby(); carrierA.PickUpButton(); });
        rig.Until(() => a.Get(() => carrierA.currentObject == crateA) && b.Get(() => crateB.networkIsCarried), "A holds the crate");
        Walk(b, carrierB, a.Get(() => carrierA.transform.position) + new Vector3(0.5f, 0f, 0f));
        rig.Steps(3);
        b.Do(carrierB.FindNearby);
        Assert.NotSame(crateB, b.Get(() => carrierB.nearbyObject));

        // A stands at the tailgate looking into the bed through the character's eyes and puts the crate down there.
        a.Do(() =>
        {
            var tailgate = pickupA.transform.TransformPoint(new Vector3(0f, 0.05f, -Cingankasa.Spec.Length * 0.5f - 0.45f));
            carrierA.transform.SetPositionAndRotation(tailgate, pickupA.transform.rotation);
            var eyes = carrierA.GetComponentInChildren<ThirdPersonCamera>()!;
            eyes.yaw = pickupA.transform.eulerAngles.y;
            eyes.pitch = 35f;
            eyes.SetFirstPerson(true);
        });
        rig.Steps(60);
        a.Do(carrierA.DropButton);
        var bedA = a.Get(() => pickupA.GetComponentInChildren<CargoArea>()!);
        rig.Until(() => a.Get(() => crateA.isInCargo && bedA.objectsInside.Contains(crateA)) && b.Get(() => crateB.networkIsInCargo && !crateB.networkIsCarried),
            "the crate lies in A's bed, for both");
        Assert.Equal(pickupView, b.Get(() => crateB.networkCargoVehicleViewID));
        rig.Steps(30);

        // A drives off with it; B's copy rides along in B's copy of the bed.
        a.Do(() => pickupA.GetComponentInChildren<CarEnter>()!.EnterCar());
        float startOnB = b.Get(() => crateB.transform.position.z);
        // About 15 km/h on the throttle pedal, then the brake once the bed is over the sell point's pad.
        rig.UntilWith(() => a.Get(() => crateA.transform.position.z) > RoadSellPoint.z - 2.5f, () =>
        {
            a.Do(() => InputManager.pedals.throttle = pickupA.speed < 15f ? 0.4f : 0f);
            rig.Step();
        }, "A drives the crate to the sell point");
        a.Do(() =>
        {
            InputManager.pedals.throttle = 0f;
            InputManager.pedals.brake = 1f;
        });
        rig.Until(() => a.Get(() => pickupA.speed) < 0.3f, "A stops at the sell point");
        a.Do(() => InputManager.pedals.brake = 0f);
        rig.Steps(30);
        a.Do(() => Assert.True(bedA.objectsInside.Contains(crateA) && crateA.isInCargo, "the crate rode in the bed"));
        var inBedA = a.Get(() => pickupA.transform.InverseTransformPoint(crateA.transform.position));
        rig.Until(() => b.Get(() => (pickupOnB.InverseTransformPoint(crateB.transform.position) - inBedA).magnitude) < 0.3f,
            "B sees the crate in the bed where A has it");
        Assert.True(b.Get(() => crateB.transform.position.z) > startOnB + 30f, "B saw the crate ride");

        // At the sell point: A gets out; B stands there too but may not sell A's crate.
        a.Do(() => CarExit.Instance!.ExitCar());
        rig.Steps(30);
        Walk(a, carrierA, RoadSellPoint + new Vector3(-2f, 0.05f, 0f));
        Walk(b, carrierB, RoadSellPoint + new Vector3(2f, 0.05f, 0f));
        rig.Until(() => a.Get(() => carrierA.currentSellArea != null && carrierA.currentSellArea.HasSellableObjects()), "A may sell what lies in the bed");
        int moneyB = b.Get(() => T_Money.instance!.totalMoney);
        var sellB = b.Get(() => EngineObject.FindObjectOfType<SellArea>()!);
        Assert.False(b.Get(sellB.HasSellableObjects));
        b.Do(() => sellB.SellObjects(carrierB, 1));
        Assert.True(b.Get(() => crateB.gameObject.activeSelf));

        int moneyA = a.Get(() => T_Money.instance!.totalMoney);
        a.Do(carrierA.SellButton);
        Assert.Equal(moneyA + 10, a.Get(() => T_Money.instance!.totalMoney));
        rig.Until(() => b.Get(() => !crateB || !crateB.gameObject.activeSelf), "the sold crate vanishes for B");
        rig.Steps(30);
        Assert.Equal(moneyB, b.Get(() => T_Money.instance!.totalMoney));
    }
}
