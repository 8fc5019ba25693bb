namespace Otoyol.Net;

/// <summary>Receives raised events once registered with <see cref="Net.AddCallbackTarget"/> (callback components register themselves while enabled).</summary>
public interface IOnEventCallback
{
    void OnEvent(NetEventData data);
}
