namespace Otoyol.Net.Tests.Support;

/// <summary>Adds itself to its view's observed list when created, and streams a value.</summary>
public sealed class LatePart : NetBehaviour, INetObservable
{
    public string Value = "";
    public string Received = "";
    public int Reads;

    protected override void Awake()
    {
        if (!netView!.ObservedComponents.Contains(this)) netView.ObservedComponents.Add(this);
    }

    public void OnSerializeView(NetStream stream, NetMessageInfo info)
    {
        if (stream.IsWriting) stream.SendNext(Value);
        else
        {
            Received = (string)stream.ReceiveNext()!;
            Reads++;
        }
    }
}
