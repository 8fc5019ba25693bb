/*
 * Carries a set of property changes under a kind that tells whose they are. The caller of TryRead
 * has already read that kind and passes it in.
 */
using System.Collections.Generic;

namespace Otoyol.Net.Protocol;

/// <summary>A client changes its own player's properties (SetPlayerProps) or the room's (SetRoomProps).</summary>
public readonly record struct SetPropertiesMessage(MsgKind Kind, IReadOnlyList<KeyValuePair<string, byte[]>> Changes) : IWireMessage
{
    public void Write(WireWriter w)
    {
        w.WriteKind(Kind);
        RawProperties.Write(w, Changes);
    }

    public static bool TryRead(MsgKind kind, ref WireReader r, out SetPropertiesMessage m)
    {
        m = default;
        // An empty set is accepted; a repeated key, entries beyond 8 KB or trailing bytes are not.
        if (!(RawProperties.TryRead(ref r, WireLimits.MaxPropertySetBytes, out var changes) && r.AtEnd)) return false;
        m = new SetPropertiesMessage(kind, changes);
        return true;
    }
}
