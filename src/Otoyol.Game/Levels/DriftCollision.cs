using Otoyol.Engine.Physics;

namespace Otoyol.Game.Levels;

/// <summary>On the drifting vehicle: hitting a wall ("Wall") wipes the points of the current drift.</summary>
public class DriftCollision : GameBehaviour
{
    public DriftManager? manager;
    public string cornerTag = "Wall";

    protected override void Start()
    {
        if (manager == null) manager = FindObjectOfType<DriftManager>();
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (manager == null || collision.collider == null || !collision.collider.CompareTag(cornerTag)) return;
        manager.driftScore = 0f;
    }
}
