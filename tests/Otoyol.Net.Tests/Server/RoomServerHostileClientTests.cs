using System;
using System.Collections.Generic;
using System.Linq;
using Otoyol.Engine.Mathematics;
using Otoyol.Net.Client;
using Otoyol.Net.Protocol;
using Otoyol.Net.Server;
using Otoyol.Net.Tests.Protocol;
using Otoyol.Net.Tests.Support;
using Xunit;

namespace Otoyol.Net.Tests.Server;

/// <summary>A client that breaks the rules is dropped or refused; the other players' room carries on.</summary>
public sealed class RoomServerHostileClientTests : IDisposable
{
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
        ["a call flood"] = () => Enumerable.Range(0, 3000).Select(i => RawMsg.Rpc(NetRig.ChatViewId, RpcTarget.Others, "Say", "spam").ToArray()),
    };

    private readonly NetRig rig = new();
    private readonly GameClient a;
    private readonly GameClient b;
    private readonly RawClient hostile;

    public RoomServerHostileClientTests()
    {
        a = rig.Add("A");
        b = rig.Add("B");
        rig.Room("R", a, b);
        a.Do(() => Net.Instantiate("Car", Vector3.zero, Quaternion.identity)!.GetComponent<TestCar>()!.Speed = 5f);
        rig.Until(() => b.Car(1001)?.ReceivedSpeed == 5f, "A's car streams to B");
        hostile = rig.AddRaw();
        hostile.Send(RawMsg.JoinRoom("R", "H"));
        rig.Until(() => hostile.Count(MsgKind.JoinedRoom) == 1 && a.Has("entered:3"), "the hostile client is in the room");
    }

    public void Dispose() => rig.Dispose();

    public static TheoryData<string> Offences() => new(Packets.Keys);

    [Theory]
    [MemberData(nameof(Offences))]
    public void AnOffenderIsDroppedAndTheRoomGoesOn(string offence)
    {
        foreach (var p in Packets[offence]()) hostile.SendRaw(p);
        rig.Until(() => hostile.Closed, $"the client that sent {offence} is dropped");
        rig.Until(() => a.Has("playerLeft:3") && b.Has("playerLeft:3"), "the others see the offender go");
        Assert.Contains(rig.ServerLog, l => l.StartsWith("Dropped peer", StringComparison.Ordinal));
        RoomStillWorks(2);
    }

    [Fact]
    public void WhatAClientMayNotDoIsRefusedWithoutHarm()
    {
        var part = new WireWriter();
        WireValues.TryWrite(part, 666f);
        var payload = new WireWriter();
        payload.WriteByte(1);
        payload.WriteBlock(part.Span);
        for (int i = 0; i < 20; i++) hostile.Send(RawMsg.Stream(1001, payload.ToArray()), reliable: false);
        hostile.Send(RawMsg.Destroy(1001));
        hostile.Send(RawMsg.Transfer(1002, 3, OwnershipOption.Takeover));
        hostile.Send(RawMsg.Transfer(NetRig.ChatViewId, 3, OwnershipOption.Fixed));
        // The chat view is fixed in the scene; claiming it as a takeover view must not make it so.
        hostile.Send(RawMsg.Transfer(NetRig.ChatViewId, 3, OwnershipOption.Takeover));
        hostile.Send(RawMsg.RequestOwnership(NetRig.ChatViewId, OwnershipOption.Takeover));
        hostile.Send(RawMsg.RoomFlags(false, false));
        hostile.Send(RawMsg.Rpc(NetRig.ChatViewId, RpcTarget.Others, "Say", "still allowed"));
        rig.Until(() => b.Chat.Lines.Contains("3:still allowed"), "the hostile client's last, allowed, call arrived");

        Assert.False(hostile.Closed);
        Assert.Contains(rig.ServerLog, l => l.StartsWith("Refused from", StringComparison.Ordinal));
        Assert.DoesNotContain(b.Car(1001)!.ReceivedSpeed, new[] { 666f });
        Assert.NotNull(b.Car(1001));
        Assert.Equal(1, b.Get(() => Net.GetView(1002)!.OwnerActorNr));
        Assert.True(a.Get(() => a.Chat.netView!.IsMine));
        Assert.Equal(0, b.Get(() => b.Chat.netView!.OwnerActorNr));
        Assert.True(b.Get(() => Net.CurrentRoom!.IsOpen));
        Assert.Equal(0, hostile.Count(MsgKind.OwnershipChanged));
        RoomStillWorks(3);
    }

    [Fact]
    public void RoomPropertiesFilledByOneClientGetNoOtherClientDropped()
    {
        for (int i = 0; i < 4; i++)
            hostile.Send(RawMsg.RoomProps(new NetProperties { ["fill" + i] = new byte[WireLimits.MaxPropertySetBytes - 64] }));
        rig.Until(() => a.Get(() => Net.CurrentRoom!.CustomProperties.ContainsKey("fill3")), "the hostile client filled the room's properties");

        a.Do(() => Net.CurrentRoom!.SetCustomProperties(new NetProperties { ["more"] = new byte[2000] }));
        a.Do(() => a.Chat.netView!.RPC("Say", RpcTarget.All, "after the full table"));
        rig.Until(() => b.Chat.Lines.Contains("1:after the full table"), "A's next call arrived");

        Assert.Contains(rig.ServerLog, l => l.Contains("room properties over their size limit", StringComparison.Ordinal));
        Assert.False(a.Get(() => Net.CurrentRoom!.CustomProperties.ContainsKey("more")));
        RoomStillWorks(3);
    }

    [Fact]
    public void ARoomCacheFilledByOthersGetsNoCreatorDropped()
    {
        using var small = new NetRig(new RoomServerOptions { MaxCacheEntriesPerRoom = 8, MaxCacheEntriesPerPlayer = 4 });
        var c = small.Add("C");
        var d = small.Add("D");
        small.Room("S", c, d);
        var fillers = new[] { small.AddRaw(), small.AddRaw() };
        foreach (var f in fillers)
        {
            f.Send(RawMsg.JoinRoom("S", "F"));
            for (int i = 0; i < 4; i++) f.Send(RawMsg.Rpc(NetRig.ChatViewId, RpcTarget.OthersBuffered, "Say", "kept " + i));
        }
        small.Until(() => small.Server.GetRooms()[0].CachedEntries == 8, "the fillers filled the room's cache");

        d.Do(() => Net.Instantiate("Car", Vector3.zero, Quaternion.identity));
        d.Do(() => d.Chat.netView!.RPC("Say", RpcTarget.All, "still in"));
        small.Until(() => c.Chat.Lines.Contains("2:still in"), "D's next call arrived");

        Assert.Contains(small.ServerLog, l => l.Contains("room cache full", StringComparison.Ordinal));
        Assert.Equal(4, c.Get(() => Net.CurrentRoom!.PlayerCount));
    }

    [Fact]
    public void AnObjectTakenOverGoesWhenItsLastHolderLeaves()
    {
        var taker = rig.AddRaw();
        taker.Send(RawMsg.JoinRoom("R", "T"));
        rig.Until(() => taker.Count(MsgKind.JoinedRoom) == 1, "the taker is in the room");
        hostile.Send(RawMsg.Instantiate("Car", [3001], OwnershipOption.Takeover));
        // Two connections are not ordered against each other: take the car over only once it exists.
        rig.Until(() => b.Car(3001) != null, "the hostile client's car is in the room");
        taker.Send(RawMsg.Transfer(3001, 4, OwnershipOption.Takeover));
        rig.Until(() => b.Get(() => Net.GetView(3001)?.OwnerActorNr) == 4, "the taker holds the hostile client's car");

        hostile.Send(RawMsg.LeaveRoom());
        taker.Send(RawMsg.LeaveRoom());
        rig.Until(() => a.Has("playerLeft:3") && a.Has("playerLeft:4"), "both have left");
        rig.Until(() => b.Car(3001) == null, "the car nobody holds is gone on B");
        Assert.Equal(1, rig.Server.GetRooms().Single().Objects);
    }

    [Fact]
    public void ARoomWhoseActorNumbersRunOutTakesNoOneElse()
    {
        // As if the room had seen some two million joins: the next actor's view ids would no longer fit an int.
        rig.Server.FindRoom("1", "R")!.NextActor = RoomServer.MaxActor + 1;
        var late = rig.AddRaw();
        late.Send(RawMsg.JoinRoom("R", "L"));
        rig.Until(() => late.Count(MsgKind.JoinFailed) + late.Count(MsgKind.JoinedRoom) == 1, "the join is answered");

        Assert.Equal(0, late.Count(MsgKind.JoinedRoom));
        RoomStillWorks(3);
    }

    [Fact]
    public void CallsToMadeUpMethodNamesLeaveNothingBehindOnTheClients()
    {
        for (int i = 0; i < 300; i++) hostile.Send(RawMsg.Rpc(NetRig.ChatViewId, RpcTarget.Others, "Made" + i, "x"));
        hostile.Send(RawMsg.Rpc(NetRig.ChatViewId, RpcTarget.Others, "Say", "after"));
        rig.Until(() => b.Chat.Lines.Contains("3:after"), "the calls reached B");

        Assert.Equal(1, RpcInvoker.CachedNames(typeof(ChatBox)));
    }

    [Fact]
    public void AGameVersionHoldingALineBreakMeetsNoOtherVersion()
    {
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
        Assert.Equal(20, rig.Server.LobbyCount);
        foreach (var v in visitors) v.Dispose();

        rig.Until(() => rig.Server.PeerCount == 3, "the visitors are gone");
        Assert.Equal(0, rig.Server.LobbyCount);
    }

    [Fact]
    public void LineBreaksInNamesForgeNoServerLogLines()
    {
        var forger = rig.AddRaw();
        forger.Send(RawMsg.CreateRoom("r\r\nRoom server stopped\u0085\u2028", nick: "x\nDropped peer 1: forged"));
        rig.Until(() => forger.Count(MsgKind.JoinedRoom) == 1, "the forger made its room");
        forger.Send(RawMsg.LeaveRoom());
        rig.Until(() => forger.Count(MsgKind.LeftRoom) == 1, "the forger left it");

        Assert.Contains(rig.ServerLog, l => l.Contains("Dropped peer 1: forged", StringComparison.Ordinal));
        Assert.DoesNotContain(rig.ServerLog, l => l.Any(c => char.IsControl(c) || c == '\u2028'));
    }

    [Fact]
    public void ABadHandshakeIsRefused()
    {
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

    private void RoomStillWorks(int players)
    {
        a.Do(() => a.Chat.netView!.RPC("Say", RpcTarget.All, "still here"));
        a.Do(() => a.Car(1001)!.Speed = 8f);
        rig.Until(() => b.Chat.Lines.Contains("1:still here") && b.Car(1001)!.ReceivedSpeed == 8f, "A and B still play together");
        Assert.Equal(players, a.Get(() => Net.CurrentRoom!.PlayerCount));
    }

    private static byte[] RandomBytes(int seed, int count)
    {
        var bytes = new byte[count];
        new System.Random(seed).NextBytes(bytes);
        bytes[0] = bytes[0] is >= 1 and <= 18 ? (byte)200 : bytes[0];
        return bytes;
    }

    private static byte[] InstantiateAt(Vector3 position)
    {
        var w = new WireWriter();
        new InstantiateMessage("Car", position, Quaternion.identity, 0, false, [(byte)ValueTag.Null], [new ViewSlot(3001, OwnershipOption.Fixed)]).Write(w);
        return w.ToArray();
    }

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
