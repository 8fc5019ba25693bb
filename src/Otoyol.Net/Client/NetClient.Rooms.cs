/*
 * Takes the client in and out of the lobby and rooms, and keeps the room, its players and the room
 * list up to date. The public methods check the state, send a request and, for rooms, set Joining
 * or Leaving; HandleJoined, HandleFailed or HandleLeft finishes the step when the server answers.
 * HandleLost ends the connection and shares CleanUpRoom with HandleLeft. Fields are updated before
 * callbacks fire, so a callback sees the new state.
 */
using System;
using System.Collections.Generic;
using Otoyol.Engine.Core;
using Otoyol.Engine.Logging;
using Otoyol.Net.Protocol;

namespace Otoyol.Net.Client;

internal sealed partial class NetClient
{
    private bool HandleRoomList(RoomListMessage m)
    {
        // Every entry is decoded before roomList is touched, so one malformed entry leaves the
        // known rooms as they were.
        var list = new List<RoomInfo>(m.Rooms.Count);
        foreach (var e in m.Rooms)
        {
            if (!RawProperties.TryDecode(e.Props, out var props)) return false;
            list.Add(new RoomInfo(e.Name, e.Players, e.MaxPlayers, e.Open, props, e.Removed));
        }
        // A full list replaces what was known; a partial one is laid over it. With A and B known,
        // a partial list that removes B and adds C leaves A and C.
        if (m.Full) roomList.Clear();
        foreach (var info in list)
        {
            if (info.RemovedFromList) roomList.Remove(info.Name);
            else roomList[info.Name] = info;
        }
        // Callbacks get the entries of this message, removed rooms included, not the whole
        // roomList. The copy is made for each target, so one that alters its list does not affect
        // the next.
        Fire(c => c.OnRoomListUpdate(new List<RoomInfo>(list)));
        return true;
    }

    private bool HandleJoined(JoinedRoomMessage m)
    {
        int actor = m.Actor;
        if (!RawProperties.TryDecode(m.RoomProps, out var roomProps)) return false;
        // The room is built aside and becomes Room only once every member has been decoded and
        // this client's own actor is found among them.
        var room = new NetRoom(this, m.Name, m.MaxPlayers, m.Open, m.Visible, m.LobbyKeys, roomProps);
        foreach (var member in m.Players)
        {
            if (!RawProperties.TryDecode(member.Props, out var props)) return false;
            NetPlayer p;
            // The local player keeps its object, so references to it stay good across rooms; only
            // its number, name and properties are replaced.
            if (member.Actor == actor)
            {
                p = LocalPlayer;
                p.ActorNumber = actor;
                p.SetNickNameRaw(member.NickName);
            }
            else p = new NetPlayer(this, member.Actor, member.NickName, false);
            p.CustomProperties = props;
            room.PlayersByActor[member.Actor] = p;
        }
        if (!room.PlayersByActor.ContainsKey(actor)) return false;

        Room = room;
        MasterActor = m.Master;
        state = ClientState.InRoom;
        InLobby = false;
        roomList.Clear();
        // Scene owners and view ids recorded for an earlier room do not apply to this one, so they
        // are reset before any callback can create objects.
        views.ForgetOwners();
        views.RestartViewIds();
        // The creator gets both callbacks, OnCreatedRoom first.
        if (m.Created) Fire(c => c.OnCreatedRoom());
        Fire(c => c.OnJoinedRoom());
        return true;
    }

    private bool HandleFailed(RoomFailedMessage m)
    {
        // Only a pending join goes back to Connected; in any other state the failure is reported
        // without changing it.
        if (state == ClientState.Joining) state = ClientState.Connected;
        short code = m.Code;
        string text = m.Message ?? "";
        if (m.Kind == MsgKind.CreateFailed) Fire(c => c.OnCreateRoomFailed(code, text));
        else Fire(c => c.OnJoinRoomFailed(code, text));
        return true;
    }

    private void HandleLeft()
    {
        // Without a room there is nothing to leave, so a repeated message fires no second round of
        // callbacks.
        if (Room == null) return;
        heldCalls.Clear();
        CleanUpRoom();
        state = ClientState.Connected;
        Fire(c => c.OnLeftRoom());
        // The connection is ready for a lobby or another room again, which is announced with the
        // same callback as after the welcome.
        Fire(c => c.OnConnectedToMaster());
    }

    private void HandleLost(NetDisconnectCause cause)
    {
        CloseManager();
        queue.Clear();
        heldCalls.Clear();
        // Remembered now because CleanUpRoom sets Room to null, and the callback below still
        // depends on it.
        bool wasInRoom = Room != null;
        if (wasInRoom) CleanUpRoom();
        state = ClientState.Disconnected;
        InLobby = false;
        roomList.Clear();
        DisconnectCause = cause;
        // A link lost inside a room is reported as leaving the room first.
        if (wasInRoom) Fire(c => c.OnLeftRoom());
        Fire(c => c.OnDisconnected(cause));
    }

    /// <summary>Everything of the room goes: its network objects, the players, the owners of scene views.</summary>
    private void CleanUpRoom()
    {
        // The objects are taken out of views first but destroyed last, when Room is already null,
        // so code that runs on their destruction finds the client outside the room.
        var roots = views.RemoveAllInstantiations();
        views.ForgetOwners();
        held.Clear();
        released.Clear();
        Room = null;
        MasterActor = 0;
        LocalPlayer.ActorNumber = -1;
        foreach (var go in roots) DestroyThroughPool(go);
    }

    private void DestroyThroughPool(GameObject go)
    {
        // A failure is logged for its own object only, so the remaining ones are still destroyed.
        try
        {
            PrefabPool.Destroy(go);
        }
        catch (Exception e)
        {
            Log.Error($"Net: the template pool failed to destroy {go.name}: {e.Message}");
        }
    }

