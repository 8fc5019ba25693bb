using Otoyol.Engine.Core;
using Otoyol.Engine.Mathematics;

namespace Otoyol.Engine.Rendering;

/// <summary>Makes objects that show one of the built-in shapes.</summary>
public static class Primitives
{
    /// <summary>A new object with a <see cref="MeshFilter"/> holding the shared mesh of the shape and a <see cref="MeshRenderer"/> with <paramref name="material"/> (a new white material when null).</summary>
    public static GameObject Create(PrimitiveType type, string? name = null, Material? material = null, Transform? parent = null)
    {
        var go = new GameObject(name ?? type.ToString(), typeof(MeshFilter), typeof(MeshRenderer));
        if (parent is not null) go.transform.SetParent(parent, false);
        go.GetComponent<MeshFilter>()!.sharedMesh = PrimitiveMeshes.Get(type);
        go.GetComponent<MeshRenderer>()!.sharedMaterial = material ?? new Material { name = "Default" };
        return go;
    }

    /// <summary>A shape placed at once: position, Euler rotation and scale relative to <paramref name="parent"/>.</summary>
    public static GameObject Create(PrimitiveType type, string name, Material material, Transform? parent, Vector3 position, Vector3 euler, Vector3 scale)
    {
        var go = Create(type, name, material, parent);
        go.transform.localPosition = position;
        go.transform.localEulerAngles = euler;
        go.transform.localScale = scale;
        return go;
    }

    /// <summary>An object drawing <paramref name="mesh"/> with one material per submesh.</summary>
    public static GameObject CreateMesh(string name, Mesh mesh, Transform? parent, params Material[] materials)
    {
        var go = new GameObject(name, typeof(MeshFilter), typeof(MeshRenderer));
        if (parent is not null) go.transform.SetParent(parent, false);
        go.GetComponent<MeshFilter>()!.sharedMesh = mesh;
        go.GetComponent<MeshRenderer>()!.sharedMaterials = materials;
        return go;
    }
}
