/*
 * Starts the game scene, reaches the main screen and goes on through its buttons. The tests check
 * what start-up leaves in place, the cash-out guide, the view behind each listed feature button,
 * the online reward claim and the second countdown on the sign task button. Each one makes its own
 * scene, presses real Button components and waits for the loader to report the view open. Some
 * also search the scene's log, because a missing view or widget is reported there.
 */
using CubeLane.Engine.UI;
using CubeLane.Play;
using CubeLane.UI.Framework;
using CubeLane.UI.Widgets;

namespace CubeLane.Game.Tests.Integration;

/// <summary>From a cold start to the main screen, and from its buttons into every feature that content holds.</summary>
public sealed class MainScreenFeatureTests
{
    [Fact]
    public void Start_up_reaches_the_main_screen_with_the_fly_layer_its_counters_and_the_online_reward_running()
    {
        using var scene = new IntegrationScene();
        var main = scene.ReachMainScreen();

        Assert.True(main.isOpenEarnMoney);
        // Flying icons find their counters through this static reference, so it has to point at
        // the screen of this scene.
        Assert.Same(main, FlyTargets.Current);
        Assert.True(scene.WaitUntil(() => ItemFlyPanel.instance != null), "the fly layer never opened");
        Assert.Equal(CubeLane.Data.RewardFly.Fly, ItemFlyPanel.Fly);
        Assert.NotNull(main.flyTargetCoin!.SceneObject.GetComponent<CoinFlyFinisher>());
        Assert.NotNull(main.flyTargetMoney!.SceneObject.GetComponent<MoneyFlyFinisher>());
        Assert.True(main._onlinePanel!.IsRunning);
        Assert.Same(main, CubeLane.Rewards.Withdraw.WithdrawGuideSteps.Guide);
        // Exactly one subscription is wanted: a second one on this static event would run the
        // scratch card's handler twice per landing.
        Assert.Single(CoinFlyFinisher.OnCoinFlyFinished!.GetInvocationList(), d => d.Method.Name == nameof(CubeLane.Rewards.Scratch.ScratchCardPanel.OnCoinLanded));
        // Messages with these words mark a feature or widget that content did not supply, so an
        // empty result is part of a sound start.
        Assert.Empty(scene.LogsMatching("not built yet"));
        Assert.Empty(scene.LogsMatching("no widget"));
    }

    [Fact]
    public void Where_the_cash_out_guide_applies_the_spotlight_falls_on_the_cash_out_button_and_its_touch_ends_the_guide()
    {
        // The guide depends on the country; with BR it applies, as the check on IsGuideBtnWithDraw
        // confirms.
        using var scene = new IntegrationScene(country: "BR");
        var main = scene.ReachMainScreen();
        var cashOut = main.listCtrlGos[CubeLane.UI.Main.MainPanel.CashOutControlIndex];

        Assert.True(main.IsGuideBtnWithDraw);
        // The target is set some frames after the main screen is reached, so it is polled before
        // it is compared.
        Assert.True(scene.WaitUntil(() => GuideManagers.Instance?._targetImg != null), "the spotlight never showed");
        Assert.Same(cashOut.GetComponent<Image>(), GuideManagers.Instance!._targetImg);
        Assert.True(GuideManagers.Instance.maskPrefabs!.ActiveSelf);

        // One click does two things: it opens the withdrawal view and moves the stored guide step
        // to CashPressed.
        cashOut.GetComponent<Button>()!.Click();

        // The withdrawal view takes the guide on: the spotlight moves to its withdraw button.
        Assert.True(scene.WaitUntil(() => scene.Loader.GetView("DailyWithDrawPanel") is CubeLane.Rewards.Withdraw.DailyWithDrawPanel { isOpened: true }));
        var panel = (CubeLane.Rewards.Withdraw.DailyWithDrawPanel)scene.Loader.GetView("DailyWithDrawPanel")!;
        Assert.Equal(CubeLane.Rewards.Withdraw.WithdrawGuideSteps.CashPressed, CubeLane.Engine.Storage.KeyValueStore.Current.GetInt(CubeLane.UI.Main.MainPanel.GuideKey));
        // The mask has to stay up while the guide passes from one view to the other.
        Assert.True(GuideManagers.Instance.maskPrefabs.ActiveSelf);
        // Compared by scene object, because the target is an image and mWithDrawBtn is a button on
        // the same object.
        Assert.Same(panel.mControlWithDrawItem!.mWithDrawBtn!.SceneObject, GuideManagers.Instance._targetImg!.SceneObject);
    }

