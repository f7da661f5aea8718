/*
 * Loads the ad-count target rows from the text found under AssetKey, or from a text handed to the
 * internal constructor, and leaves lookup to the base table.
 */
using CubeLane.Engine.Assets;

namespace CubeLane.Data.Tables;

/// <summary>The ad-count target ladder.</summary>
public sealed class TargetTable : ConfigTable<TargetRowData, TargetTable>
{
    public const string AssetKey = "TargetTable";
    public const string PathName = "Config/TargetTable.csv";

    public TargetTable()
        : this(TableAssets.Find(AssetKey))
    {
    }

    internal TargetTable(TextAsset? text) => load(PathName, text);
}
