/*
 * Holds a yielding routine until the predicate, called anew at each check, returns true.
 */
using System;

namespace Otoyol.Engine.Timing;

public sealed class WaitUntil : IYieldCondition
{
    private readonly Func<bool> predicate;

    public WaitUntil(Func<bool> predicate) { this.predicate = predicate; }

    public bool keepWaiting => !predicate();
}
