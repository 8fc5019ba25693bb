namespace Otoyol.Net.Protocol;

/// <summary>A message with no body: JoinLobby, LeaveLobby, LeaveRoom, LobbyJoined, LobbyLeft, LeftRoom.</summary>
public readonly record struct EmptyMessage(MsgKind Kind) : IWireMessage
{
    public void Write(WireWriter w) => w.WriteKind(Kind);

    public static bool TryRead(ref WireReader r) => r.AtEnd;
}
