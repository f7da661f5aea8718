/*
 * Holds the sample table as three static galleries, each with the country its player is from and
 * whether that player is made rich first. The galleries are built once, when the class
 * initialises: data arguments such as SignInData(2) are evaluated then, while the Open and Then
 * delegates run only when a caller invokes them on a running game. Find looks a name up through
 * All and hands back the gallery with the sample, since the game has to be built for that
 * gallery's country before the sample is opened. Withdrawal and Withdraw serve the withdrawal
 * samples, one making their data, the other reaching the open view.
 */
using CubeLane.App;
using CubeLane.Common;
using CubeLane.Data;
using CubeLane.Play;
using CubeLane.Rewards.Bird;
using CubeLane.Rewards.Cash;
using CubeLane.Rewards.Claim;
using CubeLane.Rewards.Coins;
using CubeLane.Rewards.Phone;
using CubeLane.Rewards.Prize;
using CubeLane.Rewards.Scratch;
using CubeLane.Rewards.Shop;
using CubeLane.Rewards.SignIn;
using CubeLane.Rewards.Wheel;
using CubeLane.Rewards.Withdraw;
using CubeLane.UI.Framework;
using CubeLane.UI.Launch;
using CubeLane.UI.Popups;
using CubeLane.UI.Round;
using CubeLane.UI.Widgets;
using Newtonsoft.Json.Linq;

namespace CubeLane.ViewSamples;

/// <summary>Every view of the game with the sample data it is shown with, gallery by gallery.</summary>
public static class Galleries
{
    /// <summary>The popups and reward views.</summary>
    public static SampleGallery Popups { get; } = new("popups", "ID", false,
    [
        new("CommonDialog-one", CommonDialog.ViewName, static _ => CommonDialog.ShowDialog("Network", "The connection was lost. Check the network and try again.", static () => { })),
        new("CommonDialog-two", CommonDialog.ViewName, static _ => CommonDialog.ShowDialog("Leave the round?", "Your cubes stay on the lane and the round goes on next time.", static () => { }, static () => { })),
        ViewSample.WithData("CommonTipPanel", CommonTipPanel.ViewName),
        ViewSample.WithData("TipsPanel", TipsPanel.ViewName),
        ViewSample.WithData("ContactPanel", ContactPanel.ViewName),
        ViewSample.WithData("HistroyPanel", HistroyPanel.ViewName),
        ViewSample.WithData("GiftPanel-cash-ad", GiftPanel.ViewName, GiftPanelParam.Of(EM_ITEMS.Cash, 0, true)),
        ViewSample.WithData("GiftPanel-coin", GiftPanel.ViewName, GiftPanelParam.Of(EM_ITEMS.Coin, 0, false)),
        ViewSample.WithData("GiftPanel-prize", GiftPanel.ViewName, GiftPanelParam.Of(EM_ITEMS.iPhone, 1, true)),
        Withdrawal("DailyWithDrawPanel"),
        Withdrawal("DailyWithDrawPanel-orders") with { Then = static app => Withdraw(app).mTogActivity!.IsOn = true },
        Withdrawal("DailyWithDrawPanel-bind") with { Then = static app => Withdraw(app).ControlDialogShow(true) },
        ViewSample.WithData("LuckySpinPanel", LuckySpinPanel.ViewName, new LuckySpinParam()),
        ViewSample.WithData("ScratchCardPanel", ScratchCardPanel.ViewName),
        ViewSample.WithData("GiftCenterPanel", GiftCenterPanel.ViewName),
        new("NoticePanel-two", ViewNotices.NoticePanelName, static app => app.ShowNoticePanel("Your progress is saved on this device. Leave the game now?", string.Empty, "You can come back at any time.", "Leave", "Stay", false, null, null, null)),
        new("NoticePanel-ad", ViewNotices.NoticePanelName, static app => app.ShowSingleNotice("Watch a short video to double today's reward.", "Double reward", string.Empty, "Watch", true, true, "Once a day", null, null)),
        new("BugNoticePanel", ViewNotices.BugNoticePanelName, static app => app.ShowBugNotice(0)),
        ViewSample.WithData("EvaluationPanel", "EvaluationPanel") with { Then = static app => (app.GetView("EvaluationPanel") as EvaluationPanel)?.SelectStar(3) },
        new("CommonTip", string.Empty, static app => app.ShowTip("Saved to your collection")),
        ViewSample.WithData("AgreementPanel-terms", HotUpdate.AgreementPanelName, HotUpdate.AgreementTerms),
        ViewSample.WithData("AgreementPanel-privacy", HotUpdate.AgreementPanelName, HotUpdate.AgreementPrivacy),
        new("Toast", string.Empty, static _ => ToastUI.Show("Watch the video to the end to get the reward")),
        new("AdTrans", string.Empty, SampleAdTrans.Show),
    ]);

