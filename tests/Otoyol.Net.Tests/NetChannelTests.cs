using System;
using System.Linq;
using System.Text;
using System.Threading;
using Otoyol.Engine.Core;
using Otoyol.Engine.Mathematics;
using Otoyol.Net.Diagnostics;
using Otoyol.Net.Protocol;
using Otoyol.Net.Tests.Support;
using Xunit;

namespace Otoyol.Net.Tests;

/// <summary>Each kind of reliable traffic keeps its order on its own channel, so a lost packet holds back only its own kind.</summary>
public sealed class NetChannelTests : IDisposable
{
    private readonly NetRig rig = new();

    public void Dispose() => rig.Dispose();

    [Fact]
    public void ACallArrivesWhileAnEarlierChatLineIsStillLost()
    {
        using var impairer = new LoopbackImpairer(rig.Server.Port, 1);
        var a = rig.Add("A", port: impairer.Port);
        var b = rig.Add("B");
        rig.Room("Kanal", a, b);

        var marker = Encoding.UTF8.GetBytes("kayıp satır");
        int holding = 1;
        impairer.DropUp = d => Volatile.Read(ref holding) == 1 && d.Span.IndexOf(marker) >= 0;
        a.Do(() => a.Chat.netView!.RPC("Say", RpcTarget.Others, "kayıp satır"));
        // Right after a resend of the chat line is lost, so that the switch does not leave merged into one datagram with it.
        rig.Until(() => impairer.Dropped >= 2, "the chat line was sent again and lost again");
        a.Do(() => a.Chat.netView!.RPC("Switch", RpcTarget.Others, true));

        rig.Until(() => b.Switch.Switched.Count == 1, "the switch arrived");
        Assert.Empty(b.Chat.Lines);

        Volatile.Write(ref holding, 0);
        rig.Until(() => b.Chat.Lines.Count == 1, "the chat line arrived once resent");
        Assert.Equal(["1:kayıp satır"], b.Chat.Lines);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ACallWhosePacketIsLostArrivesWithItsCopyOnceAndInOrder(bool lostOnTheWayUp)
    {
        using var impairer = new LoopbackImpairer(rig.Server.Port, 3);
        var a = rig.Add("A", port: lostOnTheWayUp ? impairer.Port : null);
        var b = rig.Add("B", port: lostOnTheWayUp ? null : impairer.Port);
        rig.Room("Kopya", a, b);
        var (copyKind, callKind) = lostOnTheWayUp ? (MsgKind.CallCopy, MsgKind.Rpc) : (MsgKind.CallCopyRelay, MsgKind.RpcRelay);
        var marker = Encoding.UTF8.GetBytes("Switch");
        int losing = 1; // 1: every datagram with the call itself, 2: every one with a copy of a call
        Func<ReadOnlyMemory<byte>, bool> drop = d => d.Span.IndexOf(marker) >= 0
            && (Volatile.Read(ref losing) == 1 ? !HoldsCopy(d.Span, copyKind, callKind) : HoldsCopy(d.Span, copyKind, callKind));
        if (lostOnTheWayUp) impairer.DropUp = drop;
        else impairer.DropDown = drop;

        // With its every resend lost, the call can only come with its copy.
        a.Do(() => a.Chat.netView!.RPC("Switch", RpcTarget.Others, true));
        rig.Until(() => b.Switch.Switched.Count == 1, "the switch arrived with its copy");
        Assert.True(impairer.Dropped > 0);

        // Copies lost now: the next call comes on the channel, behind the first call's resend, which must not count twice.
        Volatile.Write(ref losing, 2);
        a.Do(() => a.Chat.netView!.RPC("Switch", RpcTarget.Others, false));
        rig.Until(() => b.Switch.Switched.Count >= 2, "the second switch arrived on the channel");
        Assert.Equal([true, false], b.Switch.Switched);
    }

    /// <summary>A copy's header (its kind, a 4-byte number, a 2-byte length) right before a call.</summary>
    private static bool HoldsCopy(ReadOnlySpan<byte> datagram, MsgKind copy, MsgKind call)
    {
        for (int i = 0; i + CallCopyMessage.HeaderBytes < datagram.Length; i++)
            if (datagram[i] == (byte)copy && datagram[i + CallCopyMessage.HeaderBytes] == (byte)call) return true;
        return false;
    }

    [Fact]
    public void AReceiverGetsTheRoomsStreamsMergedIntoFewerDatagrams()
    {
        using var impairer = new LoopbackImpairer(rig.Server.Port, 2);
        var senders = new[] { rig.Add("A"), rig.Add("B"), rig.Add("C") };
        var receiver = rig.Add("R", port: impairer.Port);
        rig.Room("Akış", [.. senders, receiver]);
        foreach (var s in senders) s.Do(() => Net.Instantiate("Car", Vector3.zero, Quaternion.identity));
        rig.Until(() => receiver.Get(() => EngineObject.FindObjectsOfType<TestCar>().Length) == 3, "R sees every car");

        var cars = receiver.Get(() => EngineObject.FindObjectsOfType<TestCar>());
        int reads = cars.Sum(c => c.StreamReads);
        long datagrams = impairer.PassedDown;
        rig.Until(() => cars.Sum(c => c.StreamReads) - reads >= 300, "R has read 300 streams");

        // Three senders' messages, besides pings and acknowledgements, in clearly fewer datagrams than messages.
        long used = impairer.PassedDown - datagrams;
        Assert.True(used < (cars.Sum(c => c.StreamReads) - reads) * 2 / 3, $"{used} datagrams for {cars.Sum(c => c.StreamReads) - reads} streams");
    }
}
