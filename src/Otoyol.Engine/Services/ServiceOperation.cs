using System;
using Otoyol.Engine.Logging;
using Otoyol.Engine.Timing;

namespace Otoyol.Engine.Services;

/// <summary>
/// A platform-service call that finishes later. The services finish it on the main thread, so a routine can
/// yield it (or poll <see cref="IsCompleted"/> once a frame) and continuations touch scene objects safely.
/// </summary>
public class ServiceOperation : IYieldCondition
{
    private Action<ServiceOperation>? continuations;

    public bool IsCompleted { get; private set; }

    /// <summary>Finished with a failure; <see cref="Error"/> holds the service's text for it.</summary>
    public bool IsFaulted => IsCompleted && Error is not null;

    public bool IsCompletedSuccessfully => IsCompleted && Error is null;

    public string? Error { get; private set; }

    public bool keepWaiting => !IsCompleted;

    /// <summary>Runs <paramref name="continuation"/> when the operation finishes, at once if it already has.</summary>
    public void ContinueWith(Action<ServiceOperation> continuation)
    {
        if (IsCompleted) Run(continuation);
        else continuations += continuation;
    }

    /// <summary>Finishes the operation successfully. Main thread only.</summary>
    public void Succeed() => Finish(null);

    /// <summary>Finishes the operation with a failure text. Main thread only.</summary>
    public void Fail(string error) => Finish(string.IsNullOrEmpty(error) ? "unknown error" : error);

    protected void Finish(string? error)
    {
        if (IsCompleted) return;
        Error = error;
        IsCompleted = true;
        var list = continuations;
        continuations = null;
        if (list is null) return;
        foreach (Action<ServiceOperation> c in list.GetInvocationList()) Run(c);
    }

    private void Run(Action<ServiceOperation> continuation)
    {
        try
        {
            continuation(this);
        }
        catch (Exception e)
        {
            Log.Error($"Service continuation failed: {e}");
        }
    }
}
