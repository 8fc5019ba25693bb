/*
 * Tests how a client finds its server and what it reports when the link ends. Clients come from a
 * NetRig, which also holds a server; Until waits for a condition, such as a callback line in a
 * client's recorder. Calls to Net go through a client's Do or Get, because Net acts on the world
 * entered at the time. One test builds and steps a world of its own, to start from settings nobody
 * has touched.
 */
using System;
using System.Net;
using System.Net.Sockets;
using Otoyol.Engine.Services;
using Otoyol.Net.Client;
using Otoyol.Net.Tests.Support;
using Otoyol.Testing;
using Xunit;

namespace Otoyol.Net.Tests;

/// <summary>Connecting, the embedded default server, and how a lost connection is reported.</summary>
public sealed class NetConnectionTests : IDisposable
{
    /// <summary>
    /// The test framework makes a new instance of the class for each test, so no test sees
    /// another's rig.
    /// </summary>
    private readonly NetRig rig = new();

    public void Dispose()
    {
        rig.Dispose();
        // Embedded servers are reached through static calls and do not belong to the rig, so they
        // are stopped separately; one left running could be found by a later test.
        EmbeddedServer.StopAll();
    }

    /// <summary>
    /// Binding to port 0 lets the system pick an unused port. The probe closes on return, which
    /// leaves the number for the embedded server to bind.
    /// </summary>
    private static int FreeUdpPort()
    {
        using var probe = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        probe.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        return ((IPEndPoint)probe.LocalEndPoint!).Port;
    }

    [Fact]
    public void WithNoAddressTwoGamesMeetOnAServerStartedInsideTheFirst()
    {
        int port = FreeUdpPort();
        var a = rig.Add("A", connect: false);
        var b = rig.Add("B", connect: false);
        foreach (var c in new[] { a, b })
            c.Do(() =>
            {
                Net.Settings.ServerHost = "";
                Net.Settings.ServerPort = port;
            });
        a.Do(() => Net.ConnectUsingSettings());
        // A must be connected before B tries, so that the server is already up inside A's game
        // when B looks for it.
        rig.Until(() => a.Has("connected"), "A reached the embedded server");
        Assert.True(a.World.Capture.Contains($"Room server listening on 127.0.0.1:{port}"));
        Assert.NotNull(EmbeddedServer.Running(port));

        b.Do(() => Net.ConnectUsingSettings());
        rig.Until(() => b.Has("connected"), "B reached it too");
        rig.Room("Ev", a, b);
        // Both players in one room of this server show that B joined A's server and did not start
        // its own.
        Assert.Equal(2, EmbeddedServer.Running(port)!.GetRooms()[0].PlayerCount);
    }

    [Fact]
    public void WithNoAddressAServerAlreadyListeningThereIsUsed()
    {
        var a = rig.Add("A", connect: false);
        a.Do(() => Net.Settings.ServerHost = "");
        a.Do(() => Net.ConnectUsingSettings());
        rig.Until(() => a.Has("connected"), "A reached the server already there");
        // The client counts as a peer of the rig's server, and no embedded one runs on that port,
        // so nothing was started beside it.
        Assert.Equal(1, rig.Server.PeerCount);
        Assert.Null(EmbeddedServer.Running(rig.Server.Port));
    }

    [Fact]
    public void TheGamesSettingsFileNamesTheServerUnlessTheClientWasToldOtherwise()
    {
        var world = new Otoyol.Engine.Core.World();
        try
        {
            var settings = new GameSettings();
            settings.Room.ServerAddress = "127.0.0.1";
            settings.Room.ServerPort = rig.Server.Port;
            world.AddService(settings);
            using (world.Enter())
            {
                // The settings file counts only while the client has no server set, so this
                // precondition is checked first.
                Assert.False(Net.Settings.IsSet);
                Assert.True(Net.ConnectUsingSettings());
                Assert.Equal("127.0.0.1:" + rig.Server.Port, Net.Region);
            }
            // The rig does not know this world, so the wait steps it by hand; without steps the
            // connection would not advance.
            Wait.Until(() => rig.Server.PeerCount == 1, "the client reached the server named in the file", () => world.Step(1));
        }
        finally
        {
            world.Dispose();
        }
    }

    /// <summary>
    /// A port follows the last colon of a plain host, or the brackets of an IPv6 address. The bare
    /// ::1 is all host and gets the default port.
    /// </summary>
    [Theory]
    [InlineData("10.0.0.5:6000", "10.0.0.5", 6000)]
    [InlineData("oyun.example:7000", "oyun.example", 7000)]
    [InlineData("10.0.0.5", "10.0.0.5", NetSettings.DefaultPort)]
    [InlineData("[::1]:6001", "::1", 6001)]
    [InlineData("::1", "::1", NetSettings.DefaultPort)]
    public void AServerOptionReadsAsHostAndPort(string text, string host, int port)
    {
        var s = new NetSettings();
        Assert.True(s.TrySetServer(text));
        Assert.Equal((host, port), (s.ServerHost, s.ServerPort));
        Assert.False(new NetSettings().TrySetServer("host:notaport"));
    }

    [Fact]
    public void ADisconnectInARoomIsReportedAsLeftThenDisconnectedAndCanBeFollowedByAReconnect()
    {
        var a = rig.Add("A");
        var b = rig.Add("B");
        rig.Room("R", a, b);
        a.Do(() => Net.Disconnect());
        // The connection is down as soon as the call returns, while the callbacks are still waited
        // for below.
        Assert.False(a.Get(() => Net.IsConnected));
        rig.Until(() => a.Has("disconnected:ClientDisconnect"), "A hears it is disconnected");
        // Takes the two lines from "left" on, so nothing may come between leaving and
        // disconnecting.
        Assert.Equal(["left", "disconnected:ClientDisconnect"], a.Recorder.Lines.GetRange(a.Recorder.Lines.IndexOf("left"), 2));
        rig.Until(() => b.Has("playerLeft:1") && b.Has("master:2"), "B sees A go");

        Assert.True(a.Get(() => Net.ConnectUsingSettings()));
        // The first "connected" came when the rig added A, so only a second one proves the
        // reconnect.
        rig.Until(() => a.Recorder.Count("connected") == 2, "A is connected again");
        Assert.False(a.Get(() => Net.InRoom));
    }

    [Fact]
    public void ALostServerIsReportedAsLeftThenDisconnected()
    {
        var a = rig.Add("A");
        rig.Room("R", a);
        rig.Server.Stop();
        rig.Until(() => a.Recorder.Lines.Exists(l => l.StartsWith("disconnected:", StringComparison.Ordinal)), "A hears the server is gone");
        // The wait ends on the disconnect line, the last one recorded, so "left" must stand right
        // before it.
        Assert.Equal("left", a.Recorder.Lines[^2]);
        Assert.Equal(NetDisconnectCause.ClosedByServer, a.Get(() => Net.DisconnectCause));

        // The server stays stopped, so a new attempt ends in a cause of its own, apart from that
        // of a link lost later.
        a.Do(() => Net.ConnectUsingSettings());
        rig.Until(() => a.Has("disconnected:ConnectFailed"), "a connection to no server fails");
    }
}
