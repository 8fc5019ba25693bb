/*
 * Holds encoded values by key together with a running total of their size, so a size check need
 * not walk the table. SizeAfter lets a caller test changes beforehand, as Merge itself refuses
 * nothing.
 */
using System;
using System.Collections.Generic;
using Otoyol.Net.Protocol;

namespace Otoyol.Net.Server;

/// <summary>Player or room properties on the server, values kept encoded.</summary>
internal sealed class PropertyTable
{
    private readonly Dictionary<string, byte[]> entries = new(StringComparer.Ordinal);

    public int EncodedBytes { get; private set; }
    public int Count => entries.Count;
    public List<KeyValuePair<string, byte[]>> Snapshot() => new(entries);

    /// <summary>Size the table would have after merging <paramref name="changes"/>.</summary>
    public int SizeAfter(IReadOnlyList<KeyValuePair<string, byte[]>> changes)
    {
        int size = EncodedBytes;
        foreach (var c in changes)
        {
            // A replaced entry gives back its old size: with 100 in total, 20 for the old and 35
            // for the new, the result is 115.
            if (entries.TryGetValue(c.Key, out var old)) size -= RawProperties.SizeOf(c.Key, old);
            size += RawProperties.SizeOf(c.Key, c.Value);
        }
        return size;
    }

    public void Merge(IReadOnlyList<KeyValuePair<string, byte[]>> changes)
    {
        foreach (var c in changes)
        {
            // The old size comes off before the entry is overwritten, or the total would drift
            // upwards.
            if (entries.TryGetValue(c.Key, out var old)) EncodedBytes -= RawProperties.SizeOf(c.Key, old);
            entries[c.Key] = c.Value;
            EncodedBytes += RawProperties.SizeOf(c.Key, c.Value);
        }
    }

    public List<KeyValuePair<string, byte[]>> Select(string[] keys)
    {
        var list = new List<KeyValuePair<string, byte[]>>();
        // The result follows the order of the keys given; absent ones are skipped.
        foreach (string k in keys)
            if (entries.TryGetValue(k, out var v)) list.Add(new KeyValuePair<string, byte[]>(k, v));
        return list;
    }
}
