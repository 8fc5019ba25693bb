using System.Collections.Generic;

namespace Otoyol.Engine.Http;

/// <summary>
/// The local endpoints this process serves, one per port, shared by the worlds that use it and stopped when the last
/// of them lets go. When the port is held by another program the answers come from there, and the next
/// <see cref="Acquire"/> after that program has gone takes the port over.
/// </summary>
internal static class LocalEndpoints
{
    private static readonly object Gate = new();
    private static readonly Dictionary<int, Entry> Running = new();

    /// <summary>The endpoint on <paramref name="port"/> with <paramref name="map"/>'s routes, one more user counted; null with the reason when the port is held elsewhere.</summary>
    public static LocalEndpoint? Acquire(int port, System.Action<LocalEndpoint> map, out string? failure)
    {
        failure = null;
        lock (Gate)
        {
            if (port != 0 && Running.TryGetValue(port, out var shared) && shared.Endpoint.IsRunning)
            {
                map(shared.Endpoint);
                shared.Users++;
                return shared.Endpoint;
            }
            var endpoint = new LocalEndpoint(port);
            map(endpoint);
            if (!endpoint.Start(out failure))
            {
                endpoint.Dispose();
                return null;
            }
            Running[endpoint.Port] = new Entry(endpoint) { Users = 1 };
            return endpoint;
        }
    }

    /// <summary>One user fewer; the last one stops the endpoint and frees the port.</summary>
    public static void Release(LocalEndpoint endpoint)
    {
        lock (Gate)
        {
            if (!Running.TryGetValue(endpoint.Port, out var entry) || entry.Endpoint != endpoint) return;
            if (--entry.Users > 0) return;
            Running.Remove(endpoint.Port);
            endpoint.Dispose();
        }
    }

    private sealed class Entry
    {
        public Entry(LocalEndpoint endpoint) { Endpoint = endpoint; }

        public LocalEndpoint Endpoint { get; }
        public int Users { get; set; }
    }
}
