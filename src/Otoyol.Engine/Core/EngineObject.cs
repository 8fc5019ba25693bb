using System;
using System.Collections.Generic;
using Otoyol.Engine.Mathematics;

namespace Otoyol.Engine.Core;

/// <summary>
/// Base of every scene object and component. A destroyed object compares equal to null,
/// so a reference to a destroyed singleton reads as absent.
/// </summary>
public abstract class EngineObject
{
    private static int nextId;
    private readonly int instanceId = System.Threading.Interlocked.Increment(ref nextId);
    internal bool destroyed;
    internal bool destroyQueued;

    public virtual string name { get; set; } = "";

    /// <summary>False once the object has been destroyed (at the end of the frame of the Destroy call).</summary>
    public bool IsAlive => !destroyed;

    public int GetInstanceID() => instanceId;

    /// <summary>The world this object lives in.</summary>
    internal abstract World? OwningWorld { get; }

    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        bool aNull = a is null || a.destroyed;
        bool bNull = b is null || b.destroyed;
        if (aNull || bNull) return aNull && bNull;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);
    public static implicit operator bool(EngineObject? o) => o is not null && !o.destroyed;

    public override bool Equals(object? obj) => obj is EngineObject o ? this == o : obj is null && destroyed;
    public override int GetHashCode() => instanceId;
    public override string ToString() => name;

    /// <summary>Destroys the object or component at the end of the frame, or after <paramref name="delay"/> seconds of scaled time.</summary>
    public static void Destroy(EngineObject? obj, float delay = 0f)
    {
        if (obj is null || obj.destroyed) return;
        (obj.OwningWorld ?? World.Current).Lifecycle.QueueDestroy(obj, delay);
    }

    /// <summary>Destroys at once. Reserved for engine code and tests.</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        if (obj is null || obj.destroyed) return;
        (obj.OwningWorld ?? World.Current).Lifecycle.DestroyNow(obj);
    }

    public static T Instantiate<T>(T original) where T : EngineObject
        => Cloner.Clone(original, null, null, null);

    public static T Instantiate<T>(T original, Transform? parent) where T : EngineObject
        => Cloner.Clone(original, null, null, parent);

    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation) where T : EngineObject
        => Cloner.Clone(original, position, rotation, null);

    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation, Transform? parent) where T : EngineObject
        => Cloner.Clone(original, position, rotation, parent);

    /// <summary>The first active component of type T, in creation order.</summary>
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class
        => World.Current.Objects.FindFirst<T>(includeInactive);

    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class
        => World.Current.Objects.FindAll<T>(includeInactive).ToArray();

    public static T? FindFirstObjectByType<T>() where T : class => FindObjectOfType<T>();

    public static void DontDestroyOnLoad(EngineObject target)
    {
        GameObject? go = target switch
        {
            GameObject g => g,
            Component c => c.gameObject,
            _ => null,
        };
        if (go is null || go.destroyed) return;
        go.world.Scenes.MarkSurviving(go.transform.root.gameObject);
    }

    internal static IEnumerable<T> Alive<T>(IEnumerable<T> items) where T : EngineObject
    {
        foreach (var i in items) if (!i.destroyed) yield return i;
    }
}
