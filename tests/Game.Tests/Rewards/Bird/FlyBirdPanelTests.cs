using System.Numerics;
using CubeLane.App;
using CubeLane.Data;
using CubeLane.Data.Tables;
using CubeLane.Engine.Assets;
using CubeLane.Engine.Core;
using CubeLane.Foundation;
using CubeLane.Game.Tests.Play;
using CubeLane.Game.Tests.Rewards.Phone;
using CubeLane.Play;
using CubeLane.Rewards.Bird;
using Newtonsoft.Json.Linq;

namespace CubeLane.Game.Tests.Rewards.Bird;

public class FlyBirdPanelTests
{
    private static FlyBirdPanel Bird(RewardViewScene scene, EM_ITEMS item = EM_ITEMS.Cash)
    {
        var copy = Template.Parse(File.ReadAllText(Path.Combine(PlayContent.Root, "views", "FlyBirdPanel.json")), "FlyBirdPanel")!.Instantiate();
        copy.Transform.SetParent(scene.Application.mCanvas!.Transform, false);
        var bird = copy.GetComponent<FlyBirdPanel>()!;
        bird.ItemSource = () => ItemTable.instance.GetItemById(item);
        scene.Host.TickFrames(1);
        return bird;
    }

    [Fact]
    public void The_first_bird_shows_after_fifty_seconds_of_game_time_and_takes_twenty_to_cross()
    {
        using var scene = new RewardViewScene();
        var bird = Bird(scene);
        bird.InitBird();

        scene.Host.TickSeconds(49.8f);
        Assert.False(bird.IsFlying);
        scene.Host.TickSeconds(0.4f);
        Assert.True(bird.IsFlying);
        Assert.Equal(1, scene.Tracked(Constant.EventBird).Single()["appear"]!.Value<int>());
        var start = bird.tsBird!.Position;

        scene.Host.TickSeconds(19.6f);
        Assert.True(bird.IsFlying);
        Assert.NotEqual(start, bird.tsBird.Position);
        scene.Host.TickSeconds(0.5f);
        Assert.False(bird.IsFlying);

        scene.Host.TickSeconds(50.2f);
        Assert.True(bird.IsFlying);
        Assert.Equal(2, scene.Tracked(Constant.EventBird).Count);
    }

    [Fact]
    public void A_pause_thirty_seconds_into_a_wait_makes_the_bird_show_twenty_seconds_after_it_ends()
    {
        using var scene = new RewardViewScene();
        var bird = Bird(scene);
        bird.InitBird();
        var round = GameSys.Instance!;

        scene.Host.TickSeconds(30f);
        round.PuaseCubes(true);

        // A second view opening and a close that is not the last raise the event again: nothing may move.
        round.PuaseCubes(true);
        scene.Host.TickSeconds(40f);
        Assert.False(bird.IsFlying);
        round.PuaseCubes(false);
        round.PuaseCubes(false);

        scene.Host.TickSeconds(19.8f);
        Assert.False(bird.IsFlying);
        scene.Host.TickSeconds(0.4f);
        Assert.True(bird.IsFlying);
        Assert.Single(scene.Tracked(Constant.EventBird));
    }

    [Fact]
    public void A_pause_measures_the_wait_on_the_same_game_clock_as_the_wait_even_after_a_stalled_frame()
    {
        using var scene = new RewardViewScene();
        var bird = Bird(scene);
        bird.InitBird();
        var round = GameSys.Instance!;

        // Thirty seconds of game time, one of whose frames stalled for ten seconds of real time.
        scene.Host.TickSeconds(20f);
        var before = Time.TimeSinceStart;
        scene.Host.Tick(10f);
        scene.Host.TickSeconds(30f - 20f - (Time.TimeSinceStart - before));
        round.PuaseCubes(true);
        scene.Host.TickSeconds(5f);
        round.PuaseCubes(false);

        scene.Host.TickSeconds(19.6f);
        Assert.False(bird.IsFlying);
        scene.Host.TickSeconds(0.6f);
        Assert.True(bird.IsFlying);
    }

