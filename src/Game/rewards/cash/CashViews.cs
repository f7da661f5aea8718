using CubeLane.Data.Redeem;
using CubeLane.Engine.Core;
using CubeLane.UI.Framework;

namespace CubeLane.Rewards.Cash;

/// <summary>The names of the cash road's views and the moves between them.</summary>
public static class CashViews
{
    public const string LimitedTimePanel = "LimitedTimePanel";
    public const string AccountEditorPanel = "AccountEditorPanel";
    public const string AccountBoundPanel = "AccountBoundPanel";
    public const string AccountConfirmPanel = "AccountConfirmPanel";
    public const string CashPanel = "CashPanel";
    public const string HistroyPanel = "HistroyPanel";
    public const string ContactPanel = "ContactPanel";
    public const string TipsPanel = "TipsPanel";

    /// <summary>The money box's choice: the ladder once a first redemption was made, else the offer.</summary>
    public static string MoneyBoxView => CashData.instance.isRedeemed ? CashPanel : LimitedTimePanel;

    /// <summary>Opens <paramref name="next"/> and closes <paramref name="current"/> as soon as it is shown.</summary>
    public static void Replace(UIView current, string next)
    {
        var app = current.mGameApp;
        if (app == null)
        {
            Log.Warning($"No application to open {next}.");
            return;
        }

        app.ShowCbView(next, null, _ => current.Close(), null);
    }

    /// <summary>Opens <paramref name="name"/> through the application of <paramref name="from"/>'s services.</summary>
    public static void Show(UIView from, string name, Action? closed = null)
    {
        var app = from.mGameApp;
        if (app == null)
        {
            Log.Warning($"No application to open {name}.");
            return;
        }

        app.ShowDataView(name, null, closed);
    }
}
