/*
 * Sets up two walkers for a GarageNPCSpawner, each with a figure template, a start marker and a
 * list of path markers. Place creates an inactive root, has Entry build the data and markers under
 * it, and activates the root last. The two routes run in opposite directions, at different depths
 * and with different delays.
 */
using Otoyol.Content.Templates.People;
using Otoyol.Engine.Core;
using Otoyol.Engine.Mathematics;
using Otoyol.Game.Traffic;

namespace Otoyol.Content.Blocks;

/// <summary>Two people who cross the showroom behind the turntable, one after the other, at a walk.</summary>
public static class GarageWalkers
{
    public static void Place()
    {
        var root = new GameObject("Garage Walkers");
        // Kept inactive until npcList is filled, so the spawner cannot start with no entries.
        root.SetActive(false);
        var spawner = root.AddComponent<GarageNPCSpawner>();
        spawner.npcList =
        [
            Entry(root, 1, 4f, new Vector3(-11.5f, 0f, 9f), new Vector3(-4f, 0f, 10f), new Vector3(4f, 0f, 10f), new Vector3(11.5f, 0f, 9f)),
            Entry(root, 3, 7f, new Vector3(11.5f, 0f, 13f), new Vector3(3f, 0f, 12.5f), new Vector3(-6f, 0f, 14f), new Vector3(-11.5f, 0f, 13f)),
        ];
        root.SetActive(true);
    }

    /// <summary>
    /// look picks the entry of CustomerLook.All and also ends the object names, so two entries
    /// sharing a look would get identically named markers.
    /// </summary>
    private static GarageNPCData Entry(GameObject root, int look, float delay, Vector3 from, params Vector3[] path)
    {
        var template = CustomerFigure.Standing(CustomerLook.All[look] with { Name = "GarageVisitor" + look });
        var walker = template.AddComponent<GarageWalker>();
        walker.moveSpeed = 1.4f;
        walker.rotationSpeed = 6f;
        var start = root.CreateChild("Door" + look);
        start.transform.position = from;
        var points = new Transform?[path.Length];
        for (int i = 0; i < path.Length; i++)
        {
            var p = root.CreateChild("Path" + look + "_" + i);
            p.transform.position = path[i];
            points[i] = p.transform;
        }
        return new GarageNPCData { npcPrefab = template, spawnPoint = start.transform, pathPoints = points, respawnDelay = delay };
    }
}
