namespace CubeLane.Data.Tables;

/// <summary>One card of a redemption ladder.</summary>
public sealed class CashRowData : TableDatabase
{
    /// <summary>The card's value in money hundredths.</summary>
    public int CardNum;

    /// <summary>Its price: money hundredths on the cash ladder, coins on the coin ladder.</summary>
    public int NeedNum;
}
