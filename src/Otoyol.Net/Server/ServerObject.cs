using Otoyol.Net.Protocol;

namespace Otoyol.Net.Server;

/// <summary>A network-instantiated object: its creation as replayed to joiners, and its views in hierarchy order.</summary>
internal sealed class ServerObject
{
    public ServerObject(int creator, int serverMs, InstantiateMessage creation, ServerView[] views)
    {
        Creator = creator;
        ServerMs = serverMs;
        Creation = creation;
        Views = views;
    }

    public int Creator { get; }
    public int ServerMs { get; }
    /// <summary>The template, pose, group and data as they came.</summary>
    public InstantiateMessage Creation { get; }
    public bool RoomObject => Creation.RoomObject;
    public ServerView[] Views { get; set; }
    public int Id => Views[0].Id;
    public CacheEntry? Entry { get; set; }
}
