/*
 * Answers who owns and who controls a view, and creates and destroys networked objects.
 * Instantiate checks the request, takes an object from the pool, gives its views ids, registers
 * them and sends the message before activating the object; HandleInstantiated builds the
 * counterpart from the ids and owners in such a message. The id of the first view stands for the
 * whole object, in the registry and in destroy messages. Destroy and HandleDestroyed both end in
 * RemoveInstantiation.
 */
using System;
using System.Collections.Generic;
using Otoyol.Engine.Core;
using Otoyol.Engine.Logging;
using Otoyol.Engine.Mathematics;
using Otoyol.Net.Protocol;

namespace Otoyol.Net.Client;

internal sealed partial class NetClient
{
    public NetView? FindView(int viewId) => views.Find(viewId);

    public void RegisterView(NetView view) => views.Register(this, view);

    public void UnregisterView(NetView view) => views.Unregister(view);

    /// <summary>
    /// Null covers a view without an id, a view owned by the room (owner 0) and an owner the room
    /// does not list. Outside a room the local player stands as owner of scene views only.
    /// </summary>
    public NetPlayer? OwnerOf(NetView view)
    {
        if (view.ViewID == 0) return null;
        if (!InRoom) return view.IsSceneView ? LocalPlayer : null;
        return view.ownerActor == 0 ? null : Room!.GetPlayer(view.ownerActor);
    }

    /// <summary>
    /// Differs from OwnerOf only for owner 0: the master client controls those views, so control
    /// follows MasterActor without any change to the views themselves.
    /// </summary>
    public NetPlayer? ControllerOf(NetView view)
    {
        if (view.ViewID == 0) return null;
        if (!InRoom) return view.IsSceneView ? LocalPlayer : null;
        return Room!.GetPlayer(view.ownerActor == 0 ? MasterActor : view.ownerActor);
    }

    public bool IsMine(NetView view)
    {
        if (view.ViewID == 0) return false;
        if (!InRoom) return view.IsSceneView;
        // Compares actor numbers without looking up a player. With master 1 and local player 2, a
        // view of owner 0 is not ours and a view of owner 2 is.
        return (view.ownerActor == 0 ? MasterActor : view.ownerActor) == LocalPlayer.ActorNumber;
    }

    // ---- instantiation ----

    public GameObject? Instantiate(string prefabId, Vector3 position, Quaternion rotation, byte group, object?[]? data, bool roomObject)
    {
        if (!InRoom)
        {
            Log.Error($"Net: cannot instantiate '{prefabId}' outside a room.");
            return null;
        }
        if (roomObject && !IsMasterClient)
        {
            Log.Error($"Net: only the master client instantiates room objects ('{prefabId}').");
            return null;
        }
        if (string.IsNullOrEmpty(prefabId) || prefabId.Length > WireLimits.MaxPrefabIdChars)
        {
            Log.Error($"Net: bad template id '{prefabId}'.");
            return null;
        }
        // Encoded before the pool is asked, so data that cannot be sent leaves no object to clean
        // up.
        var dataBytes = WireValues.Encode(data);
        if (dataBytes == null || dataBytes.Length > WireLimits.MaxInstantiationDataBytes)
        {
            Log.Error($"Net: instantiation data of '{prefabId}' of a type or size the network does not carry.");
            return null;
        }
        var go = CallPool(prefabId, position, rotation);
        if (go == null)
        {
            Log.Error($"Net: the template pool gave no object for '{prefabId}'; nothing was sent.");
            return null;
        }
        // The order of this array decides which id each view gets, and receivers pair their own
        // views with the slots by the same index.
        var found = go.GetComponentsInChildren<NetView>(true);
        if (found.Length == 0 || found.Length > WireLimits.MaxViewsPerObject)
        {
            Log.Error($"Net: '{prefabId}' needs between 1 and {WireLimits.MaxViewsPerObject} network views; nothing was sent.");
            DestroyThroughPool(go);
            return null;
        }
        int actor = LocalPlayer.ActorNumber;
        int owner = roomObject ? 0 : actor;
        var ids = new int[found.Length];
        // The ids are registered only in the loop further down, so this set keeps the allocator
        // from giving the same one twice within this object.
        var taken = new HashSet<int>();
        for (int i = 0; i < ids.Length; i++)
        {
            ids[i] = roomObject ? views.AllocateRoomViewId(taken) : views.AllocateViewId(actor, taken);
            if (ids[i] == 0)
            {
                Log.Error($"Net: no free view ids left for '{prefabId}'.");
                DestroyThroughPool(go);
                return null;
            }
            taken.Add(ids[i]);
        }
        var list = new List<NetView>(found.Length);
        for (int i = 0; i < found.Length; i++)
        {
            var v = found[i];
            views.SetUp(this, v, ids[i], owner, roomObject ? 0 : actor, ids[0], prefabId, group, data);
            list.Add(v);
        }
        views.AddInstantiation(ids[0], list);

        var slots = new ViewSlot[found.Length];
        for (int i = 0; i < found.Length; i++) slots[i] = new ViewSlot(ids[i], found[i].OwnershipTransfer);
        Send(new InstantiateMessage(prefabId, position, rotation, group, roomObject, dataBytes, slots));
        // Sent before activation, so calls made from Awake or OnEnable reach the others after the object does.
        go.SetActive(true);
        return go;
    }

