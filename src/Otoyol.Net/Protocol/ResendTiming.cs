using LiteNetLib;

namespace Otoyol.Net.Protocol;

/// <summary>
/// How soon an unacknowledged reliable packet is sent again, on both ends. The network library waits 25 ms plus
/// 2.1 round trips; a light switched on behind one lost packet would then show half a second late on a 150 ms link.
/// One round trip plus 20 ms (about the other end's next flush of acknowledgements) now and then sends twice a packet
/// that was only slow, which costs little: reliable traffic is the small part, the streams are not reliable.
/// </summary>
internal static class ResendTiming
{
    public const float FixedDelayMs = 20f;
    public const float RoundTrips = 1f;

    public static void Apply(LiteNetPeer peer)
    {
        peer.ResendFixedDelay = FixedDelayMs;
        peer.ResendRttMultiplier = RoundTrips;
    }
}
