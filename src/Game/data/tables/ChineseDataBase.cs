/*
 * Row type with one text field that starts empty, not null.
 */
namespace CubeLane.Data.Tables;

public sealed class ChineseDataBase : TableDatabase
{
    public string Chinese = string.Empty;
}
