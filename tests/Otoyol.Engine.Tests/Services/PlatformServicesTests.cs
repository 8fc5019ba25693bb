/*
 * Checks that PlatformServices.Install fills a World with its services and that the local HTTP
 * endpoint answers the start-up requests. The tests send real requests over loopback sockets and
 * step the world until the answers arrive. One test follows a fixed port through several owners:
 * another endpoint, then a first world, then a second world that shares it. The helpers at the end
 * find a port, probe it and tell whether it is still held.
 */
using System;
using System.Net;
using System.Net.Sockets;
using Otoyol.Engine.Core;
using Otoyol.Engine.Http;
using Otoyol.Engine.Services;
using Xunit;

namespace Otoyol.Engine.Tests.Services;

public class PlatformServicesTests
{
    [Fact]
    public void The_default_start_up_addresses_point_at_the_local_endpoint()
    {
        var s = new GameSettings();
        var probe = new Uri(s.Startup.ConnectivityProbeUrl);
        var script = new Uri(s.Startup.AdScriptUrl);
        // The addresses and the endpoint's port and paths are separate settings, so changing one
        // default without the other would send the start-up requests nowhere. These checks keep
        // them in step.
        foreach (var uri in new[] { probe, script })
        {
            Assert.Equal("127.0.0.1", uri.Host);
            Assert.Equal(s.LocalEndpoint.Port, uri.Port);
        }
        Assert.Equal(s.LocalEndpoint.ProbePath, probe.AbsolutePath);
        Assert.Equal(s.LocalEndpoint.AdScriptPath, script.AbsolutePath);
        Assert.True(SystemUrlOpener.IsAllowed(s.Startup.StorePageUrl, out _));
        Assert.True(SystemUrlOpener.IsAllowed(s.Links.RatingUrl, out _));
        Assert.True(SystemUrlOpener.IsAllowed(s.Links.AppPagePrefix + s.Links.ApplicationId, out _));
    }

    [Fact]
    public void Install_registers_every_service_and_serves_the_probe_and_the_script()
    {
        var settings = GameSettingsLoader.Load(ServiceTestKit.RepoFile(GameSettingsLoader.DefaultRelativePath));
        // Port 0 lets the system pick a free port, so the test cannot collide with a running game.
        // The real number is read from endpoint.Port below, because the setting does not tell it.
        settings.LocalEndpoint.Port = 0;
        var world = new World();
        PlatformServices.Install(world, settings);

        Assert.Same(settings, world.GetService<GameSettings>());
        Assert.NotNull(world.GetService<IHttpService>());
        Assert.NotNull(world.GetService<IUrlOpener>());
        Assert.NotNull(world.GetService<IConsentService>());
        Assert.NotNull(world.GetService<IAdvertService>());
        Assert.NotNull(world.GetService<IStoreService>());
        Assert.NotNull(world.GetService<IRemoteConfigService>());
        var localization = world.GetService<ILocalizationService>()!;
        var endpoint = world.GetService<LocalEndpoint>()!;

        using var probe = HttpRequest.Head($"http://127.0.0.1:{endpoint.Port}{settings.LocalEndpoint.ProbePath}");
        using var script = HttpRequest.Get($"http://127.0.0.1:{endpoint.Port}{settings.LocalEndpoint.AdScriptPath}");
        using (world.Enter())
        {
            probe.Send();
            script.Send();
        }
        // The answers come from real sockets, so the number of frames is not fixed. The frames
        // stepped here also finish the localisation, which is checked further down.
        Assert.True(ServiceTestKit.StepUntil(world, () => probe.isDone && script.isDone));
        Assert.Equal(204, probe.responseCode);
        Assert.Equal(200, script.responseCode);
        Assert.True(script.text.Length > 0);
        Assert.True(localization.InitializationOperation.IsCompletedSuccessfully);
        Assert.Equal("en", localization.SelectedLocale.Identifier);

        // Shutting down the one world that uses the endpoint must stop its server too.
        world.Shutdown();
        Assert.False(endpoint.IsRunning);
    }

    [Fact]
    public void The_local_endpoint_is_taken_over_when_its_server_quits_and_outlives_a_world_that_shared_it()
    {
        // A fixed port is needed here, unlike port 0 above, because the other endpoint and both
        // worlds must compete for the same number.
        int port = FreePort();
        var settings = GameSettingsLoader.Load(ServiceTestKit.RepoFile(GameSettingsLoader.DefaultRelativePath));
        settings.LocalEndpoint.Port = port;
        string probeUrl = $"http://127.0.0.1:{port}{settings.LocalEndpoint.ProbePath}";

        // Another game window serves the port first.
        var other = new LocalEndpoint(port);
        other.Map(settings.LocalEndpoint.ProbePath, 204);
        Assert.True(other.Start(out var failure), failure);
        var first = new World();
        PlatformServices.Install(first, settings);
        // The port is already taken, so this world registers no endpoint of its own. The 204 below
        // is therefore answered by the other server.
        Assert.Null(first.GetService<LocalEndpoint>());
        Assert.Equal(204L, Probe(first, probeUrl));

        // That window quits: the next probe finds this world serving the port.
        other.Dispose();
        Assert.Equal(204L, Probe(first, probeUrl));
        // Failing to bind shows that the port is held again although the other server is gone, so
        // the 204 came from this world's takeover.
        Assert.False(CanBind(port));

        // A second world shares the endpoint; the first one's end leaves it running, the last one's frees the port.
        var second = new World();
        PlatformServices.Install(second, settings);
        // The endpoint was started for the first world, so this shutdown would cut off the second
        // one if the server belonged to its starter alone.
        first.Shutdown();
        Assert.Equal(204L, Probe(second, probeUrl));
        second.Shutdown();
        Assert.True(CanBind(port));
    }

    /// <summary>
    /// Sends a HEAD request inside the world and steps until it is done. The response code is read
    /// before the request is disposed on return.
    /// </summary>
    private static long Probe(World world, string url)
    {
        using var request = HttpRequest.Head(url);
        using (world.Enter()) request.Send();
        Assert.True(ServiceTestKit.StepUntil(world, () => request.isDone));
        return request.responseCode;
    }

    /// <summary>
    /// Binding to port 0 makes the system choose a number. The listener is stopped before the
    /// return, so that the caller can bind the port itself.
    /// </summary>
    private static int FreePort()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    /// <summary>
    /// Tries to listen on the port and takes a SocketException as "in use". The listener is stopped
    /// in either case, since a check that kept the port would spoil the next one.
    /// </summary>
    private static bool CanBind(int port)
    {
        var l = new TcpListener(IPAddress.Loopback, port);
        try
        {
            l.Start();
            return true;
        }
        catch (SocketException)
        {
            return false;
        }
        finally
        {
            l.Stop();
        }
    }
}
