using Otoyol.Engine.Core;
using Otoyol.Engine.Mathematics;

namespace Otoyol.Engine.Physics;

/// <summary>
/// Holds a point of this object's rigid body to the same point of another body (or of the world when none is
/// connected), free to turn about it: a towing hitch.
/// </summary>
public sealed class BallJoint : Component
{
    [SerializeField] private Rigidbody? m_ConnectedBody;
    [SerializeField] private Vector3 m_Anchor;

    internal Jitter2.Dynamics.Constraints.BallSocket? constraint;
    internal BodyHost? hostA, hostB;
    internal bool dirty = true;
    internal bool broken;
    private PhysicsSystem? system;

    public Rigidbody? connectedBody
    {
        get => m_ConnectedBody;
        set { m_ConnectedBody = value; Touch(); }
    }

    /// <summary>The joint's point in this object's local space.</summary>
    public Vector3 anchor
    {
        get => m_Anchor;
        set { m_Anchor = value; Touch(); }
    }

    /// <summary>Lets go of the bodies at once, for good (destroy the component to tidy up).</summary>
    public void Break()
    {
        broken = true;
        system?.Unregister(this);
    }

    /// <summary>Whether the joint holds its bodies now.</summary>
    public bool isConnected => constraint is { IsValid: true };

    private void Touch()
    {
        dirty = true;
        if (system is not null) system.rebuildPending = true;
    }

    protected internal override void OnEnable()
    {
        system = PhysicsSystem.For(gameObject.world);
        dirty = true;
        if (!broken) system.Register(this);
    }

    protected internal override void OnDisable() => system?.Unregister(this);
}
