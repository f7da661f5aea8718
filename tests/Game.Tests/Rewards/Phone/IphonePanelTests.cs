/*
 * Exercises the prize screen, where the player gathers pieces, does daily tasks and then watches
 * ads toward the prize. Tests prepare the shared IphoneData and the player's pieces first, since
 * the view reads them as it opens, then press its buttons. Ads and claim dialogs are not played
 * out: the scene records each request, and the test answers it by hand. This lets a test look at
 * the moments between asking, showing and closing, and compare the task in memory with the saved
 * one.
 */
using CubeLane.App;
using CubeLane.Data;
using CubeLane.Data.Lang;
using CubeLane.Data.Tables;
using CubeLane.Data.Tasks;
using CubeLane.Foundation;
using CubeLane.Rewards.Phone;
using CubeLane.UI.Framework;
using Newtonsoft.Json.Linq;

namespace CubeLane.Game.Tests.Rewards.Phone;

public class IphonePanelTests
{
    private static IphonePanel Open(RewardViewScene scene) => scene.Open<IphonePanel>(IphonePanel.ViewName);

    /// <summary>
    /// Reads the claim flag of the first task from the saved JSON, not from the model, so it shows
    /// what would survive a restart. Something must have been saved before, or there is nothing to
    /// parse.
    /// </summary>
    private static int StoredAward(RewardViewScene scene) =>
        JObject.Parse(scene.Store.GetString(IphoneData.key))["tasks"]![0]!["isGetAward"]!.Value<int>();

    [Fact]
    public void The_view_opens_with_the_pieces_bar_the_week_and_two_task_rows()
    {
        using var scene = new RewardViewScene();
        scene.Player.AddItemNumById(EM_ITEMS.iPhone, 12, true);
        IphoneData.GetIphoneData().curSign = 3;

        var view = Open(scene);

        var target = ItemTable.instance.GetItemById(EM_ITEMS.iPhone).maxCount;
        Assert.True(view.isOpened);
        Assert.Equal($"12/{target}", view.txtSlider1!.Value);
        Assert.Equal(12f / target, view.slider1!.Value, 3);
        Assert.Equal(("3/7", LanguageMgr.GetText(132)), (view.txtSlider2!.Value, view.txtDesc2!.Value));
        Assert.Equal(LanguageMgr.GetText(50), view.txtDesc1!.Value);
        Assert.False(view.goDialog!.ActiveSelf);
        // The view holds three task rows but shows two; the third must stay hidden.
        Assert.Equal([true, true, false], view.tasks.Select(t => t.SceneObject.ActiveSelf));
        Assert.Equal([LanguageMgr.GetText(55), LanguageMgr.GetText(56)], view.tasks.Take(2).Select(t => t.txtInfo!.Value));
        Assert.All(view.tasks.Take(2), t => Assert.Equal((LanguageMgr.GetText(58), true), (t.textBtn!.Value, t.btn!.Interactable)));
        Assert.Equal(12, scene.Tracked(Constant.EventIphonechip).Last()["num"]!.Value<int>());
    }

    [Fact]
    public void Complete_pieces_switch_the_top_bar_to_the_ads_toward_the_prize_and_the_second_picture()
    {
        using var scene = new RewardViewScene();
        var target = ItemTable.instance.GetItemById(EM_ITEMS.iPhone).maxCount;
        scene.Player.AddItemNumById(EM_ITEMS.iPhone, target, true);
        var data = IphoneData.GetIphoneData();
        // With the pieces complete the top bar counts ads instead: 37 of 200, a fill of 0.185. The
        // tracked number follows the same switch.
        data.curAd2 = 37;

        var view = Open(scene);

        Assert.Equal("37/200", view.txtSlider1!.Value);
        Assert.Equal(37f / 200, view.slider1!.Value, 3);
        Assert.Same(view.imgVideos!.Sprite, view.imgIphone!.Sprite);
        Assert.Equal(view.txtDesc2!.Value, view.txtDesc1!.Value);
        Assert.Equal(37, view.TrackedNum);
        Assert.Equal(37, scene.Tracked(Constant.EventIphonechip).Last()["num"]!.Value<int>());
    }

