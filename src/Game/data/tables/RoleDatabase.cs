/*
 * One row of RoleTable; its fields start empty, not null.
 */
namespace CubeLane.Data.Tables;

public sealed class RoleDatabase : TableDatabase
{
    public string Name = string.Empty;
    public string ModelPath = string.Empty;
    public List<int> TestIDList = [];
}
