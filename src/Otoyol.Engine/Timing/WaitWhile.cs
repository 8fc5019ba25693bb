/*
 * Holds a yielding routine as long as the predicate, called anew at each check, returns true.
 */
using System;

namespace Otoyol.Engine.Timing;

public sealed class WaitWhile : IYieldCondition
{
    private readonly Func<bool> predicate;

    public WaitWhile(Func<bool> predicate) { this.predicate = predicate; }

    public bool keepWaiting => predicate();
}
