/*
 * Steps index along path in Update and destroys the object after the last point. GarageNPCSpawner
 * sets the path once and watches for that destruction before it starts the delay for the next
 * walker.
 */
namespace Otoyol.Game.Traffic;

/// <summary>Walks straight from point to point of its path and goes at the end.</summary>
public class GarageWalker : GameBehaviour
{
    public float moveSpeed = 3f;
    public float rotationSpeed = 10f;
    public Transform?[] path = [];
    public int index;

    public void SetPath(Transform?[]? points)
    {
        path = points ?? [];
        index = 0;
    }

    protected override void Update()
    {
        if (path.Length == 0) return;
        // An empty point is skipped, one per frame.
        if (index >= path.Length || path[index] == null)
        {
            Next();
            return;
        }
        var target = path[index]!.position;
        var to = target - transform.position;
        // A zero direction gives LookRotation nothing to face, so the turn is left out.
        var dir = to.magnitude > 0.00001f ? to.normalized : Vector3.zero;
        if (dir != Vector3.zero)
            transform.rotation = Quaternion.Slerp(transform.rotation, Quaternion.LookRotation(dir, Vector3.up), Mathf.Clamp01(rotationSpeed * Time.deltaTime));
        // MoveTowards stops at the target, so a long frame cannot overshoot it.
        transform.position = Vector3.MoveTowards(transform.position, target, moveSpeed * Time.deltaTime);
        if (Vector3.Distance(transform.position, target) < 0.1f) Next();
    }

    private void Next()
    {
        index++;
        if (index >= path.Length) Destroy(gameObject);
    }
}
