/*
 * Plays the two coin animations on the fly scene: the item fly, where ItemFlyPanel sends a group
 * of icons to a target, and the merge fly, where CoinFlyCtrl sends out a CoinFlyObj that also
 * credits the coins. Both take an idle object, run for a number of frames and give it back, so
 * idle counts show whether a fly has ended. The tests step the host by frames or seconds and check
 * icons, target pulses, payment and clean-up at set moments. The layer and the controller are
 * reached through static instances, so a FlyScene has to exist first.
 */
using System.Numerics;
using CubeLane.Data;
using CubeLane.Engine.Core;
using CubeLane.Play;
using CubeLane.UI.Widgets;

namespace CubeLane.Game.Tests.Play;

/// <summary>The item fly layer and the merge coin fly from their real templates, on the game scene.</summary>
public class FlyTests
{
    private static readonly ItemData Coins = new() { id = EM_ITEMS.Coin, icon = "item_coin" };

    [Fact]
    public void An_item_fly_of_20_coins_flies_8_icons_steps_per_icon_and_finishes_once_with_the_amount()
    {
        using var fly = new FlyScene();
        var recorder = SceneObject.Create<CubeLane.Engine.UI.RectTransform>("Recorder", fly.Play.Application.mCanvas!.Transform).AddComponent<RecordingFinisher>();
        // The target has to be changed before Fly is called for the recorder to receive the icons.
        fly.Targets.CoinIcon = recorder.Transform;
        var layer = ItemFlyPanel.instance!;
        Assert.Equal(ItemFlyPanel.GroupCount, layer.IdleGroups);

        ItemFlyPanel.Fly(20, Coins);

        // The group is taken during the Fly call itself, before a frame has passed.
        Assert.Equal(ItemFlyPanel.GroupCount - 1, layer.IdleGroups);
        var shown = layer.SceneObject.GetComponentsInChildren<CubeLane.Engine.UI.Image>().Count(i => i.Name.StartsWith("Item", StringComparison.Ordinal));
        Assert.Equal(8, shown);
        // No icon has arrived after 0.6 seconds; all eight must have by 2.1.
        fly.Play.Host.TickSeconds(0.6f);
        Assert.Equal(0, recorder.Steps);

        fly.Play.Host.TickSeconds(1.5f);
        Assert.Equal(8, recorder.Steps);
        Assert.Equal(new[] { 20 }, recorder.Finished);
        Assert.Equal(ItemFlyPanel.GroupCount, layer.IdleGroups);
    }

    [Fact]
    public void The_coin_counter_pulses_per_icon_and_shows_plus_the_amount_and_the_whole_balance()
    {
        using var fly = new FlyScene();
        // Adds the difference to reach exactly 1,234. The item fly credits nothing itself, so the
        // counter must end on that figure and not on 1,254.
        fly.Play.Player.AddCoinNum((int)(1234 - fly.Play.Player.Coin), false);
        var start = fly.Counter.Transform.LocalScale;

        ItemFlyPanel.Fly(20, Coins);
        var peak = 0f;
        // The scale is sampled after every frame because a pulse is too short to catch with one
        // check at the end.
        for (var i = 0; i < 90; i++)
        {
            fly.Play.Host.TickFrames(1);
            peak = MathF.Max(peak, fly.Counter.Transform.LocalScale.X);
        }

        Assert.Equal(8, fly.Counter.Steps);
        Assert.InRange(peak, 1.1f, 1.151f);
        Assert.Equal(start, fly.Counter.Transform.LocalScale);
        Assert.Equal("1,234", fly.CounterText.Value);
        // Hidden labels are searched too, so a second label would be found even if it were
        // inactive.
        var labels = fly.Counter.SceneObject.GetComponentsInChildren<CubeLane.Engine.UI.Text>(true).Where(t => t.Value.StartsWith('+')).ToList();
        Assert.Single(labels);
        // The amount is padded to three digits, so 20 is shown as +020.
        Assert.Equal("+020", labels[0].Value);
    }

    [Fact]
    public void Six_flies_at_once_all_land()
    {
        using var fly = new FlyScene();
        var recorder = SceneObject.Create<CubeLane.Engine.UI.RectTransform>("Recorder", fly.Play.Application.mCanvas!.Transform).AddComponent<RecordingFinisher>();
        fly.Targets.CoinIcon = recorder.Transform;

        var recorders = new List<RecordingFinisher>();
        for (var i = 1; i <= 6; i++)
        {
            var r = SceneObject.Create<CubeLane.Engine.UI.RectTransform>("R" + i, fly.Play.Application.mCanvas!.Transform).AddComponent<RecordingFinisher>();
            recorders.Add(r);
            // The target is fixed when Fly is called, so each fly lands on its own recorder
            // although CoinIcon changes right after.
            fly.Targets.CoinIcon = r.Transform;
            ItemFlyPanel.Fly(i, Coins);
        }

        fly.Play.Host.TickSeconds(3f);
        // Up to six coins there is one icon for each coin, so fly i gives i steps and finishes
        // with the amount i.
        Assert.Equal(new[] { 1, 2, 3, 4, 5, 6 }, recorders.Select(r => r.Steps));
        Assert.All(recorders, r => Assert.Equal(new[] { r.Steps }, r.Finished));
        // The first target was replaced before any fly started, so it must have received nothing.
        Assert.Empty(recorder.Finished);
    }

