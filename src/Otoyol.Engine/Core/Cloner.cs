/*
 * Copies a GameObject tree in passes. CloneStructure first creates the objects and components and
 * records each original with its clone in map; only then does CopyFields copy field values, so
 * references can be redirected through the full map. OnCloned follows for hidden state, then the
 * clone is named and placed, and TreeCreated hands it to the lifecycle last. ClonedFields chooses
 * the fields and CopyValue decides what is copied deeply and what stays shared.
 */
using System;
using System.Collections;
using System.Collections.Concurrent;
using System.Collections.Generic;
using System.Linq;
using System.Reflection;
using System.Runtime.CompilerServices;
using Otoyol.Engine.Mathematics;

namespace Otoyol.Engine.Core;

/// <summary>
/// Clones a whole hierarchy: objects, components and their public (and [SerializeField]) fields.
/// References to objects inside the cloned hierarchy are pointed at their clones; references outside stay shared.
/// </summary>
internal static class Cloner
{
    /// <summary>
    /// Caches the reflection result per component type, as the field walk is costly and its answer
    /// does not change.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldsByType = new();

    public static T Clone<T>(T original, Vector3? position, Quaternion? rotation, Transform? parent) where T : EngineObject
    {
        if (original is null || original.destroyed) throw new ArgumentNullException(nameof(original), "Cannot clone a destroyed or missing object.");
        GameObject source = original switch
        {
            GameObject g => g,
            Component c => c.gameObject,
            _ => throw new ArgumentException("Only objects and components can be cloned.", nameof(original)),
        };
        World world = World.CurrentOrNull ?? source.world;
        // Compares by reference because EngineObject.Equals treats two destroyed objects as equal.
        var map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component From, Component To)>();
        GameObject clone = CloneStructure(source, world, map, pairs);

        // Needs the whole tree in map: a field on the root may refer to a component on its last
        // child. Transforms are skipped, as CopyLocalFrom handles their placement.
        foreach (var (from, to) in pairs)
        {
            if (from is Transform) continue;
            CopyFields(from, to, map);
        }
        // A separate pass, so each OnCloned sees the copied fields of the whole tree.
        foreach (var (from, to) in pairs) to.OnCloned(from, map);

        clone.name = source.name + "(Clone)";
        clone.transform.CopyLocalFrom(source.transform);
        if (parent is not null)
        {
            // Local values are kept, so the clone sits relative to the new parent as the source
            // did to its own.
            parent.AddChildRaw(clone.transform);
            clone.sceneRef = null;
        }
        else
        {
            clone.sceneRef = world.Scenes.TargetSceneForNewObjects;
            // A copy of a child made at the top level stays where the original is in the world.
            if (source.transform.parentInternal is not null)
            {
                // A child at local x 1 under an unrotated, unscaled parent at x 10 gets x 11 here,
                // since the clone has no parent to add the 10.
                clone.transform.localPosition = source.transform.position;
                clone.transform.localRotation = source.transform.rotation;
                clone.transform.localScale = source.transform.lossyScale;
            }
        }
        // Applied after parenting, so that a given position or rotation overrides the copied
        // placement.
        if (position.HasValue) clone.transform.position = position.Value;
        if (rotation.HasValue) clone.transform.rotation = rotation.Value;

