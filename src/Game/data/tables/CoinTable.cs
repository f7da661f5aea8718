/*
 * Loads gift-card rows from the coin text, then turns them once into a ladder in table order. The
 * ladder is built after the load because it copies from Rows.
 */
using CubeLane.Engine.Assets;

namespace CubeLane.Data.Tables;

/// <summary>The coin gift-card ladder.</summary>
public sealed class CoinTable : ConfigTable<CashRowData, CoinTable>
{
    public const string AssetKey = "CoinTable";
    public const string PathName = "Config/CoinTable.csv";

    public CoinTable()
        : this(TableAssets.Find(AssetKey))
    {
    }

    internal CoinTable(TextAsset? text)
    {
        load(PathName, text);
        redeemInfos = RedeemInfo.LadderOf(Rows);
    }

    public List<RedeemInfo> redeemInfos { get; }
}
