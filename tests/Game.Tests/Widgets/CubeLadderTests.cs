/*
 * Drives the CubeLadder widget and the card reward it can open, on a GameViewScene whose clock
 * moves only when a test ticks the host. The constructor builds a ladder of four steps and
 * replaces the native bridge and the round preview with recorders. UpdateSlider tests read the
 * step numbers and the bar, while OnNewCube tests follow the queue into NewCubePanel and, after an
 * ad, GiftPanel. Ticks between calls matter, because steps, openings and closings finish over
 * later frames.
 */
using CubeLane.Engine.Core;
using CubeLane.Engine.Native;
using CubeLane.Game.Tests.App;
using CubeLane.Game.Tests.Round;
using CubeLane.Game.Tests.Views;
using CubeLane.Rewards.Claim;
using CubeLane.UI.Framework;
using CubeLane.UI.Round;
using CubeLane.UI.Widgets;
using Newtonsoft.Json.Linq;

namespace CubeLane.Game.Tests.Widgets;

public sealed class CubeLadderTests : IDisposable
{
    private readonly GameViewScene _scene = new();
    private readonly RecordingNative _native = new();
    private readonly CubeLadder _ladder;

    public CubeLadderTests()
    {
        // The scene already exists here, since field initialisers run before the constructor body,
        // so the recorder replaces whatever bridge was current by then.
        NativeBridge.Current = _native;
        RoundPreview.Stage = new RecordingPreview();
        _ladder = new SceneObject("Ladder").AddComponent<CubeLadder>();
        for (var i = 0; i < 4; i++)
        {
            var step = new SceneObject("Step" + i);
            step.Transform.SetParent(_ladder.Transform, false);
            _ladder.items.Add(step.AddComponent<MainPanelCubeItem>());
        }

        // Called after the four items are listed, because it gives those items their starting
        // numbers, 8 to 64.
        _ladder.InitCubeSlider();
    }

    public void Dispose()
    {
        _scene.Dispose();
    }

    private int[] Steps => _ladder.items.Select(i => i.num).ToArray();

    /// <summary>
    /// Null until the panel has been opened, which the test outside earn mode relies on.
    /// </summary>
    private NewCubePanel? Reward => _scene.View<NewCubePanel>(RoundViewNames.NewCubePanel);

    [Fact]
    public void Reaching_the_top_step_moves_it_to_the_bottom_in_three_passes()
    {
        Assert.Equal(new[] { 8, 16, 32, 64 }, Steps);

        _ladder.UpdateSlider(64);
        Assert.Equal(1.1f, _ladder.BarValue, 3);

        // Each pass doubles the steps and the bar fits 0.1 + 64 / top step: 64/64 gives 1.1,
        // 64/128 gives 0.6, 64/256 gives 0.35 and 64/512 gives 0.225. After three passes the cube
        // 64 is the bottom step.
        var expected = new[] { (new[] { 16, 32, 64, 128 }, 0.6f), (new[] { 32, 64, 128, 256 }, 0.35f), (new[] { 64, 128, 256, 512 }, 0.225f) };
        foreach (var (steps, bar) in expected)
        {
            // Slightly more than a fifth of a second lets exactly one pass finish, so the
            // intermediate states can be compared one by one.
            _scene.Host.TickSeconds(0.21f);
            Assert.Equal(steps, Steps);
            Assert.Equal(bar, _ladder.BarValue, 3);
        }

        Assert.True(_ladder.items[0].isCheck);
        Assert.Equal("64", _ladder.items[0].IconName);
        Assert.Equal("128h", _ladder.items[1].IconName);
    }

    /// <summary>
    /// The top grows 64, 512, 4096 until it is no longer below the cube. For 2048 that leaves the
    /// cube on the third step, so nothing moves; 4096 lands on the top itself, which starts a step
    /// up.
    /// </summary>
    [Theory]
    [InlineData(2048, new[] { 512, 1024, 2048, 4096 }, false)]
    [InlineData(4096, new[] { 512, 1024, 2048, 4096 }, true)]
    public void A_big_saved_cube_grows_the_ladder_by_eight_without_a_step_up_unless_it_is_the_top(int cube, int[] steps, bool stepUp)
    {
        _ladder.UpdateSlider(cube);

        Assert.Equal(steps, Steps);
        Assert.Equal(stepUp, _ladder.IsSteppingUp);
        Assert.Single(_ladder.items, i => i.isCheck);
    }

