using System;
using System.Collections.Generic;
using Otoyol.Engine.Core;
using Otoyol.Engine.Logging;
using Otoyol.Net.Protocol;

namespace Otoyol.Net.Client;

internal sealed partial class NetClient
{
    private bool HandleRoomList(ref WireReader r)
    {
        if (!r.TryReadBool(out bool full) || !r.TryReadCount(out int n, ushort.MaxValue)) return false;
        var list = new List<RoomInfo>(n);
        for (int i = 0; i < n; i++)
        {
            if (!r.TryReadName(out string name, WireLimits.MaxRoomNameChars) || !r.TryReadUShort(out ushort players)
                || !r.TryReadByte(out byte max) || !r.TryReadBool(out bool open)
                || !WireValues.TryReadEntries(ref r, out var props) || !r.TryReadBool(out bool removed))
                return false;
            list.Add(new RoomInfo(name, players, max, open, props, removed));
        }
        if (!r.AtEnd) return false;
        if (full) roomList.Clear();
        foreach (var info in list)
        {
            if (info.RemovedFromList) roomList.Remove(info.Name);
            else roomList[info.Name] = info;
        }
        Fire(c => c.OnRoomListUpdate(new List<RoomInfo>(list)));
        return true;
    }

    private bool HandleJoined(ref WireReader r)
    {
        if (!r.TryReadBool(out bool created) || !r.TryReadName(out string name, WireLimits.MaxRoomNameChars)
            || !r.TryReadByte(out byte max) || !r.TryReadBool(out bool open) || !r.TryReadBool(out bool visible)
            || !r.TryReadByte(out byte keyCount))
            return false;
        var keys = new string[keyCount];
        for (int i = 0; i < keyCount; i++) if (!r.TryReadName(out keys[i], WireLimits.MaxPropertyKeyChars)) return false;
        if (!WireValues.TryReadEntries(ref r, out var roomProps) || !r.TryReadInt(out int actor) || !r.TryReadInt(out int master)
            || !r.TryReadCount(out int count, ushort.MaxValue))
            return false;
        var room = new NetRoom(this, name, max, open, visible, keys, roomProps);
        for (int i = 0; i < count; i++)
        {
            if (!r.TryReadInt(out int a) || !r.TryReadName(out string nick, WireLimits.MaxNickNameChars) || !WireValues.TryReadEntries(ref r, out var props))
                return false;
            NetPlayer p;
            if (a == actor)
            {
                p = LocalPlayer;
                p.ActorNumber = actor;
                p.SetNickNameRaw(nick);
            }
            else p = new NetPlayer(this, a, nick, false);
            p.CustomProperties = props;
            room.PlayersByActor[a] = p;
        }
        if (!r.AtEnd || !room.PlayersByActor.ContainsKey(actor)) return false;

        Room = room;
        MasterActor = master;
        state = ClientState.InRoom;
        InLobby = false;
        roomList.Clear();
        sceneOwners.Clear();
        nextViewSuffix = 1;
        foreach (var v in views.Values)
        {
            v.ownerActor = 0;
            v.lastSent = null;
        }
        if (created) Fire(c => c.OnCreatedRoom());
        Fire(c => c.OnJoinedRoom());
        return true;
    }

    private bool HandleFailed(MsgKind kind, ref WireReader r)
    {
        if (!r.TryReadShort(out short code) || !r.TryReadString(out string? message) || !r.AtEnd) return false;
        if (state == ClientState.Joining) state = ClientState.Connected;
        string text = message ?? "";
        if (kind == MsgKind.CreateFailed) Fire(c => c.OnCreateRoomFailed(code, text));
        else Fire(c => c.OnJoinRoomFailed(code, text));
        return true;
    }

    private void HandleLeft()
    {
        if (Room == null) return;
        CleanUpRoom();
        state = ClientState.Connected;
        Fire(c => c.OnLeftRoom());
        Fire(c => c.OnConnectedToMaster());
    }

    private void HandleLost(NetDisconnectCause cause)
    {
        CloseManager();
        queue.Clear();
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
        var roots = new List<GameObject>();
        foreach (var list in instantiations.Values)
        {
            foreach (var v in list)
            {
                views.Remove(v.ViewID);
                v.registered = false;
            }
            if (list.Count > 0 && list[0]) roots.Add(list[0].gameObject);
        }
        instantiations.Clear();
        foreach (var v in views.Values)
        {
            v.ownerActor = 0;
            v.lastSent = null;
        }
        sceneOwners.Clear();
        Room = null;
        MasterActor = 0;
        LocalPlayer.ActorNumber = -1;
        foreach (var go in roots) DestroyThroughPool(go);
    }

