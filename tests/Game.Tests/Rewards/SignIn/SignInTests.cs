/*
 * Drives the two sign-in views, SignInPanel and SignTaskRewardPanel, through a scene whose HTTP
 * replies, ads and clock are controlled by the test. A typical test calls Start, opens a view with
 * Data, clicks, then answers the ad or the request and checks money, tracked events and what was
 * sent. The order matters: the task view sends its sign-in only once an ad is granted, and nothing
 * is credited before an accepted reply. Later tests cover the seven-day tasks, the online reward
 * and the red marks of the task view.
 */
using CubeLane.Common;
using CubeLane.Data;
using CubeLane.Data.Lang;
using CubeLane.Data.Tasks;
using CubeLane.Engine.Core;
using CubeLane.Foundation;
using CubeLane.Game.Tests.Rewards.Cash;
using CubeLane.Rewards.SignIn;
using Newtonsoft.Json.Linq;

namespace CubeLane.Game.Tests.Rewards.SignIn;

public class SignInTests
{
    /// <summary>
    /// Acceptance needs the outer status 0 and a true status inside the model; the refused cases
    /// below each break one of these or cannot be read.
    /// </summary>
    private const string Accepted = "{\"status\":0,\"url\":\"v1/Signin\",\"model\":{\"status\":true}}";

    /// <summary>
    /// A null open leaves isSignin out of the JSON altogether, which lets a test tell a missing
    /// value from false.
    /// </summary>
    private static JObject Data(int days, bool? open) =>
        JObject.Parse(open == null
            ? $"{{\"status\":0,\"url\":\"v1/SigninData\",\"model\":{{\"days\":{days}}}}}"
            : $"{{\"status\":0,\"url\":\"v1/SigninData\",\"model\":{{\"days\":{days},\"isSignin\":{(open.Value ? "true" : "false")}}}}}");

    private const string Refused = "{\"status\":1,\"url\":\"v1/Signin\"}";

    /// <summary>The task view on day cell 1: its ad granted, then the sign-in refused.</summary>
    private static SignTaskRewardPanel FailSignInAfterItsAd(RewardViewScene scene)
    {
        var panel = scene.Open<SignTaskRewardPanel>(SignTaskRewardPanel.ViewName, Data(1, true));
        panel.OnCollectClick();
        scene.GrantAd();
        // The ad has been granted but not yet used up by an accepted sign-in, which is the state
        // the callers go on from.
        scene.Http.Fail(Constant.SignIn, Refused);
        return panel;
    }

    /// <summary>
    /// The red mark starts switched on so that a test can see an accepted sign-in switch it off.
    /// Calls recorded during start-up are dropped, leaving only those of the test. The caller has
    /// to dispose the scene.
    /// </summary>
    private static (RewardViewScene Scene, SignMain Main) Start()
    {
        var scene = new RewardViewScene();
        var main = new SignMain { IsShowSignRedPot = true };
        scene.Application.mMainPanel = main;
        scene.Telemetry.Calls.Clear();
        return (scene, main);
    }

    [Fact]
    public void The_plain_view_credits_an_accepted_day_once_and_closes()
    {
        var (scene, main) = Start();
        using var _ = scene;
        // Cleared just before opening, so that the template check covers this view alone.
        scene.Warnings.Clear();
        var panel = scene.Open<SignInPanel>(SignInPanel.ViewName, Data(0, true));
        Assert.Empty(scene.TemplateWarnings);
        Assert.All(panel.items, cell => Assert.False(cell.IsChecked));
        Assert.True(panel.btnCollect!.Interactable);

        panel.btnCollect.Click();
        // The first request is still unanswered, so this click must not send another.
        panel.btnCollect.Click();
        Assert.Equal(1, scene.Http.SentTo(Constant.SignIn));
        Assert.Equal(0, scene.Player.Money);

        scene.Http.Reply(Constant.SignIn, Accepted);

        // No day was signed yet, so this is day 1, worth 10,000 in the plain view; the event
        // reports the same day as num 1.
        Assert.Equal(10_000, scene.Player.Money);
        Assert.Equal([(10_000, EM_ITEMS.Cash)], scene.Flights);
        Assert.Equal(["{\"num\":1}"], scene.Tracked(Constant.EventSignIn));
        Assert.True(panel.items[0].IsChecked);
        Assert.False(panel.isOpened);
        Assert.False(main.IsShowSignRedPot);
        Assert.Equal(1, IphoneData.GetIphoneData().curSign);
        Assert.Equal(1, scene.Http.SentTo(Constant.SigninData));

        // Called directly on the closed panel, past the button, and the count of sent requests
        // still stays at one.
        panel.OnCollectClick();
        Assert.Equal(1, scene.Http.SentTo(Constant.SignIn));
    }

