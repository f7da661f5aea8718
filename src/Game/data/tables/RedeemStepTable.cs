/*
 * Holds the redemption steps by ID; RedeemRowData resolves its Step1 to Step3 numbers here through
 * the shared instance.
 */
using CubeLane.Engine.Assets;

namespace CubeLane.Data.Tables;

public sealed class RedeemStepTable : ConfigTable<RedeemStepRowData, RedeemStepTable>
{
    public const string AssetKey = "RedeemStepTable";
    public const string PathName = "Config/RedeemStepTable.csv";

    public RedeemStepTable()
        : this(TableAssets.Find(AssetKey))
    {
    }

    internal RedeemStepTable(TextAsset? text) => load(PathName, text);
}
