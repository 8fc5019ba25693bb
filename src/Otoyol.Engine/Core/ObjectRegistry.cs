using System;
using System.Collections.Generic;
using System.Linq;

namespace Otoyol.Engine.Core;

/// <summary>Every live scene object and component of a world, in creation order.</summary>
public sealed class ObjectRegistry
{
    private readonly List<GameObject> objects = new();
    private readonly List<Component> components = new();
    private readonly List<GameBehaviour> behaviours = new();
    // the components of each type asked for so far, in creation order, kept up to date as components come and go
    private readonly Dictionary<Type, List<Component>> byType = new();
    private bool dirty;
    private GameBehaviour[]? snapshot;

    internal void Add(GameObject go) => objects.Add(go);

    internal void Add(Component c)
    {
        components.Add(c);
        foreach (var (type, list) in byType)
            if (type.IsInstanceOfType(c)) list.Add(c);
        if (c is GameBehaviour gb)
        {
            behaviours.Add(gb);
            snapshot = null;
        }
    }

    internal void MarkDirty() => dirty = true;

    internal void Compact()
    {
        if (!dirty) return;
        objects.RemoveAll(o => o.destroyed);
        components.RemoveAll(c => c.destroyed);
        foreach (var list in byType.Values) list.RemoveAll(c => c.destroyed);
        if (behaviours.RemoveAll(b => b.destroyed) > 0) snapshot = null;
        dirty = false;
    }

    public IReadOnlyList<GameObject> AllObjects => objects;

    /// <summary>
    /// A stable copy of the behaviours, for one pass of a frame phase. The copy is never changed: one made before a
    /// behaviour came or went is replaced by a new one, so a frame allocates nothing while the set stays the same.
    /// </summary>
    internal GameBehaviour[] BehavioursSnapshot() => snapshot ??= behaviours.ToArray();

    public IEnumerable<GameObject> Roots => objects.Where(o => !o.destroyed && o.transform.parent is null);

    private List<Component> OfType<T>() where T : class
    {
        if (byType.TryGetValue(typeof(T), out var list)) return list;
        list = new List<Component>();
        foreach (var c in components)
            if (c is T) list.Add(c);
        byType[typeof(T)] = list;
        return list;
    }

    public T? FindFirst<T>(bool includeInactive) where T : class
    {
        foreach (var c in OfType<T>())
        {
            if (c.destroyed || c is not T t) continue;
            if (includeInactive || c.gameObject.activeInHierarchy) return t;
        }
        return null;
    }

    public List<T> FindAll<T>(bool includeInactive) where T : class
    {
        var result = new List<T>();
        foreach (var c in OfType<T>())
        {
            if (c.destroyed || c is not T t) continue;
            if (includeInactive || c.gameObject.activeInHierarchy) result.Add(t);
        }
        return result;
    }

    public GameObject? FindByNameOrPath(string nameOrPath)
    {
        if (string.IsNullOrEmpty(nameOrPath)) return null;
        bool isPath = nameOrPath.Contains('/');
        string leaf = isPath ? nameOrPath[(nameOrPath.LastIndexOf('/') + 1)..] : nameOrPath;
        foreach (var go in objects)
        {
            if (go.destroyed || !string.Equals(go.name, leaf, StringComparison.Ordinal) || !go.activeInHierarchy) continue;
            if (!isPath || PathEndsWith(go, nameOrPath.TrimStart('/'))) return go;
        }
        return null;
    }

    private static bool PathEndsWith(GameObject go, string path) => PathOf(go).EndsWith(path, StringComparison.Ordinal)
        && (PathOf(go).Length == path.Length || PathOf(go)[PathOf(go).Length - path.Length - 1] == '/');

    /// <summary>"Root/Child/Leaf" from the root of the object's hierarchy.</summary>
    public static string PathOf(GameObject go)
    {
        var parts = new List<string>();
        for (var t = go.transform; t is not null; t = t.parent) parts.Add(t.gameObject.name);
        parts.Reverse();
        return string.Join("/", parts);
    }

    public GameObject? FindWithTag(string tag)
    {
        foreach (var go in objects)
            if (!go.destroyed && go.CompareTag(tag) && go.activeInHierarchy) return go;
        return null;
    }

    public GameObject[] FindAllWithTag(string tag)
        => objects.Where(go => !go.destroyed && go.CompareTag(tag) && go.activeInHierarchy).ToArray();
}