    private bool HandlePlayerEntered(RoomMember m)
    {
        if (!RawProperties.TryDecode(m.Props, out var props)) return false;
        var p = new NetPlayer(this, m.Actor, m.NickName, false) { CustomProperties = props };
        Room!.PlayersByActor[m.Actor] = p;
        Fire(c => c.OnPlayerEnteredRoom(p));
        return true;
    }

    private bool HandlePlayerLeft(PlayerLeftMessage m)
    {
        int actor = m.Actor;
        int master = m.Master;
        var room = Room!;
        // What was held of a player who left goes with it: its objects are gone already.
        held.Remove(actor);
        if (!room.PlayersByActor.Remove(actor, out var p)) return true;
        // Compared before MasterActor is overwritten. The departure is reported first and the new
        // master after it, when the player is already out of the room's list.
        bool switched = master != MasterActor;
        MasterActor = master;
        Fire(c => c.OnPlayerLeftRoom(p));
        if (switched && room.GetPlayer(master) is { } newMaster) Fire(c => c.OnMasterClientSwitched(newMaster));
        return true;
    }

    private bool HandleNickChanged(NickChangedMessage m)
    {
        // An actor not in the room is ignored, and no callback is fired for a new name.
        Room!.GetPlayer(m.Actor)?.SetNickNameRaw(m.NickName);
        return true;
    }

    // ---- players and rooms ----

    public void SetNickName(string value)
    {
        // Null becomes an empty name and a long one is cut rather than refused.
        value ??= "";
        if (value.Length > WireLimits.MaxNickNameChars)
        {
            Log.Warning($"Net: nickname cut to {WireLimits.MaxNickNameChars} characters.");
            value = value[..WireLimits.MaxNickNameChars];
        }
        LocalPlayer.SetNickNameRaw(value);
        // Without a connection the name is only stored; CreateRoom and JoinRoom send it along
        // later.
        if (!IsConnected) return;
        Send(new NickNameMessage(value));
    }

    public bool JoinLobby()
    {
        if (state != ClientState.Connected)
        {
            Log.Warning("Net: JoinLobby needs a connection outside any room.");
            return false;
        }
        Send(new EmptyMessage(MsgKind.JoinLobby));
        return true;
    }

    public bool LeaveLobby()
    {
        // InLobby stays set until the server's LobbyLeft message arrives; the result only says
        // that the request was sent.
        if (!InLobby || state != ClientState.Connected) return false;
        Send(new EmptyMessage(MsgKind.LeaveLobby));
        return true;
    }

    public bool CreateRoom(string? name, RoomOptions? options)
    {
        if (state != ClientState.Connected)
        {
            Log.Warning("Net: CreateRoom needs a ready connection outside any room.");
            return false;
        }
        options ??= new RoomOptions();
        // A null name is sent as an empty one, which is allowed here, while JoinRoom refuses it.
        name ??= "";
        if (name.Length > WireLimits.MaxRoomNameChars)
        {
            Log.Error("Net: room name too long: " + name);
            return false;
        }
        var keys = options.CustomRoomPropertiesForLobby ?? [];
        if (keys.Length > WireLimits.MaxLobbyKeys)
        {
            Log.Error("Net: too many lobby-visible properties.");
            return false;
        }
        // Missing properties count as an empty set. The size can only be checked after encoding,
        // as the limit is in encoded bytes.
        if (!RawProperties.TryEncode(options.CustomRoomProperties ?? new NetProperties(), out var roomProps)
            || RawProperties.SizeOf(roomProps) > WireLimits.MaxRoomPropertiesBytes)
        {
            Log.Error("Net: room properties of a type or size the network does not carry.");
            return false;
        }
        foreach (string k in keys)
            if (k == null || k.Length > WireLimits.MaxPropertyKeyChars) { Log.Error("Net: bad lobby property key."); return false; }
        if (!TryEncodePlayer(out var playerProps)) return false;
        Send(new CreateRoomMessage(name, options.MaxPlayers, options.IsVisible, options.IsOpen, roomProps, keys, LocalPlayer.NickName, playerProps));
        // Set only after all checks have passed and the request is sent. Joining blocks further
        // lobby, create and join requests until the server answers, so true means asked for, not
        // created.
        state = ClientState.Joining;
        return true;
    }

    public bool JoinRoom(string name)
    {
        if (state != ClientState.Connected)
        {
            Log.Warning("Net: JoinRoom needs a ready connection outside any room.");
            return false;
        }
        if (string.IsNullOrEmpty(name) || name.Length > WireLimits.MaxRoomNameChars)
        {
            Log.Error("Net: bad room name: " + name);
            return false;
        }
        if (!TryEncodePlayer(out var playerProps)) return false;
        Send(new JoinRoomMessage(name, LocalPlayer.NickName, playerProps));
        state = ClientState.Joining;
        return true;
    }

    private bool TryEncodePlayer(out List<KeyValuePair<string, byte[]>> props)
    {
        // The whole set is encoded and measured here, since properties merged one set at a time
        // outside a room may together exceed the limit.
        if (!RawProperties.TryEncode(LocalPlayer.CustomProperties, out props) || RawProperties.SizeOf(props) > WireLimits.MaxPlayerPropertiesBytes)
        {
            Log.Error("Net: player properties of a type or size the network does not carry.");
            return false;
        }
        return true;
    }

    public bool LeaveRoom()
    {
        if (state != ClientState.InRoom) return false;
        Send(new EmptyMessage(MsgKind.LeaveRoom));
        // Room and its objects stay until the server's LeftRoom message reaches HandleLeft.
        state = ClientState.Leaving;
        return true;
    }
}
