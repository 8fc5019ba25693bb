/*
 * Drives a NavAgent through a stepped World and checks its path, speed, stopping and warping.
 * Walker enters the world only while it builds the agent, so each test enters again, through Do or
 * a using block, to set a destination or add waypoints. A destination is only a request until the
 * next step, which turns it into a path; tests therefore step at least once before they look at
 * corners or distance.
 */
using System.Linq;
using Otoyol.Engine.Core;
using Otoyol.Engine.Mathematics;
using Otoyol.Engine.Navigation;
using Xunit;

namespace Otoyol.Engine.Tests.Navigation;

public class NavAgentTests
{
    private static (World World, NavAgent Agent) Walker(Vector3 start)
    {
        var world = new World();
        NavAgent agent;
        using (world.Enter())
        {
            var body = new GameObject("Walker", typeof(NavAgent));
            body.transform.position = start;
            agent = body.GetComponent<NavAgent>()!;
            // The distances expected in the tests follow from this speed of 2 m/s.
            agent.speed = 2f;
        }
        return (world, agent);
    }

    private static NavWaypoint Node(string name, Vector3 at)
    {
        var go = new GameObject(name, typeof(NavWaypoint));
        go.transform.position = at;
        return go.GetComponent<NavWaypoint>()!;
    }

    [Fact]
    public void The_agent_reaches_a_waypoint_and_reports_the_distance_left()
    {
        var (world, agent) = Walker(Vector3.zero);
        var goal = new Vector3(0f, 0f, 10f);
        world.Do(() => Assert.True(agent.SetDestination(goal)));
        Assert.True(agent.pathPending);
        // Zero here does not mean arrival: the distance stays 0 while the path is pending, so
        // pathPending has to be read first.
        Assert.Equal(0f, agent.remainingDistance);

        world.Step(1);
        Assert.False(agent.pathPending);
        Assert.True(agent.hasPath);
        float first = agent.remainingDistance;
        // The step that builds the path may already move the agent a little, hence the margin
        // below 10.
        Assert.InRange(first, 9.9f, 10f);

        world.Step(60);
        Assert.True(agent.remainingDistance < first - 1f);
        Assert.True(agent.transform.position.z > 1f);
        Assert.True(Vector3.Angle(agent.transform.forward, Vector3.forward) < 1f);

        Assert.True(world.StepUntil(() => agent.remainingDistance < 0.5f, 60 * 10));
        Assert.True(world.StepUntil(() => agent.remainingDistance == 0f, 60 * 5));
        Assert.True(Vector3.Distance(goal, agent.transform.position) < 1E-3f);
        Assert.Equal(Vector3.zero, agent.velocity);
    }

    [Fact]
    public void The_agent_keeps_to_its_speed()
    {
        var (world, agent) = Walker(Vector3.zero);
        // At 1000 m/s² the agent reaches 2 m/s in 0.002 s, well inside one frame, so speeding up
        // hardly affects the distance. At 60 frames a second, 61 frames cover at most about 2.03
        // m, which still rounds to 2.0.
        agent.acceleration = 1000f;
        world.Do(() => agent.SetDestination(new Vector3(100f, 0f, 0f)));
        world.Step(61);
        Assert.Equal(2f, agent.transform.position.x, 1);
        Assert.Equal(2f, agent.velocity.magnitude, 2);
    }

    [Fact]
    public void The_path_follows_the_waypoint_links()
    {
        var (world, agent) = Walker(new Vector3(0f, 0f, -1f));
        using (world.Enter())
        {
            var a = Node("A", new Vector3(0f, 0f, 0f));
            var b = Node("B", new Vector3(0f, 0f, 10f));
            var c = Node("C", new Vector3(10f, 0f, 10f));
            var d = Node("D", new Vector3(10f, 0f, 0f));
            // The links are added in one direction only, A to B to C to D, which is the direction
            // the path needs.
            a.links.Add(b);
            b.links.Add(c);
            c.links.Add(d);
            agent.SetDestination(new Vector3(10f, 0f, -1f));
        }
        world.Step(1);
        var corners = agent.pathCorners.ToArray();
        // The corners begin with the agent's own position and end with the destination itself,
        // with the waypoints in between.
        Assert.Equal(new[] { new Vector3(0f, 0f, -1f), new Vector3(0f, 0f, 0f), new Vector3(0f, 0f, 10f), new Vector3(10f, 0f, 10f), new Vector3(10f, 0f, 0f), new Vector3(10f, 0f, -1f) }, corners);
        // 1 + 10 + 10 + 10 + 1 = 32, although the goal is only 10 m away in a straight line.
        Assert.Equal(32f, agent.remainingDistance, 1);
    }

    [Fact]
    public void A_stopped_or_disabled_agent_does_not_move_its_object()
    {
        var (world, agent) = Walker(Vector3.zero);
        world.Do(() => agent.SetDestination(new Vector3(5f, 0f, 0f)));
        agent.isStopped = true;
        world.Step(60);
        Assert.Equal(Vector3.zero, agent.transform.position);

        // The destination outlives the stop: the agent moves on without a second SetDestination.
        agent.isStopped = false;
        world.Step(30);
        var moved = agent.transform.position;
        Assert.True(moved.x > 0f);
        // Disabling goes further than stopping, as it drops the path and makes SetDestination
        // return false.
        agent.enabled = false;
        world.Step(60);
        Assert.Equal(moved, agent.transform.position);
        Assert.False(agent.hasPath);
        world.Do(() => Assert.False(agent.SetDestination(Vector3.zero)));
    }

    [Fact]
    public void Warp_moves_at_once_and_drops_the_path()
    {
        var (world, agent) = Walker(Vector3.zero);
        world.Do(() => agent.SetDestination(new Vector3(5f, 0f, 0f)));
        // Stepping first gives the agent a path under way, so that Warp has something to drop.
        world.Step(2);
        Assert.True(agent.Warp(new Vector3(-3f, 0f, 4f)));
        Assert.Equal(new Vector3(-3f, 0f, 4f), agent.transform.position);
        Assert.False(agent.hasPath);
        // If the old destination survived the warp, these frames would carry the agent back
        // towards x = 5.
        world.Step(10);
        Assert.Equal(new Vector3(-3f, 0f, 4f), agent.transform.position);
    }
}
