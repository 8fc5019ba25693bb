using System;
using System.Text;
using System.Threading;
using System.Threading.Tasks;
using Otoyol.Engine.Core;
using Otoyol.Engine.Logging;
using Otoyol.Engine.Timing;

namespace Otoyol.Engine.Http;

/// <summary>
/// One GET or HEAD request. <see cref="Send"/> starts it off the main thread; its result is filled in on the main
/// thread, at the start of a frame, so a routine can yield the request and read it after. Dispose releases it.
/// </summary>
public sealed class HttpRequest : IYieldCondition, IDisposable
{
    private readonly CancellationTokenSource cancel = new();
    private Action<HttpRequest>? handlers;
    private byte[] body = Array.Empty<byte>();
    private bool sent;
    private bool disposed;

    public HttpRequest(string url, string method)
    {
        this.url = url ?? "";
        this.method = method;
    }

    public static HttpRequest Get(string url) => new(url, "GET");

    public static HttpRequest Head(string url) => new(url, "HEAD");

    public string url { get; }
    public string method { get; }

    /// <summary>Whole seconds the request may take; 0 waits without limit.</summary>
    public int timeout { get; set; }

    public bool isDone { get; private set; }
    public HttpResult result { get; private set; } = HttpResult.InProgress;

    /// <summary>The answer's status; 0 without an answer.</summary>
    public long responseCode { get; private set; }

    public string? error { get; private set; }

    public bool Succeeded => result == HttpResult.Success;

    public byte[] data => body;

    public string text => Encoding.UTF8.GetString(body);

    public bool keepWaiting => !isDone;

    /// <summary>Raised on the main thread when the request ends; a handler added after the end runs at once.</summary>
    public event Action<HttpRequest> completed
    {
        add
        {
            if (isDone) Safe(value);
            else handlers += value;
        }
        remove => handlers -= value;
    }

    /// <summary>Starts the request through the current world's HTTP service; returns the request to yield.</summary>
    public HttpRequest Send()
    {
        if (sent) throw new InvalidOperationException("A request is sent once.");
        if (disposed) throw new ObjectDisposedException(nameof(HttpRequest));
        sent = true;
        var world = World.Current;
        var service = world.GetService<IHttpService>() ?? HttpClientService.Shared;
        Task<HttpResponse> task;
        try
        {
            task = service.SendAsync(method, url, timeout, cancel.Token);
        }
        catch (Exception e)
        {
            task = Task.FromResult(new HttpResponse(HttpResult.ConnectionError, 0, Array.Empty<byte>(), e.Message));
        }
        task.ContinueWith(t =>
        {
            var response = t.IsCompletedSuccessfully
                ? t.Result
                : new HttpResponse(HttpResult.ConnectionError, 0, Array.Empty<byte>(), t.Exception?.GetBaseException().Message ?? "Request aborted");
            world.Post(() => Finish(response));
        }, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        return this;
    }

    /// <summary>Stops a request in flight; it ends as a connection error.</summary>
    public void Abort()
    {
        if (isDone) return;
        cancel.Cancel();
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        if (!isDone) cancel.Cancel();
        handlers = null;
    }

    private void Finish(HttpResponse response)
    {
        if (isDone) return;
        result = response.Result;
        responseCode = response.StatusCode;
        error = response.Error;
        body = response.Body;
        isDone = true;
        cancel.Dispose();
        var list = handlers;
        handlers = null;
        if (list is null) return;
        foreach (Action<HttpRequest> h in list.GetInvocationList()) Safe(h);
    }

    private void Safe(Action<HttpRequest> handler)
    {
        try
        {
            handler(this);
        }
        catch (Exception e)
        {
            Log.Error($"HttpRequest completed handler: {e}");
        }
    }
}
