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

    protected internal override void OnEnable() => NavigationSystem.Of(gameObject.world).Add(this);

    protected internal override void OnDisable() => NavigationSystem.Of(gameObject.world).Remove(this);
}
