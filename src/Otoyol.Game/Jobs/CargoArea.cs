using Otoyol.Engine.Physics;
using Otoyol.Game.Common;

namespace Otoyol.Game.Jobs;

/// <summary>
/// A trigger in a vehicle's load space: marks the goods lying in it as the vehicle's cargo and keeps their speed
/// relative to the moving bed within a limit, so they travel along without being parented to it.
/// </summary>
public class CargoArea : GameBehaviour
{
    private static readonly WorldLocal<List<CargoArea>> Registry = new(() => new List<CargoArea>());

    /// <summary>Every enabled bed, in the order enabled.</summary>
    public static List<CargoArea> AllCargoAreas => Registry.Value;

    public NetView? vehicleNetView;
    public Rigidbody? vehicleRb;
    public bool transferOwnership = true;
    public float ownershipDelay = 0.15f;
    public bool stabilizeCargo = true;
    public float maxRelativeSpeed = 4f;
    public float velocityMatchStrength = 6f;
    public List<CarryableObject> objectsInside = new();
    public Collider? areaCollider;

    protected override void Awake()
    {
        areaCollider = GetComponent<Collider>();
        if (areaCollider != null) areaCollider.isTrigger = true;
        if (vehicleNetView == null) vehicleNetView = GetComponentInParent<NetView>(true);
        if (vehicleRb == null) vehicleRb = GetComponentInParent<Rigidbody>(true);
    }

    protected override void OnEnable()
    {
        if (!AllCargoAreas.Contains(this)) AllCargoAreas.Add(this);
    }

    protected override void OnDisable() => AllCargoAreas.Remove(this);

    public void DetachObject(CarryableObject obj)
    {
        objectsInside.Remove(obj);
        obj.ClearCargoVehicle();
    }

    public static void DetachObjectFromAllCargo(CarryableObject obj)
    {
        var beds = AllCargoAreas;
        for (int i = 0; i < beds.Count; i++)
            if (beds[i]) beds[i].DetachObject(obj);
        obj.ClearCargoVehicle();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var goods = other.GetComponentInParent<CarryableObject>(true);
        if (goods == null) return;
        if (!objectsInside.Contains(goods)) objectsInside.Add(goods);
        var vehicle = vehicleRb != null ? vehicleRb.transform : vehicleNetView != null ? vehicleNetView.transform : null;
        goods.SetCargoVehicle(vehicle);
    }

    protected override void OnTriggerExit(Collider other)
    {
        var goods = other.GetComponentInParent<CarryableObject>(true);
        if (goods != null) DetachObject(goods);
    }

    protected override void FixedUpdate()
    {
        objectsInside.RemoveAll(o => !o || !o.gameObject.activeInHierarchy);
        for (int i = objectsInside.Count - 1; i >= 0; i--)
        {
            var goods = objectsInside[i];
            if (!goods) objectsInside.RemoveAt(i);
            else if (!AreaBounds.Touches(areaCollider, goods, enabledOnly: false)) DetachObject(goods);
        }
        if (!stabilizeCargo || vehicleRb == null) return;
        float k = Mathf.Clamp01(velocityMatchStrength * Time.fixedDeltaTime);
        foreach (var goods in objectsInside)
        {
            var body = goods.rb;
            // A remote copy of a vehicle is kinematic, so its bed's velocity reads zero: only the goods' owner steadies them.
            if (body == null || body.isKinematic || Network.InRoom && !ViewOwnership.IsLocalPlayers(goods.GetComponent<NetView>())) continue;
            body.velocity = Stabilised(body.velocity, vehicleRb.GetPointVelocity(body.worldCenterOfMass), maxRelativeSpeed, k);
        }
    }

    /// <summary>The goods' velocity after one step of removing a fraction k of its speed over the limit relative to the bed.</summary>
    public static Vector3 Stabilised(Vector3 velocity, Vector3 bedVelocity, float maxRelative, float k)
    {
        var rel = velocity - bedVelocity;
        if (rel.magnitude > maxRelative) rel = rel.magnitude <= 0.00001f ? Vector3.zero : rel.normalized * maxRelative;
        var target = bedVelocity + rel;
        return velocity + (target - velocity) * k;
    }
}
