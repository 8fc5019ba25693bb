using System;
using Otoyol.Engine.Logging;

namespace Otoyol.Engine.Timing;

/// <summary>An operation that completes over several frames (a scene load); yield it to wait for its end.</summary>
public class AsyncOperation : IYieldCondition
{
    private Action<AsyncOperation>? handlers;

    public float progress { get; internal set; }
    public bool isDone { get; private set; }

    /// <summary>While false, a scene load stops at 0.9 and does not activate.</summary>
    public bool allowSceneActivation { get; set; } = true;

    public bool keepWaiting => !isDone;

    /// <summary>Raised when the operation ends; a handler added after the end runs at once.</summary>
    public event Action<AsyncOperation> completed
    {
        add
        {
            if (isDone) Safe(value);
            else handlers += value;
        }
        remove => handlers -= value;
    }

    internal void Complete()
    {
        if (isDone) return;
        progress = 1f;
        isDone = true;
        var list = handlers;
        handlers = null;
        if (list is null) return;
        foreach (Action<AsyncOperation> h in list.GetInvocationList()) Safe(h);
    }

    private void Safe(Action<AsyncOperation> h)
    {
        try
        {
            h(this);
        }
        catch (Exception e)
        {
            Log.Error($"AsyncOperation completed handler: {e}");
        }
    }
}
