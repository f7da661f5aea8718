/*
 * Exercises the lucky wheel from click to payout in a RewardScene with a manual clock. A spin
 * starts at once when it is the free first one or ads are switched off; otherwise it waits for
 * AnswerAd(true). The prize is paid only when the turn ends, so tests start a spin, let
 * LongestTurn pass and then look at Flies and the balance. Further tests cover clicks during a
 * turn, closing and reopening, and the coin and cash counters that the wheel borrows from its
 * button.
 */
using CubeLane.Common;
using CubeLane.Data;
using CubeLane.Data.Tasks;
using CubeLane.Engine.Core;
using CubeLane.Foundation;
using CubeLane.Rewards.Wheel;

namespace CubeLane.Game.Tests.Rewards.Wheel;

public class LuckySpinPanelTests
{
    /// <summary>
    /// Nine turns of half a second plus the closing second take 5.5 seconds, so 6 lets a turn of
    /// that length finish.
    /// </summary>
    private const float LongestTurn = 6f;

    private static (RewardScene Scene, LuckySpinPanel Panel) OpenWheel(object? data = null)
    {
        var scene = new RewardScene();
        var panel = scene.Open<LuckySpinPanel>(LuckySpinPanel.ViewName, data);
        return (scene, panel);
    }

    /// <summary>
    /// The drawn area may pay cash or coin, so the sum shows whether anything was paid, whichever
    /// it was.
    /// </summary>
    private static long Balance(RewardScene scene) => scene.Player.Money + scene.Player.Coin;

    /// <summary>
    /// Collects the payload of each later dispatch in order; it has to be called before the action
    /// under test.
    /// </summary>
    private static List<object[]> Listen(int eventId)
    {
        var seen = new List<object[]>();
        EventManager.instance.AddEventListener(eventId, seen.Add);
        return seen;
    }

    [Fact]
    public void The_view_opens_from_its_template_with_its_labels_and_the_counter()
    {
        var (scene, panel) = OpenWheel();
        using var _ = scene;

        Assert.Equal(string.Empty, string.Join("\n", scene.Complaints));
        Assert.Equal(8, panel.areaNum);
        Assert.Equal("(0/5)", panel.txtGetNum!.Value);
        Assert.Equal(ViewUtils.GetMoneyStr(1000, true, true), panel.tsLabels!.GetChild(0).GetChild(1).SceneObject.GetComponent<Engine.UI.Text>()!.Value);
        Assert.Equal(ViewUtils.GetCoinStr(10000), panel.tsLabels.GetChild(1).GetChild(1).SceneObject.GetComponent<Engine.UI.Text>()!.Value);
        Assert.False(panel.video!.ActiveSelf);
    }

    [Fact]
    public void The_first_spin_is_free_turns_to_the_drawn_area_and_pays_it_once()
    {
        var (scene, panel) = OpenWheel();
        using var _ = scene;
        var spins = Listen(EventEnum.LuckySpinPanel);
        var tasks = Listen(EventEnum.SevenDayTask);

        panel.OnSpinCLick();

        Assert.Equal(0, scene.AdRequests);
        Assert.Equal(LuckySpinRules.FirstClickDone, scene.Store.GetInt(LuckySpinRules.FirstClickKey));
        Assert.Equal("(1/5)", panel.txtGetNum!.Value);
        Assert.True(panel.isRunning);
        Assert.Single(spins);
        // The free spin reports a single task event, 4. A spin after an ad reports 3 as well,
        // before the spin itself.
        Assert.Equal([4], tasks.Single());
        // The turn has only begun, and nothing may be credited until it stops.
        Assert.Equal(0, Balance(scene));

        scene.Host.TickSeconds(LongestTurn);

        Assert.False(panel.isRunning);
        var (num, id) = Assert.Single(scene.Flies);
        Assert.Equal(num, id == EM_ITEMS.Cash ? scene.Player.Money : scene.Player.Coin);
        // One stop can be written as 350 or -10 degrees, so both angles are brought into the same
        // range first.
        Assert.Equal(Normalise(panel.TargetAngle), Normalise(panel.tsSpin!.LocalEulerAngles.Z), 2);
        var model = LuckySpinModel.instance.local_LuckySpin_data;
        Assert.Equal((1, 0, 1), (model.done_times, model.balance_times, model.slider_count));
    }

    [Fact]
    public void A_later_spin_waits_for_its_ad_and_a_failed_ad_turns_and_pays_nothing()
    {
        var (scene, panel) = OpenWheel();
        using var _ = scene;
        // Uses up the free spin, so that the next click takes the path through the ad.
        LuckySpinRules.MarkFirstSpinUsed();

        panel.OnSpinCLick();
        Assert.Equal(["Spin"], scene.AdCodeIds);
        Assert.False(panel.isRunning);
        scene.AnswerAd(false);
        // Lets the time of a whole turn pass, so that a wrongly started spin would have paid by
        // now.
        scene.Host.TickSeconds(LongestTurn);
        Assert.Empty(scene.Flies);
        Assert.Equal(0, Balance(scene));

        panel.OnSpinCLick();
        scene.AnswerAd(true);
        Assert.True(panel.isRunning);
        scene.Host.TickSeconds(LongestTurn);
        Assert.Single(scene.Flies);
        Assert.True(Balance(scene) > 0);
    }

