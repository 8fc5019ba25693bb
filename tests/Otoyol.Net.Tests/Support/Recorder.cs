/*
 * Turns network callbacks into short text lines that tests look up by exact match, through Count
 * here or GameClient.Has. The line formats are therefore a contract: changing a prefix or
 * separator breaks the waits that look for it. Where a line can't carry the whole argument, the
 * object itself also goes into a typed list, in order of arrival.
 */
using System.Collections.Generic;
using System.Linq;

namespace Otoyol.Net.Tests.Support;

/// <summary>Writes down every room callback it receives, one short line each.</summary>
public sealed class Recorder : NetCallbacks, IOnEventCallback
{
    public List<string> Lines = new();
    public List<NetProperties> PlayerChanges = new();
    public List<NetProperties> RoomChanges = new();
    public List<NetEventData> Events = new();
    public List<RoomInfo> Rooms = new();
    /// <summary>Pauses the incoming queue when the room is joined, as the game's room manager does.</summary>
    public bool PauseOnJoin;

    /// <summary>
    /// Counts exact matches, so a test can tell a callback that came twice from one that came once.
    /// </summary>
    public int Count(string line) => Lines.Count(l => l == line);

    public override void OnConnectedToMaster() => Lines.Add("connected");
    public override void OnJoinedLobby() => Lines.Add("lobby");
    public override void OnRoomListUpdate(List<RoomInfo> roomList)
    {
        Rooms.AddRange(roomList);
        // A removed room gets a leading minus: room A with 1 of 8 players and a removed room B
        // with 0 of 4 give "list:A 1/8,-B 0/4". An empty update still adds "list:".
        Lines.Add("list:" + string.Join(",", roomList.Select(r => (r.RemovedFromList ? "-" : "") + r.Name + " " + r.PlayerCount + "/" + r.MaxPlayers)));
    }
    public override void OnCreatedRoom() => Lines.Add("created");
    public override void OnCreateRoomFailed(short returnCode, string message) => Lines.Add("createFailed:" + returnCode);
    public override void OnJoinedRoom()
    {
        Lines.Add("joined");
        // Nothing in this class sets the queue running again; a test that sets PauseOnJoin has to
        // do so itself.
        if (PauseOnJoin) Net.IsMessageQueueRunning = false;
    }
    public override void OnJoinRoomFailed(short returnCode, string message) => Lines.Add("joinFailed:" + returnCode);
    public override void OnLeftRoom() => Lines.Add("left");
    public override void OnDisconnected(NetDisconnectCause cause) => Lines.Add("disconnected:" + cause);
    public override void OnPlayerEnteredRoom(NetPlayer newPlayer) => Lines.Add("entered:" + newPlayer.ActorNumber);
    public override void OnPlayerLeftRoom(NetPlayer otherPlayer) => Lines.Add("playerLeft:" + otherPlayer.ActorNumber);
    public override void OnMasterClientSwitched(NetPlayer newMasterClient) => Lines.Add("master:" + newMasterClient.ActorNumber);
    public override void OnPlayerPropertiesUpdate(NetPlayer targetPlayer, NetProperties changedProps)
    {
        PlayerChanges.Add(changedProps);
        // Only the keys enter the line, as in "playerProps:2:hp,team"; the values are read from
        // PlayerChanges.
        Lines.Add("playerProps:" + targetPlayer.ActorNumber + ":" + string.Join(",", changedProps.Keys));
    }
    public override void OnRoomPropertiesUpdate(NetProperties propertiesThatChanged)
    {
        RoomChanges.Add(propertiesThatChanged);
        Lines.Add("roomProps:" + string.Join(",", propertiesThatChanged.Keys));
    }
    /// <summary>
    /// The line holds the owner the view reports during the callback; previousOwner is not
    /// recorded.
    /// </summary>
    public override void OnOwnershipTransferred(NetView view, NetPlayer? previousOwner) => Lines.Add("owner:" + view.ViewID + ":" + view.OwnerActorNr);

    public void OnEvent(NetEventData data)
    {
        Events.Add(data);
        Lines.Add("event:" + data.Code + ":" + data.Sender);
    }
}
