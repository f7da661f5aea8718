using CubeLane.Engine.Assets;

namespace CubeLane.Data.Tables;

/// <summary>Older Indonesian texts; kept with the tables, nothing builds it.</summary>
public sealed class IndTable : ConfigTable<LanguageRowData, IndTable>
{
    public const string AssetKey = "IndTable";
    public const string PathName = "Config/IndTable.csv";

    public IndTable()
        : this(TableAssets.Find(AssetKey))
    {
    }

    internal IndTable(TextAsset? text) => load(PathName, text);
}