    /// <summary>
    /// A pool that throws and a pool that returns nothing both give null, so callers have one
    /// failure to handle.
    /// </summary>
    private GameObject? CallPool(string prefabId, Vector3 position, Quaternion rotation)
    {
        GameObject? go;
        try
        {
            go = PrefabPool.Instantiate(prefabId, position, rotation);
        }
        catch (Exception e)
        {
            Log.Error($"Net: the template pool failed on '{prefabId}': {e.Message}");
            return null;
        }
        if (go == null) return null;
        // The object stays inactive until its views have their ids and are registered; the callers
        // activate it as their last step.
        if (go.activeSelf) go.SetActive(false);
        return go;
    }







    /// <summary>
    /// False is kept for data that cannot be decoded. An object that already exists, or one the
    /// pool cannot supply, still counts as handled.
    /// </summary>
    private bool HandleInstantiated(InstantiatedMessage m)
    {
        if (!WireValues.TryDecode(m.Data, out object? dataValue)) return false;
        var data = dataValue as object?[];
        var slots = m.Views;
        int count = slots.Count;
        int creator = m.Creator;
        string prefabId = m.PrefabId;
        // A repeated message for an object already here must not build a second one with the same
        // view ids.
        if (views.IsInstantiated(slots[0].Id)) return true;

        var go = CallPool(prefabId, m.Position, m.Rotation);
        if (go == null)
        {
            Log.Error($"Net: the template pool gave no object for '{prefabId}' from actor {creator}; that object is missing here.");
            return true;
        }
        var found = go.GetComponentsInChildren<NetView>(true);
        if (found.Length != count)
            Log.Warning($"Net: '{prefabId}' has {found.Length} views here but {count} at its creator.");
        var list = new List<NetView>();
        // Views are paired up to the shorter list: with 3 views here and 2 slots the third view is
        // not set up, and with 2 views and 3 slots the last slot goes unused.
        for (int i = 0; i < Math.Min(found.Length, count); i++)
        {
            views.SetUp(this, found[i], slots[i].Id, slots[i].Owner, m.RoomObject ? 0 : creator, slots[0].Id, prefabId, m.Group, data);
            list.Add(found[i]);
        }
        views.AddInstantiation(slots[0].Id, list);
        go.SetActive(true);
        return true;
    }

    public void Destroy(GameObject go)
    {
        if (!go) return;
        var view = go.GetComponent<NetView>();
        // Only the root view of a networked object passes: an instantiation id of 0 means it was
        // not created over the network, and a child view's own id differs from the instantiation
        // id.
        if (view == null || view.instantiationId == 0 || view.ViewID != view.instantiationId)
        {
            Log.Error($"Net: {go.name} was not instantiated over the network; destroy it locally instead.");
            return;
        }
        if (!InRoom)
        {
            Log.Error($"Net: cannot destroy {go.name} over the network outside a room.");
            return;
        }
        if (!view.IsMine && !IsMasterClient)
        {
            Log.Error($"Net: {go.name} can only be destroyed by its owner or the master client.");
            return;
        }
        int id = view.instantiationId;
        Send(new ObjectIdMessage(MsgKind.Destroy, id));
        // The object goes at once on this side, without waiting for an answer from the server.
        RemoveInstantiation(id);
    }

    private void RemoveInstantiation(int id)
    {
        // The registry gives null when it has no object to hand back for this id, and then nothing
        // is destroyed.
        if (views.RemoveInstantiation(id) is { } root) DestroyThroughPool(root);
    }

    private bool HandleDestroyed(int id)
    {
        var view = FindView(id);
        // The creator hears of its own object going only when the room refused it or the master took it away.
        if (view != null && view.creatorActor == LocalPlayer.ActorNumber && view.instantiationId == id)
        {
            Log.Warning($"Net: the room removed this player's '{view.prefabId}' (its cache was full, or the master client destroyed it).");
            // Reported before the removal below, while the view is still registered.
            Fire(c => c.OnOwnObjectRemoved(view));
        }
        RemoveInstantiation(id);
        return true;
    }
}
