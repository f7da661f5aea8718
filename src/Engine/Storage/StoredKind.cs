/*
 * Tells which field of a StoredValue holds the entry's value.
 */
namespace CubeLane.Engine.Storage;

internal enum StoredKind
{
    Int,
    Float,
    String,
}
