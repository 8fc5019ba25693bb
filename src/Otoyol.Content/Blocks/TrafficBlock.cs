/*
 * Turns route data into spawner slots for cars and, where there are pavements, for pedestrians.
 * Place builds the templates, then uses Start and Points to make the scene objects that a slot
 * refers to. It all hangs under one root that stays inactive until the slots and the online
 * template list are filled, so the spawners do not wake half set up.
 */
using System.Collections.Generic;
using Otoyol.Content.Scenes;
using Otoyol.Content.Templates.People;
using Otoyol.Content.Templates.Traffic;
using Otoyol.Engine.Core;
using Otoyol.Engine.Mathematics;
using Otoyol.Engine.Navigation;
using Otoyol.Game.Online;
using Otoyol.Game.Traffic;

namespace Otoyol.Content.Blocks;

/// <summary>
/// A scene's traffic and pedestrians: one slot per route, the spawn point at the route's start facing along it. On
/// the online maps the templates' ids go into the map's template list, so the pool has them before anyone spawns.
/// </summary>
public static class TrafficBlock
{
    public static void Place(IReadOnlyList<TrafficRoutes.Route> lanes, IReadOnlyList<TrafficRoutes.Route> pavements)
    {
        var root = new GameObject("Traffic");
        root.SetActive(false);
        // Templates and TrafficCar.Keys match index by index, and all lanes share both arrays, so
        // a change made through one slot shows in the others.
        var carTemplates = new GameObject?[TrafficCar.Keys.Length];
        for (int i = 0; i < carTemplates.Length; i++) carTemplates[i] = TrafficCar.Build(TrafficCar.Keys[i]);

        var traffic = root.AddComponent<TrafficSpawner>();
        traffic.elements = new TrafficElement?[lanes.Count];
        for (int i = 0; i < lanes.Count; i++)
            traffic.elements[i] = new TrafficElement
            {
                carPrefabs = carTemplates,
                netPrefabNames = TrafficCar.Keys,
                spawnPoint = Start(root, lanes[i]),
                waypoints = Points(root, lanes[i]),
                respawnDelay = 2f,
            };

        if (pavements.Count > 0)
        {
            // Looks are handed out in turn and wrap round: with three keys, the fourth pavement
            // gets the first look again, from this cache rather than built anew.
            var looks = new Dictionary<string, GameObject>();
            var people = root.AddComponent<NPCSpawner>();
            people.elements = new NPCElement?[pavements.Count];
            for (int i = 0; i < pavements.Count; i++)
                people.elements[i] = new NPCElement
                {
                    prefab = Look(looks, Pedestrian.Keys[i % Pedestrian.Keys.Length]),
                    spawnPoint = Start(root, pavements[i]),
                    waypoints = Points(root, pavements[i], graph: true),
                };
        }

        // Found even when inactive, but it must already be in the scene. Without a binder there is
        // no list to fill and the step is skipped.
        var binder = EngineObject.FindObjectOfType<SpawnPointsBinder>(includeInactive: true);
        if (binder != null)
        {
            binder.mapTemplates.AddRange(TrafficCar.Keys);
            if (pavements.Count > 0) binder.mapTemplates.AddRange(Pedestrian.Keys);
        }
        root.SetActive(true);
    }

    private static GameObject Look(Dictionary<string, GameObject> looks, string key)
    {
        if (!looks.TryGetValue(key, out var template)) looks[key] = template = Pedestrian.Build(key);
        return template;
    }

    private static Transform Start(GameObject root, TrafficRoutes.Route route)
    {
        var p = route.Points;
        var go = root.CreateChild(route.Name + " Start");
        // Height is dropped so the spawn point stays level on a slope: from (0, 0, 0) to (0, 2,
        // 10) it faces (0, 0, 10). A single point, or two at the same spot or one above the other,
        // gives no direction, so world forward is used.
        var ahead = p.Count > 1 ? p[1] - p[0] : Vector3.forward;
        ahead.y = 0f;
        go.transform.SetPositionAndRotation(p[0], Quaternion.LookRotation(ahead.sqrMagnitude > 1e-6f ? ahead : Vector3.forward));
        return go.transform;
    }

    /// <summary>The route's points after its start; for people each is also a node of the pavement graph, linked to the one before.</summary>
    private static Transform?[] Points(GameObject root, TrafficRoutes.Route route, bool graph = false)
    {
        // Needs at least one point. Four points give three waypoints, the first being point 1.
        // Point 0 still gets an object, because in a graph it is the first node; links run
        // forward, from a node to the next.
        var points = new Transform?[route.Points.Count - 1];
        NavWaypoint? previous = null;
        for (int i = 0; i < route.Points.Count; i++)
        {
            var go = root.CreateChild(route.Name + " " + i);
            go.transform.position = route.Points[i];
            if (graph)
            {
                var node = go.AddComponent<NavWaypoint>();
                if (previous != null) previous.links.Add(node);
                previous = node;
            }
            if (i > 0) points[i - 1] = go.transform;
        }
        return points;
    }
}
