/*
 * Answers HTTP requests on the loopback address from a table of fixed routes. Map fills the table,
 * and Start binds the port and launches AcceptLoop, which hands each connection to its own Serve
 * task. Serve reads the request head through ReadHead, picks an answer by method and path, writes
 * the bytes Compose built and closes the connection. The accept loop and the connections share the
 * stop token, which Dispose cancels.
 */
using System;
using System.Collections.Concurrent;
using System.Globalization;
using System.IO;
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Threading;
using System.Threading.Tasks;

namespace Otoyol.Engine.Http;

/// <summary>
/// A very small HTTP/1.1 responder on 127.0.0.1: fixed answers by path for GET and HEAD, one request per
/// connection. The game serves its connectivity probe and advert script here so its start-up checks pass offline.
/// </summary>
public sealed class LocalEndpoint : IDisposable
{
    /// <summary>
    /// Limit for the request head, closing blank line included; a head that does not end within it
    /// is dropped without an answer.
    /// </summary>
    private const int MaxHeaderBytes = 16 * 1024;
    /// <summary>
    /// Concurrent because Map can replace a route while Serve tasks look others up. Paths match by
    /// exact case, so "/Probe" and "/probe" are two routes.
    /// </summary>
    private readonly ConcurrentDictionary<string, Route> routes = new(StringComparer.Ordinal);
    private readonly CancellationTokenSource stop = new();
    private readonly int requestedPort;
    private TcpListener? listener;
    private int served;

    /// <param name="port">The port to listen on; 0 takes any free one (see <see cref="Port"/>).</param>
    public LocalEndpoint(int port) { requestedPort = port; }

    /// <summary>The port in use once started.</summary>
    public int Port { get; private set; }

    public bool IsRunning => listener is not null;

    /// <summary>Requests answered so far.</summary>
    public int Served => served;

    /// <summary>Answers <paramref name="path"/> with a status and, for GET, a body.</summary>
    public void Map(string path, int status, string contentType = "text/plain; charset=utf-8", string body = "")
        => routes[path] = new Route(status, contentType, Encoding.UTF8.GetBytes(body));

    /// <summary>Starts listening; false with the reason when the port cannot be taken.</summary>
    public bool Start(out string? failure)
    {
        failure = null;
        // Starting again while listening succeeds and keeps the port in use.
        if (listener is not null) return true;
        var l = new TcpListener(IPAddress.Loopback, requestedPort);
        try
        {
            l.Start();
        }
        catch (SocketException e)
        {
            failure = e.SocketErrorCode == SocketError.AddressAlreadyInUse ? "the port is in use" : e.Message;
            return false;
        }
        // Set only after the bind succeeded, so a failed Start leaves IsRunning false and can be
        // tried again.
        listener = l;
        // With requestedPort 0 the system picks the port, so the real number is read from the
        // bound socket.
        Port = ((IPEndPoint)l.LocalEndpoint).Port;
        _ = AcceptLoop(l, stop.Token);
        return true;
    }

    public void Dispose()
    {
        if (stop.IsCancellationRequested) return;
        stop.Cancel();
        listener?.Stop();
        listener = null;
    }

