namespace Otoyol.Net.Server;

/// <summary>A network-instantiated object: its creation as replayed to joiners, and its views in hierarchy order.</summary>
internal sealed class ServerObject
{
    public ServerObject(int creator, int serverMs, string prefabId, byte[] pose, byte group, bool roomObject, byte[] data, ServerView[] views)
    {
        Creator = creator;
        ServerMs = serverMs;
        PrefabId = prefabId;
        Pose = pose;
        Group = group;
        RoomObject = roomObject;
        Data = data;
        Views = views;
    }

    public int Creator { get; }
    public int ServerMs { get; }
    public string PrefabId { get; }
    /// <summary>Position and rotation: seven floats as they came.</summary>
    public byte[] Pose { get; }
    public byte Group { get; }
    public bool RoomObject { get; }
    /// <summary>The tagged instantiation data as it came.</summary>
    public byte[] Data { get; }
    public ServerView[] Views { get; set; }
    public int Id => Views[0].Id;
    public CacheEntry? Entry { get; set; }
}
