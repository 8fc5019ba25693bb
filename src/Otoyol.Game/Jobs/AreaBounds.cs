using Otoyol.Engine.Physics;

namespace Otoyol.Game.Jobs;

/// <summary>The bounds tests and box queries that cargo beds, sell points and the spawner share.</summary>
public static class AreaBounds
{
    /// <summary>Whether the area's world bounds meet those of a collider on the goods or their active children (faces count).</summary>
    public static bool Touches(Collider? area, CarryableObject goods, bool enabledOnly)
    {
        if (area == null) return false;
        var box = area.bounds;
        foreach (var c in goods.GetComponentsInChildren<Collider>(false))
        {
            if (enabledOnly && !c.enabled) continue;
            if (box.Intersects(c.bounds)) return true;
        }
        return false;
    }

    /// <summary>
    /// Colliders overlapping a box area: a box collider is queried with its own centre, size and rotation (its world
    /// bounds, oriented again, would grow with every turn); any other collider with its world bounds.
    /// </summary>
    public static Collider[] Overlapping(Collider area)
    {
        if (area is BoxCollider box)
        {
            var t = box.transform;
            var half = Vector3.Scale(box.size * 0.5f, t.lossyScale);
            half = new Vector3(MathF.Abs(half.x), MathF.Abs(half.y), MathF.Abs(half.z));
            return Physics.OverlapBox(t.TransformPoint(box.center), half, t.rotation);
        }
        var b = area.bounds;
        return Physics.OverlapBox(b.center, b.extents, Quaternion.identity);
    }
}
