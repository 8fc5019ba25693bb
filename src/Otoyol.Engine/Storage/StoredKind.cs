/*
 * Names which payload field of a StoredValue holds its value.
 */
namespace Otoyol.Engine.Storage;

public enum StoredKind
{
    Int,
    Float,
    String,
}
