using System.Collections.Generic;
using Otoyol.Engine.Core;
using Otoyol.Engine.Mathematics;
using Otoyol.Engine.Physics;

namespace Otoyol.Content.Blocks;

/// <summary>Static box colliders for scenery drawn as merged meshes: one object per box, named "Solid" and its number.</summary>
public static class SolidBoxes
{
    public static void Place(IEnumerable<(Vector3 Centre, Vector3 Size)> boxes, Transform parent)
    {
        int n = 0;
        foreach (var (centre, size) in boxes)
        {
            var solid = new GameObject("Solid" + n++, typeof(BoxCollider));
            solid.transform.SetParent(parent, false);
            solid.transform.position = centre;
            solid.GetComponent<BoxCollider>()!.size = size;
        }
    }
}
