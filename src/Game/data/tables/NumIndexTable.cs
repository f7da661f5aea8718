using CubeLane.Engine.Assets;

namespace CubeLane.Data.Tables;

/// <summary>Cube id to the material that shows its number.</summary>
public sealed class NumIndexTable : ConfigTable<NumIndexDataBase, NumIndexTable>
{
    public const string AssetKey = "NumIndexTable";
    public const string PathName = "Config/NumIndexTable.csv";

    public NumIndexTable()
        : this(TableAssets.Find(AssetKey))
    {
    }

    internal NumIndexTable(TextAsset? text) => load(PathName, text);
}
