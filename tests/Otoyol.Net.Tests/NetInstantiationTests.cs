/*
 * Tests objects made over the network, as their maker and the other clients see them. A test acts
 * in one client's world, lets the rig step until the effect shows in another, then compares both
 * sides, and at times the server's own count of the room. Views are looked up by id: an actor's
 * ids start at its number times 1000 plus 1, and a Car takes two, one for itself and one for its
 * child. The order in which clients are passed to Room thus decides the ids a test expects.
 */
using System;
using System.Linq;
using Otoyol.Engine.Core;
using Otoyol.Engine.Mathematics;
using Otoyol.Net.Tests.Support;
using Xunit;

namespace Otoyol.Net.Tests;

/// <summary>Objects made over the network: ids and owners, the room cache, the paused queue and clean-up on leaving.</summary>
public sealed class NetInstantiationTests : IDisposable
{
    private readonly NetRig rig = new();

    public void Dispose() => rig.Dispose();

    [Fact]
    public void ViewsHaveTheirIdsAndOwnerBeforeAwakeOnEveryClient()
    {
        var a = rig.Add("A");
        var b = rig.Add("B");
        rig.Room("R", a, b);
        var car = a.Get(() => Net.Instantiate("Car", new Vector3(1, 2, 3), Quaternion.identity, 0, new object?[] { "red" }))!;
        var local = car.GetComponent<TestCar>()!;
        // TestCar notes its id and owner in Awake, so this fails if they are assigned only after
        // the object is made.
        Assert.Equal((1001, 1), (local.ViewIdAtAwake, local.OwnerAtAwake));
        Assert.Equal("Car", car.name);
        Assert.Equal(1002, car.transform.GetChild(0).GetComponent<NetView>()!.ViewID);

        rig.Until(() => b.Car(1001) != null, "the car reaches B");
        var copy = b.Car(1001)!;
        Assert.Equal((1001, 1), (copy.ViewIdAtAwake, copy.OwnerAtAwake));
        Assert.Equal(new Vector3(1, 2, 3), copy.transform.position);
        Assert.Equal(new object?[] { "red" }, b.Get(() => copy.netView!.InstantiationData));
        // The child's view must hang under the car on B as well, so both ids of one instantiation
        // land on the same places in the copy.
        Assert.Equal(1001, b.Get(() => Net.GetView(1002)!.transform.parent!.GetComponent<NetView>()!.ViewID));
    }

    [Fact]
    public void ALateJoinerGetsTheInstantiationAndItsBufferedCallsInOrder()
    {
        var a = rig.Add("A");
        rig.Room("R", a);
        a.Do(() =>
        {
            var car = Net.Instantiate("Car", Vector3.zero, Quaternion.identity)!;
            car.GetComponent<NetView>()!.RPC("Paint", RpcTarget.AllBuffered, 1);
            car.GetComponent<NetView>()!.RPC("Paint", RpcTarget.Others, 2);
            car.GetComponent<NetView>()!.RPC("Paint", RpcTarget.OthersBuffered, 3);
            a.Chat.netView!.RPC("Say", RpcTarget.AllBuffered, "hoş geldin");
        });
        // Four entries: the car, Paint 1, Paint 3 and the chat line. Paint 2 went to Others
        // without buffering and is not kept. B joins only after this, so all it sees comes from
        // the cache.
        rig.Until(() => rig.Server.GetRooms().Single().CachedEntries == 4, "the room has cached the object and its three buffered calls");
        var b = rig.Add("B");
        b.Do(() => Net.JoinRoom("R"));
        // The chat line was cached last, so its arrival is the sign that the entries before it
        // have been handled.
        rig.Until(() => b.Chat.Lines.Count == 1, "the buffered scene call reached the late joiner");
        Assert.Equal(["Paint 1 from 1", "Paint 3 from 1"], b.Car(1001)!.Calls);
        Assert.Equal(["1:hoş geldin"], b.Chat.Lines);
    }

    [Fact]
    public void APausedQueueHoldsEverythingBackUntilItRunsAgain()
    {
        var a = rig.Add("A");
        rig.Room("R", a);
        a.Do(() => Net.Instantiate("Car", Vector3.zero, Quaternion.identity));
        var b = rig.Add("B");
        // The pause begins in the join callback itself, so the first car, already cached in the
        // room, is held back too.
        b.Recorder.PauseOnJoin = true;
        b.Do(() => Net.JoinRoom("R"));
        rig.Until(() => b.Has("joined"), "B joined");

        a.Do(() =>
        {
            Net.Instantiate("Car", Vector3.one, Quaternion.identity)!.GetComponent<NetView>()!.RPC("Paint", RpcTarget.Others, 7);
            Net.LocalPlayer.SetCustomProperties(new NetProperties { ["CAR_KEY"] = "Sprinter" });
        });
        // A hears of its own change only by way of the server, so by now the server has handled
        // it; the 30 steps after it give B's link time to bring everything in.
        rig.Until(() => a.Has("playerProps:1:CAR_KEY"), "A's own changes went round the server");
        rig.Steps(30);
        Assert.Null(b.Car(1001));
        // The second car is 1003, because the first took 1001 and 1002.
        Assert.Null(b.Car(1003));
        Assert.DoesNotContain("playerProps:1:CAR_KEY", b.Recorder.Lines);

        b.Do(() => Net.IsMessageQueueRunning = true);
        // Calls keep their own channel, so the call may come in after the property change.
        rig.Until(() => b.Has("playerProps:1:CAR_KEY") && b.Car(1003)?.Calls.Count > 0, "the held messages are released");
        Assert.NotNull(b.Car(1001));
        Assert.Equal(["Paint 7 from 1"], b.Car(1003)!.Calls);
    }

