using CubeLane.Engine.Assets;

namespace CubeLane.Data.Tables;

/// <summary>Older Chinese texts; kept with the tables, nothing builds it.</summary>
public sealed class ChineseTable : ConfigTable<ChineseDataBase, ChineseTable>
{
    public const string AssetKey = "ChineseTable";
    public const string PathName = "Config/ChineseTable.csv";

    public ChineseTable()
        : this(TableAssets.Find(AssetKey))
    {
    }

    internal ChineseTable(TextAsset? text) => load(PathName, text);
}
