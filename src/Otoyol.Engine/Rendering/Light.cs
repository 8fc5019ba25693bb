using Otoyol.Engine.Core;
using Otoyol.Engine.Mathematics;

namespace Otoyol.Engine.Rendering;

/// <summary>A sun (directional), a lamp (point) or a spot light. Directional and spot lights shine along the object's forward.</summary>
public sealed class Light : Behaviour
{
    public LightType type = LightType.Point;
    public Color color = Color.white;
    public float intensity = 1f;

    /// <summary>Distance at which a point or spot light has faded out.</summary>
    public float range = 10f;

    /// <summary>Full angle of a spot light's cone, in degrees.</summary>
    public float spotAngle = 30f;

    /// <summary>Full angle of the fully lit inner cone, in degrees.</summary>
    public float innerSpotAngle = 21.8f;

    public LightShadows shadows = LightShadows.None;
    public float shadowStrength = 1f;

    protected internal override void OnEnable() => RenderRegistry.Of(gameObject.world).Add(this);
    protected internal override void OnDisable() => RenderRegistry.Of(gameObject.world).Remove(this);
}
