/*
 * Identifies a loaded scene without holding its objects: each object points to its scene through
 * sceneRef, and the roots are found by searching the world's registry. SceneRuntime creates the
 * scenes and maintains isLoaded.
 */
using System.Collections.Generic;
using System.Linq;
using Otoyol.Engine.Core;

namespace Otoyol.Engine.Scenes;

/// <summary>A loaded scene: a name and the root objects built into it.</summary>
public sealed class Scene
{
    private readonly ObjectRegistry? registry;

    internal Scene(string name, int buildIndex, ObjectRegistry? registry)
    {
        this.registry = registry;
        this.name = name;
        this.buildIndex = buildIndex;
    }

    /// <summary>Stands for "no scene" (templates, destroyed objects).</summary>
    public static Scene None { get; } = new("", -1, null);

    public string name { get; }
    public int buildIndex { get; }
    public bool isLoaded { get; internal set; }
    public bool IsValid() => !ReferenceEquals(this, None);

    /// <summary>
    /// Scans every object in the world on each call, so keep the result when looping. None has no
    /// registry and gives an empty array.
    /// </summary>
    public GameObject[] GetRootGameObjects()
        => registry is null ? System.Array.Empty<GameObject>()
            : registry.AllObjects.Where(o => !o.destroyed && o.transform.parent is null && ReferenceEquals(o.sceneRef, this)).ToArray();

    public int rootCount => GetRootGameObjects().Length;

    public override string ToString() => name;
}
