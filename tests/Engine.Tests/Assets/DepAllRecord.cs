/*
 * Holds one dep.all entry; Key joins its fields because record equality compares arrays by
 * reference.
 */
namespace CubeLane.Engine.Tests.Assets;

public sealed record DepAllRecord(string DebugName, string FullName, string ShortName, string Hash, int CompositeType, string[] Dependencies)
{
    public string Key => $"{DebugName}|{FullName}|{ShortName}|{Hash}|{CompositeType}|{string.Join(",", Dependencies)}";
}
