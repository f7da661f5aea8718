/*
 * Checks the widgets on the main screen by driving the live scene: the cube ladder, the ad target
 * line, the online reward clock, the sky, the fruit album button and the money spotlight. Tests
 * change game state through the same calls the game uses, or set a counter near its goal, then let
 * frames pass and read the widgets. Several also read the key-value store, since a value held only
 * in memory would be lost when the game ends. Merge and StoredOnlineMs are the shared helpers.
 */
using System.Numerics;
using CubeLane.App;
using CubeLane.Data;
using CubeLane.Data.Tasks;
using CubeLane.Engine.Core;
using CubeLane.Engine.Storage;
using CubeLane.Engine.UI;
using CubeLane.Foundation;
using CubeLane.Play;
using CubeLane.Rewards.Bird;
using CubeLane.Rewards.Shop;
using CubeLane.UI.Framework;
using CubeLane.UI.Main;
using CubeLane.UI.Widgets;

namespace CubeLane.Game.Tests.Integration;

/// <summary>The main screen's own widgets as the shipped view wires them, on the live game scene.</summary>
public sealed class MainScreenWidgetTests
{
    /// <summary>
    /// Copies the list, so the array keeps its length and order if the ladder's own list changes;
    /// the items in it are still the live ones.
    /// </summary>
    private static MainPanelCubeItem[] Steps(MainPanel main) => main.cubeLadder!.items.ToArray();

    /// <summary>
    /// The drawn width is measured as well as the slider's value, because a right value can still
    /// leave the bar undrawn.
    /// </summary>
    private static float FillWidth(MainPanel main) => ((RectTransform)main.cubeLadder!.slider!.FillRect!).Rect.Width;

    /// <summary>A merge result of <paramref name="fromId"/>, as round control makes it on the board.</summary>
    private static void Merge(IntegrationScene scene, int fromId)
    {
        var sys = GameSys.Instance!;
        var before = sys.CubeIndex;
        // Ids are powers of two: merging id 2, a 4, gives an 8. The cube counter is read
        // beforehand, so its rise shows that the new cube was made.
        sys.CompoundNextCube(new Vector3(0f, 1f, 4f), fromId, false);
        Assert.True(scene.WaitUntil(() => sys.CubeIndex > before), $"no cube came of merging {1 << fromId}s");
    }

    [Fact]
    public void A_new_best_cube_fills_the_ladder_to_it_and_lights_its_step()
    {
        using var scene = new IntegrationScene(earnMode: false);
        var main = scene.ReachMainScreen();
        var steps = Steps(main);
        Assert.Equal([8, 16, 32, 64], steps.Select(s => s.num));
        Assert.All(steps, s => Assert.False(s.goLight!.ActiveSelf));
        Assert.Equal(0f, FillWidth(main), 1);

        Merge(scene, 2);
        // Lets the ladder and the layout catch up before widths and icons are read.
        scene.Frames(2);

        // The fill is the best cube over the last step plus a fixed 0.1: 8 / 64 + 0.1 = 0.225.
        Assert.Equal(8f / 64f + 0.1f, main.cubeLadder!.slider!.Value, 3);
        Assert.True(FillWidth(main) > 100f, $"the fill is {FillWidth(main)} wide");
        Assert.True(steps[0].isCheck);
        Assert.True(steps[0].goLight!.ActiveSelf);
        Assert.True(steps[0].goMark!.ActiveSelf);
        // A lit step uses the plain number as its icon name; an unlit one adds an h, as in 16h.
        Assert.Equal("8", steps[0].IconName);
        Assert.Equal(MainPanelCubeItem._lightSize, ((RectTransform)steps[0].imgIcon!.Transform).SizeDelta);
        Assert.All(steps.Skip(1), s => Assert.False(s.goLight!.ActiveSelf || s.goMark!.ActiveSelf));
        Assert.Equal("16h", steps[1].IconName);

        var eight = FillWidth(main);
        // Merging two 8s makes a 16, the next step up.
        Merge(scene, 3);
        scene.Frames(2);
        Assert.True(FillWidth(main) > eight);
        Assert.True(steps[1].goLight!.ActiveSelf);
        Assert.False(steps[0].goLight!.ActiveSelf);
        // The light moves on to the new best, but the mark stays on steps already passed, here
        // with the unlit icon.
        Assert.True(steps[0].goMark!.ActiveSelf);
        Assert.Equal("8h", steps[0].IconName);
    }

