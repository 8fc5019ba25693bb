using System.Collections.Generic;
using Otoyol.Engine.Mathematics;

namespace Otoyol.Net.Protocol;

/// <summary>
/// A client creates an object from a template for the whole room: where it stands, its group, whether the room owns it,
/// its instantiation data (a tagged null or object array) and the ids of its views in hierarchy order.
/// </summary>
public readonly record struct InstantiateMessage(
    string PrefabId, Vector3 Position, Quaternion Rotation, byte Group, bool RoomObject, byte[] Data, IReadOnlyList<ViewSlot> Views) : IWireMessage
{
    public void Write(WireWriter w)
    {
        w.WriteKind(MsgKind.Instantiate);
        w.WriteString(PrefabId);
        w.WriteVector3(Position);
        w.WriteQuaternion(Rotation);
        w.WriteByte(Group);
        w.WriteBool(RoomObject);
        w.WriteBytesRaw(Data);
        w.WriteByte((byte)Views.Count);
        foreach (var v in Views)
        {
            w.WriteInt(v.Id);
            w.WriteByte((byte)v.Option);
        }
    }

    public static bool TryRead(ref WireReader r, out InstantiateMessage m)
    {
        m = default;
        if (!r.TryReadName(out string prefab, WireLimits.MaxPrefabIdChars) || prefab.Length == 0
            || !r.TryReadVector3(out var position) || !SoundValues.IsSound(position)
            || !r.TryReadQuaternion(out var rotation) || !SoundValues.IsSound(rotation)
            || !r.TryReadByte(out byte group) || !r.TryReadBool(out bool roomObject)
            || !r.TryReadArgs(out var data, WireLimits.MaxInstantiationDataBytes) || !SoundValues.IsSound(data)
            || !r.TryReadByte(out byte count) || count == 0 || count > WireLimits.MaxViewsPerObject)
            return false;
        var views = new ViewSlot[count];
        for (int i = 0; i < count; i++)
        {
            if (!r.TryReadInt(out int id) || !r.TryReadByte(out byte o) || o > (byte)OwnershipOption.Request) return false;
            views[i] = new ViewSlot(id, (OwnershipOption)o);
        }
        if (!r.AtEnd) return false;
        m = new InstantiateMessage(prefab, position, rotation, group, roomObject, data.ToArray(), views);
        return true;
    }
}
