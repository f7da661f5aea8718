/*
 * Exercises the two clock-in panels, space ship and phone watch, from opening through three daily
 * clock-ins to the redeem, together with the ClockInDays rules. Each panel test builds its own
 * RewardViewScene, opens a panel, calls its button handlers and reads the ticks, buttons, stored
 * JSON and recorded skin calls. Days pass through NextRun, which moves the clock and restarts the
 * server time, and Reopen then gives a panel that has loaded the stored record. Call them in that
 * order, and keep using the view that Reopen returns.
 */
using CubeLane.Common;
using CubeLane.Foundation;
using CubeLane.Game.Tests.Rewards.Phone;
using CubeLane.Rewards.Shop;
using Newtonsoft.Json.Linq;

namespace CubeLane.Game.Tests.Rewards.Shop;

public class ClockInTests
{
    private static List<bool> Ticks(ClockInPanel view) =>
        Enumerable.Range(0, view.mRewardTrans!.ChildCount).Select(i => view.mRewardTrans.GetChild(i).SceneObject.GetComponent<IphoneSignItem>()!.IsChecked).ToList();

    /// <summary>The next run of the app, <paramref name="hours"/> later: a new server clock start.</summary>
    private static void NextRun(RewardViewScene scene, double hours)
    {
        // The clock must move first: Init reads the current time, so starting it earlier would
        // begin the new run at the old moment.
        scene.Host.ManualClock.Advance(TimeSpan.FromHours(hours));
        TimeUtils.Release();
        TimeUtils.instance.Init(Engine.Core.Clock.UnixTimeMilliseconds);
    }

    private static T Reopen<T>(RewardViewScene scene, T view, string name) where T : ClockInPanel
    {
        // An open view is closed first, so that the following Open is a real opening that reads
        // the record again.
        if (view.isOpened)
        {
            view.BtnCloseClick();
        }

        return scene.Open<T>(name);
    }

    [Fact]
    public void A_first_opening_offers_the_clock_in_and_locks_the_redeem_button()
    {
        using var scene = new RewardViewScene();

        var view = scene.Open<SpaceShipPanel>(SpaceShipPanel.ViewName);

        Assert.Equal([false, false, false], Ticks(view));
        Assert.True(view.mBtnClockin!.Interactable && view.mBtnClockInTxt!.ActiveSelf && !view.mBtnClockInTxtDis!.ActiveSelf);
        Assert.False(view.mBtnRedeem!.Interactable);
        Assert.True(view.mCanClickObj!.ActiveSelf);
    }

    [Fact]
    public void A_clock_in_ticks_the_day_hides_the_main_badge_saves_and_is_not_offered_again_that_day()
    {
        using var scene = new RewardViewScene();
        var main = new BadgeMainScreen();
        scene.Application.mMainPanel = main;
        var view = scene.Open<SpaceShipPanel>(SpaceShipPanel.ViewName);

        // The second call goes straight to the handler, past the disabled button. The handler has
        // to refuse it by itself, or a second day would be ticked and the badge told twice.
        view.mBtnClockin!.Click();
        view.BtnClockInClick();

        Assert.Equal([true, false, false], Ticks(view));
        Assert.False(view.mBtnClockin.Interactable);
        Assert.Equal([false], main.Badge);
        var stored = JObject.Parse(scene.Store.GetString(SpaceShipPanel.RecordKey));
        // The time is stored as a string of milliseconds, while the day count and the redeem flag
        // are a plain number and a boolean.
        Assert.Equal((1, CubeLane.Data.ServerClock.NowMs.ToString(System.Globalization.CultureInfo.InvariantCulture), false),
            (stored["signInDay"]!.Value<int>(), (string)stored["curTimeMs"]!, stored["isRedeemed"]!.Value<bool>()));

        view = Reopen(scene, view, SpaceShipPanel.ViewName);
        Assert.False(view.mBtnClockin!.Interactable);

        // Two hours later is still the same day, so nothing is offered; 24 hours after that a new
        // day has begun.
        NextRun(scene, 2);
        view = Reopen(scene, view, SpaceShipPanel.ViewName);
        Assert.False(view.CanClockIn);
        Assert.Equal([true, false, false], Ticks(view));

        NextRun(scene, 24);
        view = Reopen(scene, view, SpaceShipPanel.ViewName);
        Assert.True(view.CanClockIn);
    }

