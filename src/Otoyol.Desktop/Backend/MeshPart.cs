using Raylib_cs;

namespace Otoyol.Desktop.Backend;

/// <summary>One uploaded piece of a submesh, the way its triangles face, and whether it carries vertex colours.</summary>
public readonly record struct MeshPart(Mesh Gpu, FaceDirections Faces, bool Coloured = false)
{
    public int TriangleCount => Gpu.TriangleCount;
}