    /// <summary>
    /// The first four replies arrive as ordinary answers without a usable true status: false,
    /// absent, not a boolean, and not JSON. The last comes through the error path. Both routes must
    /// release the wait for a reply, or the second collect would send nothing and the count would
    /// stay at 1.
    /// </summary>
    [Theory]
    [InlineData("{\"status\":0,\"url\":\"v1/Signin\",\"model\":{\"status\":false}}", false)]
    [InlineData("{\"status\":0,\"url\":\"v1/Signin\",\"model\":{}}", false)]
    [InlineData("{\"status\":0,\"url\":\"v1/Signin\",\"model\":{\"status\":\"maybe\"}}", false)]
    [InlineData("not json", false)]
    [InlineData("{\"status\":1,\"url\":\"v1/Signin\",\"msg\":\"down\"}", true)]
    public void A_refused_unreadable_or_failed_sign_in_credits_nothing_and_can_be_sent_again(string reply, bool asError)
    {
        var (scene, _) = Start();
        using var __ = scene;
        var panel = scene.Open<SignInPanel>(SignInPanel.ViewName, Data(2, true));

        panel.OnCollectClick();
        if (asError)
        {
            scene.Http.Fail(Constant.SignIn, reply);
        }
        else
        {
            scene.Http.Reply(Constant.SignIn, reply);
        }

        Assert.Equal(0, scene.Player.Money);
        Assert.True(panel.isOpened);
        Assert.Empty(scene.Tracked(Constant.EventSignIn));
        panel.OnCollectClick();
        Assert.Equal(2, scene.Http.SentTo(Constant.SignIn));
    }

    [Fact]
    public void A_reply_that_never_comes_stops_blocking_and_two_acceptances_still_credit_once()
    {
        var (scene, _) = Start();
        using var __ = scene;
        var panel = scene.Open<SignInPanel>(SignInPanel.ViewName, Data(1, true));

        panel.OnCollectClick();
        // Ten seconds is still within the wait, so the next collect is swallowed.
        scene.Host.TickSeconds(10f);
        panel.OnCollectClick();
        Assert.Equal(1, scene.Http.SentTo(Constant.SignIn));
        // Adds the whole timeout to the ten seconds already passed, which puts the first request
        // well past its limit and lets a second one go out.
        scene.Host.TickSeconds(SignInCollect.ReplyTimeoutSeconds);
        panel.OnCollectClick();
        Assert.Equal(2, scene.Http.SentTo(Constant.SignIn));

        // Both requests are now answered as accepted. Only the first answer may pay: one signed
        // day makes this day 2, worth 20,000, where a double credit would show 40,000.
        scene.Http.Reply(Constant.SignIn, Accepted);
        scene.Http.Reply(Constant.SignIn, Accepted);

        Assert.Equal(20_000, scene.Player.Money);
        Assert.Single(scene.Tracked(Constant.EventSignIn));
    }

    [Fact]
    public void A_closed_sign_in_sends_nothing_and_unknown_isSignin_keeps_the_last_state()
    {
        var (scene, _) = Start();
        using var __ = scene;
        var panel = scene.Open<SignInPanel>(SignInPanel.ViewName, Data(3, false));
        Assert.False(panel.btnCollect!.Interactable);
        Assert.Equal([true, true, true, false, false, false, false], panel.items.Select(c => c.IsChecked));

        panel.OnCollectClick();
        panel.Close();
        // This data has no isSignin, so the false from the first opening has to remain.
        scene.Open<SignInPanel>(SignInPanel.ViewName, Data(3, null));

        Assert.False(panel.IsSignIn);
        Assert.Equal(0, scene.Http.SentTo(Constant.SignIn));
    }