    /// <summary>The feature views of the main screen, for a player who has collected a lot.</summary>
    public static SampleGallery Features { get; } = new("features", "US", true,
    [
        ViewSample.WithData("SignInPanel", SignInPanel.ViewName, SignInData(2)),
        ViewSample.WithData("SignTaskRewardPanel-daily", SignTaskRewardPanel.ViewName, SignInData(3)),
        ViewSample.WithData("SignTaskRewardPanel-tasks", SignTaskRewardPanel.ViewName, SignInData(3)) with
        {
            Then = static app => ((SignTaskRewardPanel)app.GetView(SignTaskRewardPanel.ViewName)!).InitTog(2),
        },
        ViewSample.WithData("ShopPanel", ShopPanel.ViewName),
        ViewSample.WithData("SpaceShipPanel", SpaceShipPanel.ViewName),
        ViewSample.WithData("IphoneWatchPanel", IphoneWatchPanel.ViewName),
        ViewSample.WithData("IphonePanel", IphonePanel.ViewName),
        ViewSample.WithData("LuckySpinPanel", LuckySpinPanel.ViewName, new LuckySpinParam()),
        ViewSample.WithData("GiftCenterPanel", GiftCenterPanel.ViewName),
        ViewSample.WithData("CollectFruitPanel", CollectFruitPanel.ViewName),
        ViewSample.WithData("CoinPanel", CoinPanel.ViewName),
        ViewSample.WithData("LimitedTimePanel", LimitedTimePanel.ViewName),
        ViewSample.WithData("AccountEditorPanel", AccountEditorPanel.ViewName),
        ViewSample.WithData("AccountBoundPanel", AccountBoundPanel.ViewName),
        ViewSample.WithData("AccountConfirmPanel", AccountConfirmPanel.ViewName),
        ViewSample.WithData("CashPanel", CashPanel.ViewName),
        ViewSample.WithData("SettingPanel", SettingPanel.ViewName),
        ViewSample.WithData("DailyWithDrawPanel-nothing", DailyWithDrawPanel.ViewName, new JObject { ["status"] = 0, ["model"] = new JArray() }),
    ]);

