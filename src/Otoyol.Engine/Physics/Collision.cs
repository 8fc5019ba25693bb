namespace Otoyol.Engine.Physics;

/// <summary>What a collision callback is told about the contact.</summary>
public class Collision
{
    public Collider? collider { get; init; }
}
