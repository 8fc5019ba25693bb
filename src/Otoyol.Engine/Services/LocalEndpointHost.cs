using Otoyol.Engine.Core;
using Otoyol.Engine.Http;

namespace Otoyol.Engine.Services;

/// <summary>Stops the world's local endpoint when the world shuts down.</summary>
internal sealed class LocalEndpointHost : IWorldSystem
{
    private readonly LocalEndpoint endpoint;

    public LocalEndpointHost(LocalEndpoint endpoint) { this.endpoint = endpoint; }

    public void OnShutdown(World world) => endpoint.Dispose();
}
