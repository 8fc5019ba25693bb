/*
 * Builds client messages for tests to pass to RawClient.Send. Most methods fill a protocol message
 * struct and hand it to Of, which writes it into a new WireWriter; property sets go through Props
 * first. Stream is the exception, since it assembles its message in place and patches the entry
 * count afterwards. Nothing is sent from here, and no room or ownership state is consulted, so a
 * test can build requests the server should refuse.
 */
using System.Collections.Generic;
using System.Linq;
using Otoyol.Engine.Mathematics;
using Otoyol.Net.Protocol;

namespace Otoyol.Net.Tests.Support;

/// <summary>Client-to-server messages as a client that speaks the wire protocol directly sends them.</summary>
internal static class RawMsg
{
    /// <summary>
    /// The constraint allows ref struct messages, which could not be boxed to IWireMessage; the
    /// generic call writes them without boxing.
    /// </summary>
    private static WireWriter Of<T>(in T message) where T : IWireMessage, allows ref struct
    {
        var w = new WireWriter();
        message.Write(w);
        return w;
    }

    /// <summary>
    /// Null stands for an empty set, so callers can leave properties out and still get a list to
    /// write.
    /// </summary>
    private static List<KeyValuePair<string, byte[]>> Props(NetProperties? props)
    {
        RawProperties.TryEncode(props ?? new NetProperties(), out var entries);
        return entries;
    }

    public static WireWriter JoinLobby() => Of(new EmptyMessage(MsgKind.JoinLobby));

    public static WireWriter CreateRoom(string name, byte max = 0, string nick = "raw", NetProperties? roomProps = null, string[]? lobbyKeys = null, NetProperties? playerProps = null)
        => Of(new CreateRoomMessage(name, max, true, true, Props(roomProps), lobbyKeys ?? [], nick, Props(playerProps)));

    public static WireWriter JoinRoom(string name, string nick = "raw", NetProperties? playerProps = null)
        => Of(new JoinRoomMessage(name, nick, Props(playerProps)));

    public static WireWriter LeaveRoom() => Of(new EmptyMessage(MsgKind.LeaveRoom));

    public static WireWriter PlayerProps(NetProperties props) => Of(new SetPropertiesMessage(MsgKind.SetPlayerProps, Props(props)));

    public static WireWriter RoomProps(NetProperties props) => Of(new SetPropertiesMessage(MsgKind.SetRoomProps, Props(props)));

    /// <summary>
    /// Every view id gets the same ownership option: ids 1001 and 1002 with Takeover become two
    /// slots, both Takeover. The creation data is a single Null tag, and the object sits at the
    /// origin unrotated.
    /// </summary>
    public static WireWriter Instantiate(string prefab, IReadOnlyList<int> viewIds, OwnershipOption option = OwnershipOption.Fixed, bool roomObject = false)
        => Of(new InstantiateMessage(prefab, Vector3.zero, Quaternion.identity, 0, roomObject, [(byte)ValueTag.Null],
            viewIds.Select(id => new ViewSlot(id, option)).ToArray()));

    public static WireWriter Destroy(int id) => Of(new ObjectIdMessage(MsgKind.Destroy, id));

    public static WireWriter Rpc(int viewId, RpcTarget target, string method, params object?[] args)
        => Of(new RpcMessage(viewId, target, method, WireValues.Encode(args)));

    /// <summary>
    /// Begin returns the index of the count byte, which is set to 1 after the one entry is written.
    /// Adding a second entry here means raising that number too.
    /// </summary>
    public static WireWriter Stream(int viewId, byte[] payload)
    {
        var w = new WireWriter();
        int countAt = StreamMessage.Begin(w, false);
        StreamEntries.Write(w, viewId, payload);
        w.Buffer[countAt] = 1;
        return w;
    }

    public static WireWriter RequestOwnership(int viewId, OwnershipOption claim) => Of(new RequestOwnershipMessage(viewId, claim));

    public static WireWriter Transfer(int viewId, int newOwner, OwnershipOption claim) => Of(new TransferOwnershipMessage(viewId, newOwner, claim));

    public static WireWriter RoomFlags(bool open, bool visible) => Of(new RoomFlagsMessage(MsgKind.SetRoomFlags, open, visible));

    public static WireWriter Nick(string nick) => Of(new NickNameMessage(nick));
}
