using CubeLane.Engine.Assets;

namespace CubeLane.Data.Tables;

/// <summary>Older English texts; kept with the tables, nothing builds it.</summary>
public sealed class EnglishTable : ConfigTable<EnglishDataBase, EnglishTable>
{
    public const string AssetKey = "EnglishTable";
    public const string PathName = "Config/EnglishTable.csv";

    public EnglishTable()
        : this(TableAssets.Find(AssetKey))
    {
    }

    internal EnglishTable(TextAsset? text) => load(PathName, text);
}
