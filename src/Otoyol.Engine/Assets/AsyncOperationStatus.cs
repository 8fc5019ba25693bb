/*
 * A handle stays at None until its load ends, then takes one of the other two.
 */
namespace Otoyol.Engine.Assets;

public enum AsyncOperationStatus
{
    None,
    Succeeded,
    Failed,
}
