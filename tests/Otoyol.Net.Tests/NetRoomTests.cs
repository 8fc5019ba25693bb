/*
 * Tests the life of a room from several clients at once: listing, joining, refusals, properties
 * and the change of master. Each client runs in its own world, where a recorder turns callbacks
 * into lines such as "entered:2" or "master:2". A test makes a call on one client, waits with
 * Until for the line on another, and only then reads the state there. Actor numbers follow the
 * order of joining, so the first client given to Room is actor 1 and the master.
 */
using System;
using System.Linq;
using Otoyol.Engine.Mathematics;
using Otoyol.Net.Protocol;
using Otoyol.Net.Tests.Support;
using Xunit;

namespace Otoyol.Net.Tests;

/// <summary>Lobby, rooms, players, properties and the master client, seen through the game's API in separate worlds.</summary>
public sealed class NetRoomTests : IDisposable
{
    private readonly NetRig rig = new();

    public void Dispose() => rig.Dispose();

    [Fact]
    public void RoomsAreListedJoinedAndRefusedWhenFullOrTaken()
    {
        var watcher = rig.Add("Watcher");
        var host = rig.Add("Host");
        var guest = rig.Add("Guest");
        watcher.Do(() => Net.JoinLobby());
        rig.Until(() => watcher.Has("list:"), "the watcher gets the (empty) full list first");

        host.Do(() => Net.CreateRoom("Yol", new RoomOptions
        {
            MaxPlayers = 2,
            CustomRoomProperties = new NetProperties { ["map"] = "onlinekoy", ["secret"] = 1 },
            CustomRoomPropertiesForLobby = ["map"],
        }));
        // The list reaches the watcher on its own link, so it may come before the host hears its room is made.
        rig.Until(() => watcher.Has("list:Yol 1/2") && host.Has("joined"), "the new room is listed and the host is in it");
        var listed = watcher.Recorder.Rooms.Last();
        Assert.Equal("onlinekoy", listed.CustomProperties["map"]);
        // Only the keys named for the lobby are listed, so "secret" stays known to the room alone.
        Assert.False(listed.CustomProperties.ContainsKey("secret"));
        // The maker of a room gets both callbacks, "created" before "joined".
        Assert.Equal(["created", "joined"], host.Recorder.Lines.Where(l => l is "created" or "joined"));

        guest.Do(() => Net.JoinRoom("Yol"));
        rig.Until(() => watcher.Has("list:Yol 2/2") && host.Has("entered:2") && guest.Has("joined"), "the guest is in and the list shows it");
        Assert.Equal(2, guest.Get(() => Net.LocalPlayer.ActorNumber));
        Assert.Equal(["Host", "Guest"], guest.Get(() => Net.PlayerList.Select(p => p.NickName)));

        // Host and guest fill both places of the room, so a third player must be refused.
        watcher.Do(() => Net.JoinRoom("Yol"));
        rig.Until(() => watcher.Has("joinFailed:" + NetErrorCode.RoomFull), "joining the full room fails");
        // Pins the number itself, so that changing the constant does not go unnoticed by code that
        // compares with the plain value.
        Assert.Equal(32765, NetErrorCode.RoomFull);
        // The refused join must bring the client back to a ready state in the lobby before it can
        // ask for anything else; the next request relies on that.
        rig.Until(() => watcher.Get(() => Net.InLobby && Net.IsConnectedAndReady && !Net.InRoom), "the refused watcher is back in the lobby");

        // The room still has its two players, so its name is taken.
        watcher.Do(() => Net.CreateRoom("Yol"));
        rig.Until(() => watcher.Has("createFailed:" + NetErrorCode.RoomNameTaken), "a taken name is refused");
        watcher.Do(() => Net.JoinRoom("Nowhere"));
        rig.Until(() => watcher.Has("joinFailed:" + NetErrorCode.RoomNotFound), "an unknown room is refused");
        Assert.False(watcher.Get(() => Net.InRoom));
    }

