using System.Collections.Generic;
using Otoyol.Engine.Logging;
using Otoyol.Net.Server;

namespace Otoyol.Net.Client;

/// <summary>
/// The room server the game starts inside itself when no server address is set. One per port and process; when the
/// port is already taken (another game window runs one) the client simply connects to that one.
/// </summary>
internal static class EmbeddedServer
{
    private static readonly object Gate = new();
    private static readonly Dictionary<int, RoomServer> Servers = new();

    public static void Ensure(int port, Logger logger)
    {
        lock (Gate)
        {
            if (Servers.TryGetValue(port, out var running) && running.IsRunning) return;
            var server = new RoomServer(log: line => logger.Write(LogLevel.Info, line));
            bool started;
            try
            {
                started = server.Start(port, "127.0.0.1");
            }
            catch (System.Net.Sockets.SocketException)
            {
                started = false;
            }
            if (started) Servers[port] = server;
            else logger.Write(LogLevel.Info, $"Net: a room server already listens on 127.0.0.1:{port}; using it.");
        }
    }

    /// <summary>Stops the embedded servers of this process (tests; the game's end stops them anyway).</summary>
    public static void StopAll()
    {
        lock (Gate)
        {
            foreach (var s in Servers.Values) s.Stop();
            Servers.Clear();
        }
    }

    public static RoomServer? Running(int port)
    {
        lock (Gate) return Servers.TryGetValue(port, out var s) && s.IsRunning ? s : null;
    }
}