    [Fact]
    public void The_seventh_cell_shows_the_big_prize_and_the_others_their_day_and_amount()
    {
        var (scene, _) = Start();
        using var __ = scene;
        var panel = scene.Open<SignInPanel>(SignInPanel.ViewName, Data(0, true));

        // The last cell shows a language text in place of an amount. Index 1 is day 2, so its
        // title ends in 2 and its amount is 20,000.
        Assert.Equal(LanguageMgr.GetText(SignInItem.BigDayKey), panel.items[6].txtNum!.Value);
        Assert.Equal(LanguageMgr.GetText(SignInItem.TitleKey) + "2", panel.items[1].txtTitle!.Value);
        Assert.Equal(ViewUtils.GetMoneyStr(20_000, true, true), panel.items[1].txtNum!.Value);
        Assert.Equal("7", panel.items[6].SceneObject.Name);
    }

    [Fact]
    public void Past_the_seventh_day_the_row_starts_over()
    {
        var (scene, _) = Start();
        using var __ = scene;
        // Eight signed days make the next one the ninth. The row repeats every seven, 8 % 7 = 1,
        // so the cell at index 1 pays its 20,000, while the tracked number keeps counting and is
        // 9.
        var panel = scene.Open<SignInPanel>(SignInPanel.ViewName, Data(8, true));

        panel.OnCollectClick();
        scene.Http.Reply(Constant.SignIn, Accepted);

        Assert.Equal(20_000, scene.Player.Money);
        Assert.Equal(["{\"num\":9}"], scene.Tracked(Constant.EventSignIn));
    }

    /// <summary>
    /// The balance starts at 1,000, so the credited amounts are 2,000 for the first day and 40,000
    /// for the seventh.
    /// </summary>
    [Theory]
    [InlineData(0, 1_000, 3_000)]
    [InlineData(6, 1_000, 41_000)]
    public void The_task_view_plays_its_ad_first_and_credits_the_accepted_day_once(int days, int money, int after)
    {
        var (scene, main) = Start();
        using var _ = scene;
        scene.SetMoney(money);
        var panel = scene.Open<SignTaskRewardPanel>(SignTaskRewardPanel.ViewName, Data(days, true));
        // Only the cell whose index equals the number of signed days can be clicked; for 6 that is
        // the last one.
        Assert.Equal(Enumerable.Range(0, 7).Select(i => i == days), panel.items.Select(c => c.btn!.Interactable));

        panel.items[days].btn!.Click();
        Assert.Equal(["SignIn"], scene.AdCodeIds);
        Assert.Equal(0, scene.Http.SentTo(Constant.SignIn));
        // A failed ad must send no sign-in and must leave the cell clickable for another try.
        scene.FailAd();
        Assert.Equal(0, scene.Http.SentTo(Constant.SignIn));

        panel.items[days].btn!.Click();
        scene.GrantAd();
        Assert.Equal(1, scene.Http.SentTo(Constant.SignIn));
        scene.Http.Reply(Constant.SignIn, Accepted);
        // The day is already signed, so this click asks for no ad and sends nothing. The totals
        // below therefore stay at one request and two ads, the failed one and the granted one.
        panel.items[days].btn!.Click();

        Assert.Equal(after, scene.Player.Money);
        Assert.Equal([$"{{\"num\":{days + 1}}}"], scene.Tracked(Constant.EventSignIn));
        Assert.True(panel.isOpened);
        Assert.True(panel.items[days].IsChecked);
        Assert.False(panel.items[days].btn!.Interactable);
        Assert.False(main.IsShowSignRedPot);
        Assert.Equal(1, scene.Http.SentTo(Constant.SignIn));
        Assert.Equal(2, scene.AdCodeIds.Count());
    }

    [Fact]
    public void After_a_granted_ad_a_failed_sign_in_is_sent_again_without_another_ad()
    {
        var (scene, _) = Start();
        using var __ = scene;
        var panel = FailSignInAfterItsAd(scene);

        // The earlier grant is still unused, so this collect goes straight to the request and the
        // ad count stays at one.
        panel.OnCollectClick();
        scene.Http.Reply(Constant.SignIn, Accepted);

        Assert.Single(scene.AdCodeIds);
        Assert.Equal(10_000, scene.Player.Money);
    }

