using System.Collections.Generic;
using Otoyol.Net.Protocol;

namespace Otoyol.Net.Tests.Support;

/// <summary>Client-to-server messages built by hand.</summary>
internal static class RawMsg
{
    private static WireWriter Begin(MsgKind kind)
    {
        var w = new WireWriter();
        w.WriteKind(kind);
        return w;
    }

    private static void Props(WireWriter w, NetProperties? props) => WireValues.TryWriteEntries(w, props ?? new NetProperties());

    public static WireWriter JoinLobby() => Begin(MsgKind.JoinLobby);

    public static WireWriter CreateRoom(string name, byte max = 0, string nick = "raw", NetProperties? roomProps = null, string[]? lobbyKeys = null, NetProperties? playerProps = null)
    {
        var w = Begin(MsgKind.CreateRoom);
        w.WriteString(name);
        w.WriteByte(max);
        w.WriteBool(true);
        w.WriteBool(true);
        Props(w, roomProps);
        lobbyKeys ??= [];
        w.WriteByte((byte)lobbyKeys.Length);
        foreach (var k in lobbyKeys) w.WriteString(k);
        w.WriteString(nick);
        Props(w, playerProps);
        return w;
    }

    public static WireWriter JoinRoom(string name, string nick = "raw", NetProperties? playerProps = null)
    {
        var w = Begin(MsgKind.JoinRoom);
        w.WriteString(name);
        w.WriteString(nick);
        Props(w, playerProps);
        return w;
    }

    public static WireWriter LeaveRoom() => Begin(MsgKind.LeaveRoom);

    public static WireWriter PlayerProps(NetProperties props)
    {
        var w = Begin(MsgKind.SetPlayerProps);
        Props(w, props);
        return w;
    }

    public static WireWriter RoomProps(NetProperties props)
    {
        var w = Begin(MsgKind.SetRoomProps);
        Props(w, props);
        return w;
    }

    public static WireWriter Instantiate(string prefab, IReadOnlyList<int> viewIds, OwnershipOption option = OwnershipOption.Fixed, bool roomObject = false)
    {
        var w = Begin(MsgKind.Instantiate);
        w.WriteString(prefab);
        for (int i = 0; i < 7; i++) w.WriteFloat(i == 6 ? 1f : 0f);
        w.WriteByte(0);
        w.WriteBool(roomObject);
        w.WriteByte((byte)ValueTag.Null);
        w.WriteByte((byte)viewIds.Count);
        foreach (int id in viewIds)
        {
            w.WriteInt(id);
            w.WriteByte((byte)option);
        }
        return w;
    }

    public static WireWriter Destroy(int id)
    {
        var w = Begin(MsgKind.Destroy);
        w.WriteInt(id);
        return w;
    }

    public static WireWriter Rpc(int viewId, RpcTarget target, string method, params object?[] args)
    {
        var w = Begin(MsgKind.Rpc);
        w.WriteInt(viewId);
        w.WriteByte((byte)target);
        w.WriteString(method);
        WireValues.TryWrite(w, args);
        return w;
    }

    public static WireWriter Stream(int viewId, byte[] payload)
    {
        var w = Begin(MsgKind.StreamUnreliable);
        w.WriteByte(1);
        w.WriteInt(viewId);
        w.WriteBlock(payload);
        return w;
    }

    public static WireWriter RequestOwnership(int viewId, OwnershipOption claim)
    {
        var w = Begin(MsgKind.RequestOwnership);
        w.WriteInt(viewId);
        w.WriteByte((byte)claim);
        return w;
    }

    public static WireWriter Transfer(int viewId, int newOwner, OwnershipOption claim)
    {
        var w = Begin(MsgKind.TransferOwnership);
        w.WriteInt(viewId);
        w.WriteInt(newOwner);
        w.WriteByte((byte)claim);
        return w;
    }
}
