/*
 * Names four priority levels, declared from lowest to highest, so their values compare in that
 * order.
 */
namespace Otoyol.Engine.Core;

public enum ThreadPriority
{
    Low,
    BelowNormal,
    Normal,
    High,
}
