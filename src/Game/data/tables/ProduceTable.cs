using CubeLane.Engine.Assets;
using CubeLane.Engine.Core;
using Newtonsoft.Json.Linq;

namespace CubeLane.Data.Tables;

/// <summary>Money and coin production by lifetime money; the backend's coin output range can replace it.</summary>
public sealed class ProduceTable : ConfigTable<ProduceRowData, ProduceTable>
{
    public const string AssetKey = "ProduceTable";
    public const string PathName = "Config/ProduceTable.csv";

    private static readonly ProduceRowData Nothing = new();

    // Position (from 1) of the current row in table order; only grows during a run.
    private int _curKey = 1;

    // The lookup's log line, made again only when the row's text changes.
    private string? _loggedRowText;
    private string _logLine = string.Empty;

    public ProduceTable()
        : this(TableAssets.Find(AssetKey))
    {
    }

    internal ProduceTable(TextAsset? text) => load(PathName, text);

    public int CurKey => _curKey;

    public ProduceRowData GetCurRow() => GetCurRow(BaseManager<Player>.GetInstance().HistroyMoney);

    /// <summary>The first row from the current one on whose CashNum reaches the lifetime money, else the last.</summary>
    public ProduceRowData GetCurRow(long historyMoney)
    {
        var rows = Rows;
        if (rows.Count == 0)
        {
            Log.Error("ProduceTable is empty; rewards pay nothing.");
            return Nothing;
        }

        _curKey = Math.Clamp(_curKey, 1, rows.Count);
        while (_curKey < rows.Count && rows[_curKey - 1].CashNum < historyMoney)
        {
            _curKey++;
        }

        var row = rows[_curKey - 1];
        var text = row.ToString();
        if (!ReferenceEquals(text, _loggedRowText))
        {
            _loggedRowText = text;
            _logLine = "获取当前产品配置数据---> " + text;
        }

        Log.Info(_logLine);
        return row;
    }

    /// <summary>Replaces the rows with the backend's coin output range ("v1/GetCoinOutputRange") when every element is sound; never throws.</summary>
    public bool SetProduceDataByServer(string jsonStr)
    {
        var model = ServerValue.ModelOf(jsonStr, out var problem);
        if (model == null)
        {
            Log.Error($"Coin output range ignored ({problem}); the local production table stays.");
            return false;
        }

        var rows = new OrderedDictionary<int, ProduceRowData>();
        for (var k = 0; k < model.Count; k++)
        {
            var row = model[k] is JObject element ? ReadElement(element, k + 1) : null;
            if (row == null)
            {
                Log.Error($"Coin output range ignored: element {k} is not a sound production row; the local production table stays.");
                return false;
            }

            rows[row.ID] = row;
        }

        SwapRows(rows);
        Log.Info($"modificy SetProduceDataByServer == {string.Join(" | ", Rows)}");
        return true;
    }

    private static ProduceRowData? ReadElement(JObject e, int id)
    {
        // "Id" is read only to check the element; rows are numbered by their place.
        if (e["Id"] != null && !ServerValue.TryInt(e["Id"], out _))
        {
            return null;
        }

        if (!ServerValue.TryCount(e["Historicalblock"], out var cashNum)
            || !ServerValue.TryCount(e["MinCash"], out var cashMin)
            || !ServerValue.TryCount(e["MaxCash"], out var cashMax)
            || !ServerValue.TryCount(e["MinCoin"], out var coinMin)
            || !ServerValue.TryCount(e["MaxCoin"], out var coinMax)
            || !ServerValue.TryCount(e["BubbleHz"], out var popRate)
            || !ServerValue.TryCount(e["InsertScreenHz"], out var screenAdTime)
            || !ServerValue.TryBool(e["BubbleIsAdShow"], out var needAd)
            || cashMin > cashMax
            || coinMin > coinMax)
        {
            return null;
        }

        return new ProduceRowData
        {
            ID = id,
            CashNum = cashNum,
            CashMin = cashMin,
            CashMax = cashMax,
            CoinMin = coinMin,
            CoinMax = coinMax,
            PopRate = popRate,
            IsNeedAd = needAd ? 1 : 0,
            ScreenAdTime = screenAdTime,
        };
    }
}
