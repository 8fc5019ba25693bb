using System;
using Otoyol.Engine.Core;
using Otoyol.Engine.Mathematics;

namespace Otoyol.Engine.Physics;

/// <summary>What a collision callback is told: the other collider, its body and the contact points.</summary>
public class Collision
{
    private readonly ContactPoint[] points;

    public Collision() : this(null, Vector3.zero, Vector3.zero, Array.Empty<ContactPoint>()) { }

    internal Collision(Collider? other, Vector3 relativeVelocity, Vector3 impulse, ContactPoint[] points)
    {
        collider = other;
        this.relativeVelocity = relativeVelocity;
        this.impulse = impulse;
        this.points = points;
    }

    /// <summary>The other collider.</summary>
    public Collider? collider { get; init; }

    public Rigidbody? rigidbody => collider?.attachedRigidbody;
    public GameObject? gameObject => collider?.gameObject;

    /// <summary>The other body's transform, or the other collider's when it has no body.</summary>
    public Transform? transform => rigidbody is { } rb ? rb.transform : collider?.transform;

    /// <summary>Velocity of the other object relative to this one at the first contact, as the step began.</summary>
    public Vector3 relativeVelocity { get; }

    /// <summary>Sum of the normal impulses of the contact points.</summary>
    public Vector3 impulse { get; }

    public int contactCount => points.Length;
    public ContactPoint[] contacts => (ContactPoint[])points.Clone();
    public ContactPoint GetContact(int index) => points[index];
}