    /// <summary>
    /// The time saved must be that of the clock-in, not of the start of the run. The run starts at
    /// 22:00 on the 9th and the second clock-in comes at 00:30 on the 10th. Had 22:00 been saved,
    /// the run at 10:00 on the 10th would see an earlier day and offer that day twice.
    /// </summary>
    [Fact]
    public void A_clock_in_at_half_past_midnight_counts_for_that_day_though_the_run_began_the_day_before()
    {
        using var scene = new RewardViewScene(new DateTimeOffset(2026, 3, 9, 22, 0, 0, TimeSpan.FromHours(2)));
        var view = scene.Open<SpaceShipPanel>(SpaceShipPanel.ViewName);
        view.BtnClockInClick();
        view.BtnCloseClick();

        // Tick takes seconds: 2.5 hours is 9000 s, which carries the same run from 22:00 past
        // midnight to 00:30.
        scene.Host.Tick(2.5f * 3600f);
        view = scene.Open<SpaceShipPanel>(SpaceShipPanel.ViewName);
        Assert.True(view.CanClockIn);
        view.BtnClockInClick();
        Assert.Equal([true, true, false], Ticks(view));

        // 00:30 plus 9.5 hours is 10:00 on the same date, and another 24 hours reaches the next
        // one.
        NextRun(scene, 9.5);
        view = Reopen(scene, view, SpaceShipPanel.ViewName);
        Assert.False(view.CanClockIn);

        NextRun(scene, 24);
        view = Reopen(scene, view, SpaceShipPanel.ViewName);
        Assert.True(view.CanClockIn);
    }

    /// <summary>
    /// Only a clock-in may move the stored time. If opening or closing the panel saved the current
    /// time, a later run that day would find one day counted and the same date, which ClockInDays
    /// answers with no clock-in.
    /// </summary>
    [Fact]
    public void Looking_at_the_clock_in_on_a_new_day_does_not_use_up_that_day()
    {
        using var scene = new RewardViewScene();
        var view = scene.Open<SpaceShipPanel>(SpaceShipPanel.ViewName);
        view.BtnClockInClick();

        NextRun(scene, 24);
        view = Reopen(scene, view, SpaceShipPanel.ViewName);
        view.BtnCloseClick();
        NextRun(scene, 3);
        view = scene.Open<SpaceShipPanel>(SpaceShipPanel.ViewName);

        Assert.True(view.CanClockIn);
    }

    [Fact]
    public void Three_days_of_space_ship_clock_ins_redeem_the_second_desk_which_the_shop_then_owns()
    {
        using var scene = new RewardViewScene();
        var view = scene.Open<SpaceShipPanel>(SpaceShipPanel.ViewName);
        for (var day = 0; day < 3; day++)
        {
            // The first pass uses the panel just opened; later passes need a new day, or the
            // clock-in would be refused.
            if (day > 0)
            {
                NextRun(scene, 24);
                view = Reopen(scene, view, SpaceShipPanel.ViewName);
            }

            Assert.False(view.mBtnRedeem!.Interactable);
            view.BtnClockInClick();
        }

        Assert.Equal([true, true, true], Ticks(view));
        Assert.True(view.mBtnRedeem!.Interactable);
        view.mBtnRedeem.Click();

        // The skin services count from 0 and the shop from 1, so desk 1 here is position 2 on the
        // desk page below.
        Assert.Equal(["desk 1"], scene.Skins.Calls);
        Assert.False(view.mBtnRedeem.Interactable);
        Assert.True(JObject.Parse(scene.Store.GetString(SpaceShipPanel.RecordKey))["isRedeemed"]!.Value<bool>());
        view.BtnCloseClick();
        var shop = scene.Open<ShopPanel>(ShopPanel.ViewName);
        Assert.True(shop.Shop.Record.IsOwned(ShopRecord.DeskPage, 2));

        shop.BtnClose();
        view = scene.Open<SpaceShipPanel>(SpaceShipPanel.ViewName);
        // The redeem lock holds only while the panel stays open. A panel opened again with three
        // days counted enables the button once more, and pressing it equips the desk a second
        // time.
        Assert.True(view.mBtnRedeem!.Interactable);
        Assert.False(view.CanClockIn);
        view.BtnRedeemClick();
        Assert.Equal(["desk 1", "desk 1"], scene.Skins.Calls);
    }

    /// <summary>
    /// The handler is called directly although its button is disabled, so the day count has to be
    /// checked inside it too.
    /// </summary>
    [Fact]
    public void Redeem_before_the_third_day_gives_nothing()
    {
        using var scene = new RewardViewScene();
        var view = scene.Open<SpaceShipPanel>(SpaceShipPanel.ViewName);
        view.BtnClockInClick();

        view.BtnRedeemClick();

        Assert.Empty(scene.Skins.Calls);
        Assert.False(view.isRedeemed);
    }

