/*
 * Sets up the small world the goods tests run in and makes crates, areas, beds, sell points and a
 * camera when asked. The constructor stores the money, then creates the ground, the optional
 * wallet and the carrier; the factories enter the world through World.Do, except the static Area,
 * whose caller must already be inside it. Objects whose components need other parts are built
 * inactive and switched on last. Nothing moves or reacts to time until Step runs.
 */
using Otoyol.Engine.Physics;
using Otoyol.Engine.Rendering;
using Otoyol.Game.Common;
using Otoyol.Game.Jobs;
using Otoyol.Game.Wallet;

namespace Otoyol.Game.Tests.Jobs;

/// <summary>A ground, a wallet holding 1000, and a carrier at the origin facing +Z with its hold point; goods, beds and sell points on demand.</summary>
internal sealed class GoodsFixture
{
    /// <summary>
    /// Fifty frames make one second of game time.
    /// </summary>
    public const float Frame = 0.02f;

    public GoodsFixture(bool wallet = true, World? world = null)
    {
        // A caller may pass its own world; otherwise a fixed seed keeps runs repeatable.
        World = world ?? new World(randomSeed: 3);
        using var scope = World.Enter();
        Prefs.SetInt(GameKeys.Money, 1000);
        var ground = new GameObject("Ground");
        ground.AddComponent<BoxCollider>().size = new Vector3(200f, 1f, 200f);
        // The box is 1 m thick, so a centre at -0.5 puts the walkable surface at height 0.
        ground.transform.position = new Vector3(0f, -0.5f, 0f);
        if (wallet) Wallet = new GameObject("Wallet").AddComponent<T_Money>();
        var root = new GameObject("Carrier");
        // Kept inactive until the hold point is assigned, so the carry system never becomes active
        // without it.
        root.SetActive(false);
        var hold = root.CreateChild("HoldPoint").transform;
        hold.localPosition = new Vector3(0f, 1.1f, 0.45f);
        Carrier = root.AddComponent<PlayerCarrySystem>();
        Carrier.holdPoint = hold;
        Carrier.canUseCarrySystem = true;
        root.SetActive(true);
    }

    public World World { get; }
    public T_Money? Wallet { get; }
    public PlayerCarrySystem Carrier { get; }
    /// <summary>
    /// Reads the store and not the wallet component, so it also works when the fixture has no
    /// wallet.
    /// </summary>
    public int Money => World.Store.GetInt(GameKeys.Money);

    /// <summary>A 0.4 m crate with its body and its tagged collider, on a child when asked.</summary>
    public CarryableObject Crate(Vector3 at, string id = "domates", string name = "Domates", int price = 10, bool childCollider = false) => World.Do(() =>
    {
        var go = new GameObject("Crate-" + id);
        go.transform.position = at;
        // The tag goes with the collider, while the body and CarryableObject stay on the root. A
        // child collider therefore tests finding the goods from a hit on its child.
        var colliderHost = childCollider ? go.CreateChild("Shell") : go;
        colliderHost.tag = "Carryable";
        colliderHost.AddComponent<BoxCollider>().size = new Vector3(0.4f, 0.4f, 0.4f);
        go.AddComponent<Rigidbody>().mass = 5f;
        var goods = go.AddComponent<CarryableObject>();
        goods.itemID = id;
        goods.itemName = name;
        goods.sellPrice = price;
        return goods;
    });

    /// <summary>A trigger box of the given size at a point.</summary>
    public static T Area<T>(string name, Vector3 at, Vector3 size) where T : Component, new()
    {
        var go = new GameObject(name);
        // The component is added while the object is inactive, so the trigger is complete before
        // it can react.
        go.SetActive(false);
        go.transform.position = at;
        var box = go.AddComponent<BoxCollider>();
        box.size = size;
        box.isTrigger = true;
        var area = go.AddComponent<T>();
        go.SetActive(true);
        return area;
    }

    /// <summary>A kinematic truck body at a point with a 2 x 1 x 2 m bed on it, offset along Z.</summary>
    public CargoArea Bed(Vector3 at, float offsetZ = 0f, GameObject? truck = null) => World.Do(() =>
    {
        // The position is used only for a new truck; a truck passed in stays where it is.
        if (truck == null)
        {
            truck = new GameObject("Truck");
            truck.transform.position = at;
            truck.AddComponent<Rigidbody>().isKinematic = true;
        }
        var go = new GameObject("Bed");
        go.SetActive(false);
        go.transform.SetParent(truck.transform, false);
        // At 0.4 up and 1 m high, the bed spans from 0.1 below to 0.9 above the truck's origin.
        go.transform.localPosition = new Vector3(0f, 0.4f, offsetZ);
        var box = go.AddComponent<BoxCollider>();
        box.size = new Vector3(2f, 1f, 2f);
        var bed = go.AddComponent<CargoArea>();
        go.SetActive(true);
        return bed;
    });

    public SellArea SellPoint(Vector3 at, params string[] accepted) => World.Do(() =>
    {
        var area = Area<SellArea>("SellPoint", at, new Vector3(4f, 2f, 4f));
        area.acceptedItemIDs = accepted;
        return area;
    });

    public void Camera(Vector3 at, Quaternion rotation) => World.Do(() =>
    {
        // The main-camera tag lets code that looks up the main camera find this one.
        var cam = new GameObject("Main Camera", typeof(Camera)) { tag = Otoyol.Engine.Rendering.Camera.MainCameraTag };
        cam.transform.SetPositionAndRotation(at, rotation);
    });

    public void Step(int frames = 1) => World.Step(frames, Frame);
}
