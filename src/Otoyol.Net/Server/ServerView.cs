namespace Otoyol.Net.Server;

/// <summary>A view the server tracks: one of an instantiated object's views, or a scene view whose owner or option is known.</summary>
internal sealed class ServerView
{
    public ServerView(int id, int owner, OwnershipOption option, ServerObject? obj)
    {
        Id = id;
        Owner = owner;
        Option = option;
        Object = obj;
    }

    public int Id { get; }
    /// <summary>Owning actor; 0 = the room, controlled by the master client.</summary>
    public int Owner { get; set; }
    public OwnershipOption Option { get; }
    /// <summary>The instantiated object, or null for a scene view.</summary>
    public ServerObject? Object { get; }
}