    /// <summary>
    /// Pairs a button's path with the view it must open. Several buttons may share a view: three
    /// lead to ItemPanel and two each to CoinPanel and LimitedTimePanel.
    /// </summary>
    public static TheoryData<string, string> Buttons => new()
    {
        { "Left/BtnSignIn", "SignInPanel" },
        { "Left/BtnSignTask", "SignTaskRewardPanel" },
        { "Left/BtnShop", "ShopPanel" },
        { "Left/BtnSpaceShip", "SpaceShipPanel" },
        { "Left/BtnDzp", "LuckySpinPanel" },
        { "Left/BtnFruits", "CollectFruitPanel" },
        { "Right/BtnGiftCenter", "GiftCenterPanel" },
        { "Right/BtnWithDraw", "LimitedTimePanel" },
        { "Right/BtnIphone", "IphonePanel" },
        { "Right/BtnScratch", "ScratchCardPanel" },
        { "Right/BtnSpin", "IphoneWatchPanel" },
        { "Right/BtnCoin", "CoinPanel" },
        { "Top/CoinBar", "CoinPanel" },
        { "Top/MoneyBar", "LimitedTimePanel" },
        { "Top/BtnSetting", "SettingPanel" },
        { "Bottom/BtnBomb", "ItemPanel" },
        { "Bottom/BtnChange", "ItemPanel" },
        { "Bottom/BtnPreview", "ItemPanel" },
    };

    [Theory]
    [MemberData(nameof(Buttons))]
    public void Each_feature_button_opens_its_view_from_the_content(string button, string viewName)
    {
        using var scene = new IntegrationScene();
        scene.ReachMainScreen();

        scene.Find(button).GetComponent<Button>()!.Click();

        // An open view may still sit under an inactive parent, so its place in the hierarchy is
        // checked as well.
        Assert.True(
            scene.WaitUntil(() => scene.Loader.GetView(viewName) is UIView { isOpened: true } view && view.SceneObject.ActiveInHierarchy),
            $"{button} did not open {viewName}");
        Assert.Empty(scene.LogsMatching("not built yet"));
        Assert.Empty(scene.LogsMatching($"View {viewName} could not be loaded"));
    }

    [Fact]
    public void The_online_button_claims_its_step_through_the_claim_dialog_once_the_time_is_reached()
    {
        using var scene = new IntegrationScene();
        var main = scene.ReachMainScreen();
        var online = main._onlinePanel!;
        // Puts the online time right at the step's goal instead of playing through it. The panel
        // notices on its own tick, hence the half second that follows.
        online.curStepMS = online._curStep!.Value.timeMs;
        scene.Seconds(0.5f);
        Assert.True(online._isCanGet);

        scene.Find("Left/BtnOnline").GetComponent<Button>()!.Click();

        Assert.True(scene.WaitUntil(() => scene.Loader.GetView("GiftPanel") is UIView { isOpened: true }), "no claim dialog");
        Assert.Empty(scene.LogsMatching("no widget"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_sign_task_button_carries_the_online_countdown_in_earn_mode_only(bool earnMode)
    {
        using var scene = new IntegrationScene(earnMode);
        var main = scene.ReachMainScreen();
        var copy = scene.Find("Left/BtnSignTask/Timer");
        // txtTimer2 must be the very Text under this button; a reference to another label would
        // pass the comparison of texts below.
        Assert.Same(copy.Transform.Find("Text")!.SceneObject.GetComponent<Text>(), main.txtTimer2);
        Assert.Equal(earnMode, copy.ActiveInHierarchy);
        // With earn mode off the copy is hidden, so there is no countdown left to compare.
        if (!earnMode)
        {
            return;
        }

        scene.Seconds(2f);
        var countdown = main.txtTimer!.Value;
        Assert.Matches(@"^\d{2}:\d{2}$", countdown);
        Assert.Equal(countdown, main.txtTimer2!.Value);

        // Two more seconds must change a clock that shows whole seconds. Equal texts alone would
        // also pass if both labels stood still.
        scene.Seconds(2f);
        Assert.NotEqual(countdown, main.txtTimer.Value);
        Assert.Equal(main.txtTimer.Value, main.txtTimer2.Value);
    }
}
