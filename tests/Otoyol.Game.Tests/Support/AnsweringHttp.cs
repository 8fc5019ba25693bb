using System.Threading;
using System.Threading.Tasks;
using Otoyol.Engine.Http;

namespace Otoyol.Game.Tests.Support;

/// <summary>
/// Answers every request at once with success, as the game's local endpoint does for its probe and advert script,
/// so a headless run takes the answers on the next frame instead of whenever a socket and the thread pool get to them.
/// </summary>
internal sealed class AnsweringHttp : IHttpService
{
    public Task<HttpResponse> SendAsync(string method, string url, int timeoutSeconds, CancellationToken cancellation)
        => Task.FromResult(new HttpResponse(HttpResult.Success, method == "HEAD" ? 204 : 200, Array.Empty<byte>(), null));
}
