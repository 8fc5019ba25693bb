/*
 * Places a row of crate stalls, one per goods key, and a single sell pad, all turned to the same
 * heading. Place works under an inactive root, registers the keys with the map's SpawnPointsBinder
 * if there is one, and then activates everything together. Spawner and Seller each build one
 * object and set up its component.
 */
using Otoyol.Content.Templates.Goods;
using Otoyol.Engine.Core;
using Otoyol.Engine.Mathematics;
using Otoyol.Engine.Physics;
using Otoyol.Engine.Rendering;
using Otoyol.Game.Jobs;
using Otoyol.Game.Online;

namespace Otoyol.Content.Blocks;

/// <summary>
/// A goods stall (a pallet where crates appear, kept stocked) and a sell point (a marked pad that buys them) on a map.
/// On the online maps the goods' template ids go into the map's template list, so the pool has them before anyone spawns.
/// </summary>
public static class GoodsBlock
{
    private static readonly Color PadColour = new(0.16f, 0.62f, 0.32f);
    private static readonly Color PalletColour = new(0.6f, 0.45f, 0.26f);

    public static void Place(Vector3 stall, Vector3 sellPoint, float heading)
    {
        var root = new GameObject("Goods");
        // Components added below stay dormant until their fields are set and the keys are
        // registered; activating earlier would let them start half configured.
        root.SetActive(false);
        var rotation = Quaternion.Euler(0f, heading, 0f);
        for (int i = 0; i < GoodsTemplate.Keys.Length; i++)
        {
            // Stalls are 2.2 units apart: keys 0, 1 and 2 give offsets of -2.2, 0 and 2.2, so the
            // second stands on the stall point and the row turns around it with the heading.
            var spot = stall + rotation * new Vector3((i - 1) * 2.2f, 0f, 0f);
            Spawner(root, GoodsTemplate.Keys[i], spot, rotation);
        }
        Seller(root, sellPoint, rotation);
        // The search includes inactive objects, so a binder that is not yet switched on is found
        // too. With no binder the step is skipped, and keys already listed are not added twice.
        var binder = EngineObject.FindObjectOfType<SpawnPointsBinder>(includeInactive: true);
        if (binder != null)
            foreach (var key in GoodsTemplate.Keys)
                if (!binder.mapTemplates.Contains(key)) binder.mapTemplates.Add(key);
        root.SetActive(true);
    }

    private static void Spawner(GameObject root, string key, Vector3 at, Quaternion rotation)
    {
        var go = root.CreateChild(key + " Stall");
        go.transform.SetPositionAndRotation(at, rotation);
        Primitives.Create(PrimitiveType.Cube, "Pallet", new Material { name = "Pallet", color = PalletColour }, go.transform,
            new Vector3(0f, 0.22f, 0f), Vector3.zero, new Vector3(1.8f, 0.12f, 1.8f)).AddComponent<BoxCollider>();
        // Where a player stands to reach the pallet, facing it.
        go.CreateChild("PickupSpot").transform.localPosition = new Vector3(0f, 0.05f, -1.6f);
        var template = GoodsTemplate.Build(key);
        var spawner = go.AddComponent<AreaObjectSpawner>();
        spawner.objectPrefab = template;
        spawner.singleObjectPrefab = template;
        spawner.spawnPoint = go.CreateChild("SpawnPoint").transform;
        spawner.spawnPoint.localPosition = new Vector3(0f, 0.9f, 0f);
        spawner.maxObjectCount = 3;
        spawner.spawnInterval = 4f;
        // The trigger reaches from 0 to 1.8 units high and is slightly wider than the 1.8 pallet,
        // so it encloses the spawn point at 0.9. Moving the spawn point means moving this box as
        // well.
        var area = go.CreateChild("CountArea").AddComponent<BoxCollider>();
        area.isTrigger = true;
        area.center = new Vector3(0f, 0.9f, 0f);
        area.size = new Vector3(2f, 1.8f, 2f);
        spawner.countArea = area;
    }

    private static void Seller(GameObject root, Vector3 at, Quaternion rotation)
    {
        var go = root.CreateChild("SellPoint");
        go.transform.SetPositionAndRotation(at, rotation);
        Primitives.Create(PrimitiveType.Cube, "Pad", new Material { name = "SellPad", color = PadColour }, go.transform,
            new Vector3(0f, 0.19f, 0f), Vector3.zero, new Vector3(5f, 0.04f, 5f));
        // Covers the same 5 by 5 square as the pad and rises 2 units from the ground.
        var box = go.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.center = new Vector3(0f, 1f, 0f);
        box.size = new Vector3(5f, 2f, 5f);
        var area = go.AddComponent<SellArea>();
        area.acceptedItemIDs = ["domates", "patates", "elma"];
    }
}