    private async Task AcceptLoop(TcpListener l, CancellationToken token)
    {
        while (!token.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await l.AcceptTcpClientAsync(token).ConfigureAwait(false);
            }
            catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or SocketException)
            {
                return;
            }
            // Not awaited, so a slow client does not hold up the next accept.
            _ = Serve(client, token);
        }
    }

    private async Task Serve(TcpClient client, CancellationToken token)
    {
        using (client)
        {
            try
            {
                using var timeout = CancellationTokenSource.CreateLinkedTokenSource(token);
                // The ten seconds cover reading the head and writing the answer together, so an
                // idle client cannot keep its connection open longer.
                timeout.CancelAfter(TimeSpan.FromSeconds(10));
                var stream = client.GetStream();
                string? head = await ReadHead(stream, timeout.Token).ConfigureAwait(false);
                if (head is null) return;
                // The first line must split into exactly three parts: "GET /probe?x=1 HTTP/1.1"
                // gives method, target and version, while "GET /probe" gets a 400.
                string[] requestLine = head.Split("\r\n", 2)[0].Split(' ');
                byte[] answer;
                if (requestLine.Length != 3 || !requestLine[2].StartsWith("HTTP/1.", StringComparison.Ordinal))
                {
                    answer = Compose(400, "text/plain", Array.Empty<byte>(), false);
                }
                else
                {
                    string method = requestLine[0];
                    string path = requestLine[1];
                    int query = path.IndexOf('?', StringComparison.Ordinal);
                    // Routes are looked up without the query: "/probe?x=1" becomes "/probe".
                    if (query >= 0) path = path[..query];
                    bool isHead = method == "HEAD";
                    // The method is tested before the path, so a POST to an unmapped path gets
                    // 405, not 404.
                    if (method != "GET" && !isHead) answer = Compose(405, "text/plain", Array.Empty<byte>(), false);
                    else if (routes.TryGetValue(path, out var route)) answer = Compose(route.Status, route.ContentType, route.Body, isHead);
                    else answer = Compose(404, "text/plain", Array.Empty<byte>(), isHead);
                }
                await stream.WriteAsync(answer, timeout.Token).ConfigureAwait(false);
                await stream.FlushAsync(timeout.Token).ConfigureAwait(false);
                // Connections are served in parallel, hence the interlocked add. 400, 404 and 405
                // answers count too; a connection dropped before its answer is written does not.
                Interlocked.Increment(ref served);
            }
            catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or ObjectDisposedException)
            {
                // A client that goes away or never finishes its request is simply dropped.
            }
        }
    }

    private static async Task<string?> ReadHead(NetworkStream stream, CancellationToken token)
    {
        var buffer = new byte[MaxHeaderBytes];
        int length = 0;
        while (length < buffer.Length)
        {
            int read = await stream.ReadAsync(buffer.AsMemory(length), token).ConfigureAwait(false);
            // Zero bytes means the client closed its side before the head was complete.
            if (read == 0) return null;
            length += read;
            // The whole buffer is searched after each read because the blank line may be split,
            // with "\r\n" ending one read and "\r\n" opening the next.
            string soFar = Encoding.ASCII.GetString(buffer, 0, length);
            int end = soFar.IndexOf("\r\n\r\n", StringComparison.Ordinal);
            if (end >= 0) return soFar[..end];
        }
        return null;
    }

    private static byte[] Compose(int status, string contentType, byte[] body, bool headOnly)
    {
        // HTTP allows no body with 204 and 304, so a body mapped to such a route is left out along
        // with its type and length headers.
        bool noBody = status == 204 || status == 304;
        var header = new StringBuilder();
        header.Append("HTTP/1.1 ").Append(status.ToString(CultureInfo.InvariantCulture)).Append(' ').Append(Reason(status)).Append("\r\n");
        if (!noBody)
        {
            header.Append("Content-Type: ").Append(contentType).Append("\r\n");
            // The length is that of the mapped body even for HEAD: a 5-byte body gives
            // "Content-Length: 5" with no bytes after the head.
            header.Append("Content-Length: ").Append(body.Length.ToString(CultureInfo.InvariantCulture)).Append("\r\n");
        }
        // Serve closes the connection after one answer, and this header tells the client not to
        // reuse it.
        header.Append("Cache-Control: no-store\r\nConnection: close\r\n\r\n");
        byte[] head = Encoding.ASCII.GetBytes(header.ToString());
        if (noBody || headOnly) return head;
        var all = new byte[head.Length + body.Length];
        head.CopyTo(all, 0);
        body.CopyTo(all, head.Length);
        return all;
    }

    /// <summary>
    /// A status without an entry still gets a valid status line: 418 is sent as "HTTP/1.1 418
    /// Status".
    /// </summary>
    private static string Reason(int status) => status switch
    {
        200 => "OK",
        204 => "No Content",
        304 => "Not Modified",
        400 => "Bad Request",
        403 => "Forbidden",
        404 => "Not Found",
        405 => "Method Not Allowed",
        500 => "Internal Server Error",
        503 => "Service Unavailable",
        _ => "Status",
    };

    private sealed record Route(int Status, string ContentType, byte[] Body);
}
