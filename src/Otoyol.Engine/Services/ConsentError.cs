/*
 * Pairs a numeric code with a message, both fixed at construction; as text it shows only the
 * message.
 */
namespace Otoyol.Engine.Services;

/// <summary>A failure the consent service reports.</summary>
public sealed class ConsentError
{
    public ConsentError(int errorCode, string message)
    {
        ErrorCode = errorCode;
        Message = message;
    }

    public int ErrorCode { get; }
    public string Message { get; }

    public override string ToString() => Message;
}
