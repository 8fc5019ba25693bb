/*
 * Names the byte that tells a receiver which TryRead to use for the rest of a packet. The numbers
 * are the wire format, so both ends must agree on them and changing one breaks peers that use the
 * old value.
 */
namespace Otoyol.Net.Protocol;

/// <summary>First byte of every packet. Client-to-server kinds sit below 64, server-to-client kinds from 64.</summary>
public enum MsgKind : byte
{
    // client -> server
    TimeRequest = 1,
    SetNickName = 2,
    JoinLobby = 3,
    LeaveLobby = 4,
    CreateRoom = 5,
    JoinRoom = 6,
    LeaveRoom = 7,
    SetPlayerProps = 8,
    SetRoomProps = 9,
    SetRoomFlags = 10,
    Instantiate = 11,
    /// <summary>
    /// Destroy and Destroyed share ObjectIdMessage, which is handed the kind because its body is
    /// the same both ways.
    /// </summary>
    Destroy = 12,
    Rpc = 13,
    StreamUnreliable = 14,
    StreamReliable = 15,
    TransferOwnership = 16,
    RequestOwnership = 17,
    RaiseEvent = 18,

    // server -> client
    Welcome = 64,
    TimeResponse = 65,
    LobbyJoined = 66,
    LobbyLeft = 67,
    RoomList = 68,
    JoinedRoom = 69,
    CreateFailed = 70,
    JoinFailed = 71,
    LeftRoom = 72,
    PlayerEntered = 73,
    PlayerLeft = 74,
    NickChanged = 75,
    PlayerPropsChanged = 76,
    RoomPropsChanged = 77,
    RoomFlagsChanged = 78,
    Instantiated = 79,
    Destroyed = 80,
    RpcRelay = 81,
    StreamRelay = 82,
    OwnershipChanged = 83,
    OwnershipRequested = 84,
    EventRelay = 85,
}
