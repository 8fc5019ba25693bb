using System;
using System.Collections.Generic;

namespace Otoyol.Net;

/// <summary>
/// Custom properties of a player or a room: case-sensitive keys, values of the wire types (int, long, float, double,
/// bool, string, null, byte, short, byte[], int[], float[], string[], object[], vectors, quaternions, nested tables).
/// </summary>
public sealed class NetProperties : Dictionary<string, object?>
{
    public NetProperties() : base(StringComparer.Ordinal) { }

    public NetProperties(IDictionary<string, object?> other) : base(other, StringComparer.Ordinal) { }

    /// <summary>Copies in every entry of <paramref name="changes"/>, replacing equal keys.</summary>
    public void Merge(IDictionary<string, object?> changes)
    {
        foreach (var kv in changes) this[kv.Key] = kv.Value;
    }
}
