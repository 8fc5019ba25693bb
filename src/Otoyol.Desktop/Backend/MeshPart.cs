using Raylib_cs;

namespace Otoyol.Desktop.Backend;

/// <summary>One uploaded piece of a submesh and the way its triangles face.</summary>
public readonly record struct MeshPart(Mesh Gpu, FaceDirections Faces)
{
    public int TriangleCount => Gpu.TriangleCount;
}
