/*
 * Checks several main-screen widgets, mostly the timed online reward. Those tests create a
 * MainOnlinePanel, start it, and move its counter either by calling Tick with milliseconds or by
 * running the host clock. The panel keeps its step, elapsed time and day in the key-value store,
 * and only runs when the application is in earn mode. The remaining tests call static helpers for
 * layout, sprite names and text, and need no panel.
 */
using CubeLane.Data;
using CubeLane.Engine.Core;
using CubeLane.Engine.Native;
using CubeLane.Engine.Storage;
using CubeLane.Foundation;
using CubeLane.Game.Tests.App;
using CubeLane.Game.Tests.Views;
using CubeLane.Rewards.Claim;
using CubeLane.UI.Widgets;
using Newtonsoft.Json.Linq;

namespace CubeLane.Game.Tests.Widgets;

public sealed class MainWidgetTests : IDisposable
{
    private readonly GameViewScene _scene = new();

    public MainWidgetTests()
    {
        NativeBridge.Current = new RecordingNative();
    }

    public void Dispose()
    {
        _scene.Dispose();
    }

    /// <summary>
    /// Does not start the panel: tests set earn mode first, since StartOnline leaves it idle
    /// otherwise.
    /// </summary>
    private MainOnlinePanel NewOnline() => new SceneObject("Online").AddComponent<MainOnlinePanel>();

    [Fact]
    public void Outside_earn_mode_the_online_reward_neither_runs_nor_writes_its_record()
    {
        var online = NewOnline();
        online.StartOnline();

        Assert.False(online.IsRunning);
        Assert.False(KeyValueStore.Current.HasKey(MainOnlinePanel.key));
    }

    [Fact]
    public void A_fresh_install_writes_step_zero_and_the_first_step_is_reached_after_five_minutes()
    {
        _scene.Application.bIsOpenEarnUI = true;
        var online = NewOnline();
        online.StartOnline();

        var record = JObject.Parse(KeyValueStore.Current.GetString(MainOnlinePanel.key));
        Assert.Equal(0, (int)record["setpIndex"]!);
        Assert.Equal(0, (long)record["curStepMS"]!);
        Assert.Equal(MainOnlinePanel.MidnightOf(ServerClock.NowMs), (long)record["lastTime"]!);

        // 1499 ticks of 200 ms make 299,800 ms, just short of the 300,000 ms of the first step.
        // The next tick reaches the limit and the one after it passes it.
        for (var i = 0; i < 1499; i++)
        {
            online.Tick(200);
        }

        Assert.False(online._isCanGet);
        online.Tick(200);
        online.Tick(200);
        Assert.True(online._isCanGet);
    }

    [Fact]
    public void A_claim_pays_the_step_once_and_moves_on_and_a_second_start_does_not_double_the_count()
    {
        _scene.Application.bIsOpenEarnUI = true;
        var online = NewOnline();
        online.StartOnline();
        online.StartOnline();
        // Jumps straight to the five-minute limit; the following tick is what makes the reward
        // claimable.
        online.curStepMS = 300000;
        online.Tick(200);
        var finished = 0;

        online.OnlineClick(() => finished++);
        // The second click comes before the dialog has been collected. It must not lead to another
        // callback or another step, as the counts of 1 below show.
        online.OnlineClick(() => finished++);
        _scene.Host.TickFrames(2);
        var gift = _scene.View<GiftPanel>(GiftPanel.ViewName)!;
        Assert.Equal(2000, gift._curData!.num);
        gift.OnCollectClick();
        _scene.Host.TickSeconds(0.6f);

        Assert.Equal(1, finished);
        Assert.Equal(1, online.stepIndex);
        // The next step counts from zero again, so only the time ticked since the claim may be on
        // it, not the old 300,000 ms.
        Assert.InRange(online.curStepMS, 0, 800);
        Assert.True(gift.isGotItem);

        var before = online.curStepMS;
        _scene.Host.TickSeconds(1f);
        // One second of host time must add about 1000 ms. If the second StartOnline had added
        // another counter, about 2000 ms would show up and leave the range.
        Assert.InRange(online.curStepMS - before, 800, 1200);
    }

    [Fact]
    public void After_the_fourth_step_the_widget_waits_for_midnight_without_failing()
    {
        _scene.Application.bIsOpenEarnUI = true;
        var online = NewOnline();
        online.StartOnline();
        // The steps are numbered from 0 to 3, so 4 means that the day's rewards are used up and
        // there is no current step.
        online.stepIndex = 4;

        online.Tick(200);
        online.OnlineClick(null);

        Assert.False(online._isCanGet);
        Assert.Null(online._curStep);

        // The button counts down to the new day's first step.
        var toMidnight = MainOnlinePanel.MidnightOf(ServerClock.NowMs) + ServerClock.DayMs - ServerClock.NowMs;
        // The expected text is whole seconds to the next midnight: with 5,400,500 ms left, the
        // integer division gives 5400 seconds.
        Assert.Equal(TimeUtils.SecToHMS((int)(toMidnight / 1000)), online.txtStr);
    }

    [Fact]
    public void A_parent_1080_wide_scales_the_bottom_bar_and_sets_it_lower()
    {
        var (scale, y) = MainPanelBottomScale.Fit(1080f);
        Assert.Equal(1.5210526f, scale, 5);
        Assert.Equal(-145.83158f, y, 3);
        // At this narrow width the bar is not lowered at all.
        Assert.Equal(0f, MainPanelBottomScale.Fit(400f).Y);
    }

    /// <summary>
    /// Inside the range the sprite is 2 to the power of next + 1, so 1 gives 4 and 11 gives 4096.
    /// The values 0 and 12 lie just outside it and fall back to "2".
    /// </summary>
    [Theory]
    [InlineData(1, "4")]
    [InlineData(11, "4096")]
    [InlineData(0, "2")]
    [InlineData(12, "2")]
    public void The_next_cube_countdown_names_the_cube_sprite(int next, string sprite) =>
        Assert.Equal(sprite, CubePreViewPanel.CubeSpriteName(next));

    /// <summary>
    /// The count passed in wins over the number written in the text: 30 is replaced by 40, and only
    /// the number gets the colour and size tags.
    /// </summary>
    [Fact]
    public void The_target_line_highlights_the_ad_count() =>
        Assert.Equal("Watch <color=#FFC400><size=36>40</size></color> videos", MainTargetPanel.TargetText("Watch 30 videos", 40));
}
