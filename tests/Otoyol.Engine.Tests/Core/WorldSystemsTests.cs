/*
 * Checks how a world keeps its systems: one instance of a type per world, found again by later
 * requests, and run in a fixed order. Probe systems write their names at frame start, so a single
 * step reveals the running order.
 */
using System.Collections.Generic;
using Otoyol.Engine.Core;
using Otoyol.Engine.Physics;
using Xunit;

namespace Otoyol.Engine.Tests.Core;

public class WorldSystemsTests
{
    private sealed class Probe : IWorldSystem
    {
        public readonly List<string> Log;
        public readonly string Name;
        public Probe(List<string> log, string name, int order) { Log = log; Name = name; Order = order; }
        public int Order { get; }
        public void OnFrameStart(World world) => Log.Add(Name);
    }

    [Fact]
    public void GetOrAddMakesOneSystemPerWorld()
    {
        var a = new World();
        var b = new World();
        var first = PhysicsSystem.Install(a);
        // The factory throws if called, so passing shows that the installed system was returned
        // without making another.
        Assert.Same(first, a.GetOrAddSystem<PhysicsSystem>(_ => throw new System.InvalidOperationException("made twice")));
        Assert.Same(first, PhysicsSystem.Install(a));
        Assert.Same(first, a.GetSystem<IWorldSystem>());
        Assert.Null(b.GetSystem<PhysicsSystem>());
        Assert.NotSame(first, PhysicsSystem.Install(b));
    }

    [Fact]
    public void SystemsRunByOrderAndThenInTheOrderAdded()
    {
        var world = new World();
        var log = new List<string>();
        // Lower orders run first. The three systems sharing order 0 must keep the order in which
        // they were added.
        foreach (var (name, order) in new[] { ("late", 5), ("first", -5), ("a", 0), ("b", 0), ("c", 0) })
            world.AddSystem(new Probe(log, name, order));
        world.Step(1);
        Assert.Equal(new[] { "first", "a", "b", "c", "late" }, log);
    }
}
