/*
 * Tells what sort of thing a CacheEntry holds for replay.
 */
namespace Otoyol.Net.Server;

internal enum CacheEntryKind : byte
{
    Instantiation,
    BufferedRpc,
    Event,
}
