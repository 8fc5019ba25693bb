using System;
using System.Collections.Generic;
using Otoyol.Engine.Core;
using Otoyol.Engine.Logging;

namespace Otoyol.Engine.UI;

/// <summary>
/// A list of listeners an interface control calls (a button's click). A listener that throws is logged and the
/// others still run. When the control is cloned, listeners that are methods of objects inside the cloned
/// hierarchy are pointed at their clones; other listeners stay as they are.
/// </summary>
public class UIEvent
{
    private readonly List<Action> listeners = new();

    public void AddListener(Action call) => listeners.Add(call);
    public void RemoveListener(Action call) => listeners.Remove(call);
    public void RemoveAllListeners() => listeners.Clear();
    public int GetListenerCount() => listeners.Count;

    public void Invoke()
    {
        foreach (var l in listeners.ToArray())
        {
            try
            {
                l();
            }
            catch (Exception e)
            {
                Log.Error($"Interface listener {l.Method.Name}: {e}");
            }
        }
    }

    internal void CopyFrom(UIEvent other, IReadOnlyDictionary<EngineObject, EngineObject> map)
    {
        listeners.Clear();
        foreach (var l in other.listeners) listeners.Add(UIEventCopy.Remap(l, map));
    }
}
