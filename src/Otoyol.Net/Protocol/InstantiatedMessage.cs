/*
 * Tells a client which object to build, repeating the fields of InstantiateMessage and adding the
 * creator, the server's time and an owner for each view. Write and TryRead mirror each other field
 * by field, the view list last behind a one-byte count. TryRead yields a message only after every
 * view has been read and nothing is left over.
 */
using System.Collections.Generic;
using Otoyol.Engine.Mathematics;

namespace Otoyol.Net.Protocol;

/// <summary>An object was instantiated: by whom and when, from which template, where, with which data and views.</summary>
public readonly record struct InstantiatedMessage(
    int Creator, int ServerMs, string PrefabId, Vector3 Position, Quaternion Rotation, byte Group, bool RoomObject, byte[] Data,
    IReadOnlyList<OwnedView> Views) : IWireMessage
{
    public void Write(WireWriter w)
    {
        w.WriteKind(MsgKind.Instantiated);
        w.WriteInt(Creator);
        w.WriteInt(ServerMs);
        w.WriteString(PrefabId);
        w.WriteVector3(Position);
        w.WriteQuaternion(Rotation);
        w.WriteByte(Group);
        w.WriteBool(RoomObject);
        // Data goes out without a length because it is already an encoded value, whose end
        // TryReadArgs finds by itself.
        w.WriteBytesRaw(Data);
        w.WriteByte((byte)Views.Count);
        foreach (var v in Views)
        {
            w.WriteInt(v.Id);
            w.WriteInt(v.Owner);
            w.WriteByte((byte)v.Option);
        }
    }

    public static bool TryRead(ref WireReader r, out InstantiatedMessage m)
    {
        m = default;
        // Position, rotation and data must also pass SoundValues.IsSound, and an object without
        // views is refused, since its first view id is what names it later in ObjectIdMessage.
        if (!r.TryReadInt(out int creator) || !r.TryReadInt(out int serverMs)
            || !r.TryReadName(out string prefab, WireLimits.MaxPrefabIdChars) || prefab.Length == 0
            || !r.TryReadVector3(out var position) || !SoundValues.IsSound(position)
            || !r.TryReadQuaternion(out var rotation) || !SoundValues.IsSound(rotation)
            || !r.TryReadByte(out byte group) || !r.TryReadBool(out bool roomObject)
            || !r.TryReadArgs(out var data, WireLimits.MaxInstantiationDataBytes) || !SoundValues.IsSound(data)
            || !r.TryReadByte(out byte count) || count == 0 || count > WireLimits.MaxViewsPerObject)
            return false;
        var views = new OwnedView[count];
        for (int i = 0; i < count; i++)
        {
            // The option is checked before the cast because C# would accept any byte as the enum:
            // 2 (Request) passes, 3 refuses the whole message.
            if (!r.TryReadInt(out int id) || !r.TryReadInt(out int owner) || !r.TryReadByte(out byte o) || o > (byte)OwnershipOption.Request)
                return false;
            views[i] = new OwnedView(id, owner, (OwnershipOption)o);
        }
        if (!r.AtEnd) return false;
        // ToArray gives the message its own copy of the data, which a span into the packet could
        // not outlive.
        m = new InstantiatedMessage(creator, serverMs, prefab, position, rotation, group, roomObject, data.ToArray(), views);
        return true;
    }
}
