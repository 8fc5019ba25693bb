/*
 * Carries changed properties together with a kind and an actor number. Write puts the kind first,
 * while TryRead takes it as an argument, so the caller must already have read it from the packet.
 */
using System.Collections.Generic;

namespace Otoyol.Net.Protocol;

/// <summary>Properties of a player (PlayerPropsChanged) or of the room (RoomPropsChanged) changed, by the actor named.</summary>
public readonly record struct PropertiesChangedMessage(MsgKind Kind, int Actor, IReadOnlyList<KeyValuePair<string, byte[]>> Changes) : IWireMessage
{
    public void Write(WireWriter w)
    {
        w.WriteKind(Kind);
        w.WriteInt(Actor);
        RawProperties.Write(w, Changes);
    }

    public static bool TryRead(MsgKind kind, ref WireReader r, out PropertiesChangedMessage m)
    {
        m = default;
        // Besides the size limit, a repeated key or any byte left after the set fails the read.
        if (!r.TryReadInt(out int actor) || !RawProperties.TryRead(ref r, WireLimits.MaxPropertySetBytes, out var changes) || !r.AtEnd)
            return false;
        m = new PropertiesChangedMessage(kind, actor, changes);
        return true;
    }
}