    private void DestroyThroughPool(GameObject go)
    {
        try
        {
            PrefabPool.Destroy(go);
        }
        catch (Exception e)
        {
            Log.Error($"Net: the template pool failed to destroy {go.name}: {e.Message}");
        }
    }

    private bool HandlePlayerEntered(ref WireReader r)
    {
        if (!r.TryReadInt(out int actor) || !r.TryReadName(out string nick, WireLimits.MaxNickNameChars)
            || !WireValues.TryReadEntries(ref r, out var props) || !r.AtEnd)
            return false;
        var p = new NetPlayer(this, actor, nick, false) { CustomProperties = props };
        Room!.PlayersByActor[actor] = p;
        Fire(c => c.OnPlayerEnteredRoom(p));
        return true;
    }

    private bool HandlePlayerLeft(ref WireReader r)
    {
        if (!r.TryReadInt(out int actor) || !r.TryReadInt(out int master) || !r.AtEnd) return false;
        var room = Room!;
        if (!room.PlayersByActor.Remove(actor, out var p)) return true;
        bool switched = master != MasterActor;
        MasterActor = master;
        Fire(c => c.OnPlayerLeftRoom(p));
        if (switched && room.GetPlayer(master) is { } newMaster) Fire(c => c.OnMasterClientSwitched(newMaster));
        return true;
    }

    private bool HandleNickChanged(ref WireReader r)
    {
        if (!r.TryReadInt(out int actor) || !r.TryReadName(out string nick, WireLimits.MaxNickNameChars) || !r.AtEnd) return false;
        Room!.GetPlayer(actor)?.SetNickNameRaw(nick);
        return true;
    }

    // ---- players and rooms ----

    public void SetNickName(string value)
    {
        value ??= "";
        if (value.Length > WireLimits.MaxNickNameChars)
        {
            Log.Warning($"Net: nickname cut to {WireLimits.MaxNickNameChars} characters.");
            value = value[..WireLimits.MaxNickNameChars];
        }
        LocalPlayer.SetNickNameRaw(value);
        if (!IsConnected) return;
        Begin(MsgKind.SetNickName);
        w.WriteString(value);
        Send();
    }

    public bool JoinLobby()
    {
        if (state != ClientState.Connected)
        {
            Log.Warning("Net: JoinLobby needs a connection outside any room.");
            return false;
        }
        Begin(MsgKind.JoinLobby);
        Send();
        return true;
    }

    public bool LeaveLobby()
    {
        if (!InLobby || state != ClientState.Connected) return false;
        Begin(MsgKind.LeaveLobby);
        Send();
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
        Begin(MsgKind.CreateRoom);
        w.WriteString(name);
        w.WriteByte(options.MaxPlayers);
        w.WriteBool(options.IsVisible);
        w.WriteBool(options.IsOpen);
        int propsAt = w.Length;
        if (!WireValues.TryWriteEntries(w, options.CustomRoomProperties ?? new NetProperties()) || w.Length - propsAt > WireLimits.MaxRoomPropertiesBytes)
        {
            Log.Error("Net: room properties of a type or size the network does not carry.");
            return false;
        }
        w.WriteByte((byte)keys.Length);
        foreach (string k in keys)
        {
            if (k == null || k.Length > WireLimits.MaxPropertyKeyChars) { Log.Error("Net: bad lobby property key."); return false; }
            w.WriteString(k);
        }
        if (!WriteJoiner()) return false;
        Send();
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
        Begin(MsgKind.JoinRoom);
        w.WriteString(name);
        if (!WriteJoiner()) return false;
        Send();
        state = ClientState.Joining;
        return true;
    }

    private bool WriteJoiner()
    {
        w.WriteString(LocalPlayer.NickName);
        int at = w.Length;
        if (!WireValues.TryWriteEntries(w, LocalPlayer.CustomProperties) || w.Length - at > WireLimits.MaxPlayerPropertiesBytes)
        {
            Log.Error("Net: player properties of a type or size the network does not carry.");
            return false;
        }
        return true;
    }

    public bool LeaveRoom()
    {
        if (state != ClientState.InRoom) return false;
        Begin(MsgKind.LeaveRoom);
        Send();
        state = ClientState.Leaving;
        return true;
    }
}
