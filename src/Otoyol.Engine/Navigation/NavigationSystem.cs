/*
 * Waypoints and agents register themselves here when enabled and leave when disabled. After
 * Update, each active agent is ticked with the frame's delta time and the shared waypoint list.
 */
using System.Collections.Generic;
using Otoyol.Engine.Core;

namespace Otoyol.Engine.Navigation;

/// <summary>Plans the paths asked for during the frame and moves the agents, after Update, on scaled time.</summary>
internal sealed class NavigationSystem : IWorldSystem
{
    private readonly List<NavWaypoint> waypoints = new();
    private readonly List<NavAgent> agents = new();

    public int Order => 50;

    public IReadOnlyList<NavWaypoint> Waypoints => waypoints;

    public void Add(NavWaypoint w) { if (!waypoints.Contains(w)) waypoints.Add(w); }
    public void Remove(NavWaypoint w) => waypoints.Remove(w);
    public void Add(NavAgent a) { if (!agents.Contains(a)) agents.Add(a); }
    public void Remove(NavAgent a) => agents.Remove(a);

    public void OnAfterUpdate(World world)
    {
        float dt = world.TimeState.deltaTime;
        // Loops over a copy, so an agent added or removed during a tick doesn't break the
        // enumeration.
        foreach (var agent in agents.ToArray())
            if (agent.isActiveAndEnabled) Lifecycle.Guard(agent, "NavAgent", () => agent.Tick(dt, waypoints));
    }
}
