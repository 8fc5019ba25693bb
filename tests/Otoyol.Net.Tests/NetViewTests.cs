/*
 * Checks how networked views behave between several game clients that share one rig, which is new
 * for each test because xUnit builds a fresh instance of the class per test and disposes it
 * afterwards. A test adds clients, puts them in a room, acts on one through Do or Get, and waits
 * with Until for the effect to show on another. Steps runs on for a fixed count where the point is
 * that nothing more arrives. Actor numbers follow the order given to Room, and the first client
 * there is also the master.
 */
using System;
using System.Linq;
using Otoyol.Engine.Core;
using Otoyol.Engine.Logging;
using Otoyol.Engine.Mathematics;
using Otoyol.Net.Tests.Support;
using Xunit;

namespace Otoyol.Net.Tests;

/// <summary>Remote calls, ownership, streams and raised events between game clients.</summary>
public sealed class NetViewTests : IDisposable
{
    private readonly NetRig rig = new();

    public void Dispose() => rig.Dispose();

    [Fact]
    public void ACallToAllRunsAtOnceOnTheSenderAndOnceOnEachOther()
    {
        var a = rig.Add("A");
        var b = rig.Add("B");
        var c = rig.Add("C");
        rig.Room("R", a, b, c);

        // The line that arrives is the caller's actor number and the text, so A's call reads
        // "1:selam" everywhere. The next assertion comes before any wait, which proves that the
        // sender's own run does not go through the network.
        a.Do(() => a.Chat.netView!.RPC("Say", RpcTarget.All, "selam"));
        Assert.Equal(["1:selam"], a.Chat.Lines);
        rig.Until(() => b.Chat.Lines.Count == 1 && c.Chat.Lines.Count == 1, "the others ran it");
        // Ten more steps give a second delivery time to show up. Without them a call that ran
        // twice on B or C, or was echoed to A, could arrive after the test had passed.
        rig.Steps(10);
        Assert.Equal(["1:selam"], a.Chat.Lines);
        Assert.Equal(["1:selam"], b.Chat.Lines);
        Assert.Equal(["1:selam"], c.Chat.Lines);

        // A is the master, so only its list may gain "3:to master". The call to others is sent
        // second and is the one waited for, and the exact lists then check both the receivers and
        // the order of arrival.
        c.Do(() => c.Chat.netView!.RPC("Say", RpcTarget.MasterClient, "to master"));
        c.Do(() => c.Chat.netView!.RPC("Say", RpcTarget.Others, "to others"));
        rig.Until(() => b.Chat.Lines.Contains("3:to others") && a.Chat.Lines.Contains("3:to others"), "the call to others arrived");
        Assert.Equal(["1:selam", "3:to master", "3:to others"], a.Chat.Lines);
        Assert.Equal(["1:selam", "3:to others"], b.Chat.Lines);
        Assert.Equal(["1:selam"], c.Chat.Lines);
    }

    [Fact]
    public void CallsOutsideARoomOrToUnmarkedMethodsAreDroppedWithALogLine()
    {
        var a = rig.Add("A");
        a.Do(() => a.Chat.netView!.RPC("Say", RpcTarget.All, "alone"));
        Assert.Empty(a.Chat.Lines);
        Assert.True(a.World.Capture.ContainsPrefix("Net: RPC 'Say' on Chat dropped: not in a room"));

        var b = rig.Add("B");
        rig.Room("R", a, b);
        // A line put in by hand, so that a Wipe which ran by mistake would leave the list without
        // it.
        a.Chat.Lines.Add("kept");
        b.Do(() => b.Chat.netView!.RPC("Wipe", RpcTarget.Others));
        b.Do(() => b.Chat.netView!.RPC("Say", RpcTarget.Others, 42));
        // Three lines are expected on A: one from its own call outside the room and one for each
        // of B's two bad calls. The bad calls are logged where they arrive, not where they were
        // sent.
        rig.Until(() => a.World.Capture.Messages.Count(m => m.StartsWith("Net: RPC", StringComparison.Ordinal)) >= 3, "both bad calls were logged");
        Assert.Equal(["kept"], a.Chat.Lines);
        Assert.True(a.World.Capture.ContainsPrefix("Net: RPC 'Wipe' has no [NetRpc] method"));
        Assert.True(a.World.Capture.ContainsPrefix("Net: RPC 'Say' on Chat: no method takes (Int32)"));
    }

