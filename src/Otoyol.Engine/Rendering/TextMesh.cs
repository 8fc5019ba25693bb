using Otoyol.Engine.Core;
using Otoyol.Engine.Mathematics;

namespace Otoyol.Engine.Rendering;

/// <summary>
/// A line of plain text in the world (no markup), drawn with the bundled font in the object's local XY plane and read
/// looking along the object's forward, so its reader stands on the −Z side. It is centred on the object's position;
/// <see cref="characterSize"/> is the height of the text in metres before the object's scale.
/// </summary>
public sealed class TextMesh : Behaviour
{
    public string text = "";
    public Color color = Color.black;
    public float characterSize = 0.1f;
    public bool bold;

    /// <summary>Drawn turned to each camera that sees it, so it reads from every side (a name over a vehicle).</summary>
    public bool faceCamera;

    protected internal override void OnEnable() => RenderRegistry.Of(gameObject.world).Add(this);
    protected internal override void OnDisable() => RenderRegistry.Of(gameObject.world).Remove(this);
}