    [Fact]
    public void A_fly_before_the_layer_exists_does_nothing_and_a_target_without_finisher_still_gets_its_icons()
    {
        // This scene has no fly layer, and it is disposed before the FlyScene below is built.
        using (var play = new PlayScene())
        {
            ItemFlyPanel.Fly(5, Coins);
            play.Host.TickFrames(3);
            Assert.Null(ItemFlyPanel.instance);
        }

        using var fly = new FlyScene();
        fly.Targets.CoinIcon = SceneObject.Create<CubeLane.Engine.UI.RectTransform>("Bare", fly.Play.Application.mCanvas!.Transform).Transform;
        ItemFlyPanel.Fly(3, Coins);
        fly.Play.Host.TickSeconds(2f);
        // Nothing on the target can report the landing, so the returned group is the sign that the
        // fly ran to its end.
        Assert.Equal(ItemFlyPanel.GroupCount, ItemFlyPanel.instance!.IdleGroups);
    }

    [Fact]
    public void Merge_coins_are_credited_when_the_icons_land_and_the_counter_pulses_on_the_first_and_third()
    {
        using var fly = new FlyScene();
        var play = fly.Play;
        play.StartRound();
        play.ClearBoard();
        var ctrl = CoinFlyCtrl.instance!;
        var coins = play.Player.Coin;

        play.Place(8, 0f, 2f);
        play.Place(8, 0.1f, 2f, y: 1.8f);
        // Stops in the frame where the two 8s have become a 16, while the coins are still on their
        // way.
        Assert.True(play.Host.TickUntil(() => play.BoardNumbers().SequenceEqual(new[] { 16 }), 90));
        Assert.Equal(coins, play.Player.Coin);

        play.Host.TickSeconds(2.5f);
        Assert.Equal(coins + play.Game.mergeCoins, play.Player.Coin);
        Assert.Equal(1, ctrl.IdleCount);
        // The object that is copied for new flies can match by name and is left out. Inactive
        // objects are included because the finished fly has been put away.
        var obj = ctrl.SceneObject.GetComponentsInChildren<CoinFlyObj>(true).Single(o => o.Name == "CoinflyObj" && o != ctrl.cloneObj);
        Assert.Equal(2, obj.Pulses);
        Assert.False(obj.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// The merge coin fly's timeline on the shipped fly template: the label drops while the icons burst, they wait,
    /// fly in turn and vanish as they land; the coins are paid once, as the last lands; the label then rises to the
    /// counter and the fly is put away. A second fly started on a busy object pays the first at once.
    /// </summary>
    [Fact]
    public void A_merge_coin_fly_bursts_waits_flies_pays_once_as_the_last_icon_lands_and_its_label_rises()
    {
        using var fly = new FlyScene();
        var ctrl = CoinFlyCtrl.instance!;
        var host = fly.Play.Host;
        var coins = fly.Play.Player.Coin;
        var paid = 0;
        ctrl.FlyCoin(Vector3.Zero, () => paid++);
        var obj = ctrl.SceneObject.GetComponentsInChildren<CoinFlyObj>(true).Single(o => o.Name == "CoinflyObj" && o != ctrl.cloneObj);
        // Copied while the icons are active; they are switched off as they land and could not be
        // picked out later.
        var icons = obj.content!.Children.Where(c => c.SceneObject.ActiveSelf).ToList();
        // The label to follow is the coin image if the template has one, and otherwise the text.
        var label = obj.imgCoin != null ? obj.imgCoin.Transform : obj.txtCoin!.Transform;
        var labelStartY = label.LocalPosition.Y;
        var target = CoinFlyObj.MainPanelCoinIcon!.Position;
        // The drop and the burst run side by side, so the longer of them counts, and then the
        // wait. With 0.3 and 0.4 seconds and a wait of 0.2, the icons would leave at 0.6.
        var flyStart = MathF.Max(obj.textMoveTime, obj.enterTime) + obj.stayTime;
        Assert.Equal(ctrl.coinIconNum, icons.Count);

        var seconds = 0f;
        var labelMidDrop = float.NaN;
        var lastDistance = float.MaxValue;
        var landedAt = -1f;
        var paidAt = -1f;
        for (var frameIndex = 0; frameIndex < 150 && obj.SceneObject.ActiveSelf; frameIndex++)
        {
            host.TickFrames(1);
            // A frame lasts a thirtieth of a second, so 150 frames allow the fly five seconds.
            seconds += 1f / 30f;
            if (seconds < 0.2f)
            {
                // Overwritten until 0.2 seconds, so it keeps the last height seen during the drop.
                // If it were never set, NaN would fail the range check below.
                labelMidDrop = label.LocalPosition.Y;
            }

            // A stretch inside the wait: the label is down, the icons are full size within their
            // burst area, and nothing is paid. Ending one frame early keeps rounding in the summed
            // time from reaching into the flight.
            if (seconds > flyStart - 0.1f && seconds < flyStart - (1f / 30f))
            {
                Assert.Equal(labelStartY - CoinFlyObj.LabelDrop, label.LocalPosition.Y, 3);
                Assert.All(icons, i => Assert.Equal(Vector3.One, i.LocalScale));
                Assert.All(icons, i => Assert.InRange(i.LocalPosition.X, obj.xMinAdd, obj.xMaxAdd));
                Assert.All(icons, i => Assert.InRange(i.LocalPosition.Y, obj.yMinAdd, obj.yMaxAdd));
                Assert.Equal(0, paid);
            }

            if (seconds > flyStart && icons[0].SceneObject.ActiveSelf)
            {
                var distance = Vector3.Distance(icons[0].Position, target);
                // Compared with the frame before, so an icon that stalls or turns back fails. The
                // first comparison passes because the distance starts at the largest float.
                Assert.True(distance < lastDistance, $"icon 0 is not closing in at {seconds:F2} s");
                lastDistance = distance;
            }

            if (landedAt < 0f && icons.All(i => !i.SceneObject.ActiveSelf))
            {
                landedAt = seconds;
            }

            if (paidAt < 0f && paid > 0)
            {
                paidAt = seconds;
                // The balance must already include the coins in the frame the callback is first
                // seen.
                Assert.Equal(coins + ctrl.CoinNum, fly.Play.Player.Coin);
            }
        }

        Assert.InRange(labelMidDrop, labelStartY - CoinFlyObj.LabelDrop + 0.01f, labelStartY - 0.01f);
        Assert.True(landedAt > flyStart);
        // Exact equality works because both values are copied from the same sum when they fall in
        // the same frame.
        Assert.Equal(landedAt, paidAt);
        Assert.False(obj.SceneObject.ActiveSelf);
        Assert.Equal(target.Y + CoinFlyObj.LabelRise, label.Position.Y, 3);
        Assert.Equal(2, obj.Pulses);
        // Another second of running shows that the payment is not repeated after the fly is put
        // away.
        host.TickSeconds(1f);
        Assert.Equal(1, paid);
        Assert.Equal(coins + ctrl.CoinNum, fly.Play.Player.Coin);
        Assert.Equal(1, ctrl.IdleCount);

        var second = 0;
        // The one idle object is used again for this fly, so obj still refers to the fly in
        // progress.
        ctrl.FlyCoin(Vector3.Zero, () => second++);
        host.TickSeconds(0.5f);
        // Started directly on the busy object: the first fly's callback and coins must come during
        // this call, while the new 7 coins wait for their own landing.
        obj.Fly(Vector3.Zero, target, 7, ctrl.coinIconNum, ctrl.FlyFinished);
        Assert.Equal(1, second);
        Assert.Equal(coins + (2 * ctrl.CoinNum), fly.Play.Player.Coin);
        host.TickSeconds(3f);
        Assert.Equal(1, second);
        Assert.Equal(coins + (2 * ctrl.CoinNum) + 7, fly.Play.Player.Coin);
        Assert.False(obj.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(true, "Coin")]
    [InlineData(false, "Diamond")]
    public void Coin_fly_icons_are_coins_in_earn_mode_and_the_other_icon_otherwise(bool earn, string template)
    {
        using var fly = new FlyScene(earn);
        var ctrl = CoinFlyCtrl.instance!;

        ctrl.FlyCoin(Vector3.Zero);

        var obj = ctrl.SceneObject.GetComponentsInChildren<CoinFlyObj>(true).Single(o => o.Name == "CoinflyObj" && o != ctrl.cloneObj);
        var icons = obj.content!.Children.Where(c => c.SceneObject.ActiveSelf).ToList();
        Assert.Equal(ctrl.coinIconNum, icons.Count);
        // The expected kind is read from the template child with that name, so the check does not
        // depend on how the copies are named.
        var expected = obj.Transform.Find(template)!.SceneObject.GetComponent<FlyIcon>()!.kind;
        Assert.All(icons, i => Assert.Equal(expected, i.SceneObject.GetComponent<FlyIcon>()!.kind));
    }

    [Fact]
    public void Without_a_coin_counter_the_merge_coins_are_paid_at_once()
    {
        using var fly = new FlyScene();
        fly.Targets.CoinIcon = null;
        var coins = fly.Play.Player.Coin;

        CoinFlyCtrl.instance!.FlyCoin(Vector3.Zero);

        // No frame is ticked in between, so the coins must be credited within the FlyCoin call.
        Assert.Equal(coins + fly.Play.Game.mergeCoins, fly.Play.Player.Coin);
    }
}