    [Fact]
    public void PropertiesSetBeforeTheJoinAreSeenOnEntryAndUpdatesCarryOnlyWhatChanged()
    {
        var a = rig.Add("A");
        var b = rig.Add("B");
        a.Do(() => Net.LocalPlayer.SetCustomProperties(new NetProperties { ["CAR_KEY"] = "Megane", ["TruckID"] = 5 }));
        b.Do(() => Net.LocalPlayer.SetCustomProperties(new NetProperties { ["CAR_KEY"] = "H100" }));
        // Outside a room the change applies at once, with no server round trip to wait for.
        Assert.Equal("Megane", a.Get(() => Net.LocalPlayer.CustomProperties["CAR_KEY"]));
        rig.Room("R", a, b);

        // These values came with the join itself, without a separate change; the single recorded
        // change checked further down relies on it.
        Assert.Equal("Megane", b.Get(() => Net.CurrentRoom!.GetPlayer(1)!.CustomProperties["CAR_KEY"]));
        Assert.Equal(5, b.Get(() => Net.CurrentRoom!.GetPlayer(1)!.CustomProperties["TruckID"]));
        Assert.Equal("H100", a.Get(() => Net.CurrentRoom!.GetPlayer(2)!.CustomProperties["CAR_KEY"]));

        // One value of each kind, with pairs such as 7 and 7L or 0.5f and 0.5 that a careless
        // encoding would merge. A null value must arrive as a key with null, not go missing.
        var values = new NetProperties
        {
            ["i"] = 7, ["l"] = 7L, ["f"] = 0.5f, ["d"] = 0.5, ["yes"] = true, ["s"] = "şoför", ["none"] = null,
            ["bytes"] = new byte[] { 1, 2 }, ["ints"] = new[] { 3, 4 }, ["mixed"] = new object?[] { 1, "x", null },
            ["v"] = new Vector3(1, 2, 3), ["q"] = new Quaternion(0, 0, 0, 1),
        };
        a.Do(() => Net.LocalPlayer.SetCustomProperties(values));
        // The recorded line lists the keys in the order they were set, so this also checks that
        // the order survives the trip.
        rig.Until(() => a.Has("playerProps:1:" + string.Join(",", values.Keys)) && b.Has("playerProps:1:" + string.Join(",", values.Keys)),
            "both clients, the sender too, hear of the change");
        var seen = b.Recorder.PlayerChanges.Single();
        foreach (var kv in values)
        {
            // The type is compared apart from the value, so that a long read back as an int shows
            // up as such.
            Assert.Equal(kv.Value?.GetType(), seen[kv.Key]?.GetType());
            Assert.Equal(kv.Value, seen[kv.Key]);
        }
        Assert.Equal("H100", b.Get(() => Net.LocalPlayer.CustomProperties["CAR_KEY"]));

        // The map is the master's to change.
        a.Do(() => Net.CurrentRoom!.SetCustomProperties(new NetProperties { ["map"] = "onlinesehir" }));
        rig.Until(() => a.Has("roomProps:map") && b.Has("roomProps:map"), "the room change reaches everyone");
        Assert.Equal("onlinesehir", a.Get(() => Net.CurrentRoom!.CustomProperties["map"]));
        b.Do(() => Net.LocalPlayer.SetCustomProperties(new NetProperties { ["CAR_KEY"] = "Toros" }));
        rig.Until(() => a.Has("playerProps:2:CAR_KEY"), "a one-key change arrives as one key");
        Assert.Equal("Toros", a.Get(() => Net.CurrentRoom!.GetPlayer(2)!.CustomProperties["CAR_KEY"]));
        // An update merges into what is there: TruckID was set before the join and is still 5
        // after the later changes.
        Assert.Equal(5, a.Get(() => Net.LocalPlayer.CustomProperties["TruckID"]));
    }

    [Fact]
    public void OnlyTheLocalPlayersOwnPropertiesCanBeSetAndOversizeOnesAreRefusedLocally()
    {
        var a = rig.Add("A");
        var b = rig.Add("B");
        rig.Room("R", a, b);
        // Actor 2 is B, and A may not write another player's properties; the call returns false.
        Assert.False(a.Get(() => Net.CurrentRoom!.GetPlayer(2)!.SetCustomProperties(new NetProperties { ["x"] = 1 })));
        // The array alone is as long as a whole set may be, so with its key the set goes over the
        // limit.
        Assert.False(a.Get(() => Net.LocalPlayer.SetCustomProperties(new NetProperties { ["big"] = new byte[WireLimits.MaxPropertySetBytes] })));
        // A DateTime is not among the types that can be sent, so the set is refused before it
        // leaves the client.
        Assert.False(a.Get(() => Net.LocalPlayer.SetCustomProperties(new NetProperties { ["odd"] = DateTime.Now })));
        a.Do(() => Net.LocalPlayer.SetCustomProperties(new NetProperties { ["ok"] = 1 }));
        rig.Until(() => b.Has("playerProps:1:ok"), "the valid change still goes through");
        // By the time the valid change has arrived, no change to player 2 has been reported, so
        // the refused call for B did not slip through.
        Assert.DoesNotContain(b.Recorder.Lines, l => l.StartsWith("playerProps:2", StringComparison.Ordinal));
    }

    [Fact]
    public void WhenTheMasterLeavesTheLowestActorLeftBecomesMaster()
    {
        var a = rig.Add("A");
        var b = rig.Add("B");
        var c = rig.Add("C");
        rig.Room("R", a, b, c);
        Assert.True(a.Get(() => Net.IsMasterClient));
        a.Do(() => Net.LeaveRoom());
        rig.Until(() => b.Has("master:2") && c.Has("master:2"), "both others hear of the new master");
        Assert.True(b.Get(() => Net.IsMasterClient));
        Assert.False(c.Get(() => Net.IsMasterClient));
        Assert.Equal(2, c.Get(() => Net.MasterClient!.ActorNumber));
        // The departure must be reported before the new master, so a handler of the second already
        // sees the old master gone.
        Assert.Equal(["playerLeft:1", "master:2"], c.Recorder.Lines.Where(l => l.StartsWith("playerLeft", StringComparison.Ordinal) || l.StartsWith("master", StringComparison.Ordinal)));
        rig.Until(() => a.Has("left"), "the leaver hears it has left");
        // After "left" the only line is "connected": leaving a room returns to the server without
        // a disconnect.
        Assert.Equal(["left", "connected"], a.Recorder.Lines.SkipWhile(l => l != "left"));
        // The number belonged to the room, so outside one it is -1 again.
        Assert.Equal(-1, a.Get(() => Net.LocalPlayer.ActorNumber));
    }

    [Fact]
    public void ANickNameChangeIsShownToTheRoom()
    {
        var a = rig.Add("A");
        var b = rig.Add("B");
        rig.Room("R", a, b);
        a.Do(() => Net.NickName = "Ahmet");
        // The test polls the player's name in B's copy of the room, not a callback, so it checks
        // the state the game would show.
        rig.Until(() => b.Get(() => Net.CurrentRoom!.GetPlayer(1)!.NickName) == "Ahmet", "the new nickname reaches the room");
    }
}
