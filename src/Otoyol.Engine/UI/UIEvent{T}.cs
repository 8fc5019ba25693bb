/*
 * Keeps delegates and calls them in the order they were added, passing each the same value;
 * `CopyFrom` rebuilds the list for a cloned control.
 */
using System;
using System.Collections.Generic;
using Otoyol.Engine.Core;
using Otoyol.Engine.Logging;

namespace Otoyol.Engine.UI;

/// <summary>A list of listeners called with a value (a slider's new value). See <see cref="UIEvent"/>.</summary>
public class UIEvent<T>
{
    private readonly List<Action<T>> listeners = new();

    public void AddListener(Action<T> call) => listeners.Add(call);
    public void RemoveListener(Action<T> call) => listeners.Remove(call);
    public void RemoveAllListeners() => listeners.Clear();
    public int GetListenerCount() => listeners.Count;

    public void Invoke(T value)
    {
        // Runs over a copy, so a listener may add or remove listeners; the change counts from the
        // next call.
        foreach (var l in listeners.ToArray())
        {
            try
            {
                l(value);
            }
            catch (Exception e)
            {
                Log.Error($"Interface listener {l.Method.Name}: {e}");
            }
        }
    }

    internal void CopyFrom(UIEvent<T> other, IReadOnlyDictionary<EngineObject, EngineObject> map)
    {
        // Emptied first, so copying replaces the clone's listeners instead of doubling them.
        listeners.Clear();
        foreach (var l in other.listeners) listeners.Add(UIEventCopy.Remap(l, map));
    }
}
