using System.Net;
using System.Net.Sockets;
using Otoyol.Engine.Services;

namespace Otoyol.Game.Tests.Support;

/// <summary>The game's settings file with the local endpoint and the start-up addresses on a free port of this run.</summary>
internal static class GameTestSettings
{
    public static GameSettings WithFreeLocalEndpoint()
    {
        var settings = GameSettingsLoader.LoadDefault();
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        var endpoint = settings.LocalEndpoint;
        endpoint.Port = port;
        settings.Startup.ConnectivityProbeUrl = $"http://127.0.0.1:{port}{endpoint.ProbePath}";
        settings.Startup.AdScriptUrl = $"http://127.0.0.1:{port}{endpoint.AdScriptPath}";
        return settings;
    }
}
