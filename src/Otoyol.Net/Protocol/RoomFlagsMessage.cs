namespace Otoyol.Net.Protocol;

/// <summary>Whether the room is open and listed: asked for by the master (SetRoomFlags), told to the room (RoomFlagsChanged).</summary>
public readonly record struct RoomFlagsMessage(MsgKind Kind, bool Open, bool Visible) : IWireMessage
{
    public void Write(WireWriter w)
    {
        w.WriteKind(Kind);
        w.WriteBool(Open);
        w.WriteBool(Visible);
    }

    public static bool TryRead(MsgKind kind, ref WireReader r, out RoomFlagsMessage m)
    {
        m = default;
        if (!(r.TryReadBool(out bool open) && r.TryReadBool(out bool visible) && r.AtEnd)) return false;
        m = new RoomFlagsMessage(kind, open, visible);
        return true;
    }
}
