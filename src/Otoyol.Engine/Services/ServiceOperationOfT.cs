using System;

namespace Otoyol.Engine.Services;

/// <summary>A <see cref="ServiceOperation"/> that carries a result.</summary>
public sealed class ServiceOperation<T> : ServiceOperation
{
    public T? Result { get; private set; }

    /// <summary>Finishes the operation with its result. Main thread only.</summary>
    public void Succeed(T result)
    {
        if (IsCompleted) return;
        Result = result;
        Finish(null);
    }

    public void ContinueWith(Action<ServiceOperation<T>> continuation)
        => base.ContinueWith(_ => continuation(this));
}
