namespace CubeLane.Data.Tables;

/// <summary>The texts of the current language; empty until a language's table is read.</summary>
public sealed class LanguageTable : ConfigTable<LanguageRowData, LanguageTable>
{
    /// <summary>Reads the table whose asset key is the language code, adding to or replacing the rows held.</summary>
    public static void ReadTable(string code, string encoding = TableEncodings.Default) =>
        instance.Load(code, TableAssets.Find(code), encoding);

    /// <summary>Drops every text, so a language change does not keep the last language's rows.</summary>
    public void Clear() => SwapRows(new OrderedDictionary<int, LanguageRowData>());
}
