using System.Globalization;

namespace CubeLane.Data.Tables;

/// <summary>What rewards pay while lifetime money is at most <see cref="CashNum"/>.</summary>
public sealed class ProduceRowData : TableDatabase
{
    /// <summary>Lifetime money (hundredths) up to which this row applies.</summary>
    public int CashNum;
    public int CashMin;
    public int CashMax;
    public int CoinMin;
    public int CoinMax;

    /// <summary>Merges between two ad bubbles.</summary>
    public int PopRate;

    /// <summary>Non-zero: bubbles ask for an ad.</summary>
    public int IsNeedAd;

    /// <summary>Forfeited claims before the close ad.</summary>
    public int ScreenAdTime;

    private (int, int, int, int, int, int, int, int, int) _textOf;
    private string? _text;

    /// <summary>The row's text form, made again only when a field changed (it is logged on every lookup of the current row).</summary>
    public override string ToString()
    {
        var fields = (ID, CashNum, CashMin, CashMax, CoinMin, CoinMax, PopRate, IsNeedAd, ScreenAdTime);
        if (_text == null || fields != _textOf)
        {
            _textOf = fields;
            _text = string.Format(
                CultureInfo.InvariantCulture,
                "Id = {0} CashNum = {1} CashMin = {2} CashMax = {3} CoinMin = {4} CoinMax = {5} PopRate = {6} IsNeedAd = {7} ScreenAdTime = {8}",
                ID,
                CashNum,
                CashMin,
                CashMax,
                CoinMin,
                CoinMax,
                PopRate,
                IsNeedAd,
                ScreenAdTime);
        }

        return _text;
    }
}