    [Fact]
    public void TakeoverMovesOwnershipAndTheStreamFollowsTheNewOwner()
    {
        var a = rig.Add("A");
        var b = rig.Add("B");
        rig.Room("R", a, b);
        // The car's view gets number 1001, which is how B finds its own copy below. That lookup
        // gives null until the object has arrived, hence the null-conditional access in the wait.
        var mine = a.Get(() => Net.Instantiate("Car", Vector3.zero, Quaternion.identity))!.GetComponent<TestCar>()!;
        mine.Speed = 5f;
        rig.Until(() => b.Car(1001)?.ReceivedSpeed == 5f, "the owner's stream reaches the other copy");
        var copy = b.Car(1001)!;
        Assert.False(b.Get(() => copy.netView!.IsMine));

        b.Do(() => copy.netView!.RequestOwnership());
        // The recorded line holds the view number and then the new owner's actor number, so this
        // waits for view 1001 to pass to actor 2 on both clients.
        rig.Until(() => a.Has("owner:1001:2") && b.Has("owner:1001:2"), "both hear of the takeover");
        Assert.True(b.Get(() => copy.netView!.IsMine));
        Assert.False(a.Get(() => mine.netView!.IsMine));
        Assert.Equal(2, a.Get(() => mine.netView!.Owner!.ActorNumber));

        copy.Speed = 9f;
        // The former owner's value is changed as well, so that a stream still sent by A would
        // overwrite the 5 that B last received.
        mine.Speed = 1f;
        rig.Until(() => mine.ReceivedSpeed == 9f, "the new owner's stream reaches the creator's copy");
        // The count is taken only after the new owner's value has reached A, when the direction of
        // the stream has already turned. From then on B's copy must read nothing, so neither the
        // count nor the received 5 may move.
        int reads = copy.StreamReads;
        rig.Steps(30);
        Assert.Equal(reads, copy.StreamReads);
        Assert.Equal(5f, copy.ReceivedSpeed);
    }

    [Fact]
    public void AFixedViewKeepsItsOwnerAndARequestViewIsHandedOverByItsOwner()
    {
        var a = rig.Add("A");
        var b = rig.Add("B");
        rig.Room("R", a, b);
        // Each client sets the option on its own copy of the scene view, so both sides agree on
        // the rule before anyone asks.
        a.Do(() => a.Chat.netView!.OwnershipTransfer = OwnershipOption.Request);
        b.Do(() => b.Chat.netView!.OwnershipTransfer = OwnershipOption.Request);
        var car = a.Get(() => Net.Instantiate("Car", Vector3.zero, Quaternion.identity))!;
        // The trailer is a child of the car with a view of its own, numbered 1002 after the car's
        // 1001. Its log line names it as Fixed.
        var trailer = a.Get(() => car.transform.GetChild(0).GetComponent<NetView>()!);
        rig.Until(() => b.Get(() => Net.GetView(1002)) != null, "B has the car");

        b.Do(() => Net.GetView(1002)!.TransferOwnership(Net.LocalPlayer));
        // A refusal sends nothing that could be waited for, so the test lets twenty steps pass and
        // then checks that A still sees actor 1 as owner.
        rig.Steps(20);
        Assert.Equal(1, a.Get(() => trailer.OwnerActorNr));
        Assert.True(b.World.Capture.ContainsPrefix("Net: ownership of Trailer (Fixed) cannot be transferred"));

        b.Do(() => b.Chat.netView!.RequestOwnership());
        rig.Until(() => b.Get(() => b.Chat.netView!.IsMine) && !a.Get(() => a.Chat.netView!.IsMine), "the master handed the scene view over on request");

        // C enters after the handover, so it can't have seen the change happen and must be told of
        // the owner, actor 2, when it joins.
        var c = rig.Add("C");
        c.Do(() => Net.JoinRoom("R"));
        rig.Until(() => c.Get(() => Net.InRoom && c.Chat.netView!.OwnerActorNr == 2), "C joined later and learned who holds the scene view");
        Assert.True(b.Get(() => b.Chat.netView!.IsMine));
    }

    [Fact]
    public void ATakeoverSceneViewIsTakenOverThroughTheMastersScene()
    {
        var a = rig.Add("A");
        var b = rig.Add("B");
        rig.Room("R", a, b);
        a.Do(() => a.Chat.netView!.OwnershipTransfer = OwnershipOption.Takeover);
        b.Do(() => b.Chat.netView!.OwnershipTransfer = OwnershipOption.Takeover);

        b.Do(() => b.Chat.netView!.RequestOwnership());
        rig.Until(() => b.Get(() => b.Chat.netView!.IsMine) && a.Get(() => a.Chat.netView!.OwnerActorNr) == 2, "B took the scene view over");
        // Asking again straight after losing the view checks that a takeover works in both
        // directions, also when the one asking is the master.
        a.Do(() => a.Chat.netView!.RequestOwnership());
        rig.Until(() => a.Get(() => a.Chat.netView!.IsMine) && b.Get(() => b.Chat.netView!.OwnerActorNr) == 1, "A took it back at once");
    }

