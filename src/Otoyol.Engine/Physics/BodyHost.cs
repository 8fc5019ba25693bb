using System.Collections.Generic;
using Otoyol.Engine.Core;
using Otoyol.Engine.Mathematics;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Otoyol.Engine.Physics;

/// <summary>What owns a Jitter body: a rigid body with its colliders, a lone static collider, or a character controller.</summary>
internal enum HostKind
{
    Rigid,
    Static,
    Character,
}

/// <summary>One Jitter body and the colliders whose shapes it carries.</summary>
internal sealed class BodyHost
{
    private readonly PhysicsSystem owner;
    private bool dirty = true;

    public BodyHost(PhysicsSystem owner, HostKind kind, JRigidBody body, Rigidbody? rigidbody, Collider? solo)
    {
        this.owner = owner;
        owner.rebuildPending = true;
        Kind = kind;
        Body = body;
        Rigidbody = rigidbody;
        Solo = solo;
    }

    public HostKind Kind { get; }
    public JRigidBody Body { get; }
    public Rigidbody? Rigidbody { get; }

    /// <summary>The collider of a static or character host.</summary>
    public Collider? Solo { get; }

    public readonly List<Collider> Colliders = new();

    /// <summary>Shapes or mass must be built again before the next step or query.</summary>
    public bool Dirty
    {
        get => dirty;
        set
        {
            dirty = value;
            if (value) owner.rebuildPending = true;
        }
    }

    /// <summary>The body has been built at least once and its pose belongs to the simulation.</summary>
    public bool Built;

    /// <summary>Its transform holds a non-finite pose or scale: the body is held still and out of the sync.</summary>
    public bool Unsound;

    public Transform Transform => Rigidbody is { } rb ? rb.transform : Solo!.transform;

    /// <summary>Centre of mass in the transform's rotated (unscaled) frame.</summary>
    public Vector3 ComLocal;

    /// <summary>The pose last written to (or read from) the transform; a different pose means code moved it.</summary>
    public Vector3 WrittenPos;
    public Quaternion WrittenRot = Quaternion.identity;

    /// <summary>Scale of the collider of a static host, and the placement signature of a rigid host's colliders.</summary>
    public ulong Signature;

    // Poses of the last two steps, for interpolated drawing.
    public Vector3 PrevPos, CurrPos;
    public Quaternion PrevRot = Quaternion.identity, CurrRot = Quaternion.identity;
    public bool ShowingBlend;

    // Kinematic moves asked for with MovePosition / MoveRotation.
    public bool HasMovePosition, HasMoveRotation;
    public Vector3 MoveTargetPos;
    public Quaternion MoveTargetRot = Quaternion.identity;
    public bool SnapAfterStep;

    // Velocities going into the last step, for the relative velocity of new contacts.
    public Vector3 VelocityBefore, AngularVelocityBefore;

    public float AppliedDrag = -1f, AppliedAngularDrag = -1f;
    public bool IsDynamic => Kind == HostKind.Rigid && Rigidbody is { isKinematic: false };
}