    [Fact]
    public void The_ladder_stops_growing_at_262144()
    {
        // Growth by eight from 64 lands exactly on 262144 after four rounds, so this cube is the
        // top step. Elsewhere that would start a step up, but here the maximum must still be the
        // same after a second.
        _ladder.UpdateSlider(262144);
        _scene.Host.TickSeconds(1f);

        Assert.Equal(262144, _ladder._sliderMaxCubeNum);
        Assert.False(_ladder.IsSteppingUp);
        Assert.Equal("256kh", MainPanelCubeItem.InitSpriteName(262144));
    }

    [Fact]
    public void A_new_best_cube_opens_the_card_reward_once_and_cubes_arriving_meanwhile_are_dropped()
    {
        _scene.Application.bIsOpenEarnUI = true;

        _ladder.OnNewCube(6);
        _ladder.OnNewCube(7);
        // Cubes 6 and 7 are queued before any frame runs and the reward opens during these frames.
        // Cube 8 comes while it is open, so the queue count stays at 2.
        _scene.Host.TickFrames(2);
        _ladder.OnNewCube(8);

        var reward = Reward!;
        Assert.True(reward.isOpened);
        Assert.Equal(2, _ladder.QueuedCubes);
        Assert.Single(_native.Calls, c => c.Method == "TrackEvent" && (string)c.Args[1] == "{\"appear\":\"\"}");

        reward.OnCloseClick();
        // Gives the ladder frames to empty its queue after the close. With no top view left, the
        // queued cube 7 has not opened a second reward.
        _scene.Host.TickFrames(5);

        Assert.False(reward.isOpened);
        Assert.Equal(0, _ladder.QueuedCubes);
        Assert.Null(UIView.TopView);
    }

    [Fact]
    public void Outside_earn_mode_a_new_best_cube_only_moves_the_ladder()
    {
        _ladder.OnNewCube(6);
        _scene.Host.TickFrames(3);

        Assert.Null(Reward);
        // Stronger than the null check: the panel's template was never even requested.
        Assert.DoesNotContain(_scene.Templates.Requested, n => n.Contains(RoundViewNames.NewCubePanel, StringComparison.Ordinal));
    }

    [Fact]
    public void A_card_opens_after_its_ad_pays_through_the_claim_dialog_and_counts_once()
    {
        _scene.Application.bIsOpenEarnUI = true;
        // Fixes the otherwise picked card order; index 10 is the eleventh permutation. The source
        // is static, so the finally block puts the normal picker back for later tests.
        NewCubePanel.ShuffleSource = () => NewCubeReward.Permutations[10];
        try
        {
            _ladder.OnNewCube(6);
            _scene.Host.TickFrames(2);
            var reward = Reward!;
            Assert.All(reward.items, c => Assert.True(c.IsFaceUp));
            Assert.False(reward.AnyTouchable);
            // The cards start face up and cannot be touched; only after this time do they accept a
            // tap.
            _scene.Host.TickSeconds(2.2f);
            Assert.True(reward.AnyTouchable);

            // Permutation 11: reward 0 (cash) on card 2, reward 3 (power-up) on card 0.
            Assert.Equal(CubeLane.Data.EM_ITEMS.Cash, reward.items[2].item!.itemData.id);
            Assert.True(reward.items[0].item!.itemData.itemType == 5);

            var card = reward.items[2];
            reward.OnItemClick(card);
            var ad = JObject.Parse((string)_native.Calls.Single(c => c.Method == "RewardAdShow").Args[0]);
            Assert.Equal(NewCubePanel.CodeId, (string?)ad["codeId"]);
            // Plays the native side's answer that the ad paid. The tap on the card only requested
            // the ad, and the claim dialog follows from this message.
            Messages.Send("RecieveMessage", "GetAdReward", "1");
            _scene.Host.TickSeconds(0.8f);

            var gift = _scene.View<GiftPanel>(GiftPanel.ViewName)!;
            Assert.True(gift.isOpened);
            // The card panel is hidden while the claim dialog is up and must be active again once
            // the reward is collected.
            Assert.False(reward.SceneObject.ActiveSelf);
            gift.OnCollectClick();
            _scene.Host.TickSeconds(0.6f);

            Assert.True(card.IsClaimed);
            Assert.Equal("1/4", reward.txtFlipNum!.Value);
            Assert.True(reward.SceneObject.ActiveSelf);
            Assert.True(reward.AnyTouchable);

            // Closing every view later must not count the card again.
            _scene.Loader.CloseAllViewWithoutMain();
            Assert.Equal(1, reward._curOpenedNum);
        }
        finally
        {
            NewCubePanel.ShuffleSource = NewCubeReward.PickPermutation;
        }
    }
}