    [Fact]
    public void A_complete_task_claims_one_piece_once_hides_the_view_while_the_dialog_is_up_and_saves_the_claim()
    {
        using var scene = new RewardViewScene();
        var data = IphoneData.GetIphoneData();
        // The first task's target is 30, so this makes it just claimable.
        data.tasks[0].curNum = 30;
        var view = Open(scene);
        var row = view.tasks[0];
        Assert.Equal(LanguageMgr.GetText(16), row.textBtn!.Value);

        row.btn!.Click();
        // Calls the handler past the button. The task is marked in memory at the first tap, so
        // this second call must not open another claim.
        view.OnTask1Click();

        var claim = Assert.Single(scene.Claims);
        Assert.Equal((EM_ITEMS.iPhone, 1, false), (claim.Param.itemData.id, claim.Param.num, claim.Param.isNeedAd));
        Assert.Equal(1, data.tasks[0].isGetAward);

        claim.Shown!(view);
        Assert.False(view.SceneObject.ActiveSelf);
        // The mark is in memory but not yet saved: if the game ended while the dialog was up, the
        // piece would still be claimable.
        Assert.Equal(0, StoredAward(scene));

        // The recorded claim pays nothing itself, so the test credits the piece as the dialog
        // would. It has to come before Closed, whose refresh is expected to show 1.
        scene.Player.AddItemNumById(EM_ITEMS.iPhone, 1, true);
        claim.Closed!(true);
        Assert.Equal(1, StoredAward(scene));
        Assert.True(view.SceneObject.ActiveSelf);
        Assert.False(row.btn.Interactable);
        Assert.StartsWith("1/", view.txtSlider1!.Value, StringComparison.Ordinal);
    }

    [Fact]
    public void A_claim_closed_without_paying_gives_the_task_back()
    {
        using var scene = new RewardViewScene();
        var data = IphoneData.GetIphoneData();
        data.tasks[0].curNum = 30;
        var view = Open(scene);

        view.OnTask1Click();
        var claim = Assert.Single(scene.Claims);
        claim.Shown!(view);
        // A false result has to undo the mark made at the tap, in memory and in the save, or the
        // task would be used up without a piece being paid.
        claim.Closed!(false);

        Assert.Equal(0, data.tasks[0].isGetAward);
        Assert.Equal(0, StoredAward(scene));
        Assert.True(view.tasks[0].btn!.Interactable);
    }

    [Fact]
    public void The_ad_task_below_its_target_plays_an_ad_without_its_own_reward_and_the_model_counts_the_grant()
    {
        using var scene = new RewardViewScene();
        var view = Open(scene);
        var row = view.tasks[0];

        row.btn!.Click();
        Assert.Equal(1, scene.AdsAsked);
        Assert.Equal(string.Empty, scene.LastAdCodeId);
        Assert.Empty(scene.Claims);
        // Pressing the button must not count by itself; the number moves to 1 when the ad is
        // answered.
        Assert.Equal(0, IphoneData.GetIphoneData().tasks[0].curNum);

        scene.AnswerAd();

        Assert.Equal(1, IphoneData.GetIphoneData().tasks[0].curNum);
        Assert.Equal("1/30", row.txtNum!.Value);
        // An ad watched below the target brings progress, not a piece, so no claim may follow it.
        Assert.Empty(scene.Claims);
        Assert.Equal(0, scene.Player.Iphone);
    }

    [Fact]
    public void A_refused_ad_counts_nothing()
    {
        using var scene = new RewardViewScene();
        var view = Open(scene);

        view.OnTask1Click();
        scene.AnswerAd("Fail");

        Assert.Equal(0, IphoneData.GetIphoneData().tasks[0].curNum);
    }

    [Fact]
    public void The_merge_task_below_its_target_closes_the_view_and_the_claimed_task_does_nothing()
    {
        using var scene = new RewardViewScene();
        var data = IphoneData.GetIphoneData();
        data.tasks[0].curNum = 30;
        // Claimed and complete at once: the claim decides, so touching the task neither pays nor
        // closes the view.
        data.tasks[0].isGetAward = 1;
        var view = Open(scene);
        Assert.False(view.tasks[0].btn!.Interactable);

        view.OnTask1Click();
        Assert.Empty(scene.Claims);
        Assert.True(view.isOpened);

        view.OnTask2Click();
        Assert.False(view.isOpened);
        Assert.Empty(UIView.views);
    }

    [Fact]
    public void The_lucky_skin_task_opens_the_wheel_and_closes_the_view()
    {
        using var scene = new RewardViewScene();
        var view = Open(scene);

        // Called directly because the third row is hidden and has no button to press.
        view.OnTask3Click();
        scene.Host.TickFrames(2);

        Assert.False(view.isOpened);
        Assert.Contains(GameApplication.PrefabAssetName(IphonePrize.LuckySpinPanelName), scene.Templates.Requested);
    }

