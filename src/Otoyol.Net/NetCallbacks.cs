using System.Collections.Generic;

namespace Otoyol.Net;

/// <summary>
/// A component that receives the room service's callbacks while it is enabled. A subclass that overrides OnEnable or
/// OnDisable must call the base method. When it also implements <see cref="IOnEventCallback"/> it receives raised events.
/// </summary>
public abstract class NetCallbacks : NetBehaviour
{
    protected override void OnEnable() => Net.AddCallbackTarget(this);
    protected override void OnDisable() => Net.RemoveCallbackTarget(this);

    public virtual void OnConnectedToMaster() { }
    public virtual void OnJoinedLobby() { }
    public virtual void OnLeftLobby() { }
    /// <summary>First the whole list, then each change (with <see cref="RoomInfo.RemovedFromList"/> for rooms that left it).</summary>
    public virtual void OnRoomListUpdate(List<RoomInfo> roomList) { }
    public virtual void OnCreatedRoom() { }
    public virtual void OnCreateRoomFailed(short returnCode, string message) { }
    public virtual void OnJoinedRoom() { }
    public virtual void OnJoinRoomFailed(short returnCode, string message) { }
    public virtual void OnLeftRoom() { }
    public virtual void OnDisconnected(NetDisconnectCause cause) { }
    public virtual void OnPlayerEnteredRoom(NetPlayer newPlayer) { }
    public virtual void OnPlayerLeftRoom(NetPlayer otherPlayer) { }
    public virtual void OnMasterClientSwitched(NetPlayer newMasterClient) { }
    public virtual void OnPlayerPropertiesUpdate(NetPlayer targetPlayer, NetProperties changedProps) { }
    public virtual void OnRoomPropertiesUpdate(NetProperties propertiesThatChanged) { }
    public virtual void OnOwnershipTransferred(NetView view, NetPlayer? previousOwner) { }
    /// <summary>On the owner's client, before it hands a request view to <paramref name="requestingPlayer"/>.</summary>
    public virtual void OnOwnershipRequest(NetView view, NetPlayer requestingPlayer) { }
    /// <summary>On the creator's client, just before the room takes one of its objects back: the room's cache had no
    /// space for it, or the master client destroyed it.</summary>
    public virtual void OnOwnObjectRemoved(NetView view) { }
}
