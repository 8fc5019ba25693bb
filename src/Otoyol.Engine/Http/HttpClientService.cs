/*
 * Sends HTTP requests over one pooled client and turns each outcome into an HttpResponse.
 * SendAsync checks the address, links the caller's token to a time limit of its own, then maps the
 * status, timeout, abort or connection failure to a result. HttpRequest uses Shared when its world
 * has no IHttpService, and posts the response back to that world itself.
 */
using System;
using System.Net.Http;
using System.Threading;
using System.Threading.Tasks;

namespace Otoyol.Engine.Http;

/// <summary>Requests over one shared <see cref="HttpClient"/>.</summary>
public sealed class HttpClientService : IHttpService, IDisposable
{
    private readonly HttpClient client;

    public HttpClientService()
    {
        var handler = new SocketsHttpHandler { PooledConnectionLifetime = TimeSpan.FromMinutes(2), AllowAutoRedirect = true };
        // The client's default limit of 100 seconds would cut off requests sent with
        // timeoutSeconds 0 or a longer limit, so it is turned off and SendAsync sets the limit per
        // request.
        client = new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan };
        client.DefaultRequestHeaders.UserAgent.ParseAdd("Otoyol/1.0");
    }

    /// <summary>The service requests use when the world has none of its own.</summary>
    public static HttpClientService Shared { get; } = new();

    public async Task<HttpResponse> SendAsync(string method, string url, int timeoutSeconds, CancellationToken cancellation)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            return new HttpResponse(HttpResult.ConnectionError, 0, Array.Empty<byte>(), "Invalid address: " + url);
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(cancellation);
        if (timeoutSeconds > 0) timeout.CancelAfter(TimeSpan.FromSeconds(timeoutSeconds));
        try
        {
            using var message = new HttpRequestMessage(new HttpMethod(method), uri);
            // This returns once the headers are in; the body is read under the same token, so one
            // time limit covers both.
            using var answer = await client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, timeout.Token).ConfigureAwait(false);
            byte[] body = message.Method == HttpMethod.Head
                ? Array.Empty<byte>()
                : await answer.Content.ReadAsByteArrayAsync(timeout.Token).ConfigureAwait(false);
            int status = (int)answer.StatusCode;
            // A 304 lands below this test and counts as Success.
            if (status >= 400)
                return new HttpResponse(HttpResult.ProtocolError, status, body, $"HTTP/{answer.Version.Major}.{answer.Version.Minor} {status} {answer.ReasonPhrase}");
            return new HttpResponse(HttpResult.Success, status, body, null);
        }
        catch (OperationCanceledException) when (!cancellation.IsCancellationRequested)
        {
            // The caller's token is not cancelled here, so the linked source's timer ended the
            // request.
            return new HttpResponse(HttpResult.ConnectionError, 0, Array.Empty<byte>(), "Request timeout");
        }
        catch (OperationCanceledException)
        {
            return new HttpResponse(HttpResult.ConnectionError, 0, Array.Empty<byte>(), "Request aborted");
        }
        catch (HttpRequestException e)
        {
            return new HttpResponse(HttpResult.ConnectionError, 0, Array.Empty<byte>(), "Cannot connect to destination host: " + e.Message);
        }
    }

    public void Dispose() => client.Dispose();
}
