using System.Collections.Generic;
using Otoyol.Engine.Core;

namespace Otoyol.Engine.Navigation;

/// <summary>
/// A node of the scene's walkable graph (pavements, crossings): agents travel from node to linked node.
/// Links are both ways unless <see cref="twoWay"/> is off.
/// </summary>
public sealed class NavWaypoint : Component
{
    public List<NavWaypoint> links = new();
    public bool twoWay = true;

    protected internal override void OnEnable() => gameObject.world.GetOrAddSystem<NavigationSystem>().Add(this);

    protected internal override void OnDisable() => gameObject.world.GetOrAddSystem<NavigationSystem>().Remove(this);
}
