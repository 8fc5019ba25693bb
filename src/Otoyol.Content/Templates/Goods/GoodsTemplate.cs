/*
 * Turns a template key into one object that can be carried, priced and shared over the network.
 * Build asks For for the Kind behind the key, and that record supplies all that differs between
 * goods. Its Size drives the cubes, the collider and the grips together, so a change of size in
 * For keeps them in step. Collider, rigid body, view and goods data sit on the root, while Cube
 * and Grip only hang children under it.
 */
using Otoyol.Engine.Core;
using Otoyol.Engine.Mathematics;
using Otoyol.Engine.Physics;
using Otoyol.Engine.Rendering;
using Otoyol.Game.Jobs;
using Otoyol.Net;

namespace Otoyol.Content.Templates.Goods;

/// <summary>
/// The goods a player carries on foot: a produce crate, a sack and a box, each a body with its tagged collider, two
/// hand grips at its sides and a network view that a carrier may take over.
/// </summary>
public static class GoodsTemplate
{
    public const string Tag = "Carryable";

    /// <summary>Template ids, served to the room through the pool.</summary>
    public static readonly string[] Keys = ["GoodsTomatoCrate", "GoodsPotatoSack", "GoodsAppleBox"];

    private sealed record Kind(string Id, string Name, int Price, Vector3 Size, Color Body, Color Top);

    /// <summary>
    /// The last arm serves "GoodsTomatoCrate" and any unknown key alike, so a key added to Keys
    /// without an arm here becomes a tomato crate under another name.
    /// </summary>
    private static Kind For(string key) => key switch
    {
        "GoodsPotatoSack" => new Kind("patates", "Patates", 15, new Vector3(0.5f, 0.55f, 0.38f), new Color(0.62f, 0.5f, 0.33f), new Color(0.52f, 0.4f, 0.25f)),
        "GoodsAppleBox" => new Kind("elma", "Elma", 20, new Vector3(0.5f, 0.34f, 0.4f), new Color(0.72f, 0.6f, 0.42f), new Color(0.78f, 0.14f, 0.12f)),
        _ => new Kind("domates", "Domates", 10, new Vector3(0.55f, 0.32f, 0.4f), new Color(0.55f, 0.38f, 0.2f), new Color(0.86f, 0.16f, 0.1f)),
    };

    public static GameObject Build(string key)
    {
        var kind = For(key);
        var root = GameObject.CreateTemplate(key);
        root.tag = Tag;
        Cube(root, "Body", new Material { name = key + "Body", color = kind.Body }, Vector3.zero, kind.Size);
        // The produce heaped in the top.
        Cube(root, "Load", new Material { name = key + "Load", color = kind.Top }, new Vector3(0f, kind.Size.y * 0.5f, 0f),
            new Vector3(kind.Size.x * 0.86f, 0.05f, kind.Size.z * 0.86f));
        // Takes the body's size and leaves the load out: on the crate the body ends at y 0.16,
        // while the load spans 0.135 to 0.185.
        root.AddComponent<BoxCollider>().size = kind.Size;
        var body = root.AddComponent<Rigidbody>();
        body.mass = 8f;
        var view = root.AddComponent<NetView>();
        view.OwnershipTransfer = OwnershipOption.Takeover;
        view.Synchronization = NetSync.Reliable;
        var goods = root.AddComponent<CarryableObject>();
        goods.itemID = kind.Id;
        goods.itemName = kind.Name;
        goods.sellPrice = kind.Price;
        goods.rightHandPoint = Grip(root, "RightHandPoint", kind.Size.x * 0.5f, Quaternion.Euler(0f, 0f, 90f));
        goods.leftHandPoint = Grip(root, "LeftHandPoint", -kind.Size.x * 0.5f, Quaternion.Euler(0f, 0f, -90f));
        return root;
    }

    /// <summary>
    /// Scales the child and not the root, so the collider's size and the grips' offsets on the root
    /// stay in plain units.
    /// </summary>
    private static void Cube(GameObject root, string name, Material material, Vector3 at, Vector3 size)
    {
        var part = root.CreateChild(name, typeof(MeshFilter), typeof(MeshRenderer));
        part.GetComponent<MeshFilter>()!.sharedMesh = PrimitiveMeshes.Get(PrimitiveType.Cube);
        part.GetComponent<MeshRenderer>()!.sharedMaterial = material;
        part.transform.localPosition = at;
        part.transform.localScale = size;
    }

    /// <summary>
    /// The x is half the width with its sign, which puts the grip on the side face at mid-height:
    /// ±0.275 for the crate, ±0.25 for the sack and the box.
    /// </summary>
    private static Transform Grip(GameObject root, string name, float x, Quaternion rotation)
    {
        var grip = root.CreateChild(name).transform;
        grip.localPosition = new Vector3(x, 0f, 0f);
        grip.localRotation = rotation;
        return grip;
    }
}
