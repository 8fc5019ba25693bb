using System;
using System.Collections.Generic;
using Otoyol.Engine.Core;
using Otoyol.Engine.Logging;
using Otoyol.Engine.Mathematics;
using Otoyol.Net.Protocol;

namespace Otoyol.Net.Client;

internal sealed partial class NetClient
{
    public NetView? FindView(int viewId) => views.TryGetValue(viewId, out var v) && v ? v : null;

    public void RegisterView(NetView view)
    {
        if (view.ViewID == 0) return;
        if (views.TryGetValue(view.ViewID, out var other) && other != view && other)
        {
            Log.Error($"Net: view id {view.ViewID} of {view.name} is already used by {other.name}.");
            return;
        }
        views[view.ViewID] = view;
        view.client = this;
        view.registered = true;
        if (view.instantiationId == 0) view.ownerActor = sceneOwners.TryGetValue(view.ViewID, out int o) ? o : 0;
    }

    public void UnregisterView(NetView view)
    {
        if (!view.registered) return;
        view.registered = false;
        if (views.TryGetValue(view.ViewID, out var v) && ReferenceEquals(v, view)) views.Remove(view.ViewID);
        if (view.instantiationId != 0 && instantiations.TryGetValue(view.instantiationId, out var list))
        {
            list.Remove(view);
            if (list.Count == 0) instantiations.Remove(view.instantiationId);
        }
    }

    public NetPlayer? OwnerOf(NetView view)
    {
        if (view.ViewID == 0) return null;
        if (!InRoom) return view.IsSceneView ? LocalPlayer : null;
        return view.ownerActor == 0 ? null : Room!.GetPlayer(view.ownerActor);
    }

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
        var taken = new HashSet<int>();
        for (int i = 0; i < ids.Length; i++)
        {
            ids[i] = roomObject ? AllocateRoomViewId(taken) : AllocateViewId(actor, taken);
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
            SetUpView(v, ids[i], owner, roomObject ? 0 : actor, ids[0], prefabId, group, data);
            list.Add(v);
        }
        instantiations[ids[0]] = list;

        var slots = new ViewSlot[found.Length];
        for (int i = 0; i < found.Length; i++) slots[i] = new ViewSlot(ids[i], found[i].OwnershipTransfer);
        Send(new InstantiateMessage(prefabId, position, rotation, group, roomObject, dataBytes, slots));
        // Sent before activation, so calls made from Awake or OnEnable reach the others after the object does.
        go.SetActive(true);
        return go;
    }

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
        if (go.activeSelf) go.SetActive(false);
        return go;
    }

    private void SetUpView(NetView v, int id, int owner, int creator, int instId, string prefabId, byte group, object?[]? data)
    {
        v.client?.UnregisterView(v);
        v.instantiationId = instId;
        v.ownerActor = owner;
        v.creatorActor = creator;
        v.prefabId = prefabId;
        v.group = group;
        v.instantiationData = data;
        v.lastSent = null;
        v.client = this;
        v.ViewIDRaw(id);
        views[id] = v;
        v.registered = true;
    }

    private int AllocateViewId(int actor, HashSet<int> taken)
    {
        for (int tries = 1; tries < WireLimits.ViewRange; tries++)
        {
            int suffix = nextViewSuffix;
            nextViewSuffix = nextViewSuffix % (WireLimits.ViewRange - 1) + 1;
            int id = actor * WireLimits.ViewRange + suffix;
            if (!views.ContainsKey(id) && !taken.Contains(id)) return id;
        }
        return 0;
    }

    private int AllocateRoomViewId(HashSet<int> taken)
    {
        int span = WireLimits.ViewRange - WireLimits.FirstRoomObjectViewId;
        for (int tries = 0; tries < span; tries++)
        {
            int id = nextRoomViewId;
            nextRoomViewId = nextRoomViewId + 1 >= WireLimits.ViewRange ? WireLimits.FirstRoomObjectViewId : nextRoomViewId + 1;
            if (!views.ContainsKey(id) && !taken.Contains(id)) return id;
        }
        return 0;
    }

    private bool HandleInstantiated(InstantiatedMessage m)
    {
        if (!WireValues.TryDecode(m.Data, out object? dataValue)) return false;
        var data = dataValue as object?[];
        var slots = m.Views;
        int count = slots.Count;
        int creator = m.Creator;
        string prefabId = m.PrefabId;
        if (instantiations.ContainsKey(slots[0].Id)) return true;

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
        for (int i = 0; i < Math.Min(found.Length, count); i++)
        {
            SetUpView(found[i], slots[i].Id, slots[i].Owner, m.RoomObject ? 0 : creator, slots[0].Id, prefabId, m.Group, data);
            list.Add(found[i]);
        }
        instantiations[slots[0].Id] = list;
        go.SetActive(true);
        return true;
    }

    public void Destroy(GameObject go)
    {
        if (!go) return;
        var view = go.GetComponent<NetView>();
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
        RemoveInstantiation(id);
    }

    private void RemoveInstantiation(int id)
    {
        if (!instantiations.Remove(id, out var list)) return;
        foreach (var v in list)
        {
            if (views.TryGetValue(v.ViewID, out var cur) && ReferenceEquals(cur, v)) views.Remove(v.ViewID);
            v.registered = false;
        }
        if (list.Count > 0 && list[0]) DestroyThroughPool(list[0].gameObject);
    }

    private bool HandleDestroyed(int id)
    {
        RemoveInstantiation(id);
        return true;
    }
}