    [Fact]
    public void After_the_period_ends_the_countdown_shows_the_time_to_the_end_ten_days_later()
    {
        using var scene = new RewardViewScene();
        var data = IphoneData.GetIphoneData();
        var now = TimeUtils.instance.curServerTimeMs;
        // The period is already over by one second when the view opens, so the next refresh has to
        // start a new one.
        data.targetTimeMs = now - 1000;
        var view = Open(scene);

        scene.Host.TickSeconds(1.1f);

        // The ten days (864,000,000 ms) are added to the old end, not to the current time, so the
        // schedule does not slip by however late the view was opened.
        var expectedEnd = now - 1000 + (10L * 24 * 3600 * 1000);
        Assert.Equal(expectedEnd, data.targetTimeMs);
        Assert.Equal(expectedEnd.ToString(System.Globalization.CultureInfo.InvariantCulture), (string)JObject.Parse(scene.Store.GetString(IphoneData.key))["targetTimeMs"]!);
        Assert.Equal(TimeUtils.MsToDHMSStr(expectedEnd - TimeUtils.instance.curServerTimeMs), view.txtTime!.Value);
    }

    [Fact]
    public void Closing_stops_the_refresh_and_model_changes_afterwards_leave_the_view_alone()
    {
        using var scene = new RewardViewScene();
        var view = Open(scene);
        view.btnClose!.Click();
        // Taken after the close, so events sent while opening or closing do not blur the
        // comparison below.
        var tracked = scene.Tracked(Constant.EventIphonechip).Count;

        scene.Player.AddItemNumById(EM_ITEMS.iPhone, 5, true);

        // No handler may stay on the shared model, or it would keep updating a closed view. The
        // bar therefore still shows 0 after 5 pieces are added.
        Assert.Null(IphoneData.GetIphoneData()._OnDataChanged);
        Assert.Equal(tracked, scene.Tracked(Constant.EventIphonechip).Count);
        Assert.Equal("0/" + IphoneData.GetIphoneData().targetNum, view.txtSlider1!.Value);
    }

    [Theory]
    [InlineData(false, 50)]
    [InlineData(true, 51)]
    public void Redeem_tells_what_is_missing_or_that_the_prize_is_under_review(bool complete, int textKey)
    {
        using var scene = new RewardViewScene();
        if (complete)
        {
            // Reaching the item's maximum count is what turns the answer from the missing pieces
            // text into the review text.
            scene.Player.AddItemNumById(EM_ITEMS.iPhone, ItemTable.instance.GetItemById(EM_ITEMS.iPhone).maxCount, true);
        }

        var view = Open(scene);
        view.btnRedeem!.Click();
        scene.Host.TickFrames(2);

        var dialog = scene.View<CubeLane.UI.Popups.CommonDialog>(CubeLane.UI.Popups.CommonDialog.ViewName)!;
        Assert.True(dialog.isOpened);
        Assert.Equal(LanguageMgr.GetText(textKey), dialog.txtInfo!.Value);
    }

    /// <summary>
    /// The claim flag is looked at before the progress: 3 of 30 with the flag set is still Claimed.
    /// Without it, 29 is one short and 30 is enough.
    /// </summary>
    [Theory]
    [InlineData(29, 30, 0, IphoneTaskClick.Incomplete)]
    [InlineData(30, 30, 0, IphoneTaskClick.Claim)]
    [InlineData(30, 30, 1, IphoneTaskClick.Claimed)]
    [InlineData(3, 30, 1, IphoneTaskClick.Claimed)]
    public void A_task_touch_depends_on_its_claim_and_its_progress(int cur, int target, int claimed, IphoneTaskClick expected)
    {
        var task = new IphoneDailyTask { curNum = cur, targetNum = target, isGetAward = claimed };
        Assert.Equal(expected, IphonePrize.ClickOf(task));
    }

    /// <summary>
    /// A target of 0 counts as a full bar, and the rest is clamped to 0 to 1: -1 of 10 gives 0, and
    /// 15 of 10 gives 1 instead of 1.5.
    /// </summary>
    [Theory]
    [InlineData(5, 0, 1f)]
    [InlineData(-1, 10, 0f)]
    [InlineData(15, 10, 1f)]
    [InlineData(5, 10, 0.5f)]
    public void Bars_never_divide_by_a_zero_target(long cur, long target, float expected) =>
        Assert.Equal(expected, IphonePrize.Ratio(cur, target), 3);
}
