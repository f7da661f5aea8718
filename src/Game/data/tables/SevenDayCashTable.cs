/*
 * Groups the seven-day tasks by day and sums the money they pay. The constructor does all the work
 * in one pass: it loads the rows, then adds each one to the money total and to its day's list.
 * Afterwards the indexer only looks up a finished list, so a day can be read at any time without
 * touching the text again.
 */
using CubeLane.Engine.Assets;

namespace CubeLane.Data.Tables;

public sealed class SevenDayCashTable : ConfigTable<SevenDayCashRowData, SevenDayCashTable>
{
    public const string AssetKey = "SevenDayCashTable";
    public const string PathName = "Config/SevenDayCashTable.csv";
    public const int Days = 7;

    /// <summary>
    /// Shared by every day without rows, so a caller must not add to a list it gets from the
    /// indexer.
    /// </summary>
    private static readonly List<SevenDayCashRowData> NoTasks = [];

    public SevenDayCashTable()
        : this(TableAssets.Find(AssetKey))
    {
    }

    internal SevenDayCashTable(TextAsset? text)
    {
        load(PathName, text);
        // Rows exist only once load has run. With type 1 rows of 100 and 200 and a type 2 row of
        // 50, allMoney ends at 300.
        foreach (var row in Rows)
        {
            if (row.Rewardtype == 1)
            {
                allMoney += row.Rewardnum;
            }

            if (!taskDic.TryGetValue(row.Day, out var list))
            {
                taskDic[row.Day] = list = [];
            }

            list.Add(row);
        }
    }

    /// <summary>Money the seven days pay in all (hundredths).</summary>
    public int allMoney { get; }

    public Dictionary<int, List<SevenDayCashRowData>> taskDic { get; } = [];

    /// <summary>The tasks of a day from 1 to 7; any other day gives day 1's.</summary>
    public new List<SevenDayCashRowData> this[int day]
    {
        get
        {
            if (day < 1 || day > Days)
            {
                day = 1;
            }

            // Day 9 has become day 1 by now; a day in range that has no rows gives the empty list,
            // not null.
            return taskDic.TryGetValue(day, out var list) ? list : NoTasks;
        }
    }
}
