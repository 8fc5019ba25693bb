/*
 * Exercises web requests against a small local server and checks result, status code, error text
 * and the thread on which completion arrives. Requests are sent inside the test's world, which
 * must then be stepped until they report being done. The test runner builds a new instance of the
 * class for each test, so endpoint and world are not shared between tests, and Dispose shuts the
 * endpoint down.
 */
using System;
using System.Collections;
using System.Net;
using System.Net.Sockets;
using System.Threading;
using Otoyol.Engine.Core;
using Otoyol.Engine.Http;
using Otoyol.Engine.Tests.Services;
using Xunit;

namespace Otoyol.Engine.Tests.Http;

public sealed class HttpRequestTests : IDisposable
{
    private readonly LocalEndpoint endpoint = new(0);
    private readonly World world = new();

    public HttpRequestTests()
    {
        endpoint.Map("/generate_204", 204);
        endpoint.Map("/ads/rewarded.js", 200, "application/javascript", "window.ok = true;");
        // Routes are mapped before the start, and a failed start shows its reason as the assertion
        // message.
        Assert.True(endpoint.Start(out var failure), failure);
    }

    public void Dispose() => endpoint.Dispose();

    /// <summary>
    /// Reads the port at call time, so it is only useful once the endpoint has started.
    /// </summary>
    private string Url(string path) => $"http://127.0.0.1:{endpoint.Port}{path}";

    /// <summary>
    /// Sends with the world current and then steps it until the request is done, so callers can
    /// assert on the outcome straight away. The caller still owns the request and disposes it.
    /// </summary>
    private HttpRequest Send(HttpRequest request)
    {
        world.Do(() => request.Send());
        Assert.True(ServiceTestKit.StepUntil(world, () => request.isDone), "the request never finished");
        return request;
    }

    [Fact]
    public void A_head_answered_with_204_succeeds()
    {
        using var request = Send(HttpRequest.Head(Url("/generate_204")));
        Assert.Equal(HttpResult.Success, request.result);
        Assert.True(request.Succeeded);
        Assert.Equal(204, request.responseCode);
        Assert.Null(request.error);
    }

    [Fact]
    public void A_head_answered_with_404_fails_with_its_status()
    {
        // No such route is mapped. The server did answer, so this counts as a protocol error with
        // a status, unlike the connection errors below, which have none.
        using var request = Send(HttpRequest.Head(Url("/no-such-page")));
        Assert.Equal(HttpResult.ProtocolError, request.result);
        Assert.False(request.Succeeded);
        Assert.Equal(404, request.responseCode);
        Assert.Equal("HTTP/1.1 404 Not Found", request.error);
    }

    [Fact]
    public void A_get_brings_the_body_back()
    {
        using var request = Send(HttpRequest.Get(Url("/ads/rewarded.js")));
        Assert.True(request.Succeeded);
        Assert.Equal("window.ok = true;", request.text);
    }

    [Fact]
    public async System.Threading.Tasks.Task A_server_that_never_answers_times_out_as_a_connection_error()
    {
        // The listener takes the connection but nothing is written to it, so the timeout is the
        // only thing that can end the request.
        var silent = new TcpListener(IPAddress.Loopback, 0);
        silent.Start();
        var accepted = silent.AcceptTcpClientAsync();
        try
        {
            using var request = HttpRequest.Head($"http://127.0.0.1:{((IPEndPoint)silent.LocalEndpoint).Port}/generate_204");
            request.timeout = 1;
            Send(request);
            Assert.Equal(HttpResult.ConnectionError, request.result);
            Assert.Equal(0, request.responseCode);
            Assert.Equal("Request timeout", request.error);
            // The accept's continuation may still be queued on a busy machine; the connection itself was made.
            Assert.Same(accepted, await System.Threading.Tasks.Task.WhenAny(accepted, System.Threading.Tasks.Task.Delay(TimeSpan.FromSeconds(10))));
        }
        finally
        {
            silent.Stop();
            // The accepted client is disposed only if the accept completed; awaiting it after Stop
            // in another state could throw or hang.
            if (accepted.IsCompletedSuccessfully) (await accepted).Dispose();
        }
    }

    [Fact]
    public void A_refused_connection_is_a_connection_error()
    {
        // Listening on port 0 lets the system choose a free port. Stopping the listener straight
        // away leaves a port number on which nothing is expected to answer.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int closedPort = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();

        using var request = Send(HttpRequest.Head($"http://127.0.0.1:{closedPort}/"));

        Assert.Equal(HttpResult.ConnectionError, request.result);
        Assert.StartsWith("Cannot connect to destination host", request.error);
    }

    [Fact]
    public void The_result_and_its_handler_arrive_on_the_thread_that_steps_the_world()
    {
        int mainThread = Environment.CurrentManagedThreadId;
        int handlerThread = -1;
        var request = HttpRequest.Head(Url("/generate_204"));
        // Subscribed before sending, so the completion cannot be missed. The handler must run on
        // the stepping thread, not on a network thread, because game code reacts there.
        request.completed += _ => handlerThread = Environment.CurrentManagedThreadId;
        Send(request);
        Assert.Equal(mainThread, handlerThread);
    }

    [Fact]
    public void A_routine_can_wait_for_a_request()
    {
        var states = new System.Collections.Generic.List<string>();
        IEnumerator Probe()
        {
            using var request = HttpRequest.Head(Url("/generate_204"));
            request.timeout = 4;
            // The routine is suspended here until the request finishes; only then is Succeeded
            // meaningful. The using declaration disposes the request when the routine runs to its
            // end.
            yield return request.Send();
            states.Add(request.Succeeded ? "online" : "offline");
        }
        using (world.Enter())
        {
            // A coroutine needs a behaviour to run on, which is all that Host provides.
            var host = new GameObject("Gate", typeof(Host));
            host.GetComponent<Host>()!.StartCoroutine(Probe());
        }
        Assert.True(ServiceTestKit.StepUntil(world, () => states.Count > 0));
        Assert.Equal(new[] { "online" }, states);
    }

    [Fact]
    public void An_address_that_is_not_http_fails_at_once()
    {
        // The scheme is rejected before any connection matters, and the failure is still reported
        // through the result, not thrown to the caller.
        using var request = Send(HttpRequest.Get("ftp://127.0.0.1/file"));
        Assert.Equal(HttpResult.ConnectionError, request.result);
        Assert.StartsWith("Invalid address", request.error);
    }

    private sealed class Host : GameBehaviour { }
}
