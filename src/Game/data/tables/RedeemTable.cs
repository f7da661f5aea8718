/*
 * Finds the redemption row for a card value by scanning in table order, with a fallback row picked
 * once at load. The step methods pass on to the row, which looks its steps up in RedeemStepTable.
 */
using CubeLane.Engine.Assets;

namespace CubeLane.Data.Tables;

/// <summary>Redemption steps by card value; the row with CashNum 0 serves every other value.</summary>
public sealed class RedeemTable : ConfigTable<RedeemRowData, RedeemTable>
{
    public const string AssetKey = "RedeemTable";
    public const string PathName = "Config/RedeemTable.csv";

    public RedeemTable()
        : this(TableAssets.Find(AssetKey))
    {
    }

    internal RedeemTable(TextAsset? text)
    {
        load(PathName, text);
        foreach (var row in Rows)
        {
            if (row.CashNum == 0)
            {
                // The first zero row wins; without one, Default stays null.
                Default = row;
                break;
            }
        }
    }

    public RedeemRowData? Default { get; }

    public RedeemRowData? GetRedeemData(int cashNum)
    {
        foreach (var row in Rows)
        {
            if (row.CashNum == cashNum)
            {
                return row;
            }
        }

        // Null reaches the caller only when neither a matching row nor a default exists.
        return Default;
    }

    public RedeemStepRowData? Step1(RedeemRowData data) => data.Step1Data;

    public RedeemStepRowData? Step2(RedeemRowData data) => data.Step2Data;

    public RedeemStepRowData? Step3(RedeemRowData data) => data.Step3Data;
}
