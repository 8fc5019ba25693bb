using System;
using System.Threading;
using System.Threading.Tasks;
using Otoyol.Engine.Core;
using Otoyol.Engine.Http;

namespace Otoyol.Engine.Services;

/// <summary>
/// A world's hold on the local endpoint and its HTTP service. Before a request to the endpoint's port it makes sure
/// someone serves it: when the game window that served the port has quit, this world takes the port over, so a
/// start-up check never fails for a closed local endpoint. The hold is let go when the world shuts down.
/// </summary>
internal sealed class LocalEndpointHost : IWorldSystem, IHttpService
{
    private readonly object gate = new();
    private readonly LocalEndpointSettings settings;
    private readonly IHttpService inner;
    private LocalEndpoint? held;
    private bool shutDown;

    public LocalEndpointHost(LocalEndpointSettings settings, IHttpService inner)
    {
        this.settings = settings;
        this.inner = inner;
    }

    /// <summary>The endpoint this world holds, if it serves the port itself.</summary>
    public LocalEndpoint? Endpoint { get { lock (gate) return held; } }

    /// <summary>Serves the port from this process unless it is served already; false with the reason when another program holds it.</summary>
    public bool Ensure(out string? failure)
    {
        failure = null;
        lock (gate)
        {
            if (shutDown) return false;
            if (held is { IsRunning: true }) return true;
            held = LocalEndpoints.Acquire(settings.Port, Map, out failure);
            return held is not null;
        }
    }

    public Task<HttpResponse> SendAsync(string method, string url, int timeoutSeconds, CancellationToken cancellation)
    {
        // When another program holds the port it answers in our stead, with the same answers.
        if (settings.Port != 0 && IsOwnPort(url)) Ensure(out _);
        return inner.SendAsync(method, url, timeoutSeconds, cancellation);
    }

    public void OnShutdown(World w)
    {
        lock (gate)
        {
            shutDown = true;
            if (held is not null) LocalEndpoints.Release(held);
            held = null;
        }
    }

    private bool IsOwnPort(string url)
        => Uri.TryCreate(url, UriKind.Absolute, out var uri) && uri.IsLoopback && uri.Port == settings.Port;

    private void Map(LocalEndpoint endpoint)
    {
        endpoint.Map(settings.ProbePath, 204);
        endpoint.Map(settings.AdScriptPath, 200, "application/javascript; charset=utf-8",
            "// Otoyol local advert script\nwindow.otoyolAds = { ready: true };\n");
    }
}