    [Fact]
    public void After_a_64_the_ladder_steps_up_three_times_and_the_64_lights_the_first_step()
    {
        using var scene = new IntegrationScene(earnMode: false);
        var main = scene.ReachMainScreen();

        // Two 32s make a 64, which is the last step of the first ladder.
        Merge(scene, 5);
        scene.Seconds(1f);

        var steps = Steps(main);
        // Each step up doubles the range, so three of them take 8 to 64 up to 64 to 512. That puts
        // the 64 at the start again.
        Assert.Equal([64, 128, 256, 512], steps.Select(s => s.num));
        Assert.True(steps[0].goLight!.ActiveSelf);
        Assert.Equal("64", steps[0].IconName);
        Assert.Equal("512h", steps[3].IconName);
        // 64 / 512 + 0.1 gives 0.225, the same fill that an 8 has on the first ladder.
        Assert.Equal(64f / 512f + 0.1f, main.cubeLadder!.slider!.Value, 3);
    }

    [Fact]
    public void The_target_line_shows_the_ad_count_and_a_granted_ad_moves_it_on()
    {
        using var scene = new IntegrationScene();
        var main = scene.ReachMainScreen();
        var target = scene.Find("Target");
        var panel = target.GetComponent<MainTargetPanel>()!;
        var data = TargetData.instance;
        Assert.True(target.ActiveInHierarchy);
        // With a goal of one, the single ad below would complete the target and 1/max would no
        // longer be a step on the way.
        Assert.True(data.maxAdNum > 1);
        Assert.Equal(MainTargetPanel.TargetText(CubeLane.Data.Lang.LanguageMgr.GetText(MainTargetPanel.TargetKey), data.maxAdNum), panel.txtTarget!.Value);
        Assert.Contains(data.maxAdNum.ToString(System.Globalization.CultureInfo.InvariantCulture), panel.txtTarget.Value, StringComparison.Ordinal);
        Assert.Equal($"0/{data.maxAdNum}", panel.txtSlider!.Value);
        Assert.StartsWith("+", panel.txtMoney!.Value, StringComparison.Ordinal);
        // The leading group is optional, so the timer may show three or four pairs of digits.
        Assert.Matches(@"^(\d\d:)?\d\d:\d\d:\d\d$", panel.txtTimer1!.Value);
        Assert.True(panel.goUnFill!.ActiveSelf);
        Assert.False(panel.goFill!.ActiveSelf);

        scene.Application.mShowAdFull = false;
        scene.Application.ShowRewardAd(null, "1", "Bubble");
        Assert.True(scene.WaitUntil(() => data.curAdNum == 1), "the ad was never granted");
        // The count changes first and the line is redrawn later, so the widget gets half a second
        // before its text is read.
        scene.Seconds(0.5f);

        Assert.Equal($"1/{data.maxAdNum}", panel.txtSlider.Value);
        Assert.Equal(1f / data.maxAdNum, panel.slider!.Value, 3);

        // With earn mode off the line is not there at all.
        main.OpenEarnMoney(false);
        Assert.False(target.ActiveInHierarchy);
    }

    [Fact]
    public void The_online_button_turns_to_its_ready_face_when_the_step_is_reached()
    {
        using var scene = new IntegrationScene();
        var main = scene.ReachMainScreen();
        var online = main._onlinePanel!;
        scene.Seconds(0.5f);
        // The minutes have to be 00 to 04, so this step starts with less than five minutes to go.
        Assert.Matches(@"^0[0-4]:\d\d$", online.txtTimer!.Value);
        Assert.True(online.goUnFill!.ActiveSelf);
        // Not one of the ready signs may show yet: the filled face, the red point or the turning
        // background.
        Assert.False(online.goFill!.ActiveSelf || online.goRedPoint!.ActiveSelf || online.tsBg!.SceneObject.ActiveSelf);

        // Jumps to the goal; the panel itself must notice on a later tick and set _isCanGet.
        online.curStepMS = online._curStep!.Value.timeMs;
        scene.Seconds(0.5f);

        Assert.True(online._isCanGet);
        Assert.True(online.goRedPoint!.ActiveSelf);
        Assert.True(online.goFill.ActiveSelf);
        Assert.False(online.goUnFill.ActiveSelf);
        Assert.True(online.tsBg.SceneObject.ActiveInHierarchy);
        // Taken before more time passes, to tell a background that turns from one that is merely
        // visible.
        var turned = online.tsBg.LocalRotation;
        scene.Seconds(0.5f);
        Assert.NotEqual(turned, online.tsBg.LocalRotation);
    }

