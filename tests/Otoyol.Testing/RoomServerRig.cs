using System;
using System.Collections.Generic;
using Otoyol.Engine.Core;
using Otoyol.Net.Server;
using Xunit;

namespace Otoyol.Testing;

/// <summary>
/// A room server on an ephemeral port of 127.0.0.1 and the client worlds of a test, stepped in turn one frame each;
/// the net tests and the game tests build their rigs on it.
/// </summary>
public class RoomServerRig : IDisposable
{
    private readonly List<World> worlds = new();
    private readonly List<Action> extraSteps = new();
    private readonly List<IDisposable> owned = new();
    private readonly TimeSpan bound;
    private readonly bool yieldOnly;
    private readonly bool checkFirst;

    /// <param name="yieldOnly">see <see cref="Wait.Until"/></param>
    /// <param name="checkFirst">see <see cref="Wait.Until"/></param>
    public RoomServerRig(RoomServerOptions? options = null, Action<string>? log = null, TimeSpan? bound = null, bool yieldOnly = false, bool checkFirst = false)
    {
        this.bound = bound ?? Wait.DefaultBound;
        this.yieldOnly = yieldOnly;
        this.checkFirst = checkFirst;
        Server = new RoomServer(options, log);
        Assert.True(Server.Start(0));
    }

    public RoomServer Server { get; }

    /// <summary>A client world stepped with the others and disposed with the rig.</summary>
    protected void AddWorld(World world) => worlds.Add(world);

    /// <summary>A raw client's poll, or anything else to do every step, disposed with the rig.</summary>

    protected void AddStep(Action step, IDisposable? owner = null)
    {
        extraSteps.Add(step);
        if (owner != null) owned.Add(owner);
    }

    public void Step()
    {
        foreach (var w in worlds) w.Step(1);
        foreach (var s in extraSteps) s();
    }

    /// <summary>Steps a fixed number of frames (for "nothing more happens" checks).</summary>
    public void Steps(int frames)
    {
        for (int i = 0; i < frames; i++) Step();
    }

    /// <summary>Steps every client until the condition holds; fails after the rig's wall-time bound.</summary>
    public void Until(Func<bool> condition, string what) => Wait.Until(condition, what, Step, bound, yieldOnly, checkFirst);

    /// <summary>Runs <paramref name="step"/> instead of a whole step until the condition holds.</summary>
    public void UntilWith(Func<bool> condition, Action step, string what) => Wait.Until(condition, what, step, bound, yieldOnly, checkFirst);

    public virtual void Dispose()
    {
        foreach (var w in worlds) w.Dispose();
        foreach (var o in owned) o.Dispose();
        Server.Stop();
        GC.SuppressFinalize(this);
    }
}