        world.Lifecycle.TreeCreated(clone);
        // The caller gets the counterpart of what was passed in: a component yields its cloned
        // component, though the whole object was cloned.
        return (T)map[original];
    }

    /// <summary>
    /// Recurses depth first, leaving out destroyed components and children, and fills map and pairs
    /// for the later passes.
    /// </summary>
    private static GameObject CloneStructure(GameObject source, World world, Dictionary<EngineObject, EngineObject> map, List<(Component, Component)> pairs)
    {
        var clone = GameObject.CreateForClone(source.name, world, false);
        clone.sceneRef = null;
        clone.tag = source.tag;
        clone.layer = source.layer;
        clone.SetActiveSilently(source.activeSelf);
        map[source] = clone;
        map[source.transform] = clone.transform;
        pairs.Add((source.transform, clone.transform));
        clone.transform.CopyLocalFrom(source.transform);
        foreach (var c in source.components)
        {
            if (c is Transform || c.destroyed) continue;
            // Accepts a non-public constructor, but the component type must have a parameterless
            // one or this throws.
            var copy = (Component)Activator.CreateInstance(c.GetType(), true)!;
            clone.AttachComponent(copy);
            map[c] = copy;
            pairs.Add((c, copy));
        }
        for (int i = 0; i < source.transform.childCount; i++)
        {
            var child = source.transform.GetChild(i);
            if (child.destroyed) continue;
            var childClone = CloneStructure(child.gameObject, world, map, pairs);
            clone.transform.AddChildRaw(childClone.transform);
        }
        return clone;
    }

    private static FieldInfo[] ClonedFields(Type type) => FieldsByType.GetOrAdd(type, t =>
    {
        var fields = new List<FieldInfo>();
        // Walks up class by class because GetFields does not return the private fields of base
        // classes; this is how Behaviour's enabledSelf is found. Stopping at Component keeps the
        // owner and lifecycle flags out of the copy.
        for (var cur = t; cur is not null && cur != typeof(Component) && cur != typeof(object); cur = cur.BaseType)
        {
            foreach (var f in cur.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly && !f.IsPublic) continue;
                if (f.IsDefined(typeof(NonClonedAttribute))) continue;
                // Delegates are left out, so a clone does not inherit the original's subscribers.
                if (typeof(Delegate).IsAssignableFrom(f.FieldType)) continue;
                if (f.IsPublic || f.IsDefined(typeof(SerializeFieldAttribute))) fields.Add(f);
            }
        }
        return fields.ToArray();
    });

    private static void CopyFields(object from, object to, Dictionary<EngineObject, EngineObject> map)
    {
        foreach (var f in ClonedFields(from.GetType()))
            f.SetValue(to, CopyValue(f.GetValue(from), map));
    }

    /// <summary>
    /// Copies arrays, lists, dictionaries and serializable classes recursively. A list holding a
    /// child of the source and an outside object becomes a new list with the child's clone and the
    /// same outside object. Only engine objects are tracked in map, so one list held by two fields
    /// becomes two lists.
    /// </summary>
    private static object? CopyValue(object? value, Dictionary<EngineObject, EngineObject> map)
    {
        switch (value)
        {
            case null:
                return null;
            case string:
                return value;
            case EngineObject eo:
                return map.TryGetValue(eo, out var mapped) ? mapped : eo;
            case Array array:
            {
                var copy = Array.CreateInstance(array.GetType().GetElementType()!, array.Length);
                for (int i = 0; i < array.Length; i++) copy.SetValue(CopyValue(array.GetValue(i), map), i);
                return copy;
            }
        }
        Type type = value.GetType();
        if (type.IsValueType) return value;
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var list = (IList)Activator.CreateInstance(type)!;
            foreach (var item in (IList)value) list.Add(CopyValue(item, map));
            return list;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>))
        {
            var dict = (IDictionary)Activator.CreateInstance(type)!;
            // Keys are taken over as they are; only values go through CopyValue.
            foreach (DictionaryEntry e in (IDictionary)value) dict[e.Key] = CopyValue(e.Value, map);
            return dict;
        }
        if (type.IsDefined(typeof(SerializableAttribute), false) && !typeof(Delegate).IsAssignableFrom(type))
        {
            // Runs no constructor, so the class needs no parameterless one; the fields are filled
            // in below, and delegate fields stay null.
            object copy = RuntimeHelpers.GetUninitializedObject(type);
            foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
            {
                if (typeof(Delegate).IsAssignableFrom(f.FieldType)) continue;
                f.SetValue(copy, CopyValue(f.GetValue(value), map));
            }
            return copy;
        }
        // Assets (materials, meshes, clips) and other shared data stay shared.
        return value;
    }

    /// <summary>
    /// Yields each object before its descendants, lazily, as the caller iterates.
    /// </summary>
    internal static IEnumerable<GameObject> DepthFirst(GameObject root)
    {
        yield return root;
        foreach (var child in root.transform.ChildrenSnapshot())
            foreach (var d in DepthFirst(child.gameObject)) yield return d;
    }

    /// <summary>
    /// Collects the walk into a list at once, so later changes to the tree do not affect the
    /// result.
    /// </summary>
    internal static List<GameObject> Subtree(GameObject root) => DepthFirst(root).ToList();
}