    /// <summary>
    /// The bar shows the remainder by thirty: 65 ads are two full rounds and 5 more, so 5/30.
    /// Exactly 30 starts again at 0/30 and never shows a full bar.
    /// </summary>
    [Theory]
    [InlineData(65, "5/30", 5f / 30)]
    [InlineData(0, "0/30", 0f)]
    [InlineData(30, "0/30", 0f)]
    public void The_watch_bar_shows_the_ads_of_the_current_thirty(int ads, string text, float fill)
    {
        using var scene = new RewardViewScene();
        scene.Player.allAdCount = ads;

        var view = scene.Open<IphoneWatchPanel>(IphoneWatchPanel.ViewName);

        Assert.Equal(text, view.mSliderValTxt!.Value);
        Assert.Equal(fill, view.mSliderFor!.FillAmount, 3);
        Assert.False(view.mSliderParObj!.ActiveSelf);
    }

    [Fact]
    public void The_watch_redeem_shows_the_ads_bar_and_grants_nothing()
    {
        using var scene = new RewardViewScene();
        // Three days are already counted and the last clock-in lies one millisecond after the Unix
        // epoch, so the date is long past. The clock-in is still refused at the end because the
        // days are complete.
        scene.Store.SetString(IphoneWatchPanel.RecordKey, """{"signInDay":3,"curTimeMs":"1","isRedeemed":false}""");
        var coins = scene.Player.Coin;

        var view = scene.Open<IphoneWatchPanel>(IphoneWatchPanel.ViewName);
        Assert.True(view.mBtnRedeem!.Interactable);
        Assert.True(view.mSliderParObj!.ActiveSelf);
        view.BtnRedeemClick();

        Assert.True(view.isRedeemed);
        Assert.Empty(scene.Skins.Calls);
        Assert.Equal(coins, scene.Player.Coin);
        Assert.False(view.CanClockIn);
    }

    /// <summary>
    /// Broken JSON, values of the wrong type and a day count beyond the three marks must all leave
    /// the panel open with a count from 0 to 3.
    /// </summary>
    [Theory]
    [InlineData("{broken")]
    [InlineData("""{"signInDay":"two","curTimeMs":"soon","isRedeemed":1}""")]
    [InlineData("""{"signInDay":99}""")]
    public void A_bad_stored_clock_in_is_survived(string stored)
    {
        using var scene = new RewardViewScene();
        scene.Store.SetString(IphoneWatchPanel.RecordKey, stored);

        var view = scene.Open<IphoneWatchPanel>(IphoneWatchPanel.ViewName);

        Assert.True(view.isOpened);
        Assert.InRange(view.signInDay, 0, 3);
    }

    /// <summary>
    /// Mark i is ticked when i is below the day count, whatever the date. A clock-in needs fewer
    /// than three days and a last one on another date; with no days counted the date does not
    /// matter, as the fourth row shows.
    /// </summary>
    [Theory]
    [InlineData(0, false, new[] { false, false, false }, true)]
    [InlineData(2, false, new[] { true, true, false }, true)]
    [InlineData(3, false, new[] { true, true, true }, false)]
    [InlineData(0, true, new[] { false, false, false }, true)]
    [InlineData(1, true, new[] { true, false, false }, false)]
    [InlineData(3, true, new[] { true, true, true }, false)]
    public void Day_marks_and_the_clock_in_follow_the_days_and_the_day_of_the_last_clock_in(int days, bool sameDay, bool[] ticks, bool canClockIn)
    {
        Assert.Equal(ticks, Enumerable.Range(0, 3).Select(i => ClockInDays.IsTicked(i, days, sameDay)));
        Assert.Equal(canClockIn, ClockInDays.CanClockIn(days, sameDay));
    }

    /// <summary>
    /// Stands in for the main screen and keeps each badge call in order, so a test sees both the
    /// value and the number of calls. The other members do nothing and exist for the interface.
    /// </summary>
    private sealed class BadgeMainScreen : IMainScreen, IIphoneWatchSignHost
    {
        public List<bool> Badge { get; } = new();

        public void OpenEarnMoney(bool isOpen)
        {
        }

        public void StartOnLine()
        {
        }

        public void ChangeBlackDeal()
        {
        }

        public void ControlIphoneWatchSign(bool isShow) => Badge.Add(isShow);
    }
}
