using System;

namespace Otoyol.Engine.Core;

/// <summary>
/// A static field that belongs to the current world: game singletons and session flags live here,
/// so every new world starts fresh and two worlds in one process never share them.
/// </summary>
public sealed class WorldLocal<T>
{
    private readonly Func<T> factory;

    public WorldLocal() : this(() => default!) { }
    public WorldLocal(Func<T> factory) { this.factory = factory; }

    public T Value
    {
        get => World.Current.GetLocal(this, factory);
        set => World.Current.SetLocal(this, value);
    }
}
