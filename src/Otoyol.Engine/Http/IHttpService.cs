using System.Threading;
using System.Threading.Tasks;

namespace Otoyol.Engine.Http;

/// <summary>
/// Sends HTTP requests off the main thread. It never throws for a failed request: the failure is in the response.
/// <see cref="HttpRequest"/> brings the response back to the main thread.
/// </summary>
public interface IHttpService
{
    /// <param name="timeoutSeconds">Whole seconds for the whole request; 0 or less waits without limit.</param>
    Task<HttpResponse> SendAsync(string method, string url, int timeoutSeconds, CancellationToken cancellation);
}
