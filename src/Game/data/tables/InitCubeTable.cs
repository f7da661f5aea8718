/*
 * Turns the table's text rows into flat boards and draws one at random by weight. The constructor
 * loads the rows, parses each row's three layers into one list and sums the weights of the boards
 * that parsed. GetRandomRow rolls against that sum and PickRow maps the roll to a board.
 */
using CubeLane.Engine.Assets;
using System.Globalization;
using CubeLane.Engine.Core;

namespace CubeLane.Data.Tables;

/// <summary>Starting boards; the first one is the guide's board.</summary>
public sealed class InitCubeTable : ConfigTable<InitCubeDataRow, InitCubeTable>
{
    public const string AssetKey = "InitCubeTable";
    public const string PathName = "Config/InitCubeTable.csv";
    private const char CellSeparator = '`';

    private static readonly RowData Empty = new() { list = [], rate = 0 };
    private readonly List<RowData> _rows = [];
    private readonly int _rateAll;

    public InitCubeTable()
        : this(TableAssets.Find(AssetKey))
    {
    }

    internal InitCubeTable(TextAsset? text)
    {
        load(PathName, text);
        foreach (var row in Rows)
        {
            var list = new List<int>();
            // Layer order fixes the list order, and the first bad layer stops the row, so no
            // partly read board is kept.
            if (AddCells(row.ID, row.Bottom, list) && AddCells(row.ID, row.Center, list) && AddCells(row.ID, row.Top, list))
            {
                _rows.Add(new RowData { list = list, rate = row.Rate });
            }
        }

        // Summed over the kept boards only, so a rejected row's weight takes no share of the roll.
        _rateAll = WeightedDraw.Total(_rows, r => r.rate);
    }

    public IReadOnlyList<RowData> Boards => _rows;

    public int RateAll => _rateAll;

    public RowData GetRandomRow() => PickRow(WeightedDraw.Roll(_rateAll));

    /// <summary>The board used until the guide has ended.</summary>
    public RowData GetSmile() => _rows.Count > 0 ? _rows[0] : Empty;

    internal RowData PickRow(int r)
    {
        // A negative index means no board matched the roll; the first kept board is used then, or
        // the shared empty one.
        var index = WeightedDraw.Pick(_rows, b => b.rate, r);
        return index >= 0 ? _rows[index] : GetSmile();
    }

    private static bool AddCells(int id, string cells, List<int> list)
    {
        if (cells.Length == 0)
        {
            return true;
        }

        foreach (var cell in cells.Split(CellSeparator))
        {
            // "0`2`5" adds 0, 2 and 5; "0``5" fails on its empty middle cell, as would -1.
            if (!int.TryParse(cell, NumberStyles.Integer, CultureInfo.InvariantCulture, out var number) || number < 0)
            {
                Log.Error($"Config table {PathName}: board {id} has the cell '{cell}', not a cube number; board left out");
                return false;
            }

            list.Add(number);
        }

        return true;
    }

    /// <summary>A board as a flat list: bottom cells, then centre, then top.</summary>
    public sealed class RowData
    {
        public List<int> list = [];
        public int rate;
    }
}
