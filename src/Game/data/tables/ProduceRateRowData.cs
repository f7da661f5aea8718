namespace CubeLane.Data.Tables;

/// <summary>An older production row kept with the tables; nothing reads it.</summary>
public sealed class ProduceRateRowData : TableDatabase
{
    public int CashNum;
    public int CashMin;
    public int CashMax;
    public int CoinMin;
    public int CoinMax;
    public int PopRate;
    public int ScreenAdTime;
    public int IsNeedAd;
}
