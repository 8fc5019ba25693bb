using Otoyol.Net.Client;

namespace Otoyol.Net;

/// <summary>A player of the current room, or the local player before any room.</summary>
public sealed class NetPlayer
{
    private readonly NetClient client;
    private string nickName;

    internal NetPlayer(NetClient client, int actorNumber, string nickName, bool isLocal)
    {
        this.client = client;
        ActorNumber = actorNumber;
        this.nickName = nickName;
        IsLocal = isLocal;
    }

    /// <summary>1, 2, ... in the order players entered the room, never reused in it; -1 for the local player outside a room.</summary>
    public int ActorNumber { get; internal set; }

    /// <summary>Shown to the room; the local player's may be changed at any time.</summary>
    public string NickName
    {
        get => nickName;
        set
        {
            if (IsLocal) client.SetNickName(value);
        }
    }

    internal void SetNickNameRaw(string value) => nickName = value;

    public bool IsLocal { get; }
    public bool IsMasterClient => client.InRoom && client.MasterActor == ActorNumber;

    /// <summary>The player's properties as last announced by the server (the local player's outside a room: as set).</summary>
    public NetProperties CustomProperties { get; internal set; } = new();

    /// <summary>
    /// Outside a room the local player's properties are merged at once and sent with the next join; in a room the
    /// server merges them and announces the changed entries to everyone, this client included. Only the local player's
    /// own properties can be set.
    /// </summary>
    public bool SetCustomProperties(NetProperties properties) => client.SetPlayerProperties(this, properties);

    public override string ToString() => $"#{ActorNumber:00} '{nickName}'";
}
