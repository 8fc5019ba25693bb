using Raylib_cs;

namespace Otoyol.Desktop.Backend;

/// <summary>
/// One uploaded piece of a submesh, the way its triangles face, whether it carries vertex colours, and whether each of
/// its triangles has one normal, and one colour, at all three corners.
/// </summary>
public readonly record struct MeshPart(Mesh Gpu, FaceDirections Faces, bool Coloured = false, bool FlatNormals = false, bool FlatColours = false)
{
    public int TriangleCount => Gpu.TriangleCount;
}
