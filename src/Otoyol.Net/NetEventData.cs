namespace Otoyol.Net;

/// <summary>A raised event as delivered to <see cref="IOnEventCallback"/>.</summary>
public sealed class NetEventData
{
    public NetEventData(byte code, object? customData, int sender)
    {
        Code = code;
        CustomData = customData;
        Sender = sender;
    }

    public byte Code { get; }
    public object? CustomData { get; }
    /// <summary>Actor number of the player who raised it.</summary>
    public int Sender { get; }
}
