namespace Otoyol.Engine.Timing;

/// <summary>A yield value that holds a routine while <see cref="keepWaiting"/> is true (checked once a frame, after Update).</summary>
public interface IYieldCondition
{
    bool keepWaiting { get; }
}
