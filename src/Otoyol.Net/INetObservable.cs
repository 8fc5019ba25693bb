namespace Otoyol.Net;

/// <summary>A component a view observes: its owner writes into the stream, every other copy reads from it.</summary>
public interface INetObservable
{
    void OnSerializeView(NetStream stream, NetMessageInfo info);
}
