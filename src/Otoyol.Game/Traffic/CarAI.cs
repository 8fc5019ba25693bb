/*
 * Moves a car in Update, but only between Initialize, which sets isInitialized, and FinishRoute or
 * SafeDestroy, which clear it. Each frame turns the car toward waypoints[currentIndex], eases its
 * speed, moves it and sets it on the ground; Advance picks the next point. At the end of the route
 * TrafficSpawner puts the same car back at its start after a delay and calls Initialize again,
 * while a car without a spawner is destroyed.
 */
using Otoyol.Engine.Physics;
using Otoyol.Game.Common;

namespace Otoyol.Game.Traffic;

/// <summary>
/// Drives a traffic car along its route by moving it directly: turns toward the next waypoint, slows for the turn,
/// follows the ground with a downward ray, and at the route's end hands the car back to its slot.
/// </summary>
public class CarAI : NetBehaviour
{
    public Transform?[] waypoints = [];
    public int currentIndex;
    public TrafficSpawner? trafficSpawner;
    /// <summary>
    /// -1 means no slot, which makes FinishRoute destroy the car.
    /// </summary>
    public int spawnerIndex = -1;
    public float speed = 10f;
    public float turnSpeed = 4f;
    public float reachDistance = 3f;
    public float groundCheckDistance = 3f;
    public LayerMask groundLayer = Physics.DefaultRaycastLayers;
    public float minSpeed = 0.01f;
    public float currentSpeed;
    public bool isInitialized;
    public bool isDestroying;

    public float CurrentSpeed => currentSpeed;

    public static bool IsSingleMode => ViewOwnership.IsSinglePlayer;

    public void Initialize(Transform?[]? points) => Initialize(points, null, -1);

    public void Initialize(Transform?[]? points, TrafficSpawner? spawner, int index)
    {
        trafficSpawner = spawner;
        spawnerIndex = index;
        if (points is not { Length: > 0 })
        {
            Log.Warning("CarAI: Waypoints boş geldi. Araç durduruldu: " + gameObject.name);
            waypoints = [];
            isInitialized = false;
            enabled = false;
            // A car that cannot drive gives its slot back, so the slot is not held by a car standing for ever.
            if (spawner != null) spawner.Release(index, this);
            return;
        }
        // The same car comes through here again after each lap, so index, speed and flags are all
        // reset.
        waypoints = points;
        currentIndex = 0;
        currentSpeed = 0f;
        isInitialized = true;
        isDestroying = false;
        enabled = true;
    }

    protected override void Update()
    {
        if (!isInitialized || isDestroying || waypoints.Length == 0) return;
        if (currentIndex < 0 || currentIndex >= waypoints.Length)
        {
            FinishRoute();
            return;
        }
        var target = waypoints[currentIndex];
        // An empty waypoint is skipped, one per frame.
        if (target == null)
        {
            Advance();
            return;
        }
        float dt = Time.deltaTime;
        var d = target.position - transform.position;
        var dir = d.magnitude > 0.00001f ? d / d.magnitude : Vector3.zero;
        // With almost no horizontal part, Atan2 would give a meaningless heading.
        if (dir.x * dir.x + dir.z * dir.z < 1e-10f)
        {
            // A waypoint straight above, below or at the car: it is there already.
            Advance();
            return;
        }
        // Heading 0 points along +z and 90 along +x, hence x before z.
        float heading = Mathf.Atan2(dir.x, dir.z) * Mathf.Rad2Deg;
        float current = transform.eulerAngles.y;
        // DeltaAngle takes the short way round: from 350 to 10 it gives 20, not -340. With
        // turnSpeed 4 and dt 0.02 the car turns 8% of that, 1.6 degrees.
        float delta = Mathf.DeltaAngle(current, heading);
        float turned = current + delta * Mathf.Clamp01(turnSpeed * dt);
        transform.rotation = Quaternion.Euler(0f, turned, 0f);

        // At speed 10, 45 degrees off gives 5, and 90 or more gives 0; minSpeed then keeps the car
        // creeping.
        float targetSpeed = speed * Mathf.Clamp01(1f - Mathf.Abs(delta) / 90f);
        currentSpeed += (targetSpeed - currentSpeed) * Mathf.Clamp01(5f * dt);
        currentSpeed = Mathf.Max(currentSpeed, minSpeed);
        transform.position += transform.forward * currentSpeed * dt;

        var flat = target.position - transform.position;
        // Height is left out, so a waypoint placed above the road still counts as reached.
        flat.y = 0f;
        if (flat.magnitude < reachDistance)
        {
            Advance();
            // Advance may have ended the route, and the car must then not be moved any more.
            if (!isInitialized) return;
        }
        FollowGround(dt);
    }

    /// <summary>
    /// The same formula stands inline in Update; change both together.
    /// </summary>
    public static float TargetSpeed(float speed, float offAngle) => speed * Mathf.Clamp01(1f - Mathf.Abs(offAngle) / 90f);

    private void Advance()
    {
        currentIndex++;
        if (currentIndex >= waypoints.Length) FinishRoute();
    }

    private void FollowGround(float dt)
    {
        // The ray starts 1 above the car, so a length of 3 reaches 2 below it. Without a hit the
        // car keeps its height and tilt.
        if (!Physics.Raycast(transform.position + Vector3.up, Vector3.down, out var hit, groundCheckDistance, groundLayer, QueryTriggerInteraction.Ignore)) return;
        var p = transform.position;
        transform.position = new Vector3(p.x, hit.point.y, p.z);
        var tilt = Quaternion.FromToRotation(transform.up, hit.normal) * transform.rotation;
        transform.rotation = Quaternion.Slerp(transform.rotation, tilt, Mathf.Clamp01(8f * dt));
    }

    public void FinishRoute()
    {
        // Cleared first, so Update leaves the car alone while the spawner's delay runs.
        isInitialized = false;
        currentSpeed = 0f;
        if (trafficSpawner != null && spawnerIndex >= 0) trafficSpawner.RespawnExistingCar(spawnerIndex);
        else SafeDestroy();
    }

    /// <summary>
    /// Runs once per car. In a room only the owner destroys it over the network; other clients just
    /// stop driving it.
    /// </summary>
    public void SafeDestroy()
    {
        if (isDestroying) return;
        isDestroying = true;
        isInitialized = false;
        if (IsSingleMode || !Network.IsConnected) Destroy(gameObject);
        else if (netView != null && netView.IsMine) Network.Destroy(gameObject);
        else enabled = false;
    }
}
