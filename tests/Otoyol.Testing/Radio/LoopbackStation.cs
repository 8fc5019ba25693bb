using System;
using System.Collections.Concurrent;
using System.IO;
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Threading;
using System.Threading.Tasks;

namespace Otoyol.Testing.Radio;

/// <summary>
/// Radio stations on 127.0.0.1 at a free port: a GET of a mapped path is answered with its body over and over until
/// the listener hangs up, like a live stream; other paths get 404.
/// </summary>
public sealed class LoopbackStation : IDisposable
{
    /// <summary>Half a second of a 440 Hz tone, MPEG-1 layer III, 44.1 kHz mono (made with lame from our own tone).</summary>
    public static byte[] Tone440 => File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Radio", "tone-440.mp3"));

    /// <summary>Half a second of an 880 Hz tone, MPEG-2 layer III, 16 kHz mono.</summary>
    public static byte[] Tone880 => File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Radio", "tone-880.mp3"));

    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly ConcurrentDictionary<string, (string Head, byte[] Body)> routes = new(StringComparer.Ordinal);
    private readonly CancellationTokenSource stop = new();

    public LoopbackStation()
    {
        listener.Start();
        Port = ((IPEndPoint)listener.LocalEndpoint).Port;
        _ = Accept();
    }

    public int Port { get; }

    /// <summary>"127.0.0.1:port", the form of the radio host settings.</summary>
    public string Host => "127.0.0.1:" + Port;

    /// <param name="statusLine">"ICY 200 OK" answers as the older stream servers do.</param>
    public void Map(string path, byte[] body, string contentType = "audio/mpeg", string statusLine = "HTTP/1.0 200 OK")
        => routes[path] = (statusLine + "\r\nContent-Type: " + contentType + "\r\n\r\n", body);

    /// <summary>Answers <paramref name="path"/> with a redirect to <paramref name="location"/>.</summary>
    public void Redirect(string path, string location)
        => routes[path] = ("HTTP/1.0 302 Found\r\nLocation: " + location + "\r\n\r\n", Array.Empty<byte>());

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
    }

    private async Task Accept()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await listener.AcceptTcpClientAsync(stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or SocketException)
            {
                return;
            }
            _ = Serve(client);
        }
    }

    private async Task Serve(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var head = new StringBuilder();
                var buffer = new byte[4096];
                while (!head.ToString().Contains("\r\n\r\n", StringComparison.Ordinal))
                {
                    int n = await stream.ReadAsync(buffer, stop.Token);
                    if (n == 0) return;
                    head.Append(Encoding.ASCII.GetString(buffer, 0, n));
                }
                string path = head.ToString().Split(' ')[1];
                if (!routes.TryGetValue(path, out var route))
                {
                    await stream.WriteAsync(Encoding.ASCII.GetBytes("HTTP/1.0 404 Not Found\r\n\r\n"), stop.Token);
                    return;
                }
                await stream.WriteAsync(Encoding.ASCII.GetBytes(route.Head), stop.Token);
                while (route.Body.Length > 0) await stream.WriteAsync(route.Body, stop.Token);
                await stream.FlushAsync(stop.Token);
            }
            catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or ObjectDisposedException)
            {
                // The player hung up or the station closed.
            }
        }
    }
}
