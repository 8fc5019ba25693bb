namespace Otoyol.Game.Online;

/// <summary>The lobby's room list in the garage: one row per room, keyed by the room's name.</summary>
public class RoomListManager : NetCallbacks
{
    public Transform? content;
    public GameObject? roomItemPrefab;
    public Dictionary<string, GameObject> roomItems = new(StringComparer.Ordinal);

    // The lobby sends its whole list once, when it is joined; a garage loaded later starts from the list the
    // service already holds instead of waiting for the next change.
    protected override void OnEnable()
    {
        base.OnEnable();
        if (Network.InLobby && Network.RoomList.Count > 0) OnRoomListUpdate(new List<RoomInfo>(Network.RoomList));
    }

    public override void OnRoomListUpdate(List<RoomInfo> roomList)
    {
        foreach (var info in roomList)
        {
            if (info.RemovedFromList)
            {
                if (roomItems.Remove(info.Name, out var gone) && gone != null) Destroy(gone);
                continue;
            }
            if (roomItems.TryGetValue(info.Name, out var row) && row != null)
            {
                row.GetComponent<RoomItem>()?.Setup(info);
                continue;
            }
            if (roomItemPrefab == null) continue;
            row = EngineObject.Instantiate(roomItemPrefab, content);
            row.SetActive(true);
            row.GetComponent<RoomItem>()?.Setup(info);
            roomItems[info.Name] = row;
        }
    }
}
