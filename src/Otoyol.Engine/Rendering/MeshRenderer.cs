/*
 * Finds the mesh through the sibling MeshFilter and computes its world-space box.
 */
using Otoyol.Engine.Mathematics;

namespace Otoyol.Engine.Rendering;

/// <summary>Draws the mesh of the object's <see cref="MeshFilter"/>.</summary>
public sealed class MeshRenderer : Renderer
{
    public Mesh? Mesh => GetComponent<MeshFilter>()?.sharedMesh;

    public override Bounds bounds
    {
        get
        {
            var mesh = Mesh;
            if (mesh is null) return new Bounds(transform.position, Vector3.zero);
            Bounds local = mesh.bounds;
            Vector3 lo = local.min, hi = local.max;
            var world = new Bounds(transform.TransformPoint(lo), Vector3.zero);
            // Bits 0, 1 and 2 of i pick hi for x, y and z, so 5 gives (hi.x, lo.y, hi.z); corner 0
            // already seeded the box.
            for (int i = 1; i < 8; i++)
                world.Encapsulate(transform.TransformPoint(new Vector3((i & 1) != 0 ? hi.x : lo.x, (i & 2) != 0 ? hi.y : lo.y, (i & 4) != 0 ? hi.z : lo.z)));
            return world;
        }
    }
}
