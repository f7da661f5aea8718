namespace CubeLane.Data.Tables;

/// <summary>The base of every config row: its key.</summary>
public class TableDatabase
{
    public int ID;
}
