using System;
using System.Collections.Generic;

namespace Otoyol.Net.Protocol;

/// <summary>
/// A property set as the server keeps it: keys with their values still encoded. On the wire: a 16-bit count, then
/// key (string) and tagged value per entry.
/// </summary>
public static class RawProperties
{
    /// <summary>Reads a property set whose encoded size is at most <paramref name="maxBytes"/>; duplicate keys are refused.</summary>
    public static bool TryRead(ref WireReader r, int maxBytes, out List<KeyValuePair<string, byte[]>> entries)
    {
        entries = new List<KeyValuePair<string, byte[]>>();
        int start = r.Position;
        if (!r.TryReadCount(out int n)) return false;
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

    /// <summary>Encoded size of one entry.</summary>
    public static int SizeOf(string key, byte[] value) => 2 + Handshake.Utf8.GetByteCount(key) + value.Length;
}