    [Fact]
    public void The_online_clock_counts_the_time_that_really_passes()
    {
        using var scene = new IntegrationScene();
        var main = scene.ReachMainScreen();
        var online = main._onlinePanel!;
        var step = online._curStep!.Value;

        // A minute short of the step: each 0.2 s wait ends on a frame, later than 0.2 s, yet a minute is a minute.
        online.curStepMS = step.timeMs - 60_000;
        scene.Seconds(58f);
        Assert.False(online._isCanGet);
        // After 58 of the 60 seconds about 2000 ms should be left, give or take one second.
        // Counting 0.2 s per wait, whatever its true length, would leave more.
        Assert.InRange(step.timeMs - online.curStepMS, 1_000, 3_000);
        // Brings the total to 61 seconds, just past the goal.
        scene.Seconds(3f);
        Assert.True(online._isCanGet);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_granted_ad_that_pays_nothing_is_counted_in_the_stored_record(bool earnMode)
    {
        using var scene = new IntegrationScene(earnMode);
        scene.ReachMainScreen();
        var player = BaseManager<Player>.GetInstance();
        // Both counters are read before the ad, as the test looks for a rise of exactly one.
        var all = player.allAdCount;
        var target = player.targetAdCount;
        scene.Application.mShowAdFull = false;

        scene.Application.ShowRewardAd(null, "1", string.Empty);
        Assert.True(scene.WaitUntil(() => player.allAdCount == all + 1), "the ad was never granted");
        scene.Seconds(3f);

        // Reads the saved JSON and not the player object, which would show the new counts even if
        // nothing had been stored.
        var stored = Newtonsoft.Json.Linq.JObject.Parse(KeyValueStore.Current.GetString(Player.DataKey));
        Assert.Equal(all + 1, (int)stored["allAdCount"]!);
        Assert.Equal(target + 1, (int)stored["targetAdCount"]!);
    }

    /// <summary>The online time as the store holds it: what a kill of the game would leave for the next start.</summary>
    private static long StoredOnlineMs() =>
        (long)Newtonsoft.Json.Linq.JObject.Parse(KeyValueStore.Current.GetString(MainOnlinePanel.key))["curStepMS"]!;

    [Fact]
    public void Online_time_is_stored_as_it_counts_and_when_a_step_is_reached_not_only_on_pause()
    {
        using var scene = new IntegrationScene();
        var main = scene.ReachMainScreen();
        var online = main._onlinePanel!;
        var step = online._curStep!.Value;
        var start = online.curStepMS;

        scene.Seconds(20f);
        Assert.InRange(online.curStepMS - start, 19_000, 21_000);
        // The stored time may trail the live one by a save interval plus 500 ms for the frame on
        // which the save falls, but must not run ahead of it.
        Assert.InRange(StoredOnlineMs(), online.curStepMS - (long)(MainOnlinePanel.SaveEverySeconds * 1000) - 500, online.curStepMS);

        // One second short of the goal, so the clock crosses it by counting.
        online.curStepMS = step.timeMs - 1_000;
        // Either sign will do, because the flag and the counter need not change on the same frame.
        Assert.True(scene.WaitUntil(() => online._isCanGet || online.curStepMS >= step.timeMs, 5));
        scene.Frames(2);
        // Reaching a step has to be saved at once. Waiting for the next regular save could leave a
        // value below the goal in the store.
        Assert.True(StoredOnlineMs() >= step.timeMs, $"the reached step is stored as {StoredOnlineMs()} of {step.timeMs} ms");
    }

    [Fact]
    public void Outside_earn_mode_the_online_button_target_line_and_album_are_not_on_the_screen()
    {
        // The other tests show the online button, the target line and the album present in the
        // default earn mode; this one is their counterpart.
        using var scene = new IntegrationScene(earnMode: false);
        scene.ReachMainScreen();

        Assert.False(scene.Find("Left/BtnOnline").ActiveInHierarchy);
        Assert.False(scene.Find("Target").ActiveInHierarchy);
        Assert.False(scene.Find("Left/BtnFruits").ActiveInHierarchy);
    }

    [Fact]
    public void A_background_bought_in_the_shop_becomes_the_sky()
    {
        using var scene = new IntegrationScene();
        scene.ReachMainScreen();
        var sky = GameBgControl.instance!;
        var image = sky.mGameBgImg!;
        Assert.True(image.SceneObject.ActiveInHierarchy);
        // Entry 2 of the list is the sky before anything is bought.
        Assert.Same(sky.mGameBgList[2], image.Sprite);
        Assert.Same(scene.Application.mCamera, image.Canvas!.RootCanvas.BackdropCamera);
        // Enough coins to pay for the skin, added before the shop is opened.
        BaseManager<Player>.GetInstance().AddCoinNum(100000, true);

        scene.Find("Left/BtnShop").GetComponent<Button>()!.Click();
        Assert.True(scene.WaitUntil(() => scene.Loader.GetView("ShopPanel") is ShopPanel { isOpened: true }));
        var shop = (ShopPanel)scene.Loader.GetView("ShopPanel")!;
        shop.BgSkinToged();
        // Children count from 0, so this is the second tile, the one that the 2 in DealClick
        // selects. The click only chooses it; the next call buys it with coins.
        var second = shop.mBgSkinGridTrans!.GetChild(1).SceneObject.GetComponent<SkinItem>()!;
        shop.DealClick(2, 2, second);
        shop.BtnUnlickCoinClick();

        // The second tile brings up entry 0 of the list, so tile order and list order are not the
        // same.
        Assert.Same(sky.mGameBgList[0], image.Sprite);
        // The choice must be in the store too, under the key that the sky control owns.
        Assert.Equal((int)EM_BgSkin.BgSkin1, KeyValueStore.Current.GetInt(GameBgControl.key));
    }

    [Fact]
    public void The_fruit_album_opens_from_its_button()
    {
        using var scene = new IntegrationScene();
        scene.ReachMainScreen();
        var button = scene.Find("Left/BtnFruits");
        Assert.True(button.ActiveInHierarchy);
        // Checks that the button carries its own component as well as being visible, before the
        // click is tried.
        Assert.NotNull(button.GetComponent<BtnFruits>());

        button.GetComponent<Button>()!.Click();

        Assert.True(
            scene.WaitUntil(() => scene.Loader.GetView(CollectFruitPanel.ViewName) is UIView { isOpened: true } view && view.SceneObject.ActiveInHierarchy),
            "the album did not open");
    }

    [Fact]
    public void The_spotlight_on_the_money_counter_leaves_the_bar_its_size_and_its_amount()
    {
        // The guide step must be in the store before the scene is made, so that start-up finds the
        // player at the money step.
        using var scene = new IntegrationScene(beforeScene: () => KeyValueStore.Current.SetInt(GameApplication.NewStepKey, MainPanel.MoneyGuideStep));
        var main = scene.ReachMainScreen();
        var bar = (RectTransform)main.listCtrlGos[0].Transform;
        Assert.True(scene.WaitUntil(() => GuideManagers.Instance?._targetImg != null), "the spotlight never showed");
        // The spotlight may alter the bar after it takes its target, so two frames pass before the
        // size is measured.
        scene.Frames(2);

        Assert.Same(bar.SceneObject.GetComponent<Image>(), GuideManagers.Instance!._targetImg);
        Assert.Equal(new Vector2(400f, 96f), bar.Rect.Size);
        // The text object could keep its value and still have no room to draw it, so the width of
        // the laid-out line is checked.
        Assert.True(main.txtMoney!.Lines[0].Width > 40f, "the amount is not drawn");
    }
}
