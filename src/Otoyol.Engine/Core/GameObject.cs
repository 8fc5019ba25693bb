/*
 * Holds an object's components, tag, layer and active flag, and turns changes to them into
 * lifecycle calls. Public construction registers the object first and then adds its components;
 * adding a component attaches it and hands it to the world's Lifecycle, which may wake it at once.
 * Templates take the same steps without registration or lifecycle calls. Being active depends on
 * the whole parent chain, so SetActive compares the hierarchy state before and after. Component
 * searches walk the Transform tree, while the static finds go through the current world's
 * registry.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using System.Reflection;
using Otoyol.Engine.Logging;
using Otoyol.Engine.Scenes;

namespace Otoyol.Engine.Core;

/// <summary>An object of a scene (or a template outside any scene) that carries a transform and components.</summary>
public sealed class GameObject : EngineObject
{
    internal readonly World world;
    /// <summary>
    /// The constructor adds the Transform before anything else, so it sits at index 0 and the rest
    /// follow in the order they were attached.
    /// </summary>
    internal readonly List<Component> components = new();
    /// <summary>
    /// The object's own switch only; an inactive parent leaves it unchanged, so the object comes
    /// back when the parent does.
    /// </summary>
    private bool activeSelfFlag = true;
    private string tagName = "Untagged";
    private int layerIndex;

    /// <summary>The scene the object belongs to; null for a template.</summary>
    internal Scene? sceneRef;

    /// <summary>Part of a template hierarchy: never registered, never runs, only cloned.</summary>
    internal bool isTemplate;

    public GameObject() : this("GameObject") { }

    /// <summary>Creates an active object in the scene being built, or in the active scene.</summary>
    public GameObject(string name, params Type[] componentTypes) : this(name, World.Current, false)
    {
        // Registration comes before the components, because AddComponent can run Awake at once and
        // that code may search the registry for this object.
        world.Lifecycle.ObjectCreated(this);
        foreach (var t in componentTypes) AddComponent(t);
    }

    /// <summary>
    /// Builds the object and its transform without any lifecycle call. The transform is attached by
    /// hand because AddComponent refuses that type.
    /// </summary>
    private GameObject(string name, World world, bool template)
    {
        this.world = world;
        this.name = name;
        isTemplate = template;
        var t = new Transform();
        t.Attach(this);
        components.Add(t);
        transform = t;
        // A template keeps a null scene, which makes its scene property yield Scene.None.
        if (!template) sceneRef = world.Scenes.TargetSceneForNewObjects;
    }

    /// <summary>Creates a template: an object kept outside every scene that never runs and is only cloned.</summary>
    public static GameObject CreateTemplate(string name) => new(name, World.Current, true);

    /// <summary>Creates a child of this object: a template part under a template, a scene object otherwise.</summary>
    public GameObject CreateChild(string childName, params Type[] componentTypes)
    {
        GameObject child;
        if (isTemplate)
        {
            child = new GameObject(childName, world, true);
            // Linking directly is enough here: a new template part has no active state to change
            // and no world pose to keep.
            transform.AddChildRaw(child.transform);
            foreach (var t in componentTypes) child.AddComponent(t);
        }
        else
        {
            child = new GameObject(childName);
            // The parent is set before the components are added, so their Awake sees the final
            // parent, and under an inactive parent it does not run yet. Passing false keeps the
            // local pose, which places the child at the parent's origin.
            child.transform.SetParent(transform, false);
            foreach (var t in componentTypes) child.AddComponent(t);
        }
        return child;
    }

    /// <summary>
    /// Skips registration, so a scene clone must go through Lifecycle.TreeCreated once its
    /// hierarchy is assembled.
    /// </summary>
    internal static GameObject CreateForClone(string name, World world, bool template) => new(name, world, template);

    internal override World? OwningWorld => world;

    public Transform transform { get; }

    public string tag
    {
        get => tagName;
        set => tagName = value ?? "Untagged";
    }

    public int layer
    {
        get => layerIndex;
        set
        {
            // The range matches the 32 bits of a LayerMask.
            if (value is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(value), "A layer is in 0..31.");
            layerIndex = value;
        }
    }

    public bool CompareTag(string t) => string.Equals(tagName, t, StringComparison.Ordinal);

    public bool activeSelf => activeSelfFlag;

    /// <summary>Active itself and every parent active; a template is never active in the hierarchy.</summary>
    public bool activeInHierarchy
    {
        get
        {
            if (destroyed) return false;
            for (var t = transform; t is not null; t = t.parentInternal)
            {
                var go = t.gameObject;
                if (!go.activeSelfFlag || go.isTemplate) return false;
            }
            return true;
        }
    }

    public bool IsTemplate => isTemplate;

    /// <summary>
    /// Read from the root, so the sceneRef of a parented object has no say; SetParent sets it again
    /// when the object becomes a root.
    /// </summary>
    public Scene scene => transform.root.gameObject.sceneRef ?? Scene.None;

    public void SetActive(bool value)
    {
        // Setting the same value does nothing, so OnEnable and OnDisable are not repeated.
        if (activeSelfFlag == value || destroyed) return;
        bool wasActive = activeInHierarchy;
        activeSelfFlag = value;
        bool isActive = activeInHierarchy;
        // Under an inactive parent both readings are false: the flag is stored but no lifecycle
        // call runs until the parent becomes active.
        if (wasActive != isActive) world.Lifecycle.HierarchyActiveChanged(this, isActive);
    }

    /// <summary>
    /// Changes the flag without waking or disabling anything, so the caller has to keep the
    /// lifecycle state in step.
    /// </summary>
    internal void SetActiveSilently(bool value) => activeSelfFlag = value;

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(typeof(T));

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a concrete component type.", nameof(type));
        if (type == typeof(Transform)) throw new ArgumentException("An object has exactly one transform.", nameof(type));
        if (destroyed) throw new InvalidOperationException($"Cannot add {type.Name} to the destroyed object {name}.");
        // Passing true also accepts a non-public parameterless constructor.
        var c = (Component)Activator.CreateInstance(type, true)!;
        // Attaching must come first: ComponentAdded reads the component's gameObject and may call
        // Awake, which can already look up its siblings.
        AttachComponent(c);
        if (!isTemplate) world.Lifecycle.ComponentAdded(c);
        return c;
    }

    /// <summary>
    /// Links the component both ways but neither registers nor wakes it.
    /// </summary>
    internal void AttachComponent(Component c)
    {
        c.Attach(this);
        components.Add(c);
    }

    internal void RemoveComponent(Component c) => components.Remove(c);

    /// <summary>
    /// Returns the first match in attach order. T may be an interface, and components already
    /// marked destroyed are passed over.
    /// </summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (!c.destroyed && c is T t) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in components)
            if (!c.destroyed && type.IsInstanceOfType(c)) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public T[] GetComponents<T>() where T : class
        => components.Where(c => !c.destroyed).OfType<T>().ToArray();

    /// <summary>This object first, then its children depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // The starting object is tested against its whole parent chain. Templates are let through
        // because activeInHierarchy is false for them by definition.
        if (!includeInactive && !activeInHierarchy && !IsTemplate) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in transform.ChildrenSnapshot())
        {
            // The parents have already passed, so the child's own flag settles it; with an
            // inactive child its whole branch is skipped.
            if (!includeInactive && !child.gameObject.activeSelf) continue;
            var found = child.gameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        CollectInChildren(result, includeInactive, true);
        return result.ToArray();
    }

    private void CollectInChildren<T>(List<T> result, bool includeInactive, bool isRoot) where T : class
    {
        // The root needs the full hierarchy test, while deeper levels need just their own flag
        // because the recursion stops at an inactive parent.
        if (!includeInactive && (isRoot ? !(activeInHierarchy || IsTemplate) : !activeSelf)) return;
        foreach (var c in components)
            if (!c.destroyed && c is T t) result.Add(t);
        foreach (var child in transform.ChildrenSnapshot())
            child.gameObject.CollectInChildren(result, includeInactive, false);
    }

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = transform; t is not null; t = t.parentInternal)
        {
            // An inactive level is skipped, but the climb goes on: from an inactive child of an
            // active parent, the parent's component is still found.
            if (!includeInactive && !t.gameObject.activeInHierarchy && !t.gameObject.IsTemplate) continue;
            var c = t.gameObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>
    /// Results run from this object upwards, with each level's components in attach order.
    /// </summary>
    public T[] GetComponentsInParent<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        for (var t = transform; t is not null; t = t.parentInternal)
        {
            if (!includeInactive && !t.gameObject.activeInHierarchy && !t.gameObject.IsTemplate) continue;
            result.AddRange(t.gameObject.GetComponents<T>());
        }
        return result.ToArray();
    }

    /// <summary>Calls <paramref name="methodName"/> on every behaviour of this object that has it, disabled ones too; an inactive object gets no message.</summary>
    public void SendMessage(string methodName, object? value = null, SendMessageOptions options = SendMessageOptions.RequireReceiver)
    {
        bool received = false;
        // Iterates over a copy, since a receiver may add or remove components. The active state is
        // read again for each component, so a receiver that deactivates the object stops the
        // remaining calls.
        foreach (var c in components.ToArray())
        {
            if (c.destroyed || c is not Behaviour || !activeInHierarchy) continue;
            var method = MethodCache.Find(c.GetType(), methodName, value);
            if (method is null) continue;
            // Set before the call, so a receiver that throws still counts and no missing-receiver
            // warning follows.
            received = true;
            try
            {
                // MethodCache may return a method without parameters even when a value was given;
                // the value is then dropped.
                method.Invoke(c, method.GetParameters().Length == 0 ? null : new[] { value });
            }
            catch (TargetInvocationException e)
            {
                // Reflection wraps the receiver's exception, so the inner one is logged and the
                // loop moves on to the next component.
                Log.Error($"{c.GetType().Name}.{methodName}: {e.InnerException}");
            }
        }
        if (!received && options == SendMessageOptions.RequireReceiver)
            Log.Warning($"SendMessage {methodName} has no receiver on {name}");
    }

    /// <summary>The active object with that name, or with that path ("Canvas/Panel/Button").</summary>
    public static GameObject? Find(string nameOrPath) => World.Current.Objects.FindByNameOrPath(nameOrPath);

    /// <summary>
    /// Gives the earliest created match that is active in the hierarchy, or null.
    /// </summary>
    public static GameObject? FindWithTag(string tag) => World.Current.Objects.FindWithTag(tag);
    public static GameObject? FindGameObjectWithTag(string tag) => FindWithTag(tag);
    public static GameObject[] FindGameObjectsWithTag(string tag) => World.Current.Objects.FindAllWithTag(tag);
}