    [Fact]
    public void EachObservedPartIsFramedSoABadReaderLeavesTheNextInStep()
    {
        var a = rig.Add("A");
        var b = rig.Add("B");
        // Both clients register the template, since each builds its own copy from its own pool.
        // Only BrokenPart is added to the observed list by hand, and it must come first so that
        // LatePart's data follows the part that fails.
        foreach (var c in new[] { a, b })
            c.Do(() =>
            {
                var t = GameObject.CreateTemplate("Pair");
                var view = t.AddComponent<NetView>();
                view.ObservedComponents.Add(t.AddComponent<BrokenPart>());
                t.AddComponent<LatePart>();
                c.Pool.Register("Pair", t);
            });
        rig.Room("R", a, b);
        var late = a.Get(() => Net.Instantiate("Pair", Vector3.zero, Quaternion.identity))!.GetComponent<LatePart>()!;
        // Shows that LatePart is observed too, without having been listed above.
        Assert.Equal(2, a.Get(() => late.netView!.ObservedComponents.Count));
        late.Value = "ilk";
        rig.Until(() => b.Get(() => Net.GetView(1001)?.GetComponent<LatePart>()?.Received) == "ilk", "the second part is read");
        var copy = b.Get(() => Net.GetView(1001)!.GetComponent<LatePart>()!);
        Assert.True(b.World.Capture.ContainsPrefix("Net: stream part 0 of Pair rejected by BrokenPart: InvalidCastException"));

        // Reliable streams go only when they change.
        int reads = copy.Reads;
        rig.Steps(40);
        Assert.Equal(reads, copy.Reads);
        // One change must cost exactly one read, so the count goes from reads to reads + 1.
        late.Value = "ikinci";
        rig.Until(() => copy.Received == "ikinci", "the change is sent");
        Assert.Equal(reads + 1, copy.Reads);
    }

    [Fact]
    public void RaisedEventsToAllComeBackToTheSenderAndToOthersDoNot()
    {
        var a = rig.Add("A");
        var b = rig.Add("B");
        rig.Room("R", a, b);
        a.Do(() => Net.RaiseEvent(21, new object?[] { 1001, "Dance1" }, ReceiverGroup.All));
        a.Do(() => Net.RaiseEvent(22, new object?[] { 1001 }, ReceiverGroup.Others));
        rig.Until(() => b.Has("event:22:1") && a.Has("event:21:1"), "B got both events and A its own");
        // Leaves time for a stray echo of event 22 to reach A, which must end with only its own
        // event 21.
        rig.Steps(10);
        Assert.Equal(["event:21:1"], a.Recorder.Lines.Where(l => l.StartsWith("event", StringComparison.Ordinal)));
        Assert.Equal(["event:21:1", "event:22:1"], b.Recorder.Lines.Where(l => l.StartsWith("event", StringComparison.Ordinal)));
        Assert.Equal(new object?[] { 1001, "Dance1" }, (object?[])b.Recorder.Events[0].CustomData!);
        // Code 200 is turned down by the return value, with no exception.
        Assert.False(a.Get(() => Net.RaiseEvent(200, null)));
    }

    [Fact]
    public void IdentityDecidesWhoseAViewIsOutsideARoom()
    {
        var a = rig.Add("A", connect: false);
        a.Do(() =>
        {
            // Before any connection the scene view counts as local, while a view instantiated at
            // run time keeps number 0 and belongs to nobody.
            Assert.True(a.Chat.netView!.IsMine);
            var template = GameObject.CreateTemplate("Plain");
            template.AddComponent<NetView>();
            var plain = EngineObject.Instantiate(template);
            Assert.Equal(0, plain.GetComponent<NetView>()!.ViewID);
            Assert.False(plain.GetComponent<NetView>()!.IsMine);
            Assert.Null(plain.GetComponent<NetView>()!.Owner);
        });

        a.Do(() => Net.ConnectUsingSettings());
        var b = rig.Add("B");
        rig.Until(() => a.Has("connected"), "A is connected");
        // B is named first and so becomes the master, which takes the scene view away from A. When
        // B leaves, A is the next master and owns it again.
        rig.Room("R", b, a);
        Assert.False(a.Get(() => a.Chat.netView!.IsMine));
        Assert.True(b.Get(() => b.Chat.netView!.IsMine));
        b.Do(() => Net.LeaveRoom());
        rig.Until(() => a.Get(() => a.Chat.netView!.IsMine), "the scene view follows the new master");
    }
}