    [Fact]
    public void A_grant_whose_sign_in_failed_does_not_carry_over_to_the_next_day()
    {
        var (scene, _) = Start();
        using var __ = scene;
        var panel = FailSignInAfterItsAd(scene);
        panel.OnCloseClick();
        scene.Host.TickSeconds(1f);

        // Reopened the same day, the grant still serves the sign-in it was watched for.
        panel = scene.Open<SignTaskRewardPanel>(SignTaskRewardPanel.ViewName, Data(1, true));
        panel.OnCollectClick();
        Assert.Single(scene.AdCodeIds);
        // Failing once more keeps the grant unused up to the change of day, which is the case
        // under test.
        scene.Http.Fail(Constant.SignIn, Refused);
        panel.OnCloseClick();

        // Moves the clock on by a full day in one tick, so the old grant belongs to yesterday.
        scene.Host.Tick(24 * 3600f);
        panel = scene.Open<SignTaskRewardPanel>(SignTaskRewardPanel.ViewName, Data(1, true));
        panel.OnCollectClick();

        // A second ad is asked for because the grant has lapsed. The two requests are the two that
        // failed; the third goes out only after the new grant.
        Assert.Equal(2, scene.AdCodeIds.Count());
        Assert.Equal(2, scene.Http.SentTo(Constant.SignIn));
        scene.GrantAd();
        scene.Http.Reply(Constant.SignIn, Accepted);
        Assert.Equal(10_000, scene.Player.Money);
    }

    [Fact]
    public void With_the_sign_in_closed_no_cell_of_the_task_view_can_be_tapped()
    {
        var (scene, _) = Start();
        using var __ = scene;

        var panel = scene.Open<SignTaskRewardPanel>(SignTaskRewardPanel.ViewName, Data(2, false));

        Assert.All(panel.items, c => Assert.False(c.btn!.Interactable));
        // No task is ready to claim here, so the view stays on the daily tab although the sign-in
        // is closed.
        Assert.True(panel.IsDailyTab);
    }

    [Fact]
    public void A_complete_seven_day_task_pulses_opens_its_tab_and_pays_only_after_its_ad()
    {
        var (scene, _) = Start();
        using var __ = scene;
        var model = SevenDayCashData.CreateInstance();
        var tasks = model.dic[model.day];
        // Raising the progress to the required number makes row 0 claimable. It is done on the
        // shared model before the view opens, because the view picks its first tab from that
        // state.
        tasks[0].cur = tasks[0].data.Tasknum;
        scene.Warnings.Clear();

        var panel = scene.Open<SignTaskRewardPanel>(SignTaskRewardPanel.ViewName, Data(0, false));
        scene.Host.TickSeconds(0.5f);

        Assert.Empty(scene.TemplateWarnings);
        Assert.False(panel.IsDailyTab);
        Assert.True(panel.goSevenDayPage!.ActiveSelf);
        var row = panel.TaskRow(0)!;
        var other = panel.TaskRow(1)!;
        Assert.True(row.IsClaimable);
        Assert.False(other.IsClaimable);
        Assert.True(panel.SevenDayRedPotObj!.ActiveSelf);

        // Row 1 is not complete, so its button must not even ask for an ad.
        other.btnGet!.Click();
        Assert.Empty(scene.AdCodeIds);
        row.btnGet!.Click();
        Assert.Equal(["SevenDay"], scene.AdCodeIds);
        // Asking for the ad pays nothing; the reward follows the grant below.
        Assert.Equal(0, scene.Player.Money);
        scene.GrantAd();

        Assert.Equal(tasks[0].data.Rewardnum, scene.Player.Money);
        Assert.True(tasks[0].isGet);
        Assert.True(panel.TaskRow(0)!.btnOK!.ActiveSelf);
        Assert.False(panel.TaskRow(0)!.IsClaimable);
        Assert.False(panel.SevenDayRedPotObj.ActiveSelf);
    }

    [Fact]
    public void A_merge_counted_while_the_view_is_open_redraws_the_day()
    {
        var (scene, _) = Start();
        using var __ = scene;
        var model = SevenDayCashData.CreateInstance();
        var panel = scene.Open<SignTaskRewardPanel>(SignTaskRewardPanel.ViewName, Data(0, true));
        // The row of the task is looked up by its type, since its position depends on the day's
        // task list.
        var mergeRow = model.dic[model.day].FindIndex(t => t.data.TaskType == 1);

        EventManager.instance.DispatchEvents(EventEnum.SevenDayTask, [1]);

        Assert.Equal($"(1/{model.dic[model.day][mergeRow].data.Tasknum})", panel.TaskRow(mergeRow)!.txtTaskNum!.Value);
        // Once closed, the view must no longer react to the event. The label keeps its 1, where a
        // view still listening would redraw it.
        panel.Close();
        EventManager.instance.DispatchEvents(EventEnum.SevenDayTask, [1]);
        Assert.Equal($"(1/{model.dic[model.day][mergeRow].data.Tasknum})", panel.TaskRow(mergeRow)!.txtTaskNum!.Value);
    }

