using CubeLane.Engine.Assets;

namespace CubeLane.Data.Tables;

/// <summary>Older production rates; kept with the tables, nothing builds it.</summary>
public sealed class ProduceRateTable : ConfigTable<ProduceRateRowData, ProduceRateTable>
{
    public const string AssetKey = "ProduceRateTable";
    public const string PathName = "Config/ProduceRateTable.csv";

    public ProduceRateTable()
        : this(TableAssets.Find(AssetKey))
    {
    }

    internal ProduceRateTable(TextAsset? text) => load(PathName, text);
}