    [Fact]
    public void LeavingIsDeliveredEvenWhileTheQueueIsPaused()
    {
        var a = rig.Add("A");
        var b = rig.Add("B");
        rig.Room("R", a, b);
        b.Do(() => Net.IsMessageQueueRunning = false);
        a.Do(() => Net.Instantiate("Car", Vector3.zero, Quaternion.identity));
        // Gives the car time to reach B's held queue, so that there is something to throw away on
        // leaving.
        rig.Steps(10);
        b.Do(() => Net.LeaveRoom());
        rig.Until(() => b.Has("left"), "the room-left callback arrives with the queue paused");
        // Running the queue again must not bring in the car of a room B has already left.
        b.Do(() => Net.IsMessageQueueRunning = true);
        rig.Steps(10);
        Assert.Null(b.Car(1001));
        Assert.False(b.Get(() => Net.InRoom));
    }

    [Fact]
    public void ALeavingPlayersObjectsDisappearOnTheOthers()
    {
        var a = rig.Add("A");
        var b = rig.Add("B");
        rig.Room("R", a, b);
        var own = b.Get(() => Net.Instantiate("Car", Vector3.zero, Quaternion.identity))!;
        rig.Until(() => a.Car(2001) != null, "A has B's car");
        // Keeps the object itself, since a lookup by id finds nothing once the view is gone and
        // could not show that the object died too.
        var copy = a.Car(2001)!.gameObject;

        b.Do(() => Net.LeaveRoom());
        rig.Until(() => a.Has("playerLeft:2"), "A saw B leave");
        rig.Step();
        Assert.False(copy.IsAlive);
        Assert.Null(a.Car(2001));
        rig.Until(() => b.Has("left"), "B has left");
        // The leaver's own copy goes as well, one step after its "left" callback.
        rig.Step();
        Assert.False(own.IsAlive);
    }

    [Fact]
    public void ARoomObjectOutlivesTheMasterWhoMadeItAndFollowsTheNewMaster()
    {
        var a = rig.Add("A");
        var b = rig.Add("B");
        rig.Room("R", a, b);
        // B is not the master, so the call gives null and makes nothing.
        Assert.Null(b.Get(() => Net.InstantiateRoomObject("Car", Vector3.zero, Quaternion.identity)));
        var made = a.Get(() => Net.InstantiateRoomObject("Car", Vector3.zero, Quaternion.identity))!;
        int id = made.GetComponent<NetView>()!.ViewID;
        // Room objects take ids from 500, below the range of actor 1, so they belong to no
        // player's numbers.
        Assert.Equal(500, id);
        rig.Until(() => b.Car(id) != null, "B has the room object");
        Assert.False(b.Get(() => b.Car(id)!.netView!.IsMine));

        a.Do(() => Net.LeaveRoom());
        rig.Until(() => b.Has("master:2"), "B is the master now");
        rig.Steps(5);
        Assert.NotNull(b.Car(id));
        // Nobody hands the object over: it belongs to whoever is master, so B owns it once A has
        // left.
        Assert.True(b.Get(() => b.Car(id)!.netView!.IsMine));
    }

    [Fact]
    public void DestroyIsForTheOwnerOrTheMaster()
    {
        var a = rig.Add("A");
        var b = rig.Add("B");
        var c = rig.Add("C");
        rig.Room("R", a, b, c);
        b.Do(() => Net.Instantiate("Car", Vector3.zero, Quaternion.identity));
        b.Do(() => Net.Instantiate("Car", Vector3.zero, Quaternion.identity));
        // Waits for the second car, 2003, on both clients that did not make it, so the destroys
        // below find their views.
        rig.Until(() => c.Car(2003) != null && a.Car(2003) != null, "everyone has both cars");

        // C is neither owner nor master, so its call is refused on the spot with a log line. A may
        // destroy 2001 as master and B may destroy 2003 as owner.
        c.Do(() => Net.Destroy(Net.GetView(2001)!));
        Assert.True(c.World.Capture.ContainsPrefix("Net: Car can only be destroyed by its owner or the master client."));
        a.Do(() => Net.Destroy(Net.GetView(2001)!));
        b.Do(() => Net.Destroy(Net.GetView(2003)!));
        rig.Until(() => c.Car(2001) == null && c.Car(2003) == null && b.Car(2001) == null, "both destroys reached the others");
        // The server must forget the objects too, or a later joiner would still be given them.
        Assert.Equal(0, rig.Server.GetRooms().Single().Objects);
    }

    [Fact]
    public void WhenThePoolHasNoObjectNothingIsSentAndAReceiverMissesTheObject()
    {
        var a = rig.Add("A");
        var b = rig.Add("B");
        rig.Room("R", a, b);
        // The pool knows no Truck, so the caller gets null.
        Assert.Null(a.Get(() => Net.Instantiate("Truck", Vector3.zero, Quaternion.identity)));

        // Only B's pool loses the Car; A still makes and sends it. B then logs the missing
        // template, and drops the call to view 1001 because no such view exists there.
        b.Pool.Remove("Car");
        a.Do(() => Net.Instantiate("Car", Vector3.zero, Quaternion.identity)!.GetComponent<NetView>()!.RPC("Paint", RpcTarget.Others, 1));
        rig.Until(() => b.World.Capture.ContainsPrefix("Net: RPC 'Paint' for unknown view 1001 dropped."), "the call to the missing object is logged");
        Assert.True(b.World.Capture.ContainsPrefix("Net: the template pool gave no object for 'Car' from actor 1"));
        // One object, the Car: the Truck was never sent, and B's failure to make its copy does not
        // change the room.
        Assert.Equal(1, rig.Server.GetRooms().Single().Objects);
    }
}
