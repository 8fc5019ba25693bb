using System.Collections.Generic;
using Otoyol.Engine.Core;
using Otoyol.Engine.Logging;
using Otoyol.Net.Protocol;

namespace Otoyol.Net.Client;

/// <summary>
/// A client's network views by id, the objects instantiated over the network with their views in hierarchy order, the
/// owners the room gave scene views not loaded yet, and the allocation of new view ids.
/// </summary>
internal sealed class ViewRegistry
{
    private readonly Dictionary<int, NetView> views = new();
    private readonly Dictionary<int, int> sceneOwners = new();
    private readonly Dictionary<int, List<NetView>> instantiations = new();
    private int nextViewSuffix = 1;
    private int nextRoomViewId = WireLimits.FirstRoomObjectViewId;

    public NetView? Find(int viewId) => views.TryGetValue(viewId, out var v) && v ? v : null;

    /// <summary>The views as they are now, to walk while handlers may add or remove some.</summary>
    public List<NetView> Snapshot() => new(views.Values);

    public void Register(NetClient client, NetView view)
    {
        if (view.ViewID == 0) return;
        if (views.TryGetValue(view.ViewID, out var other) && other != view && other)
        {
            Log.Error($"Net: view id {view.ViewID} of {view.name} is already used by {other.name}.");
            return;
        }
        views[view.ViewID] = view;
        view.client = client;
        view.registered = true;
        if (view.instantiationId == 0) view.ownerActor = sceneOwners.TryGetValue(view.ViewID, out int o) ? o : 0;
    }

    public void Unregister(NetView view)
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

    /// <summary>Gives an instantiated object's view its identity and registers it.</summary>
    public void SetUp(NetClient client, NetView v, int id, int owner, int creator, int instId, string prefabId, byte group, object?[]? data)
    {
        v.client?.UnregisterView(v);
        v.instantiationId = instId;
        v.ownerActor = owner;
        v.creatorActor = creator;
        v.prefabId = prefabId;
        v.group = group;
        v.instantiationData = data;
        v.lastSent = null;
        v.client = client;
        v.ViewIDRaw(id);
        views[id] = v;
        v.registered = true;
    }

    public bool IsInstantiated(int id) => instantiations.ContainsKey(id);

    public void AddInstantiation(int id, List<NetView> list) => instantiations[id] = list;

    /// <summary>Forgets an instantiated object's views and hands back its root to destroy, if it still exists.</summary>
    public GameObject? RemoveInstantiation(int id)
    {
        if (!instantiations.Remove(id, out var list)) return null;
        foreach (var v in list)
        {
            if (views.TryGetValue(v.ViewID, out var cur) && ReferenceEquals(cur, v)) views.Remove(v.ViewID);
            v.registered = false;
        }
        return list.Count > 0 && list[0] ? list[0].gameObject : null;
    }

    /// <summary>Forgets every instantiated object and hands back their roots to destroy.</summary>
    public List<GameObject> RemoveAllInstantiations()
    {
        var roots = new List<GameObject>();
        foreach (var list in instantiations.Values)
        {
            foreach (var v in list)
            {
                views.Remove(v.ViewID);
                v.registered = false;
            }
            if (list.Count > 0 && list[0]) roots.Add(list[0].gameObject);
        }
        instantiations.Clear();
        return roots;
    }

    /// <summary>A new room: no view has an owner yet, nothing has been sent, scene owners start afresh.</summary>
    public void ForgetOwners()
    {
        foreach (var v in views.Values)
        {
            v.ownerActor = 0;
            v.lastSent = null;
        }
        sceneOwners.Clear();
    }

    public void RestartViewIds() => nextViewSuffix = 1;

    /// <summary>Keeps the owner the room gave a scene view, for when the scene that holds it is loaded.</summary>
    public void SetSceneOwner(int viewId, int owner)
    {
        if (owner == 0) sceneOwners.Remove(viewId);
        else sceneOwners[viewId] = owner;
    }

    /// <summary>A free id in the actor's range, or 0.</summary>
    public int AllocateViewId(int actor, HashSet<int> taken)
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

    /// <summary>A free id in the room objects' range, or 0.</summary>
    public int AllocateRoomViewId(HashSet<int> taken)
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
}