    [Fact]
    public void The_online_copy_follows_the_main_widget_and_claims_after_its_ad()
    {
        var (scene, _) = Start();
        using var __ = scene;
        var online = new FakeOnline();
        // Find is static and shared by all tests, so the former value is kept and put back in the
        // finally block even when an assertion fails.
        var previous = OnlineRewardLink.Find;
        OnlineRewardLink.Find = () => online;
        try
        {
            var panel = scene.Open<SignTaskRewardPanel>(SignTaskRewardPanel.ViewName, Data(0, false));
            var step0 = panel.itemsOnlineParent!.GetChild(0).SceneObject.GetComponent<TreasureItem>()!;
            // The first step is 300,000 ms, which is 5 minutes. The step index is 1 of five steps,
            // so the slider is filled to 0.2.
            Assert.Equal("5min", step0.mTimeTxt!.Value);
            Assert.Equal(0.2f, panel.mOnlineSlider!.FillAmount, 3);

            // The timer text is taken over from the widget during the frame update, so a frame has
            // to pass before it can be read.
            scene.Host.TickFrames(1);
            Assert.Equal("04:59", panel.txtTimer!.Value);
            Assert.False(panel.mGetRewardBtn!.Interactable);

            // The flag raises no event; the view notices it on the next frame and then enables the
            // button.
            online._isCanGet = true;
            scene.Host.TickFrames(1);
            Assert.True(panel.goRedPoint!.ActiveSelf);
            panel.mGetRewardBtn.Click();
            Assert.Equal(0, online.Claims);
            scene.GrantAd();

            Assert.Equal(["Online"], scene.AdCodeIds);
            Assert.Equal(1, online.Claims);
        }
        finally
        {
            OnlineRewardLink.Find = previous;
        }
    }

    /// <summary>
    /// Minutes are cut off, not rounded: 59,999 ms is one millisecond short of a minute and shows
    /// 0. An hour stays in minutes, as 60.
    /// </summary>
    [Theory]
    [InlineData(300_000, "5min")]
    [InlineData(59_999, "0min")]
    [InlineData(3_600_000, "60min")]
    public void An_online_step_shows_whole_minutes(long ms, string text) => Assert.Equal(text, TreasureItem.TimeText(ms));

    [Fact]
    public void A_badge_event_with_a_bad_payload_is_ignored()
    {
        var (scene, _) = Start();
        using var __ = scene;
        var panel = scene.Open<SignTaskRewardPanel>(SignTaskRewardPanel.ViewName, Data(0, false));

        // The lone string must be passed over without throwing, so that the next call, with a
        // number and a bool, still runs and the daily mark is showing at the end.
        panel.DealRedPot(["x"]);
        panel.DealRedPot([1, true]);

        Assert.True(panel.DailyTogRedPotObj!.ActiveSelf);
    }

    /// <summary>
    /// A main screen that holds only the red mark flag; the other calls do nothing.
    /// </summary>
    private sealed class SignMain : IMainScreen
    {
        public bool IsShowSignRedPot { get; set; }

        public void OpenEarnMoney(bool isOpen)
        {
        }

        public void StartOnLine()
        {
        }

        public void ChangeBlackDeal()
        {
        }
    }

    /// <summary>
    /// An online widget with a fixed time text and step, so the view's slider and timer have known
    /// values. Tests switch _isCanGet and count the claims.
    /// </summary>
    private sealed class FakeOnline : IOnlineReward
    {
        public bool _isCanGet { get; set; }

        public string txtStr => "04:59";

        public int stepIndex => 1;

        public IReadOnlyList<OnlineStep> Steps { get; } = [new(300_000, 500), new(600_000, 1000), new(900_000, 1500), new(1_200_000, 2000), new(1_800_000, 3000)];

        public int Claims { get; private set; }

        public void OnlineClick(Action? finished)
        {
            Claims++;
            // Runs the callback at once, so the view has finished its claim when GrantAd returns.
            finished?.Invoke();
        }
    }
}
