using CubeLane.Data;
using CubeLane.Data.Tables;
using CubeLane.Data.Tasks;

namespace CubeLane.Rewards.SignIn;

/// <summary>The seven day rewards of each sign-in view, all cash, in hundredths.</summary>
public static class SignInRewards
{
    public const int Days = 7;

    public static readonly int[] Plain = [10000, 20000, 30000, 40000, 50000, 60000, 70000];

    public static readonly int[] Task = [2000, 10000, 12000, 14000, 16000, 20000, 40000];

    /// <summary>Builds the list again unless it holds exactly seven days.</summary>
    public static List<DaySignData> Ensure(List<DaySignData> list, int[] amounts)
    {
        if (list.Count == Days)
        {
            return list;
        }

        list.Clear();
        var cash = ItemTable.instance.GetItemById(EM_ITEMS.Cash);
        for (var i = 0; i < Days; i++)
        {
            list.Add(new DaySignData { day = i + 1, num = amounts[i], itemData = cash });
        }

        return list;
    }

    /// <summary>The cell of "days": past the seventh day the row starts over.</summary>
    public static int CellOf(int days) => Math.Max(0, days) % Days;
}
