using System;
using System.Collections.Concurrent;
using System.Globalization;
using System.IO;
using System.Net.Sockets;
using System.Text;
using System.Threading;
using System.Threading.Tasks;

namespace Otoyol.Engine.Services.Radio;

/// <summary>
/// Reads an endless HTTP answer (a radio stream) off the main thread into a queue the main thread drains, so the
/// frame never waits on the network. Speaks HTTP/1.0 over a plain socket, as stream servers expect, and takes their
/// "ICY 200 OK" answer as well; follows up to three redirects to plain http addresses.
/// </summary>
public sealed class HttpStreamReader : IDisposable
{
    public static readonly TimeSpan AnswerTimeout = TimeSpan.FromSeconds(10);
    public static readonly TimeSpan SilenceTimeout = TimeSpan.FromSeconds(15);

    private const int MaxHeadBytes = 16 * 1024;
    private const int MaxPendingBytes = 256 * 1024;
    private const int MaxRedirects = 3;

    private readonly ConcurrentQueue<byte[]> chunks = new();
    private readonly CancellationTokenSource stop = new();
    private int pending;
    private volatile string? failure;
    private volatile bool ended;
    private volatile bool answered;

    public HttpStreamReader(string url)
    {
        this.url = url;
        _ = Run(url, stop.Token);
    }

    public string url { get; }

    /// <summary>The server answered with a stream and its bytes are coming.</summary>
    public bool Answered => answered;

    /// <summary>Why the stream could not be had or broke off; null while it runs.</summary>
    public string? Failure => failure;

    /// <summary>The server closed the stream after sending it.</summary>
    public bool Ended => ended && chunks.IsEmpty;

    /// <summary>The next received piece of the stream, taken on the calling (main) thread.</summary>
    public bool TryTake(out byte[] chunk)
    {
        if (!chunks.TryDequeue(out chunk!)) return false;
        Interlocked.Add(ref pending, -chunk.Length);
        return true;
    }

    public void Dispose()
    {
        if (stop.IsCancellationRequested) return;
        stop.Cancel();
    }

    private async Task Run(string address, CancellationToken token)
    {
        try
        {
            for (int hop = 0; ; hop++)
            {
                if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || uri.Scheme != Uri.UriSchemeHttp)
                {
                    failure = "not a plain http address: " + address;
                    return;
                }
                using var client = new TcpClient();
                var stream = await Connect(client, uri, token).ConfigureAwait(false);
                var (status, headers, body) = await ReadHead(stream, token).ConfigureAwait(false);
                if (status is >= 300 and < 400 && Header(headers, "Location") is { } location && hop < MaxRedirects)
                {
                    address = new Uri(uri, location).ToString();
                    continue;
                }
                if (status != 200)
                {
                    failure = "answered " + status.ToString(CultureInfo.InvariantCulture);
                    return;
                }
                answered = true;
                if (body.Length > 0) Enqueue(body);
                await Pump(stream, token).ConfigureAwait(false);
                return;
            }
        }
        catch (OperationCanceledException) when (token.IsCancellationRequested)
        {
        }
        catch (OperationCanceledException)
        {
            failure = answered ? "sent nothing for " + SilenceTimeout.TotalSeconds + " s" : "no answer in " + AnswerTimeout.TotalSeconds + " s";
        }
        catch (Exception e) when (e is SocketException or IOException or ObjectDisposedException or InvalidDataException)
        {
            failure = e.Message;
        }
    }

    private static async Task<NetworkStream> Connect(TcpClient client, Uri uri, CancellationToken token)
    {
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(token);
        timeout.CancelAfter(AnswerTimeout);
        await client.ConnectAsync(uri.Host, uri.Port, timeout.Token).ConfigureAwait(false);
        var stream = client.GetStream();
        string request = "GET " + uri.PathAndQuery + " HTTP/1.0\r\nHost: " + uri.Authority +
            "\r\nUser-Agent: Otoyol/1.0\r\nAccept: */*\r\nConnection: close\r\n\r\n";
        await stream.WriteAsync(Encoding.ASCII.GetBytes(request), timeout.Token).ConfigureAwait(false);
        return stream;
    }

    /// <summary>The status and headers of the answer, and the bytes of the body that came with them.</summary>
    private static async Task<(int Status, string[] Headers, byte[] Body)> ReadHead(NetworkStream stream, CancellationToken token)
    {
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(token);
        timeout.CancelAfter(AnswerTimeout);
        var head = new byte[MaxHeadBytes];
        int length = 0;
        while (length < head.Length)
        {
            int read = await stream.ReadAsync(head.AsMemory(length), timeout.Token).ConfigureAwait(false);
            if (read == 0) throw new InvalidDataException("closed before answering");
            int from = Math.Max(0, length - 3);
            length += read;
            int end = head.AsSpan(from, length - from).IndexOf("\r\n\r\n"u8);
            if (end < 0) continue;
            end += from;
            string[] lines = Encoding.ASCII.GetString(head, 0, end).Split("\r\n");
            string[] statusLine = lines[0].Split(' ', 3);
            bool known = statusLine[0].StartsWith("HTTP/1.", StringComparison.Ordinal) || statusLine[0] == "ICY";
            if (!known || statusLine.Length < 2 || !int.TryParse(statusLine[1], NumberStyles.None, CultureInfo.InvariantCulture, out int status))
                throw new InvalidDataException("not an HTTP answer");
            return (status, lines[1..], head.AsSpan(end + 4, length - end - 4).ToArray());
        }
        throw new InvalidDataException("an answer head over " + MaxHeadBytes + " bytes");
    }

    private async Task Pump(NetworkStream stream, CancellationToken token)
    {
        var buffer = new byte[16 * 1024];
        while (true)
        {
            // The main thread takes what it needs to play; a stream that runs ahead waits here, and the server with it.
            while (Volatile.Read(ref pending) > MaxPendingBytes) await Task.Delay(20, token).ConfigureAwait(false);
            using var timeout = CancellationTokenSource.CreateLinkedTokenSource(token);
            timeout.CancelAfter(SilenceTimeout);
            int read = await stream.ReadAsync(buffer, timeout.Token).ConfigureAwait(false);
            if (read == 0)
            {
                ended = true;
                return;
            }
            Enqueue(buffer.AsSpan(0, read).ToArray());
        }
    }

    private void Enqueue(byte[] chunk)
    {
        Interlocked.Add(ref pending, chunk.Length);
        chunks.Enqueue(chunk);
    }

    private static string? Header(string[] headers, string name)
    {
        foreach (string line in headers)
        {
            int colon = line.IndexOf(':');
            if (colon > 0 && line.AsSpan(0, colon).Trim().Equals(name, StringComparison.OrdinalIgnoreCase)) return line[(colon + 1)..].Trim();
        }
        return null;
    }
}