    [Fact]
    public void A_pause_during_a_flight_freezes_the_bird_until_the_resume()
    {
        using var scene = new RewardViewScene();
        var bird = Bird(scene);
        bird.InitBird();
        scene.Host.TickSeconds(53f);
        Assert.True(bird.IsFlying);

        GameSys.Instance!.PuaseCubes(true);
        var frozen = bird.tsBird!.Position;
        scene.Host.TickSeconds(30f);
        Assert.Equal(frozen, bird.tsBird.Position);
        Assert.True(bird.anim!.IsPaused);

        GameSys.Instance.PuaseCubes(false);
        scene.Host.TickSeconds(1f);
        Assert.NotEqual(frozen, bird.tsBird.Position);
        Assert.False(bird.anim.IsPaused);
    }

    [Fact]
    public void A_tap_offers_the_item_once_through_the_ad_gated_claim_as_a_bird_window()
    {
        using var scene = new RewardViewScene();
        var bird = Bird(scene, EM_ITEMS.Coin);
        bird.InitBird();
        scene.Host.TickSeconds(51f);

        bird.btnBird!.Click();
        bird.OnBirdClick();

        var claim = Assert.Single(scene.Claims);
        Assert.Equal((EM_ITEMS.Coin, 0, true), (claim.Param.itemData.id, claim.Param.num, claim.Param.isNeedAd));
        Assert.Equal(GameSys.WindowType.Bird, GameSys.Instance!._windowType);
        Assert.False(bird.IsFlying);
        Assert.Equal(2, scene.Tracked(Constant.EventBird).Single(j => j.ContainsKey("click"))["click"]!.Value<int>());
        Assert.Equal(2, scene.Tracked(Constant.EventBirdwindow).Single()["appear"]!.Value<int>());

        scene.Host.TickSeconds(49.8f);
        Assert.False(bird.IsFlying);
        scene.Host.TickSeconds(0.4f);
        Assert.True(bird.IsFlying);
    }

    [Fact]
    public void A_tap_on_a_power_up_bird_opens_the_item_offer_not_the_claim_dialog()
    {
        using var scene = new RewardViewScene();
        var bird = Bird(scene, EM_ITEMS.Bomb);
        bird.InitBird();
        scene.Host.TickSeconds(51f);

        bird.OnBirdClick();
        scene.Host.TickFrames(1);

        Assert.Empty(scene.Claims);
        Assert.Contains(GameApplication.PrefabAssetName(FlyBirdPanel.ItemPanelName), scene.Templates.Requested);
    }

    [Fact]
    public void A_stopped_bird_stays_hidden_and_ignores_pauses()
    {
        using var scene = new RewardViewScene();
        var bird = Bird(scene);
        bird.InitBird();
        scene.Host.TickSeconds(55f);

        bird.Stop();
        GameSys.Instance!.PuaseCubes(true);
        GameSys.Instance.PuaseCubes(false);
        scene.Host.TickSeconds(120f);

        Assert.False(bird.IsFlying || bird.isInit);
        Assert.Single(scene.Tracked(Constant.EventBird));
        bird.OnBirdClick();
        Assert.Empty(scene.Claims);
    }

    [Fact]
    public void The_flight_runs_to_the_right_bound_half_way_up_or_down_then_to_the_matching_corner_on_the_left()
    {
        using var scene = new RewardViewScene();
        var bird = Bird(scene);
        bird.InitBird();
        scene.Host.TickUntil(() => bird.IsFlying);
        var start = bird.tsBird!.Position;
        var half = (bird.maxY - start.Y) * 0.5f;

        scene.Host.TickSeconds(FlyBirdPanel.LegSeconds - 0.05f);
        var leg1 = bird.tsBird.Position;
        scene.Host.TickSeconds(FlyBirdPanel.LegSeconds + 0.5f);
        var leg2 = bird.tsBird.Position;

        var down = leg1.Y < start.Y;
        Assert.InRange(leg1.X, bird.maxX - 10f, bird.maxX + 10f);
        Assert.InRange(leg1.Y, start.Y + (down ? -half : half) - 10f, start.Y + (down ? -half : half) + 10f);
        Assert.Equal(new Vector3(bird.minX, down ? bird.minY : bird.maxY, start.Z), leg2);
        Assert.False(bird.IsFlying);
    }
}
