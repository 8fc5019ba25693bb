using Otoyol.Engine.Physics;

namespace Otoyol.Game.Settings;

/// <summary>Steadies a body by putting its centre of mass one unit below its origin.</summary>
public class StableCow : GameBehaviour
{
    public Rigidbody? rb;

    protected override void Start()
    {
        if (rb == null) rb = GetComponent<Rigidbody>();
        if (rb != null) rb.centerOfMass = new Vector3(0f, -1f, 0f);
    }
}
