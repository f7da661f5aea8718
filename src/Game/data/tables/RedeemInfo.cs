namespace CubeLane.Data.Tables;

/// <summary>A ladder entry: card value and price.</summary>
public readonly struct RedeemInfo
{
    public readonly int cardNum;
    public readonly int targetNum;

    public RedeemInfo(int cardNum, int targetNum)
    {
        this.cardNum = cardNum;
        this.targetNum = targetNum;
    }

    /// <summary>The ladder of a cash or coin table, in table order.</summary>
    public static List<RedeemInfo> LadderOf(IReadOnlyList<CashRowData> rows)
    {
        var ladder = new List<RedeemInfo>(rows.Count);
        foreach (var row in rows)
        {
            ladder.Add(new RedeemInfo(row.CardNum, row.NeedNum));
        }

        return ladder;
    }
}
