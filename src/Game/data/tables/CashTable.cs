/*
 * Loads the cash cards and derives the redemption ladder from their rows once, at construction.
 */
using CubeLane.Engine.Assets;

namespace CubeLane.Data.Tables;

/// <summary>The cash-card ladder.</summary>
public sealed class CashTable : ConfigTable<CashRowData, CashTable>
{
    public const string AssetKey = "CashTable";
    public const string PathName = "Config/CashTable.csv";

    public CashTable()
        : this(TableAssets.Find(AssetKey))
    {
    }

    internal CashTable(TextAsset? text)
    {
        load(PathName, text);
        // The ladder is built from Rows, so the load has to come first.
        redeemInfos = RedeemInfo.LadderOf(Rows);
    }

    public List<RedeemInfo> redeemInfos { get; }
}
