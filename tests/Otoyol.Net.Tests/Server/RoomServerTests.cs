/*
 * Starts a real room server on a free port and checks its rules on rooms, actor numbers, caching,
 * ownership and mastership through what raw clients receive. Connect opens a client and waits for
 * its welcome, and InRoom goes on to create or join a room. Until polls the connected clients
 * while it waits, because messages reach an inbox only by polling. Actor numbers follow the order
 * of joining, so the order of the InRoom calls fixes the numbers and view ids that the tests
 * expect.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Otoyol.Engine.Mathematics;
using Otoyol.Net.Protocol;
using Otoyol.Net.Server;
using Otoyol.Net.Tests.Protocol;
using Otoyol.Net.Tests.Support;
using Otoyol.Testing;
using Xunit;

namespace Otoyol.Net.Tests.Server;

/// <summary>The room server's own rules, driven over the wire by raw clients.</summary>
public sealed class RoomServerTests : IDisposable
{
    /// <summary>
    /// The server most tests use, with default options. Tests that need others change its Options
    /// before anyone connects or start a server of their own.
    /// </summary>
    private readonly RoomServer server = new();
    /// <summary>
    /// Holds the clients made by Connect, for polling during waits and for disposal at the end.
    /// </summary>
    private readonly List<RawClient> clients = new();

    /// <summary>
    /// Port 0 lets the system choose a free one, which clients then read from server.Port. A failed
    /// start fails the test at once.
    /// </summary>
    public RoomServerTests() => Assert.True(server.Start(0));

    public void Dispose()
    {
        foreach (var c in clients) c.Dispose();
        server.Stop();
    }

    /// <summary>
    /// The client goes into the list before the wait, since Until polls only what is in the list;
    /// the other way round the welcome would never be read.
    /// </summary>
    private RawClient Connect(string version = "1", RoomServer? on = null)
    {
        var c = new RawClient((on ?? server).Port, version);
        clients.Add(c);
        Until(() => c.Welcomed, "the client is welcomed");
        return c;
    }

    /// <summary>
    /// Polls the whole list and not just the client waited for, so the others keep reading and
    /// answering as well.
    /// </summary>
    private void Until(Func<bool> condition, string what) => Wait.Until(condition, what, () => { foreach (var c in clients) c.Poll(); });

    /// <summary>
    /// The room must exist before anyone joins with create set to false, so the creator's call
    /// comes first. Each call opens a new connection, which is why exactly one JoinedRoom is
    /// expected.
    /// </summary>
    private RawClient InRoom(string room, bool create, RoomServer? on = null)
    {
        var c = Connect(on: on);
        c.Send(create ? RawMsg.CreateRoom(room) : RawMsg.JoinRoom(room));
        Until(() => c.Count(MsgKind.JoinedRoom) == 1, "the client is in the room");
        return c;
    }

    [Fact]
    public void GameVersionsNeverMeet()
    {
        var v1 = Connect("1");
        var v2 = Connect("2");
        var v2Joiner = Connect("2");
        v1.Send(RawMsg.CreateRoom("Same"));
        v2.Send(RawMsg.CreateRoom("Same"));
        Until(() => v1.Count(MsgKind.JoinedRoom) == 1 && v2.Count(MsgKind.JoinedRoom) == 1, "both versions made a room of the same name");

        v2Joiner.Send(RawMsg.JoinRoom("Same"));
        Until(() => v2Joiner.Count(MsgKind.JoinedRoom) == 1, "the second version's client joined");
        // Once version 2's creator has seen the newcomer, a count of 0 at version 1's creator
        // means that the join reached the right room of the two.
        Until(() => v2.Count(MsgKind.PlayerEntered) == 1, "its own version's creator saw it enter");
        Assert.Equal(0, v1.Count(MsgKind.PlayerEntered));
        Assert.Equal(2, server.GetRooms().Single(r => r.GameVersion == "2").PlayerCount);
    }

    [Fact]
    public void ActorNumbersAreNotReusedAndAnEmptyRoomGoesAtOnce()
    {
        // Enters the lobby before the room exists, so that it can hear about both its creation and
        // its removal.
        var lobby = Connect();
        lobby.Send(RawMsg.JoinLobby());
        Until(() => lobby.Count(MsgKind.RoomList) == 1, "the lobby has its first list");

        var a = InRoom("R", create: true);
        var b = InRoom("R", create: false);
        Assert.Equal((1, 2), (a.Actor, b.Actor));
        b.Send(RawMsg.LeaveRoom());
        Until(() => b.Count(MsgKind.LeftRoom) == 1, "the second player left");
        var c = InRoom("R", create: false);
        // Number 2 is free again after B left, yet the next to join gets 3. A reused number would
        // let old view ids and calls pass for the new player's.
        Assert.Equal(3, c.Actor);

        a.Send(RawMsg.LeaveRoom());
        c.Send(RawMsg.LeaveRoom());
        Until(() => server.GetRooms().Count == 0, "the empty room is removed");
        Until(() => LastListEntry(lobby).Removed, "the lobby hears the room is gone");
        Assert.Equal("R", LastListEntry(lobby).Name);

    }

    /// <summary>
    /// Reads the last entry of the newest room list, skipping the kind byte in front. At least one
    /// list must have come in, and the newest must hold an entry.
    /// </summary>
    private static (string Name, bool Removed) LastListEntry(RawClient lobby)
    {
        var r = new WireReader(lobby.Of(MsgKind.RoomList).Last().AsSpan(1));
        Assert.True(RoomListMessage.TryRead(ref r, out var list));
        var entry = list.Rooms[^1];
        return (entry.Name, entry.Removed);
    }

    [Fact]
    public void TheCacheKeepsWhatStillStandsInItsOrder()
    {
        var a = InRoom("R", create: true);
        a.Send(RawMsg.Instantiate("Car", [1001]));
        a.Send(RawMsg.Rpc(1001, RpcTarget.AllBuffered, "Paint", 3));
        a.Send(RawMsg.Rpc(5, RpcTarget.OthersBuffered, "Open"));
        a.Send(RawMsg.Rpc(5, RpcTarget.Others, "NotBuffered"));
        // Three of the four messages are kept: the creation, "Paint" and "Open". The call to
        // Others without buffering is relayed and forgotten.
        Until(() => server.GetRooms().Single().CachedEntries == 3, "the server has cached A's object and calls");
        var b = InRoom("R", create: false);
        Until(() => b.Count(MsgKind.RpcRelay) == 2, "the joiner got the buffered calls");
        var replay = b.Inbox.Where(m => m[0] is (byte)MsgKind.Instantiated or (byte)MsgKind.RpcRelay).ToList();
        // The creation has to come before the calls, or "Paint" would reach the joiner while view
        // 1001 doesn't exist there yet.
        Assert.Equal(MsgKind.Instantiated, (MsgKind)replay[0][0]);
        Assert.Equal([(1, 1001, "Paint"), (1, 5, "Open")], replay.Skip(1).Select(Relayed.Rpc).Select(x => (x.Sender, x.ViewId, x.Method)));

        // Destroying the object takes its creation and its calls out of the cache; a leaver's calls go with him.
        a.Send(RawMsg.Destroy(1001));
        b.Send(RawMsg.Rpc(5, RpcTarget.AllBuffered, "FromB"));
        Until(() => b.Count(MsgKind.Destroyed) == 1 && a.Of(MsgKind.RpcRelay).Any(m => Relayed.Rpc(m).Method == "FromB"), "the destroy and B's call went through");
        b.Send(RawMsg.LeaveRoom());
        Until(() => b.Count(MsgKind.LeftRoom) == 1, "B left");
        var c = InRoom("R", create: false);
        Until(() => c.Count(MsgKind.RpcRelay) == 1, "the late joiner got what is left");
        Assert.Equal(0, c.Count(MsgKind.Instantiated));
        Assert.Equal("Open", Relayed.Rpc(c.Of(MsgKind.RpcRelay).Single()).Method);
        // The count runs 3, then 1 once the destroy takes the creation and "Paint", then 2 with
        // "FromB", and 1 again when B leaves.
        Assert.Equal(1, server.GetRooms().Single().CachedEntries);
    }

    [Fact]
    public void ALeaversObjectsGoExceptThoseTakenOver()
    {
        var a = InRoom("R", create: true);
        var b = InRoom("R", create: false);
        a.Send(RawMsg.Instantiate("Kept", [1001], OwnershipOption.Takeover));
        a.Send(RawMsg.Instantiate("Gone", [1002], OwnershipOption.Takeover));
        Until(() => b.Count(MsgKind.Instantiated) == 2, "B has both objects");
        // B names itself as the new owner of 1001 only. 1002 allows takeover as well but stays
        // with A, so the two differ just in who holds them when A leaves.
        b.Send(RawMsg.Transfer(1001, b.Actor, OwnershipOption.Takeover));
        Until(() => a.Count(MsgKind.OwnershipChanged) == 1, "the takeover was announced");

        a.Send(RawMsg.LeaveRoom());
        Until(() => b.Count(MsgKind.PlayerLeft) == 1, "B saw A leave");
        Assert.Equal([1002], b.Of(MsgKind.Destroyed).Select(Relayed.FirstInt));
        var c = InRoom("R", create: false);
        Until(() => c.Count(MsgKind.Instantiated) == 1, "the late joiner got the kept object");
        // The late joiner must be told the present owner, 2, and not the creator, 1, who is gone.
        Assert.Equal([(1001, 2)], Relayed.Views(c.Of(MsgKind.Instantiated).Single()));
    }

    [Fact]
    public void ThePlayersShareOfTheCacheIsCappedAndAFullRoomCacheStopsCaching()
    {
        // With 3 entries a player and 4 a room, A's three calls and "B0" fill the cache. "B1" is
        // still relayed but not kept.
        server.Options.MaxCacheEntriesPerPlayer = 3;
        server.Options.MaxCacheEntriesPerRoom = 4;
        // The shares themselves are under test here, without the part kept back for vehicles.
        server.Options.CacheReserveEntriesPerPlayer = 0;
        var a = InRoom("R", create: true);
        var b = InRoom("R", create: false);
        for (int i = 0; i < 3; i++) a.Send(RawMsg.Rpc(5, RpcTarget.OthersBuffered, "A" + i));
        Until(() => b.Count(MsgKind.RpcRelay) == 3, "A's calls are in");
        b.Send(RawMsg.Rpc(5, RpcTarget.OthersBuffered, "B0"));
        b.Send(RawMsg.Rpc(5, RpcTarget.OthersBuffered, "B1"));
        Until(() => a.Count(MsgKind.RpcRelay) == 2, "B's calls were relayed, the second beyond the room's cache");
        Assert.Equal(4, server.GetRooms().Single().CachedEntries);

        // A's fourth buffered call goes over its own share of 3. That costs A its connection,
        // whereas B's call beyond the room's limit only went uncached.
        a.Send(RawMsg.Rpc(5, RpcTarget.OthersBuffered, "A3"));
        Until(() => a.Closed, "A, over its share, is dropped");
        var c = InRoom("R", create: false);
        Until(() => c.Count(MsgKind.RpcRelay) == 1, "the late joiner gets what is cached and still stands");
        // A's three calls left with A and "B1" was never stored, so "B0" is all a late joiner
        // gets.
        Assert.Equal("B0", Relayed.Rpc(c.Of(MsgKind.RpcRelay).Single()).Method);
    }

    [Fact]
    public void TheMasterMovesToTheLowestActorLeft()
    {
        var a = InRoom("R", create: true);
        var b = InRoom("R", create: false);
        var c = InRoom("R", create: false);
        a.Send(RawMsg.LeaveRoom());
        Until(() => c.Count(MsgKind.PlayerLeft) == 1, "C saw A leave");
        var left = Relayed.PlayerLeft(c.Of(MsgKind.PlayerLeft).Single());
        // One message carries both facts, who left and who is master now: actor 1 went, and 2 is
        // the lowest number of those remaining.
        Assert.Equal((1, 2), (left.Actor, left.Master));
        Assert.Equal(2, server.GetRooms().Single().MasterActor);
        _ = b;
    }

    [Fact]
    public void PlayersOnDifferentSocketsOfTheServerHearEachOther()
    {
        using var shared = new RoomServer(new RoomServerOptions { NetworkThreads = 4 });
        Assert.True(shared.Start(0));
        var rooms = new[] { "North", "South" }
            .Select(name => Enumerable.Range(0, 8).Select(i => InRoom(name, create: i == 0, on: shared)).ToList()).ToList();
        // Sixteen clients all on one of four sockets would be a one in a billion chance.
        if (OperatingSystem.IsLinux()) Assert.True(shared.PeersPerSocket.Count(n => n > 0) > 1, "the clients are spread over the sockets");

        foreach (var room in rooms)
        {
            // The first member made the room and so is its master. The stream goes unreliably, so
            // the wait below asks for at least one and not an exact count.
            room[0].Send(RawMsg.Stream(7, WireMessagesTests.StreamPart(new Vector3(1f, 2f, 3f))), reliable: false);
            foreach (var member in room) member.Send(RawMsg.Rpc(7, RpcTarget.Others, "Hello"));
        }
        var everyone = rooms.SelectMany(r => r).ToList();
        // The master's stream leaves each receiver's outbox on the relay tick, from the receiver's own socket.
        Until(() => everyone.All(c => c.Count(MsgKind.RpcRelay) == 7) && rooms.All(r => r.Skip(1).All(c => c.Count(MsgKind.StreamRelay) >= 1)),
            "every call and the master's stream reached the rest of its room");
        // The sender doesn't get its own stream back.
        Assert.All(rooms, r => Assert.Equal(0, r[0].Count(MsgKind.StreamRelay)));
    }

    [Fact]
    public void ASecondServerCannotStartOnTheRunningOnesPort()
    {
        using var second = new RoomServer();
        // A taken port must show as a false result, not as an exception, and leave the second
        // server not running.
        Assert.False(second.Start(server.Port));
        Assert.False(second.IsRunning);
    }
}
