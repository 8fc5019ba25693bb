using System;
using System.Text;
using System.Threading;
using Otoyol.Net.Diagnostics;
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
        rig.Steps(3);
        a.Do(() => a.Chat.netView!.RPC("Switch", RpcTarget.Others, true));

        rig.Until(() => b.Switch.Switched.Count == 1, "the switch arrived");
        Assert.Empty(b.Chat.Lines);
        Assert.True(impairer.Dropped > 0);

        Volatile.Write(ref holding, 0);
        rig.Until(() => b.Chat.Lines.Count == 1, "the chat line arrived once resent");
        Assert.Equal(["1:kayıp satır"], b.Chat.Lines);
    }
}
