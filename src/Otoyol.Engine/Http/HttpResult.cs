namespace Otoyol.Engine.Http;

public enum HttpResult
{
    InProgress,

    /// <summary>Answered with a status below 400.</summary>
    Success,

    /// <summary>No answer: refused, unreachable, unresolvable, timed out or aborted.</summary>
    ConnectionError,

    /// <summary>Answered with a status of 400 or above.</summary>
    ProtocolError,
}
