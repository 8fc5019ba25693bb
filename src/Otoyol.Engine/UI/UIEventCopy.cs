using System;
using System.Collections.Generic;
using Otoyol.Engine.Core;

namespace Otoyol.Engine.UI;

internal static class UIEventCopy
{
    /// <summary>The same method on the clone of its target, when the target was cloned too.</summary>
    public static TDelegate Remap<TDelegate>(TDelegate call, IReadOnlyDictionary<EngineObject, EngineObject> map) where TDelegate : Delegate
    {
        if (call.Target is EngineObject target && map.TryGetValue(target, out var clone) && !call.Method.IsStatic)
            return (TDelegate)Delegate.CreateDelegate(typeof(TDelegate), clone, call.Method);
        return call;
    }
}
