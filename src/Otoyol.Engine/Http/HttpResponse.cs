using System;

namespace Otoyol.Engine.Http;

/// <summary>What a transport brings back for one request.</summary>
public sealed class HttpResponse
{
    public HttpResponse(HttpResult result, int statusCode, byte[] body, string? error)
    {
        Result = result;
        StatusCode = statusCode;
        Body = body ?? Array.Empty<byte>();
        Error = error;
    }

    public HttpResult Result { get; }

    /// <summary>0 when there was no answer.</summary>
    public int StatusCode { get; }

    public byte[] Body { get; }
    public string? Error { get; }
}
