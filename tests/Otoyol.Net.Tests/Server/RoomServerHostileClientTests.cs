/*
 * Puts a raw wire client into a room with two real game clients and checks that its bad or
 * forbidden messages hurt nobody else. The constructor builds that room for each test, with A as
 * actor 1, B as actor 2 and the raw client as actor 3; view ids such as 1001 and 3001 follow from
 * that order. Two theories take named cases from static tables: offences that must get the sender
 * dropped, and impostures that must be refused while it stays connected. The remaining tests cover
 * limits, ownership, names and lobbies, some on a rig of their own with tighter options. Tests
 * step the rig until a condition holds, then assert, and many finish with RoomStillWorks to prove
 * that A and B still hear each other.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Otoyol.Engine.Mathematics;
using Otoyol.Net.Client;
using Otoyol.Net.Diagnostics;
using Otoyol.Net.Protocol;
using Otoyol.Net.Server;
using Otoyol.Net.Tests.Protocol;
using Otoyol.Net.Tests.Support;
using Otoyol.Testing;
using Xunit;

namespace Otoyol.Net.Tests.Server;

/// <summary>A client that breaks the rules is dropped or refused; the other players' room carries on.</summary>
public sealed class RoomServerHostileClientTests : IDisposable
{
    /// <summary>
    /// Maps a case name to a factory for the packets to send. Only the name travels as theory data,
    /// so it labels the case in the test report and the bytes are built when the test runs. The
    /// entries go out through SendRaw, which lets them break the message format.
    /// </summary>
    private static readonly Dictionary<string, Func<IEnumerable<byte[]>>> Packets = new()
    {
        ["random bytes"] = () => [RandomBytes(1, 300)],
        ["a random call body"] = () => [[(byte)MsgKind.Rpc, .. RandomBytes(2, 40)]],
        ["an unknown kind"] = () => [[250, 1, 2, 3]],
        ["a truncated call"] = () => [RawMsg.Rpc(NetRig.ChatViewId, RpcTarget.Others, "Say", "merhaba").ToArray()[..9]],
        ["trailing bytes"] = () => [[(byte)MsgKind.LeaveRoom, 0]],
        ["a bad value tag"] = () => [CallWithArgumentTag(99)],
        ["oversize properties"] = () => [RawMsg.PlayerProps(new NetProperties { ["big"] = new byte[WireLimits.MaxPropertySetBytes] }).ToArray()],
        ["a null string in player properties"] = () => [PropertyWithNullString(MsgKind.SetPlayerProps)],
        ["a null string in room properties"] = () => [PropertyWithNullString(MsgKind.SetRoomProps)],
        ["a long nickname"] = () => [RawMsg.Nick(new string('x', WireLimits.MaxNickNameChars + 1)).ToArray()],
        ["view ids of another player"] = () => [RawMsg.Instantiate("Car", [1005]).ToArray()],
        ["an instantiation at a NaN position"] = () => [InstantiateAt(new Vector3(float.NaN, 0f, 0f))],
        ["an instantiation far beyond any map"] = () => [InstantiateAt(new Vector3(0f, 0f, 3e38f))],
        ["a stream with a NaN position"] = () => [RawMsg.Stream(3001, WireMessagesTests.StreamPart(new Vector3(float.NaN, 0f, 0f))).ToArray()],
        ["a copy of what is no call"] = () => [CopyOf(RawMsg.LeaveRoom().ToArray())],
        ["a call flood"] = () => Enumerable.Range(0, 3000).Select(i => RawMsg.Rpc(NetRig.ChatViewId, RpcTarget.Others, "Say", "spam").ToArray()),
    };

    /// <summary>
    /// Shared by the whole test. xUnit makes a new instance of this class for each case, so neither
    /// room state nor actor numbers carry over.
    /// </summary>
    private readonly NetRig rig = new();
    private readonly GameClient a;
    private readonly GameClient b;
    private readonly RawClient hostile;

    /// <summary>
    /// The order here is fixed: A joins first and B second, then A makes its car, then the raw
    /// client joins. The tests write the resulting numbers out as constants: 1001 for A's car, 3
    /// for the hostile actor, and 4 for whoever joins next.
    /// </summary>
    public RoomServerHostileClientTests()
    {
        a = rig.Add("A");
        b = rig.Add("B");
        rig.Room("R", a, b);
        a.Do(() => Net.Instantiate("Car", Vector3.zero, Quaternion.identity)!.GetComponent<TestCar>()!.Speed = 5f);
        // Waiting for the speed on B proves that the car exists there and that its stream flows
        // before anything hostile happens.
        rig.Until(() => b.Car(1001)?.ReceivedSpeed == 5f, "A's car streams to B");
        hostile = rig.AddRaw();
        hostile.Send(RawMsg.JoinRoom("R", "H"));
        // Waits for both sides: the raw client has its answer, and A has seen actor 3 enter. A
        // later "playerLeft:3" then has a matching entry before it.
        rig.Until(() => hostile.Count(MsgKind.JoinedRoom) == 1 && a.Has("entered:3"), "the hostile client is in the room");
    }

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// Hands out the keys alone; the test looks the packets up again by name.
    /// </summary>
    public static TheoryData<string> Offences() => new(Packets.Keys);

    [Theory]
    [MemberData(nameof(Offences))]
    public void AnOffenderIsDroppedAndTheRoomGoesOn(string offence)
    {
        // Most cases send one packet, the flood sends 3000. The loop does not look at Closed, so a
        // drop halfway through does not end it.
        foreach (var p in Packets[offence]()) hostile.SendRaw(p);
        rig.Until(() => hostile.Closed, $"the client that sent {offence} is dropped");
        rig.Until(() => a.Has("playerLeft:3") && b.Has("playerLeft:3"), "the others see the offender go");
        Assert.Contains(rig.ServerLog, l => l.StartsWith("Dropped peer", StringComparison.Ordinal));
        // Two players are expected, since the offender has left the room as well as lost its
        // connection.
        RoomStillWorks(2);
    }

    /// <summary>What an impostor tries, and what must still hold for the others once it has been answered.</summary>
    private static readonly Dictionary<string, (Func<WireWriter> Attempt, Func<RoomServerHostileClientTests, bool> Unharmed)> Impostures = new()
    {
        ["changing the room's map as a guest"] = (() => RawMsg.RoomProps(new NetProperties { ["map"] = "koy" }),
            t => t.a.Get(() => !Net.CurrentRoom!.CustomProperties.ContainsKey("map")) && t.rig.ServerLog.Any(l => l.Contains("'map'", StringComparison.Ordinal))),
        ["sounding the owner's horn"] = (() => RawMsg.Rpc(1001, RpcTarget.Others, "Honk"),
            t => t.a.Car(1001)!.Honks == 0 && t.b.Car(1001)!.Honks == 0),
        ["sounding the owner's horn in a copy of a call"] = (() => Copy(RawMsg.Rpc(1001, RpcTarget.Others, "Honk").ToArray()),
            t => t.a.Car(1001)!.Honks == 0 && t.b.Car(1001)!.Honks == 0),
        ["a call with sixteen thousand arguments"] = (() => RawMsg.Rpc(NetRig.ChatViewId, RpcTarget.Others, "Say", new object?[16_300]),
            t => t.b.LogLines.Any(l => l.Message.Contains("16300 in all", StringComparison.Ordinal))
                && t.a.LogLines.Concat(t.b.LogLines).All(l => l.Message.Length < 1000)),
        ["taking another player's nickname"] = (() => RawMsg.Nick("a"),
            t => t.b.Get(() => Net.CurrentRoom!.GetPlayer(3)!.NickName) == "a (2)" && t.hostile.Count(MsgKind.NickChanged) == 1),
    };

    public static TheoryData<string> ImpostureCases() => new(Impostures.Keys);

    [Theory]
    [MemberData(nameof(ImpostureCases))]
    public void AnImpostorChangesNothingOfTheOthers(string imposture)
    {
        // The attempt is built only now, and the check is a function of the test instance because
        // the table is static and can't reach the rig or the clients by itself.
        var (attempt, unharmed) = Impostures[imposture];
        hostile.Send(attempt());
        // An ordinary, permitted call sent behind the attempt. Its arrival at A and B shows that
        // the sender is still heard, and gives the checks something to wait for when the attempt
        // itself leaves no visible answer.
        hostile.Send(RawMsg.Rpc(NetRig.ChatViewId, RpcTarget.Others, "Say", "after"));
        rig.Until(() => a.Chat.Lines.Contains("3:after") && b.Chat.Lines.Contains("3:after"), "the impostor's next call arrived");

        // Room operations and calls travel on channels of their own, so an answer to the attempt (a changed
        // nickname) may land just after the call that followed it.
        rig.Until(() => unharmed(this), imposture);
        // An imposture is refused, not punished: the connection stays open and the room still
        // counts three players.
        Assert.False(hostile.Closed);
        RoomStillWorks(3);
    }

    [Fact]
    public void OnlyTheOwnerSoundsItsHornAndAJoinerWithATakenNameGetsANumber()
    {
        // The positive side of the imposture cases: the same "Honk" on view 1001 does work when A,
        // the owner, sends it. With RpcTarget.All it also runs on A itself, hence one honk on each
        // side.
        a.Do(() => Net.GetView(1001)!.RPC("Honk", RpcTarget.All));
        var twin = rig.AddRaw();
        // Asks for the name B while B is in the room. The twin is the fourth to join, so A looks
        // it up as actor 4 and must find "B (2)".
        twin.Send(RawMsg.JoinRoom("R", "B"));
        rig.Until(() => b.Car(1001)!.Honks == 1 && twin.Count(MsgKind.JoinedRoom) == 1, "A honked and the twin joined");

        Assert.Equal(1, a.Car(1001)!.Honks);
        rig.Until(() => a.Get(() => Net.CurrentRoom!.GetPlayer(4)?.NickName) == "B (2)", "A knows the twin by a name of its own");
    }

    [Fact]
    public void WhatAClientMayNotDoIsRefusedWithoutHarm()
    {
        // Builds a stream part by hand holding the speed 666, a value A's car never has. If B ever
        // shows it, the forged stream got through.
        var part = new WireWriter();
        WireValues.TryWrite(part, 666f);
        var payload = new WireWriter();
        payload.WriteByte(1);
        payload.WriteBlock(part.Span);
        // Streams go unreliably and a single one may get lost, so twenty are sent to make it
        // likely that the server has to judge at least one.
        for (int i = 0; i < 20; i++) hostile.Send(RawMsg.Stream(1001, payload.ToArray()), reliable: false);
        hostile.Send(RawMsg.Destroy(1001));
        // View 1002 belongs to A too. The sender names itself as new owner and claims the takeover
        // option, which must not be enough.
        hostile.Send(RawMsg.Transfer(1002, 3, OwnershipOption.Takeover));
        hostile.Send(RawMsg.Transfer(NetRig.ChatViewId, 3, OwnershipOption.Fixed));
        // The chat view is fixed in the scene; claiming it as a takeover view must not make it so.
        hostile.Send(RawMsg.Transfer(NetRig.ChatViewId, 3, OwnershipOption.Takeover));
        hostile.Send(RawMsg.RequestOwnership(NetRig.ChatViewId, OwnershipOption.Takeover));
        hostile.Send(RawMsg.RoomFlags(false, false));
        // A permitted call at the end, which B can only receive if the refusals before it did not
        // cost the sender its connection.
        hostile.Send(RawMsg.Rpc(NetRig.ChatViewId, RpcTarget.Others, "Say", "still allowed"));
        rig.Until(() => b.Chat.Lines.Contains("3:still allowed"), "the hostile client's last, allowed, call arrived");

        Assert.False(hostile.Closed);
        Assert.Contains(rig.ServerLog, l => l.StartsWith("Refused from", StringComparison.Ordinal));
        Assert.DoesNotContain(b.Car(1001)!.ReceivedSpeed, new[] { 666f });
        Assert.NotNull(b.Car(1001));
        // Ownership is read on B, a bystander, so a transfer wrongly announced to the room would
        // show here as actor 3.
        Assert.Equal(1, b.Get(() => Net.GetView(1002)!.OwnerActorNr));
        // The chat view has no player as owner: B sees owner 0, while on A, the first in the room,
        // it still answers IsMine. Both must hold after the three claims on it.
        Assert.True(a.Get(() => a.Chat.netView!.IsMine));
        Assert.Equal(0, b.Get(() => b.Chat.netView!.OwnerActorNr));
        Assert.True(b.Get(() => Net.CurrentRoom!.IsOpen));
        // The sender must not be told of a change either, or its own picture of the room would
        // differ from the others'.
        Assert.Equal(0, hostile.Count(MsgKind.OwnershipChanged));
        RoomStillWorks(3);
    }

    [Fact]
    public void RoomPropertiesFilledByOneClientGetNoOtherClientDropped()
    {
        // Each set stays 64 bytes below the limit for a single property set, so the four are
        // accepted one by one under the different keys fill0 to fill3. Only their sum brings the
        // room's table close to its own limit.
        for (int i = 0; i < 4; i++)
            hostile.Send(RawMsg.RoomProps(new NetProperties { ["fill" + i] = new byte[WireLimits.MaxPropertySetBytes - 64] }));
        rig.Until(() => a.Get(() => Net.CurrentRoom!.CustomProperties.ContainsKey("fill3")), "the hostile client filled the room's properties");

        // An honest 2000 bytes that no longer fit. The server must refuse the change without
        // dropping A for it, which A's next call then shows.
        a.Do(() => Net.CurrentRoom!.SetCustomProperties(new NetProperties { ["more"] = new byte[2000] }));
        a.Do(() => a.Chat.netView!.RPC("Say", RpcTarget.All, "after the full table"));
        rig.Until(() => b.Chat.Lines.Contains("1:after the full table"), "A's next call arrived");

        Assert.Contains(rig.ServerLog, l => l.Contains("room properties over their size limit", StringComparison.Ordinal));
        // Checked on A, the client that set it: the refused property must not linger in the
        // setter's own copy of the room.
        Assert.False(a.Get(() => Net.CurrentRoom!.CustomProperties.ContainsKey("more")));
        RoomStillWorks(3);
    }

    [Fact]
    public void ARoomCacheFilledByOthersGetsNoCreatorDropped()
    {
        // Without a reserve for vehicles: the vehicle is refused, its creator stays and is told.
        using var small = new NetRig(NetRig.LoopbackOptions(o => (o.MaxCacheEntriesPerRoom, o.MaxCacheEntriesPerPlayer, o.CacheReserveEntriesPerPlayer) = (8, 4, 0)));
        // Two fillers with four calls each make exactly the eight entries the room may hold, and
        // with a reserve of 0 nothing is left for D's car.
        var (c, d) = FillTheCacheThenInstantiate(small, fillerCount: 2, cached: n => n == 8);

        Assert.Contains(small.ServerLog, l => l.Contains("room cache full", StringComparison.Ordinal));
        // C, D and the two fillers: nobody was dropped for the full cache.
        Assert.Equal(4, c.Get(() => Net.CurrentRoom!.PlayerCount));
        small.Until(() => d.LogLines.Any(l => l.Message.Contains("removed this player's 'Car'", StringComparison.Ordinal)), "D is told");
        // D makes the car locally and sends it off, so the refusal has to remove it on D again. D
        // is actor 2, which gives view 2001.
        Assert.Null(d.Car(2001));
    }

    [Fact]
    public void CallsAndEventsLeaveEachPlayerRoomForAVehicle()
    {
        // With five players in the room, one entry kept back for each leaves 12 - 5 = 7 for calls.
        // While only two fillers are in, four players leave 12 - 4 = 8. D's car then uses the
        // entry kept for D.
        using var small = new NetRig(NetRig.LoopbackOptions(o => (o.MaxCacheEntriesPerRoom, o.MaxCacheEntriesPerPlayer, o.CacheReserveEntriesPerPlayer) = (12, 5, 1)));
        // Twelve calls would fill the room; the players' reserve of one each leaves seven or eight for calls (eight when
        // two fillers are in before the third).
        var (c, _) = FillTheCacheThenInstantiate(small, fillerCount: 3, cached: n => n is 7 or 8);

        small.Until(() => c.Car(2001) != null, "D's vehicle reaches C");
        Assert.Equal(5, c.Get(() => Net.CurrentRoom!.PlayerCount));
    }

    /// <summary>Raw players cache four calls each, as far as the room lets them; then D makes its vehicle.</summary>
    private static (GameClient C, GameClient D) FillTheCacheThenInstantiate(NetRig small, int fillerCount, Func<int, bool> cached)
    {
        // C must join before D: the callers and the wait below rely on D being actor 2.
        var c = small.Add("C");
        var d = small.Add("D");
        small.Room("S", c, d);
        var fillers = Enumerable.Range(0, fillerCount).Select(_ => small.AddRaw()).ToList();
        foreach (var f in fillers)
        {
            f.Send(RawMsg.JoinRoom("S", "F"));
            for (int i = 0; i < 4; i++) f.Send(RawMsg.Rpc(NetRig.ChatViewId, RpcTarget.OthersBuffered, "Say", "kept " + i));
        }
        // An unbuffered call sent after the buffered ones on the same connection. Once C has one
        // from each filler, the server has dealt with the calls before it and the number of cached
        // entries can be read.
        foreach (var f in fillers) f.Send(RawMsg.Rpc(NetRig.ChatViewId, RpcTarget.Others, "Say", "filled"));
        small.Until(() => c.Chat.Lines.Count(l => l.EndsWith(":filled", StringComparison.Ordinal)) == fillerCount, "the fillers' calls arrived");
        // Checks the starting point first, so that a cache filled differently from what the caller
        // expects fails here and not as a puzzling result for D's car.
        Assert.True(cached(small.Server.GetRooms()[0].CachedEntries), $"{small.Server.GetRooms()[0].CachedEntries} calls cached");

        d.Do(() => Net.Instantiate("Car", Vector3.zero, Quaternion.identity));
        // Follows the car from the same client; C receiving it as "2:still in" shows D kept its
        // connection whether or not the car was accepted.
        d.Do(() => d.Chat.netView!.RPC("Say", RpcTarget.All, "still in"));
        small.Until(() => c.Chat.Lines.Contains("2:still in"), "D's next call arrived");
        return (c, d);
    }

    [Fact]
    public void OneAddressHoldsNoMoreThanItsShareOfConnections()
    {
        using var capped = new NetRig(new RoomServerOptions { MaxConnectionsPerAddress = 3 });
        // The eight connections come from one loopback address and are not required to be
        // welcomed, since five of them are expected to be turned away.
        var crowd = Enumerable.Range(0, 8).Select(_ => capped.AddRaw(from: "127.0.0.3", welcomed: false)).ToList();
        capped.Until(() => crowd.Count(c => c.Welcomed) == 3 && crowd.Count(c => c.Closed) == 5, "three are welcomed, the rest refused");
        // A second loopback address has a share of its own, so this client gets in although the
        // first address is full. The server then holds 3 + 1 = 4 peers.
        var honest = capped.AddRaw(from: "127.0.0.4");

        Assert.True(honest.Welcomed);
        Assert.Equal(4, capped.Server.PeerCount);
    }

    [Fact]
    public void AReconnectCarriesOnWithTheRateItLeftAndTheLogStaysWithinItsBudget()
    {
        // One message a second hardly refills the allowance during the test, so the burst of 100
        // is in effect all that the address has.
        var strict = new RoomServerOptions { MessageBurst = 100, MessagesPerSecond = 1, LogLinesPerAddressPerSecond = 5 };
        using var limited = new NetRig(strict);
        var first = limited.AddRaw(from: "127.0.0.5");
        // 150 messages against a burst of 100 run the allowance out with some to spare.
        for (int i = 0; i < 150; i++) first.Send(RawMsg.JoinLobby());
        limited.Until(() => first.Closed, "the flooder is dropped");
        var again = limited.AddRaw(from: "127.0.0.5");
        // Twenty would be far within a new burst of 100. That the connection is closed all the
        // same shows that the used-up allowance follows the address, not the connection.
        for (int i = 0; i < 20; i++) again.Send(RawMsg.JoinLobby());
        limited.Until(() => again.Closed, "its reconnect, well within a fresh burst, is dropped too");
        // Forty more connections with a made-up version, each a possible reason for a log line.
        // The steps after them give the server time to answer before the lines are counted.
        for (int i = 0; i < 40; i++) limited.AddRaw(gameVersion: new string('v', 40), from: "127.0.0.5", welcomed: false);
        limited.Steps(50);

        // At least two lines are wanted, for the two drops. The upper bound of eight is far below
        // the forty attempts, so it fails if each of them were logged.
        Assert.InRange(limited.ServerLog.Count(l => l.Contains("127.0.0.5", StringComparison.Ordinal) || l.StartsWith("Dropped", StringComparison.Ordinal)), 2, 8);
    }

    /// <summary>
    /// Read from fresh default options because the test below leaves LobbyJoinBurst alone; a change
    /// of the default carries over to the expected count.
    /// </summary>
    private static readonly int LobbyJoinsAnswered = new RoomServerOptions().LobbyJoinBurst;

    [Fact]
    public void TheRoomListAmplifiesNothing()
    {
        // The log budget is raised so that the line about too frequent lobby joins, which the test
        // waits for, isn't swallowed by the limit per address.
        using var lobbyRig = new NetRig(new RoomServerOptions { MaxListedRooms = 3, LogLinesPerAddressPerSecond = 1000 });
        // Nearly fills a property set. The rooms then name "big" fifteen times among their lobby
        // keys: copied out each time, it would swell every list by many times what the creator
        // sent.
        var big = new NetProperties { ["big"] = new byte[WireLimits.MaxPropertySetBytes - 100], ["map"] = "koy" };
        var rooms = Enumerable.Range(0, 5).Select(i => lobbyRig.AddRaw()).ToList();
        for (int i = 0; i < rooms.Count; i++)
            rooms[i].Send(RawMsg.CreateRoom("oda" + i, roomProps: big, lobbyKeys: [.. Enumerable.Repeat("big", 15), "map"]));
        lobbyRig.Until(() => rooms.All(r => r.Count(MsgKind.JoinedRoom) == 1), "the rooms are made");
        var visitor = lobbyRig.AddRaw();
        // Sixty small requests, each of which would earn a whole room list if the server answered
        // them all.
        for (int i = 0; i < 60; i++) visitor.Send(RawMsg.JoinLobby());
        lobbyRig.Until(() => lobbyRig.ServerLog.Any(l => l.Contains("lobby joins too often", StringComparison.Ordinal))
            && visitor.Count(MsgKind.RoomList) >= LobbyJoinsAnswered, "the lobby joins beyond the burst are held back");
        // Gives surplus lists time to arrive, so that the count below isn't taken too early.
        lobbyRig.Steps(30);

        var lists = visitor.Of(MsgKind.RoomList).ToList();
        // One more may come in as the bucket refills on a slow machine.
        Assert.InRange(lists.Count, LobbyJoinsAnswered, LobbyJoinsAnswered + 2);
        Assert.All(lists, m => Assert.True(m.Length < 4 * 1024, $"a room list of {m.Length} bytes"));
        // Reading starts at offset 1, behind the byte that holds the message kind.
        var r = new WireReader(lists[0].AsSpan(1));
        Assert.True(RoomListMessage.TryRead(ref r, out var list));
        // Three of the five rooms, as MaxListedRooms says, and each with "map" only: the large
        // property is left out although its creator asked for it.
        Assert.Equal(3, list.Rooms.Count);
        Assert.All(list.Rooms, e => Assert.Equal(["map"], e.Props.Select(p => p.Key)));
        // Too many lobby joins are held back without dropping the visitor.
        Assert.False(visitor.Closed);
    }

    [Fact]
    public void APeerThatReadsNothingIsDroppedAndTheRoomGoesOn()
    {
        // A small queue limit keeps the test short. At a byte a character, some 260 lines of 1000
        // characters fill 256 KiB, or about 130 frames at two lines each.
        using var small = new NetRig(NetRig.LoopbackOptions(o => o.MaxQueuedReliableBytes = 256 * 1024));
        var c = small.Add("C");
        var d = small.Add("D");
        small.Room("S", c, d);
        using var impairer = new LoopbackImpairer(small.Server.Port, seed: 1);
        // Connects to the impairer's port instead of the server's, so that its incoming traffic
        // can be cut off later while the connection still stands.
        using var deaf = new RawClient(impairer.Port);
        // This client isn't one of the rig's, so it has to be polled next to the rig's own step
        // until it is in the room.
        void Step()
        {
            small.Step();
            deaf.Poll();
        }
        Wait.Until(() => deaf.Welcomed, "the deaf client is welcomed", Step);
        deaf.Send(RawMsg.JoinRoom("S", "E"));
        Wait.Until(() => deaf.Count(MsgKind.JoinedRoom) == 1 && c.Has("entered:3"), "the deaf client is in the room", Step);
        // From here on nothing gets down to the deaf client, and the loop below steps the rig
        // alone without polling it. What the server sends it reliably stays unacknowledged and
        // piles up.
        impairer.DropDown = _ => true;
        // Two lines a frame: D reads them as they come, the deaf client holds them all.
        var line = new string('x', 1000);
        // Counts the lines really sent, as the number depends on when the drop comes. D must end
        // up with exactly as many, which shows that the stuck peer cost it none.
        int sent = 0;
        Wait.Until(() => c.Has("playerLeft:3"), "the client that reads nothing is dropped", () =>
        {
            for (int i = 0; i < 2; i++, sent++) c.Do(() => c.Chat.netView!.RPC("Say", RpcTarget.Others, line));
            small.Step();
        });
        small.Until(() => d.Chat.Lines.Count == sent, "D has every line");

        Assert.Contains(small.ServerLog, l => l.Contains("not reading", StringComparison.Ordinal));
        Assert.Equal(2, c.Get(() => Net.CurrentRoom!.PlayerCount));
    }

    [Fact]
    public void AnObjectTakenOverGoesWhenItsLastHolderLeaves()
    {
        // The fourth to join, hence actor 4 in the transfer and in the events below.
        var taker = rig.AddRaw();
        taker.Send(RawMsg.JoinRoom("R", "T"));
        rig.Until(() => taker.Count(MsgKind.JoinedRoom) == 1, "the taker is in the room");
        // 3001 lies in the hostile client's own range and the view allows takeover, so both this
        // and the later transfer are permitted moves.
        hostile.Send(RawMsg.Instantiate("Car", [3001], OwnershipOption.Takeover));
        // Two connections are not ordered against each other: take the car over only once it exists.
        rig.Until(() => b.Car(3001) != null, "the hostile client's car is in the room");
        taker.Send(RawMsg.Transfer(3001, 4, OwnershipOption.Takeover));
        rig.Until(() => b.Get(() => Net.GetView(3001)?.OwnerActorNr) == 4, "the taker holds the hostile client's car");

        hostile.Send(RawMsg.LeaveRoom());
        taker.Send(RawMsg.LeaveRoom());
        // The two leaves come over separate connections, so the test waits for both and assumes no
        // order between them.
        rig.Until(() => a.Has("playerLeft:3") && a.Has("playerLeft:4"), "both have left");
        rig.Until(() => b.Car(3001) == null, "the car nobody holds is gone on B");
        // The one object left is A's car from the constructor.
        Assert.Equal(1, rig.Server.GetRooms().Single().Objects);
    }

    [Fact]
    public void ARoomWhoseActorNumbersRunOutTakesNoOneElse()
    {
        // As if the room had seen some two million joins: the next actor's view ids would no longer fit an int.
        rig.Server.FindRoom("1", "R")!.NextActor = RoomServer.MaxActor + 1;
        var late = rig.AddRaw();
        late.Send(RawMsg.JoinRoom("R", "L"));
        // Counts either answer, so that a wrongly accepted join fails at the assertion below with
        // a clear result and not as a timeout.
        rig.Until(() => late.Count(MsgKind.JoinFailed) + late.Count(MsgKind.JoinedRoom) == 1, "the join is answered");

        Assert.Equal(0, late.Count(MsgKind.JoinedRoom));
        RoomStillWorks(3);
    }

    [Fact]
    public void CallsToMadeUpMethodNamesLeaveNothingBehindOnTheClients()
    {
        // 300 different names that ChatBox has no method for. A client that remembered each name
        // it was sent would grow with every one of them.
        for (int i = 0; i < 300; i++) hostile.Send(RawMsg.Rpc(NetRig.ChatViewId, RpcTarget.Others, "Made" + i, "x"));
        hostile.Send(RawMsg.Rpc(NetRig.ChatViewId, RpcTarget.Others, "Say", "after"));
        rig.Until(() => b.Chat.Lines.Contains("3:after"), "the calls reached B");

        // One name is remembered, that of the real method "Say".
        Assert.Equal(1, RpcInvoker.CachedNames(typeof(ChatBox)));
    }

    [Fact]
    public void AGameVersionHoldingALineBreakMeetsNoOtherVersion()
    {
        // Version "1\nA" with room "B" and version "1" with room "A\nB" give the same text,
        // "1\nA\nB", when joined by a line break. A lookup by such a joined key would put the two
        // clients in one room.
        var odd = rig.AddRaw(gameVersion: "1\nA");
        odd.Send(RawMsg.CreateRoom("B"));
        rig.Until(() => odd.Count(MsgKind.JoinedRoom) == 1, "the odd version made its room");
        var joiner = rig.AddRaw();
        joiner.Send(RawMsg.JoinRoom("A\nB"));
        rig.Until(() => joiner.Count(MsgKind.JoinFailed) + joiner.Count(MsgKind.JoinedRoom) == 1, "the join is answered");

        Assert.Equal(0, joiner.Count(MsgKind.JoinedRoom));
        Assert.Equal(0, odd.Count(MsgKind.PlayerEntered));
    }

    [Fact]
    public void LobbiesOfMadeUpVersionsGoWhenTheyEmpty()
    {
        var visitors = Enumerable.Range(0, 20).Select(i => rig.AddRaw(gameVersion: "made-up " + i)).ToList();
        foreach (var v in visitors) v.Send(RawMsg.JoinLobby());
        rig.Until(() => visitors.All(v => v.Count(MsgKind.LobbyJoined) == 1), "every visitor is in its lobby");
        // Twenty versions make twenty lobbies, because versions don't share one.
        Assert.Equal(20, rig.Server.LobbyCount);
        foreach (var v in visitors) v.Dispose();

        // The three peers left are A, B and the hostile client, none of which joined a lobby, so
        // the lobby count has to return to 0.
        rig.Until(() => rig.Server.PeerCount == 3, "the visitors are gone");
        Assert.Equal(0, rig.Server.LobbyCount);
    }

    [Fact]
    public void LineBreaksInNamesForgeNoServerLogLines()
    {
        var forger = rig.AddRaw();
        // The room name carries a carriage return, a line feed, U+0085 and U+2028, and the
        // nickname a line feed followed by text made to look like a server line.
        forger.Send(RawMsg.CreateRoom("r\r\nRoom server stopped\u0085\u2028", nick: "x\nDropped peer 1: forged"));
        rig.Until(() => forger.Count(MsgKind.JoinedRoom) == 1, "the forger made its room");
        forger.Send(RawMsg.LeaveRoom());
        rig.Until(() => forger.Count(MsgKind.LeftRoom) == 1, "the forger left it");

        // The nickname's text must still be in the log; otherwise the next check could pass simply
        // because the name was never written.
        Assert.Contains(rig.ServerLog, l => l.Contains("Dropped peer 1: forged", StringComparison.Ordinal));
        // char.IsControl covers \r, \n and U+0085 but not U+2028, which Unicode classes as a line
        // separator, so that one is tested by itself.
        Assert.DoesNotContain(rig.ServerLog, l => l.Any(c => char.IsControl(c) || c == '\u2028'));
    }

    [Fact]
    public void ABadHandshakeIsRefused()
    {
        // Made directly and not through the rig, so the test has to poll it while waiting and
        // dispose of it even when the wait fails.
        var stranger = new RawClient(rig.Server.Port, handshake: [1, 2, 3]);
        try
        {
            Wait.Until(() => stranger.Closed, "the stranger is refused", stranger.Poll);
            Assert.False(stranger.Welcomed);
        }
        finally
        {
            stranger.Dispose();
        }
    }

    /// <summary>
    /// The closing check of many tests: a call and a stream from A must still reach B. The speed 8
    /// differs from the 5 set in the constructor, so an old value on B can't satisfy the wait. The
    /// caller passes the number of players expected, 2 after a drop and 3 when the hostile client
    /// stayed.
    /// </summary>
    private void RoomStillWorks(int players)
    {
        a.Do(() => a.Chat.netView!.RPC("Say", RpcTarget.All, "still here"));
        a.Do(() => a.Car(1001)!.Speed = 8f);
        rig.Until(() => b.Chat.Lines.Contains("1:still here") && b.Car(1001)!.ReceivedSpeed == 8f, "A and B still play together");
        Assert.Equal(players, a.Get(() => Net.CurrentRoom!.PlayerCount));
    }

    /// <summary>
    /// The fixed seed gives the same bytes in every run, so a failure can be repeated. A first byte
    /// from 1 to 18 is replaced by 200, others stay: 7 becomes 200, 19 remains 19. The count must
    /// be at least 1, as the first byte is read.
    /// </summary>
    private static byte[] RandomBytes(int seed, int count)
    {
        var bytes = new byte[count];
        new System.Random(seed).NextBytes(bytes);
        bytes[0] = bytes[0] is >= 1 and <= 18 ? (byte)200 : bytes[0];
        return bytes;
    }

    /// <summary>A copy of a message as the first call on the calls channel.</summary>
    private static WireWriter Copy(byte[] message)
    {
        var w = new WireWriter();
        new CallCopyMessage(MsgKind.CallCopy, 0, message).Write(w);
        return w;
    }

    private static byte[] CopyOf(byte[] message) => Copy(message).ToArray();

    /// <summary>
    /// Apart from the position the message is in order: view 3001 is in the sender's own range, so
    /// a drop can be put down to the position.
    /// </summary>
    private static byte[] InstantiateAt(Vector3 position)
    {
        var w = new WireWriter();
        new InstantiateMessage("Car", position, Quaternion.identity, 0, false, [(byte)ValueTag.Null], [new ViewSlot(3001, OwnershipOption.Fixed)]).Write(w);
        return w.ToArray();
    }

    /// <summary>
    /// The view, target and method are those of a normal chat call; only the tag of its argument is
    /// the caller's choice.
    /// </summary>
    private static byte[] CallWithArgumentTag(byte tag)
    {
        var w = new WireWriter();
        new RpcMessage(NetRig.ChatViewId, RpcTarget.Others, "Say", [(byte)ValueTag.ObjectArray, 1, 0, tag]).Write(w);
        return w.ToArray();
    }

    /// <summary>A string tag whose length says null: no client reads it, so a stored one would spoil every later join.</summary>
    private static byte[] PropertyWithNullString(MsgKind kind)
    {
        var w = new WireWriter();
        new SetPropertiesMessage(kind, [new("k", [(byte)ValueTag.String, 0xFF, 0xFF])]).Write(w);
        return w.ToArray();
    }
}
