/*
 * Loads the level rows, which are then looked up by row ID through the base indexer, giving null
 * for an unknown ID.
 */
using CubeLane.Engine.Assets;

namespace CubeLane.Data.Tables;

/// <summary>Levels from 1 without gaps.</summary>
public sealed class LevelTable : ConfigTable<LevelDataBase, LevelTable>
{
    public const string AssetKey = "LevelTable";
    public const string PathName = "Config/LevelTable.csv";

    public LevelTable()
        : this(TableAssets.Find(AssetKey))
    {
    }

    internal LevelTable(TextAsset? text) => load(PathName, text);
}
