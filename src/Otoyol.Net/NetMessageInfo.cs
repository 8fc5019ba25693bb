namespace Otoyol.Net;

/// <summary>Who sent a remote call or stream message, and when the server relayed it.</summary>
public readonly struct NetMessageInfo
{
    public NetMessageInfo(NetPlayer? sender, int sentServerTimestamp, NetView? view)
    {
        Sender = sender;
        SentServerTimestamp = sentServerTimestamp;
        View = view;
    }

    public NetPlayer? Sender { get; }
    /// <summary>Server clock in milliseconds when the message passed the server (for a local call: now).</summary>
    public int SentServerTimestamp { get; }
    public double SentServerTime => (uint)SentServerTimestamp / 1000.0;
    public NetView? View { get; }
}
