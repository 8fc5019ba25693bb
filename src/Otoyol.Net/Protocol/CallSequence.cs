namespace Otoyol.Net.Protocol;

/// <summary>
/// One end's count of the calls channel (remote calls and reliable events). Each small message on it is sent a
/// second time, unreliably, a moment after the first: a call whose packet was lost then arrives with its copy instead
/// of waiting a round trip for the resend. Both ends number the channel's messages in the order sent, which the
/// channel keeps, so a copy says only which one it is; whichever comes first is handled and the other dropped.
/// </summary>
internal sealed class CallSequence
{
    /// <summary>Larger messages are not copied: a copy must fit one datagram, and big calls are rare.</summary>
    public const int MaxCopiedBytes = 512;

    /// <summary>
    /// When after a call its copies leave: late enough that even on a busy machine the call has left by then, so that
    /// they never share a datagram (and its fate), and far sooner than a resend after a round trip. Two copies: a call
    /// is then late only when three datagrams in a row are lost on one leg.
    /// </summary>
    public static readonly int[] CopyDelaysMs = [40, 100];

    private int delivered;

    /// <summary>Messages handled so far, by either way; the number of the next one to handle.</summary>
    public int Handled { get; private set; }

    /// <summary>Messages sent so far; the number of the next one to send.</summary>
    public int Sent { get; private set; }

    /// <summary>Numbers a message just sent on the channel.</summary>
    public int Send() => Sent++;

    /// <summary>A message delivered on the channel itself: false when its copy was handled first.</summary>
    public bool TakeDelivered()
    {
        int number = delivered++;
        if (number < Handled) return false;
        Handled = number + 1;
        return true;
    }

    /// <summary>A copy: true when it is the next message not yet handled; a later one waits for the channel.</summary>
    public bool TakeCopy(int number)
    {
        if (number != Handled) return false;
        Handled++;
        return true;
    }
}
