using LiteNetLib;

namespace Otoyol.Net.Protocol;

/// <summary>
/// How soon an unacknowledged reliable packet is sent again, on both ends. The network library waits 25 ms plus
/// 2.1 round trips; a light switched on behind one lost packet would then show half a second late on a 150 ms link.
/// One and a quarter round trips plus 30 ms (time for the other end's next flush of acknowledgements) still rarely
/// sends a packet twice that was only slow.
/// </summary>
internal static class ResendTiming
{
    public const float FixedDelayMs = 30f;
    public const float RoundTrips = 1.25f;

    public static void Apply(LiteNetPeer peer)
    {
        peer.ResendFixedDelay = FixedDelayMs;
        peer.ResendRttMultiplier = RoundTrips;
    }
}
