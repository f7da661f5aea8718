namespace CubeLane.Data.Tables;

/// <summary>The steps a redemption of one card value runs through (ids of step rows).</summary>
public sealed class RedeemRowData : TableDatabase
{
    public int CashNum;
    public int Step1;
    public int Step2;
    public int Step3;

    public RedeemStepRowData? Step1Data => RedeemStepTable.instance[Step1];

    public RedeemStepRowData? Step2Data => RedeemStepTable.instance[Step2];

    public RedeemStepRowData? Step3Data => RedeemStepTable.instance[Step3];
}
