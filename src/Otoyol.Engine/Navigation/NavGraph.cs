/*
 * Turns two positions and a waypoint list into a list of points that starts with from and ends
 * with to. FindPath filters the nodes, picks one for each end with Nearest and asks Search for the
 * chain between them. When no chain exists, it falls back to the straight line rather than
 * reporting failure. Nothing is kept between calls, so links and positions are read afresh for
 * each path.
 */
using System;
using System.Collections.Generic;
using Otoyol.Engine.Mathematics;

namespace Otoyol.Engine.Navigation;

/// <summary>
/// Paths over waypoints: from the start to its nearest node, along the shortest chain of links (A*) to the node
/// nearest the destination, then to the destination. A leading or trailing node that would make the agent turn
/// back is skipped. Without nodes, or when both ends share their nearest node, the path is a straight line.
/// </summary>
public static class NavGraph
{
    public static List<Vector3> FindPath(Vector3 from, Vector3 to, IReadOnlyList<NavWaypoint> nodes)
    {
        var path = new List<Vector3> { from };
        var alive = new List<NavWaypoint>();
        // Nodes that test false are dropped first, because the later steps read each node's
        // transform.
        foreach (var n in nodes) if (n) alive.Add(n);
        if (alive.Count == 0)
        {
            path.Add(to);
            return path;
        }
        var start = Nearest(alive, from);
        var end = Nearest(alive, to);
        var chain = ReferenceEquals(start, end) ? null : Search(start, end, alive);
        // Null also covers two nodes with no route between them.
        if (chain is null)
        {
            path.Add(to);
            return path;
        }
        var points = new List<Vector3>();
        foreach (var n in chain) points.Add(n.transform.position);
        // With from at 5 and nodes at 0 and 10 on a line, 5 <= 10 drops the node at 0. The count
        // test, repeated for the far end, keeps at least one node.
        if (points.Count >= 2 && Vector3.Distance(from, points[1]) <= Vector3.Distance(points[0], points[1])) points.RemoveAt(0);
        if (points.Count >= 2 && Vector3.Distance(points[^2], to) <= Vector3.Distance(points[^2], points[^1])) points.RemoveAt(points.Count - 1);
        path.AddRange(points);
        path.Add(to);
        return path;
    }

    /// <summary>Length of a path of points.</summary>
    public static float Length(IReadOnlyList<Vector3> points, int fromIndex = 0)
    {
        float total = 0f;
        // The index starts at 1 or later so that i - 1 is valid. With four points and fromIndex 1,
        // it adds segments 1-2 and 2-3.
        for (int i = Math.Max(1, fromIndex + 1); i < points.Count; i++) total += Vector3.Distance(points[i - 1], points[i]);
        return total;
    }

    /// <summary>
    /// Needs a non-empty list. Squared distances order the same as true ones, and a tie keeps the
    /// earlier node.
    /// </summary>
    private static NavWaypoint Nearest(List<NavWaypoint> nodes, Vector3 p)
    {
        NavWaypoint best = nodes[0];
        float bestDistance = float.MaxValue;
        foreach (var n in nodes)
        {
            float d = (n.transform.position - p).sqrMagnitude;
            if (d < bestDistance) { bestDistance = d; best = n; }
        }
        return best;
    }

    private static List<NavWaypoint>? Search(NavWaypoint start, NavWaypoint goal, List<NavWaypoint> nodes)
    {
        var neighbours = new Dictionary<NavWaypoint, List<NavWaypoint>>(ReferenceEqualityComparer.Instance);
        // Every node needs its list before links are read, since a two-way link also writes to the
        // other node's list.
        foreach (var n in nodes) neighbours[n] = new List<NavWaypoint>();
        foreach (var n in nodes)
            foreach (var link in n.links)
            {
                // Skips dead links, links to nodes outside the list, which would have no entry
                // here, and links to itself.
                if (!link || !neighbours.ContainsKey(link) || ReferenceEquals(link, n)) continue;
                if (!neighbours[n].Contains(link)) neighbours[n].Add(link);
                if (n.twoWay && !neighbours[link].Contains(n)) neighbours[link].Add(n);
            }
        var cost = new Dictionary<NavWaypoint, float>(ReferenceEqualityComparer.Instance) { [start] = 0f };
        var cameFrom = new Dictionary<NavWaypoint, NavWaypoint>(ReferenceEqualityComparer.Instance);
        var open = new PriorityQueue<NavWaypoint, float>();
        Vector3 goalPosition = goal.transform.position;
        // The straight-line distance never exceeds the remaining link lengths, which keeps the
        // chain found the shortest.
        open.Enqueue(start, Vector3.Distance(start.transform.position, goalPosition));
        var closed = new HashSet<NavWaypoint>(ReferenceEqualityComparer.Instance);
        while (open.TryDequeue(out var node, out _))
        {
            if (ReferenceEquals(node, goal))
            {
                var chain = new List<NavWaypoint> { goal };
                while (cameFrom.TryGetValue(chain[^1], out var previous)) chain.Add(previous);
                chain.Reverse();
                return chain;
            }
            // A node is queued again when a cheaper way to it turns up; this discards the leftover
            // entries.
            if (!closed.Add(node)) continue;
            Vector3 here = node.transform.position;
            foreach (var next in neighbours[node])
            {
                float c = cost[node] + Vector3.Distance(here, next.transform.position);
                if (cost.TryGetValue(next, out var known) && known <= c) continue;
                cost[next] = c;
                cameFrom[next] = node;
                open.Enqueue(next, c + Vector3.Distance(next.transform.position, goalPosition));
            }
        }
        return null;
    }
}
