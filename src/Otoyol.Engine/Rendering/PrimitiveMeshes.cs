using System;
using System.Collections.Generic;
using Otoyol.Engine.Core;
using Otoyol.Engine.Mathematics;

namespace Otoyol.Engine.Rendering;

/// <summary>
/// The built-in shapes: a unit cube, a sphere and a capsule of diameter 1, a cylinder of diameter 1 and height 2,
/// a 10 × 10 plane facing up and a 1 × 1 quad facing −Z. The shared copies are kept per world.
/// </summary>
public static class PrimitiveMeshes
{
    private static readonly WorldLocal<Dictionary<PrimitiveType, Mesh>> Shared = new(() => new Dictionary<PrimitiveType, Mesh>());

    /// <summary>The world's shared mesh of that shape; do not change it, ask for <see cref="Create"/> instead.</summary>
    public static Mesh Get(PrimitiveType type)
    {
        var cache = Shared.Value;
        if (!cache.TryGetValue(type, out var mesh)) cache[type] = mesh = Create(type);
        return mesh;
    }

    public static Mesh Create(PrimitiveType type)
    {
        var b = new MeshBuilder();
        switch (type)
        {
            case PrimitiveType.Cube:
                b.AddBox(Vector3.zero, Vector3.one);
                break;
            case PrimitiveType.Sphere:
                b.AddSphere(Vector3.zero, 0.5f, 16, 24);
                break;
            case PrimitiveType.Capsule:
                b.AddSphere(Vector3.zero, 0.5f, 16, 24, stretch: 1f);
                break;
            case PrimitiveType.Cylinder:
                b.AddCylinder(Vector3.zero, 0.5f, 2f, 24);
                break;
            case PrimitiveType.Plane:
                for (int z = 0; z <= 10; z++)
                    for (int x = 0; x <= 10; x++)
                        b.AddVertex(new Vector3(x - 5f, 0f, z - 5f), Vector3.up, new Vector2(x / 10f, z / 10f));
                for (int z = 0; z < 10; z++)
                    for (int x = 0; x < 10; x++)
                    {
                        int a = z * 11 + x;
                        b.AddTriangleFacing(a, a + 11, a + 12, Vector3.up);
                        b.AddTriangleFacing(a, a + 12, a + 1, Vector3.up);
                    }
                break;
            case PrimitiveType.Quad:
                b.AddQuad(Vector3.zero, Vector3.back, Vector3.up, Vector2.one);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(type));
        }
        return b.ToMesh(type.ToString());
    }
}
