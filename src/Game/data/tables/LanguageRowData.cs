namespace CubeLane.Data.Tables;

/// <summary>One text: the row's ID is its key.</summary>
public sealed class LanguageRowData : TableDatabase
{
    public string Language = string.Empty;
}
