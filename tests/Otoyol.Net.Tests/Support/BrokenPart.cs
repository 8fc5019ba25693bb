namespace Otoyol.Net.Tests.Support;

/// <summary>Writes an int but reads a float, so every read of its part fails.</summary>
public sealed class BrokenPart : NetBehaviour, INetObservable
{
    public void OnSerializeView(NetStream stream, NetMessageInfo info)
    {
        if (stream.IsWriting) stream.SendNext(1);
        else _ = (float)stream.ReceiveNext()!;
    }
}