    [Fact]
    public void A_refused_wheel_ad_counts_no_spin_for_the_seven_day_tasks_and_a_granted_one_counts_one()
    {
        var (scene, panel) = OpenWheel();
        using var _ = scene;
        LuckySpinRules.MarkFirstSpinUsed();
        var tasks = Listen(EventEnum.SevenDayTask);

        panel.OnSpinCLick();
        scene.AnswerAd(false);
        Assert.Empty(tasks);

        panel.OnSpinCLick();
        scene.AnswerAd(true);
        // The granted ad counts first as task type 3 and then the spin counts as its own type; the
        // refused ad before it added neither.
        Assert.Equal([3, LuckySpinPanel.SpinTaskType], tasks.Select(t => (int)t[0]));
        scene.Host.TickSeconds(LongestTurn);
        Assert.Single(scene.Flies);
    }

    [Fact]
    public void Clicks_while_the_wheel_turns_or_its_ad_shows_are_ignored_and_close_waits_for_the_stop()
    {
        var (scene, panel) = OpenWheel();
        using var _ = scene;
        var tasks = Listen(EventEnum.SevenDayTask);
        panel.OnSpinCLick();

        panel.OnSpinCLick();
        // The close is ignored while the wheel turns, so the view stays open and the prize is
        // still paid.
        panel.OnCloseClick();
        Assert.True(panel.isOpened);
        scene.Host.TickSeconds(LongestTurn);
        Assert.Single(scene.Flies);

        // The free spin is gone, so the first click asks for an ad and the second is dropped while
        // that ad is unanswered. No new task event appears, as the spin has not started.
        panel.OnSpinCLick();
        panel.OnSpinCLick();
        Assert.Equal(1, scene.AdRequests);
        Assert.Single(tasks);

        panel.OnCloseClick();
        scene.Host.TickSeconds(0.5f);
        Assert.False(panel.isOpened);
    }

    [Fact]
    public void An_anticlockwise_wheel_of_eight_stopping_at_area_three_ends_near_135_degrees()
    {
        var (scene, panel) = OpenWheel();
        using var _ = scene;
        for (var i = 0; i < 20; i++)
        {
            panel.Run(3);
            // Area 3 of eight lies at 3 * 45 = 135 degrees. The offset runs from -11 to 10, so the
            // target is between 124 and 145. Repeating the spin also shows that the previous stop
            // does not shift the next one.
            Assert.InRange(panel.TargetAngle, 135 - 11, 135 + 10);
            scene.Host.TickSeconds(LongestTurn);
            Assert.Equal(Normalise(panel.TargetAngle), Normalise(panel.tsSpin!.LocalEulerAngles.Z), 2);
        }

        Assert.Equal(20, scene.Flies.Count);
        Assert.All(scene.Flies, f => Assert.Equal((20000, EM_ITEMS.Coin), f));
        Assert.Equal(20 * 20000, scene.Player.Coin);
    }

    [Fact]
    public void Reopening_while_a_turn_is_under_way_pays_it_before_the_wheel_is_reset()
    {
        var (scene, panel) = OpenWheel();
        using var _ = scene;
        panel.OnSpinCLick();
        // Closes the view in the middle of the turn; the drawn prize is still owed.
        scene.Application.CloseAllViewWithoutMain();
        scene.Host.TickSeconds(0.5f);

        scene.Open<LuckySpinPanel>(LuckySpinPanel.ViewName);

        Assert.Single(scene.Flies);
        Assert.False(panel.isRunning);
        Assert.Equal(0f, panel.tsSpin!.LocalEulerAngles.Z, 3);
        // Waits out the old turn's full time to show that it does not pay a second time.
        scene.Host.TickSeconds(LongestTurn);
        Assert.Single(scene.Flies);
    }

    [Fact]
    public void With_the_ads_switch_off_every_later_spin_turns_at_once()
    {
        var (scene, panel) = OpenWheel();
        using var _ = scene;
        LuckySpinRules.MarkFirstSpinUsed();
        scene.Application.mShowAd = false;

        panel.OnSpinCLick();

        Assert.True(panel.isRunning);
        Assert.Equal(0, scene.AdRequests);
    }

    [Fact]
    public void The_counters_are_lent_to_the_wheel_and_returned_on_close()
    {
        using var scene = new RewardScene();
        var top = new SceneObject("Top");
        var coin = new SceneObject("Coin");
        var cash = new SceneObject("Cash");
        coin.Transform.SetParent(top.Transform, false);
        cash.Transform.SetParent(top.Transform, false);
        var button = new SceneObject("BtnDzp").AddComponent<BtnDzp>();
        button.coin = coin.Transform;
        button.cash = cash.Transform;

        button.OnClick();
        // The click only asks for the view, which needs a few frames to arrive before GetView can
        // return it.
        scene.Host.TickFrames(3);
        var panel = (LuckySpinPanel)scene.Loader.GetView(LuckySpinPanel.ViewName)!;

        Assert.Same(panel.Transform, coin.Transform.Parent);
        Assert.Same(panel.Transform, cash.Transform.Parent);
        scene.Host.TickSeconds(0.5f);
        panel.OnCloseClick();
        // No time passes after the close click, so the counters must be handed back within that
        // call.
        Assert.Same(top.Transform, coin.Transform.Parent);
        Assert.Same(top.Transform, cash.Transform.Parent);
    }

    /// <summary>
    /// Maps an angle to more than -180 and at most 180 degrees. The inner step makes it positive
    /// first, as % keeps the sign: -225 becomes 135, and 350 becomes -10.
    /// </summary>
    private static float Normalise(float degrees) => ((degrees % 360f) + 360f) % 360f is var d && d > 180f ? d - 360f : d;
}