    /// <summary>The round panels, the settings and the new-cube cards.</summary>
    public static SampleGallery RoundPanels { get; } = new("round panels", "ID", false,
    [
        ViewSample.WithData("SettlementPanel", RoundViewNames.SettlementPanel),
        new("SettlementContinuePanel", RoundViewNames.SettlementContinuePanel, static app =>
        {
            // The restart offer names the best cube of the round.
            GameSys.Instance!.CubeNumber = 64;
            // CubeNumber has to be 64 before this call, so that the panel finds it while opening;
            // that is why the sample has its own delegate instead of WithData. GameSys.Instance
            // must exist by then, which MainScreen.IsUp requires before a sample is opened.
            app.ShowDataView(RoundViewNames.SettlementContinuePanel);
        }),
        ViewSample.WithData("SettlementConfirmPanel", RoundViewNames.SettlementConfirmPanel),
        ViewSample.WithData("ItemPanel-bomb", RoundViewNames.ItemPanel, EM_CAN_USE_ITEMS.Bomb),
        ViewSample.WithData("ItemPanel-magnet", RoundViewNames.ItemPanel, EM_CAN_USE_ITEMS.Magnet),
        ViewSample.WithData("ItemPanel-universal", RoundViewNames.ItemPanel, EM_CAN_USE_ITEMS.UniversalCube),
        ViewSample.WithData("SettingPanel", RoundViewNames.SettingPanel),
        ViewSample.WithData("NewCubePanel-face-up", RoundViewNames.NewCubePanel),
        ViewSample.WithData("NewCubePanel-face-down", RoundViewNames.NewCubePanel) with { ExtraFrames = 90 },
    ]);

    /// <summary>
    /// Must stay below the three galleries: static initialisers run in textual order, so placed
    /// above them this list would hold nulls. Its order also settles ties in Find. "LuckySpinPanel"
    /// is a shot in both Features and Popups, and the Features one is returned, with country US and
    /// a rich player.
    /// </summary>
    public static IReadOnlyList<SampleGallery> All { get; } = [Features, Popups, RoundPanels];

    /// <summary>
    /// The sample of that shot name, else the first sample of a view of that name (case aside), with its gallery;
    /// null when there is none.
    /// </summary>
    public static (SampleGallery Gallery, ViewSample Sample)? Find(string name)
    {
        // Two passes, so a shot name anywhere beats a view name anywhere. "DailyWithDrawPanel" is
        // a shot in Popups, while Features, searched earlier, has "DailyWithDrawPanel-nothing" on
        // the same view; testing both names in a single pass could stop at that one if the view
        // carries the same name. The length check in the second test keeps an empty name from
        // matching the tips and toasts, whose View is empty.
        foreach (var match in new Func<ViewSample, bool>[]
        {
            s => string.Equals(s.Shot, name, StringComparison.OrdinalIgnoreCase),
            s => s.View.Length > 0 && string.Equals(s.View, name, StringComparison.OrdinalIgnoreCase),
        })
        {
            foreach (var gallery in All)
            {
                // List order decides between samples of one view: asking for the view of
                // CommonDialog gives "CommonDialog-one", because it stands before
                // "CommonDialog-two". Moving samples about therefore changes what a view name
                // opens.
                foreach (var sample in gallery.Samples)
                {
                    if (match(sample))
                    {
                        // The gallery goes along because the same shot name can stand in two of
                        // them, and the sample alone does not tell which country or balances it is
                        // meant for.
                        return (gallery, sample);
                    }
                }
            }
        }

        // Reached only when both passes have gone through every gallery; the viewer then reports
        // the unknown name and exits with its usage code.
        return null;
    }

    /// <summary>The sign-in views' data: <paramref name="days"/> days signed, today's sign-in still open.</summary>
    public static JObject SignInData(int days) => new() { ["model"] = new JObject { ["days"] = days, ["isSignin"] = true } };

    /// <summary>
    /// Config runs on every call, so each withdrawal sample has its own JSON tree and a view that
    /// changed one would not alter the others. The samples differ only in shot name and in the Then
    /// step added by "with".
    /// </summary>
    private static ViewSample Withdrawal(string shot) => ViewSample.WithData(shot, DailyWithDrawPanel.ViewName, SampleWithdrawals.Config());

    /// <summary>
    /// For Then steps only, which run once the view is open. A null from GetView would pass both
    /// the cast and the "!", and surface as a NullReferenceException where the caller uses the
    /// result; a view of another type fails at the cast itself.
    /// </summary>
    private static DailyWithDrawPanel Withdraw(GameApplication app) => (DailyWithDrawPanel)app.GetView(DailyWithDrawPanel.ViewName)!;
}
