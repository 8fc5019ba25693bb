using System.Collections.Generic;
using Otoyol.Engine.Core;
using Otoyol.Net.Client;
using Otoyol.Net.Protocol;

namespace Otoyol.Net;

/// <summary>
/// A networked identity on an object: its id, its owner, the remote calls that reach the object's components, and
/// the observed components whose stream the owner sends.
/// A view placed in a scene has an authored id below 500; a view of a network-instantiated object gets its id from
/// its creator's range; a view made any other way has id 0, has no identity and is nobody's.
/// </summary>
public sealed class NetView : GameBehaviour
{
    public OwnershipOption OwnershipTransfer = OwnershipOption.Fixed;
    public NetSync Synchronization = NetSync.Reliable;
    /// <summary>Components whose <see cref="INetObservable.OnSerializeView"/> the stream carries, each in its own framed part.</summary>
    public List<Component> ObservedComponents = new();

    private int viewId;
    internal NetClient? client;
    internal bool registered;
    internal int ownerActor;
    internal int creatorActor;
    internal int instantiationId;
    internal string? prefabId;
    internal byte group;
    internal object?[]? instantiationData;
    internal byte[]? lastSent;
    internal bool refusedCallLogged;

    /// <summary>
    /// 0 = no identity. Scene content sets it for views placed in a scene (1 to 499, the same on every client);
    /// network instantiation sets it for the views it makes.
    /// </summary>
    public int ViewID
    {
        get => viewId;
        set
        {
            if (value == viewId) return;
            client?.UnregisterView(this);
            viewId = value;
            if (value != 0 && awakeDone) NetClient.For(this).RegisterView(this);
        }
    }

    private bool awakeDone;

    internal void ViewIDRaw(int id) => viewId = id;

    /// <summary>Actor number of the owner; 0 for a scene view or room object, which the master client controls.</summary>
    public int OwnerActorNr => ownerActor;
    public int CreatorActorNr => creatorActor;
    /// <summary>The view id of the first view of the instantiation this view came with; 0 for scene views.</summary>
    public int InstantiationId => instantiationId;
    public object?[]? InstantiationData => instantiationData;

    public bool IsSceneView => viewId is > 0 and < WireLimits.FirstRoomObjectViewId;
    public bool IsRoomView => ownerActor == 0 && viewId != 0;

    private NetClient Client => client ?? NetClient.For(this);

    /// <summary>The owning player; outside a room a scene view's owner is the local player. Null when nobody owns it.</summary>
    public NetPlayer? Owner => Client.OwnerOf(this);

    /// <summary>The player whose client acts for the view: the owner, or the master client for views without one.</summary>
    public NetPlayer? Controller => Client.ControllerOf(this);

    /// <summary>True when the local player controls this view; outside a room, true for scene views; never for views without identity.</summary>
    public bool IsMine => Client.IsMine(this);

    /// <summary>
    /// Calls the [NetRpc] method <paramref name="methodName"/> on the components of this view's object. A call to All
    /// runs here at once as well; outside a room the call is dropped with a log line.
    /// </summary>
    public void RPC(string methodName, RpcTarget target, params object?[] parameters)
        => Client.SendRpc(this, methodName, target, parameters ?? [null]);

    public void TransferOwnership(NetPlayer player) => Client.TransferOwnership(this, player.ActorNumber);
    public void TransferOwnership(int actorNumber) => Client.TransferOwnership(this, actorNumber);

    /// <summary>Takes over a takeover view, or asks the owner of a request view, who hands it over.</summary>
    public void RequestOwnership() => Client.RequestOwnership(this);

    /// <summary>The view with that id in the current world, or null.</summary>
    public static NetView? Find(int viewId) => NetClient.Current.FindView(viewId);

    protected override void Awake()
    {
        awakeDone = true;
        if (viewId != 0 && !registered) NetClient.For(this).RegisterView(this);
    }

    protected override void OnDestroy()
    {
        client?.UnregisterView(this);
    }

    public override string ToString() => $"view {viewId} ({name})";
}
