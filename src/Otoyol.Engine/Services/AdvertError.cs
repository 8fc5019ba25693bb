/*
 * Carries a code and a message fixed at construction; both text forms give the message alone,
 * without the code.
 */
namespace Otoyol.Engine.Services;

/// <summary>A failure the advert service reports.</summary>
public sealed class AdvertError
{
    public AdvertError(int code, string message)
    {
        Code = code;
        Message = message;
    }

    public int Code { get; }
    public string Message { get; }

    public string GetMessage() => Message;

    public override string ToString() => Message;
}
