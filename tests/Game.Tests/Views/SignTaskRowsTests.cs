/*
 * Drives the sign-in task view through its real button on the main screen and reads what its
 * texts, button and bar then show. Both tests build an integration scene, click, wait until the
 * loader reports the view open and only then cast it to its panel type.
 */
using CubeLane.Common;
using CubeLane.Engine.Core;
using CubeLane.Engine.UI;
using CubeLane.Game.Tests.Integration;
using CubeLane.Rewards.SignIn;

namespace CubeLane.Game.Tests.Views;

/// <summary>The shipped sign-in task view opened from the main screen: its task rows and its online reward as a player reads them.</summary>
public sealed class SignTaskRowsTests
{
    [Fact]
    public void Each_seven_day_task_pays_an_amount_with_the_money_sign_and_the_online_reward_has_a_box_per_step()
    {
        using var scene = new IntegrationScene();
        var main = scene.ReachMainScreen();
        scene.Find("Left/BtnSignTask").GetComponent<Button>()!.Click();
        Assert.True(scene.WaitUntil(() => scene.Loader.GetView(SignTaskRewardPanel.ViewName) is { isOpened: true }), "the task view never opened");
        var panel = (SignTaskRewardPanel)scene.Loader.GetView(SignTaskRewardPanel.ViewName)!;
        var sign = ViewUtils.MoneyLanguage.moneyCharacter;

        // Inactive children are left out, so boxes that are present but hidden don't upset the
        // comparison with the step count.
        var boxes = panel.itemsOnlineParent!.Transform.Children.Where(c => c.SceneObject.ActiveSelf).ToList();
        Assert.Equal(main._onlinePanel!.Steps.Count, boxes.Count);
        Assert.All(boxes, b => Assert.Contains(sign, b.SceneObject.GetComponent<TreasureItem>()!.mTreasureCashNumTxt!.Value, StringComparison.Ordinal));

        panel.InitTog(SignTaskRewardPanel.SevenDayTab);
        // TaskRow may return null or a hidden row for an index, and both are dropped. The NotEmpty
        // check matters because Assert.All passes on an empty list.
        var rows = Enumerable.Range(0, 5).Select(panel.TaskRow).Where(r => r != null && r.SceneObject.ActiveSelf).ToList();
        Assert.NotEmpty(rows);
        Assert.All(rows, r =>
        {
            Assert.StartsWith(sign, r!.txtCashNum!.Value, StringComparison.Ordinal);
            Assert.DoesNotContain(".00", r.txtCashNum.Value, StringComparison.Ordinal);
        });
    }

    [Fact]
    public void With_the_earn_mode_off_the_online_reward_that_never_started_shows_an_empty_bar()
    {
        using var scene = new IntegrationScene(earnMode: false);
        scene.ReachMainScreen();
        scene.Find("Left/BtnSignTask").GetComponent<Button>()!.Click();
        Assert.True(scene.WaitUntil(() => scene.Loader.GetView(SignTaskRewardPanel.ViewName) is { isOpened: true }), "the task view never opened");
        var panel = (SignTaskRewardPanel)scene.Loader.GetView(SignTaskRewardPanel.ViewName)!;
        // Two more frames after opening give the panel's per-frame work a chance to run before the
        // button and bar are read.
        scene.Frames(2);

        Assert.False(panel.mGetRewardBtn!.Interactable);
        Assert.Equal(0f, panel.mOnlineSlider!.FillAmount);
    }
}
