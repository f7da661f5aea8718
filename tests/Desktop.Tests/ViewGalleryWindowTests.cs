using System.Numerics;
using CubeLane.App;
using CubeLane.Data;
using CubeLane.Engine.Core;
using CubeLane.Engine.Hosting;
using CubeLane.Engine.Raylib;
using CubeLane.Engine.Rendering;
using CubeLane.Engine.Storage;
using CubeLane.Engine.UI;
using CubeLane.Rewards.Claim;
using CubeLane.Rewards.Prize;
using CubeLane.Rewards.Scratch;
using CubeLane.Rewards.Wheel;
using CubeLane.Rewards.Withdraw;
using CubeLane.UI;
using CubeLane.UI.Launch;
using CubeLane.UI.Popups;
using Newtonsoft.Json.Linq;

namespace CubeLane.Desktop.Tests;

/// <summary>
/// The popups and reward views opened one by one over the running game in a real window, each shot after its open
/// animation. Set CUBELANE_GALLERY_DIR to keep the pictures.
/// </summary>
public sealed class ViewGalleryWindowTests : IDisposable
{
    private const int OpenFrames = 24;

    /// <summary>At least this share of the panel's inner part differs from the game behind it once the view is open.</summary>
    private const float MinChangedShare = 0.25f;
    private readonly string _dir = Directory.CreateTempSubdirectory("cubelane-gallery-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>Shot name, view name, how to open it with sample data, and what to press once it is open.</summary>
    private static IEnumerable<(string Shot, string View, Action Open, Action? Then)> Gallery()
    {
        var app = GameApplication.Instance!;
        DailyWithDrawPanel? Withdraw() => app.GetView(DailyWithDrawPanel.ViewName) as DailyWithDrawPanel;
        yield return ("CommonDialog-one", CommonDialog.ViewName, () => CommonDialog.ShowDialog("Network", "The connection was lost. Check the network and try again.", static () => { }), null);
        yield return ("CommonDialog-two", CommonDialog.ViewName, () => CommonDialog.ShowDialog("Leave the round?", "Your cubes stay on the lane and the round goes on next time.", static () => { }, static () => { }), null);
        yield return ("CommonTipPanel", CommonTipPanel.ViewName, () => app.ShowDataView(CommonTipPanel.ViewName), null);
        yield return ("TipsPanel", TipsPanel.ViewName, () => app.ShowDataView(TipsPanel.ViewName), null);
        yield return ("ContactPanel", ContactPanel.ViewName, () => app.ShowDataView(ContactPanel.ViewName), null);
        yield return ("HistroyPanel", HistroyPanel.ViewName, () => app.ShowDataView(HistroyPanel.ViewName), null);
        yield return ("GiftPanel-cash-ad", GiftPanel.ViewName, () => app.ShowDataView(GiftPanel.ViewName, GiftPanelParam.Of(EM_ITEMS.Cash, 0, true)), null);
        yield return ("GiftPanel-coin", GiftPanel.ViewName, () => app.ShowDataView(GiftPanel.ViewName, GiftPanelParam.Of(EM_ITEMS.Coin, 0, false)), null);
        yield return ("GiftPanel-prize", GiftPanel.ViewName, () => app.ShowDataView(GiftPanel.ViewName, GiftPanelParam.Of(EM_ITEMS.iPhone, 1, true)), null);
        yield return ("DailyWithDrawPanel", DailyWithDrawPanel.ViewName, () => app.ShowDataView(DailyWithDrawPanel.ViewName, WithdrawConfig()), null);
        yield return ("DailyWithDrawPanel-orders", DailyWithDrawPanel.ViewName, () => app.ShowDataView(DailyWithDrawPanel.ViewName, WithdrawConfig()), () => Withdraw()!.mTogActivity!.IsOn = true);
        yield return ("DailyWithDrawPanel-bind", DailyWithDrawPanel.ViewName, () => app.ShowDataView(DailyWithDrawPanel.ViewName, WithdrawConfig()), () => Withdraw()?.ControlDialogShow(true));
        yield return ("LuckySpinPanel", LuckySpinPanel.ViewName, () => app.ShowDataView(LuckySpinPanel.ViewName, new LuckySpinParam()), null);
        yield return ("ScratchCardPanel", ScratchCardPanel.ViewName, () => app.ShowDataView(ScratchCardPanel.ViewName), null);
        yield return ("GiftCenterPanel", GiftCenterPanel.ViewName, () => app.ShowDataView(GiftCenterPanel.ViewName), null);
        yield return ("NoticePanel-two", ViewNotices.NoticePanelName, () => app.ShowNoticePanel("Your progress is saved on this device. Leave the game now?", string.Empty, "You can come back at any time.", "Leave", "Stay", false, null, null, null), null);
        yield return ("NoticePanel-ad", ViewNotices.NoticePanelName, () => app.ShowSingleNotice("Watch a short video to double today's reward.", "Double reward", string.Empty, "Watch", true, true, "Once a day", null, null), null);
        yield return ("BugNoticePanel", ViewNotices.BugNoticePanelName, () => app.ShowBugNotice(0), null);
        yield return ("EvaluationPanel", "EvaluationPanel", () => app.ShowDataView("EvaluationPanel"), () => (app.GetView("EvaluationPanel") as EvaluationPanel)?.SelectStar(3));
        yield return ("CommonTip", string.Empty, () => app.ShowTip("Saved to your collection"), null);
        yield return ("AgreementPanel-terms", HotUpdate.AgreementPanelName, () => app.ShowDataView(HotUpdate.AgreementPanelName, HotUpdate.AgreementTerms), null);
        yield return ("AgreementPanel-privacy", HotUpdate.AgreementPanelName, () => app.ShowDataView(HotUpdate.AgreementPanelName, HotUpdate.AgreementPrivacy), null);
        yield return ("Toast", string.Empty, () => ToastUI.Show("Watch the video to the end to get the reward"), null);
        yield return ("AdTrans", string.Empty, ShowAdTrans, null);
    }

    [WindowFact]
    public void Every_popup_and_reward_view_opens_over_the_game_with_something_drawn_and_no_template_complaints()
    {
        var keep = Environment.GetEnvironmentVariable("CUBELANE_GALLERY_DIR");
        var shots = string.IsNullOrEmpty(keep) ? _dir : Directory.CreateDirectory(keep).FullName;
        var previousBackend = DailyWithDrawPanel.BackendFactory;
        DailyWithDrawPanel.BackendFactory = static () => new SampleOrders();
        using var complaints = new TemplateComplaints();
        var blank = new List<string>();
        var unchanged = new List<string>();
        try
        {
            using var backend = new RaylibBackend();
            using var host = new WindowHost(backend, new HostOptions { Paths = AppPaths.Resolve(Path.Combine(_dir, "data")) });
            host.Open(540, 960);

            // A player past the guides, so no spotlight dims the views.
            KeyValueStore.Current.SetInt(GameApplication.NewStepKey, 100);
            KeyValueStore.Current.SetInt(WithdrawGuideSteps.guideKey, WithdrawGuideSteps.Done);
            KeyValueStore.Current.SetInt(ScratchCardPanel.BingoGuideKey, 3);
            KeyValueStore.Current.SetInt("ScratchCardPanelGuide", 2);
            var options = DesktopOptions.Parse(new[] { "--earn", "on", "--ads", "instant", "--country", "ID", "--lang", "en" }, out _)!;
            using var game = DesktopGame.Build(host.Scene, options, AppPaths.Resolve(Path.Combine(_dir, "data")));
            host.RunToMainScreen();

            foreach (var (shot, view, open, then) in Gallery())
            {
                var path = Path.Combine(shots, shot + ".png");
                var before = Path.Combine(shots, shot + "-before.png");
                host.Run(2, before);
                open();
                if (then != null)
                {
                    host.Run(2, null);
                    then();
                }

                host.Run(OpenFrames, path);
                if (ScreenshotPixels.IsSingleColour(Texture.Decode(File.ReadAllBytes(path))))
                {
                    blank.Add(shot);
                }

                var notice = view == ViewNotices.NoticePanelName ? GameApplication.Instance!.mNoticePanel : null;
                var opened = notice ?? (view.Length > 0 ? Assert.IsAssignableFrom<UIView>(GameApplication.Instance!.GetView(view)) : null);
                if (opened != null)
                {
                    var share = PanelShots.ChangedShare(before, path, opened.SceneObject);
                    if (share < MinChangedShare)
                    {
                        unchanged.Add($"{shot} ({share:P0} changed)");
                    }
                }

                if (notice != null)
                {
                    notice.ClosePanel();
                    host.Run(OpenFrames, null);
                }
                else if (opened != null)
                {
                    opened.Close();
                    host.RunUntilClosed(opened);
                }
                else
                {
                    // A tip, a toast or the icon-ad holder: nothing to close; they leave on their own time.
                    host.Run(OpenFrames, null);
                }
            }

            host.Quit();
        }
        finally
        {
            DailyWithDrawPanel.BackendFactory = previousBackend;
        }

        Assert.Empty(blank);
        Assert.Empty(unchanged);
        Assert.Empty(complaints.Messages);
    }

    /// <summary>The pooled icon-ad holder with both icons and its finger, where an opened view would put it.</summary>
    private static void ShowAdTrans()
    {
        PoolMgr.GetInstance().GetObj(UIView.AdTransPoolName, holder =>
        {
            if (holder?.GetComponent<AdTrans>() is not { } ad)
            {
                return;
            }

            holder.Transform.SetParent(GameApplication.Instance!.mCanvas!.Transform, false);
            holder.Transform.LocalPosition = UIView.AdTransPosition;
            ad.AdOneObj?.SetActive(true);
            ad.AdTwoObj?.SetActive(true);
            if (ad.AdTwoObj?.Transform is RectTransform two)
            {
                two.AnchoredPosition = new Vector2(0f, 170f);
            }

            ad.FingerObj?.SetActive(true);
            holder.SetActive(true);
        }, PoolMgr.LoadFromBundle);
    }

    private static JObject WithdrawConfig()
    {
        var model = new JArray();
        foreach (var (id, service, amount) in new[] { (1, "DANA", 10f), (2, "DANA", 50f), (3, "DANA", 100f), (4, "OVO", 5f), (5, "OVO", 20f) })
        {
            model.Add(new JObject { ["id"] = id, ["cardDealers"] = service, ["accountLEN"] = 10, ["amount"] = amount, ["receiveCount"] = 1 });
        }

        return new JObject { ["status"] = 0, ["model"] = model, ["url"] = Constant.GetWithdrawConfig };
    }


    /// <summary>A withdrawal host with three orders on record; every other request fails quietly.</summary>
    private sealed class SampleOrders : IWithdrawBackend
    {
        public void Get(string path, string body, Action<bool, string> done)
        {
            if (path != Constant.Withdrawlist)
            {
                done(false, "offline");
                return;
            }

            var model = new JArray
            {
                new JObject { ["id"] = 1, ["payType"] = "DANA", ["coin"] = "15000", ["createTime"] = "2026-01-02 10:00", ["payeeAccount"] = "0812****21", ["auditStatus"] = 2, ["status"] = 0, ["failCause"] = "" },
                new JObject { ["id"] = 2, ["payType"] = "OVO", ["coin"] = "5000", ["createTime"] = "2026-01-03 18:30", ["payeeAccount"] = "0813****07", ["auditStatus"] = 1, ["status"] = 2 },
                new JObject { ["id"] = 3, ["payType"] = "DANA", ["coin"] = "2000", ["createTime"] = "2026-01-04 09:12", ["payeeAccount"] = "0812****21", ["auditStatus"] = 0, ["status"] = 1, ["failCause"] = "Account name does not match" },
            };
            done(true, new JObject { ["status"] = 0, ["model"] = model }.ToString());
        }

        public void Post(string path, string body, Action<bool, string> done) => done(false, "offline");
    }
}
