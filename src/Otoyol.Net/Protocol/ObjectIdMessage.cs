namespace Otoyol.Net.Protocol;

/// <summary>An instantiated object named by its first view id: asked to go (Destroy), gone (Destroyed).</summary>
public readonly record struct ObjectIdMessage(MsgKind Kind, int Id) : IWireMessage
{
    public void Write(WireWriter w)
    {
        w.WriteKind(Kind);
        w.WriteInt(Id);
    }

    public static bool TryRead(MsgKind kind, ref WireReader r, out ObjectIdMessage m)
    {
        m = default;
        if (!(r.TryReadInt(out int id) && r.AtEnd)) return false;
        m = new ObjectIdMessage(kind, id);
        return true;
    }
}
