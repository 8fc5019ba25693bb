/*
 * Carries one load's outcome to its waiters: Succeed and Fail both end in Finish, which serves
 * polling through keepWaiting and subscribers through Completed. Release is independent of
 * completion: it invalidates the handle and runs OnRelease but leaves Status and Result as they
 * were. Handlers run through Safe, so one that throws is logged and the rest still run.
 */
using System;
using Otoyol.Engine.Logging;
using Otoyol.Engine.Timing;

namespace Otoyol.Engine.Assets;

/// <summary>The handle of an addressable load: status, result, and validity until released.</summary>
public sealed class AsyncOperationHandle<T> : IYieldCondition where T : class
{
    private Action<AsyncOperationHandle<T>>? handlers;
    private bool released;

    internal AsyncOperationHandle(string key) { Key = key; }

    public string Key { get; }
    public AsyncOperationStatus Status { get; private set; } = AsyncOperationStatus.None;
    public T? Result { get; private set; }
    public bool IsDone { get; private set; }
    public float PercentComplete { get; internal set; }
    public Exception? OperationException { get; private set; }

    public bool IsValid() => !released;

    public bool keepWaiting => !IsDone;

    internal Action? OnRelease;

    /// <summary>Raised when the load ends; a handler added after the end runs at once.</summary>
    public event Action<AsyncOperationHandle<T>> Completed
    {
        add
        {
            if (IsDone) Safe(value);
            else handlers += value;
        }
        remove => handlers -= value;
    }

    internal void Succeed(T result) => Finish(AsyncOperationStatus.Succeeded, result, null);

    internal void Fail(string message) => Finish(AsyncOperationStatus.Failed, null, new InvalidOperationException(message));

    private void Finish(AsyncOperationStatus status, T? result, Exception? error)
    {
        // The first outcome wins: a Fail after Succeed changes nothing.
        if (IsDone) return;
        Status = status;
        Result = result;
        OperationException = error;
        PercentComplete = 1f;
        IsDone = true;
        // State is set and the list detached before handlers run, so one that subscribes another
        // from inside gets it run at once.
        var list = handlers;
        handlers = null;
        if (list is null) return;
        foreach (Action<AsyncOperationHandle<T>> h in list.GetInvocationList()) Safe(h);
    }

    internal void Release()
    {
        if (released) return;
        // Set before the callback, so a nested Release returns at once and OnRelease does not run
        // twice.
        released = true;
        OnRelease?.Invoke();
    }

    private void Safe(Action<AsyncOperationHandle<T>> h)
    {
        try
        {
            h(this);
        }
        catch (Exception e)
        {
            Log.Error($"Addressables completed handler: {e}");
        }
    }
}
