using System;
using System.Collections.Generic;

namespace Otoyol.Net.Protocol;

/// <summary>
/// A property set as the server keeps it: keys with their values still encoded. On the wire: a 16-bit count, then
/// key (string) and tagged value per entry.
/// </summary>
public static class RawProperties
{
    /// <summary>Reads a property set whose entries take at most <paramref name="maxBytes"/>; duplicate keys are refused.</summary>
    public static bool TryRead(ref WireReader r, int maxBytes, out List<KeyValuePair<string, byte[]>> entries)
    {
        entries = new List<KeyValuePair<string, byte[]>>();
        if (!r.TryReadCount(out int n)) return false;
        int start = r.Position;
        HashSet<string>? seen = n > 1 ? new HashSet<string>(StringComparer.Ordinal) : null;
        for (int i = 0; i < n; i++)
        {
            if (!r.TryReadName(out string key, WireLimits.MaxPropertyKeyChars)) return false;
            if (seen != null && !seen.Add(key)) return false;
            if (!r.TrySkipValue(out var raw)) return false;
            if (r.Position - start > maxBytes) return false;
            entries.Add(new KeyValuePair<string, byte[]>(key, raw.ToArray()));
        }
        return true;
    }

    public static void Write(WireWriter w, IReadOnlyCollection<KeyValuePair<string, byte[]>> entries)
    {
        w.WriteUShort((ushort)entries.Count);
        foreach (var e in entries)
        {
            w.WriteString(e.Key);
            w.WriteBytesRaw(e.Value);
        }
    }

    /// <summary>Encodes each value of <paramref name="table"/>; false for a key or value the wire does not carry.</summary>
    public static bool TryEncode(IDictionary<string, object?> table, out List<KeyValuePair<string, byte[]>> entries)
    {
        entries = new List<KeyValuePair<string, byte[]>>(table.Count);
        if (table.Count > WireLimits.MaxArrayLength) return false;
        foreach (var kv in table)
        {
            if (kv.Key == null || kv.Key.Length > WireLimits.MaxPropertyKeyChars) return false;
            var value = WireValues.Encode(kv.Value);
            if (value == null) return false;
            entries.Add(new KeyValuePair<string, byte[]>(kv.Key, value));
        }
        return true;
    }

    public static bool TryDecode(IReadOnlyList<KeyValuePair<string, byte[]>> entries, out NetProperties table)
    {
        table = new NetProperties();
        foreach (var e in entries)
        {
            if (!WireValues.TryDecode(e.Value, out object? v)) return false;
            table[e.Key] = v;
        }
        return true;
    }

    /// <summary>Encoded size of the whole set.</summary>
    public static int SizeOf(IReadOnlyCollection<KeyValuePair<string, byte[]>> entries)
    {
        int size = 2;
        foreach (var e in entries) size += SizeOf(e.Key, e.Value);
        return size;
    }

    /// <summary>Encoded size of one entry.</summary>
    public static int SizeOf(string key, byte[] value) => 2 + Handshake.Utf8.GetByteCount(key) + value.Length;
}
