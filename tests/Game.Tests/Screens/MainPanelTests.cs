/*
 * Drives the authored main panel in a live scene and checks what its buttons, counters, hint and
 * round hooks do. Each test builds its own `MainPanelScene`, changes the player, application or
 * round, then reads the panel and the recorded views. Player, round, view stack and log are
 * reached through static members, so a test has to set the state it depends on and must not leave
 * handlers behind. Country, spin count and stored configuration are set before the call that reads
 * them.
 */
using CubeLane.Data.Lang;
using CubeLane.App;
using CubeLane.Common;
using CubeLane.Data;
using CubeLane.Engine.Core;
using CubeLane.Engine.Storage;
using CubeLane.Foundation;
using CubeLane.Game.Tests.Views;
using CubeLane.Play;
using CubeLane.UI;
using CubeLane.UI.Framework;
using CubeLane.UI.Main;

namespace CubeLane.Game.Tests.Screens;

public class MainPanelTests
{
    // The bird loads on the first earn-mode merge; nothing reads the shown-controls list.
    private static readonly HashSet<string> MayStayEmpty = [nameof(MainRoundHooks._flyBird), nameof(MainEarnMode.listShowBtn)];

    /// <summary>
    /// Each row walks one button through stock 0, 1 and 0 again. With none, the click records an
    /// offer and the cube type stays `Normal`; with one, the click arms. Item and armed type are
    /// not one to one: the `Magnet` row expects `Bomb`.
    /// </summary>
    [Theory]
    [InlineData("Bottom/BtnBomb", EM_ITEMS.Bomb, EM_CAN_USE_ITEMS.Bomb, GameSys.CubeType.Bomb)]
    [InlineData("Bottom/BtnChange", EM_ITEMS.UniversalCube, EM_CAN_USE_ITEMS.UniversalCube, GameSys.CubeType.Universal)]
    [InlineData("Bottom/BtnPreview", EM_ITEMS.Magnet, EM_CAN_USE_ITEMS.Magnet, GameSys.CubeType.Bomb)]
    public void A_power_up_with_no_stock_offers_it_and_with_stock_arms_it(string button, EM_ITEMS item, EM_CAN_USE_ITEMS offer, GameSys.CubeType armed)
    {
        using var scene = new MainPanelScene();
        var player = BaseManager<Player>.GetInstance();
        var sys = GameSys.Instance!;
        // `Single` throws unless exactly one child name ends in "Add", so a renamed or doubled
        // badge stops the test here.
        var add = scene.Find(button).Transform.Children.Single(c => c.SceneObject.Name.EndsWith("Add", StringComparison.Ordinal)).SceneObject;
        Assert.True(add.ActiveSelf);

        scene.Click(button);
        Assert.Equal((MainViewNames.ItemPanel, (object?)offer), Assert.Single(scene.Opened));
        Assert.Equal(GameSys.CubeType.Normal, sys._MyCubeType);

        player.AddItemNumById(item, 1, true);
        Assert.False(add.ActiveSelf);
        Assert.True(scene.Find(button + "/Count").ActiveSelf);

        scene.Click(button);
        // Still the one record from the first click: arming must not open the offer as well.
        Assert.Single(scene.Opened);
        Assert.Equal(armed, sys._MyCubeType);

        player.AddItemNumById(item, -1, true);
        Assert.True(add.ActiveSelf);
        Assert.False(scene.Find(button + "/Count").ActiveSelf);
    }

    [Fact]
    public void The_balances_show_the_player_money_and_coins_and_follow_changes()
    {
        using var scene = new MainPanelScene();
        var player = BaseManager<Player>.GetInstance();
        player.AddItemNumById(EM_ITEMS.Coin, 250, true);
        player.AddItemNumById(EM_ITEMS.Cash, 1234, true);

        // The expected texts come from the same formatters the screen is held to, so these two
        // lines check which balance is shown. The literal "250" below also ties the coin text to
        // the amount added.
        Assert.Equal(ViewUtils.GetCoinStr(player.Coin), scene.Panel.txtCoin!.Value);
        Assert.Equal(ViewUtils.GetMoneyStr(player.Money, true, true), scene.Panel.txtMoney!.Value);
        Assert.Contains("250", scene.Panel.txtCoin.Value, StringComparison.Ordinal);
    }

    /// <summary>
    /// The two lists behave differently when earn mode closes: `listCtrlGos` goes back to hidden,
    /// while `listHideBtn` does not come back.
    /// </summary>
    [Fact]
    public void Earn_mode_toggles_the_earning_controls_and_hides_the_white_controls_for_good()
    {
        using var scene = new MainPanelScene();
        // Needs a count above zero before earn mode opens, since with zero the last control stays
        // hidden and the check on all controls would fail.
        scene.App.OkSpinCount = 5;
        var panel = scene.Panel;
        Assert.All(panel.listCtrlGos, c => Assert.False(c.ActiveSelf));
        Assert.All(panel.listHideBtn, c => Assert.True(c.ActiveSelf));
        // `Assert.All` passes on an empty list, so this count is what gives the checks above their
        // force.
        Assert.True(panel.listCtrlGos.Count >= 6);

        panel.OpenEarnMoney(true);
        Assert.True(panel.isOpenEarnMoney);
        Assert.All(panel.listCtrlGos, c => Assert.True(c.ActiveSelf));
        Assert.All(panel.listHideBtn, c => Assert.False(c.ActiveSelf));

        panel.OpenEarnMoney(false);
        Assert.All(panel.listCtrlGos, c => Assert.False(c.ActiveSelf));
        Assert.All(panel.listHideBtn, c => Assert.False(c.ActiveSelf));

        // With no spins left, the last control stays hidden although earn mode opens. The names
        // below pin the list order, because the code picks these controls by position: reordering
        // the authored list would hide or guide the wrong one.
        scene.App.OkSpinCount = 0;
        panel.OpenEarnMoney(true);
        Assert.False(panel.listCtrlGos[^1].ActiveSelf);
        Assert.Equal("BtnOKSpin", panel.listCtrlGos[^1].Name);
        Assert.Equal("BtnWithDraw", panel.listCtrlGos[MainPanel.CashOutControlIndex].Name);
    }

    /// <summary>
    /// The stored guide value moves 0, 1, 2 in a guided country: opening earn mode writes 1, and
    /// clicking the cash-out button writes 2. In "US" it stays 0 through both steps.
    /// </summary>
    [Theory]
    [InlineData("ID", true)]
    [InlineData("BR", true)]
    [InlineData("US", false)]
    public void The_cash_out_guide_runs_once_per_installation_in_its_countries(string country, bool guided)
    {
        using var scene = new MainPanelScene();
        scene.App.CountryCode = country;
        scene.App.OkSpinCount = 5;
        var store = KeyValueStore.Current;

        scene.Panel.OpenEarnMoney(true);
        Assert.Equal(guided, scene.Panel.IsGuideBtnWithDraw);
        Assert.Equal(guided ? 1 : 0, store.GetInt(MainPanel.GuideKey));
        Assert.Equal(guided, scene.App.mIsGuiding);

        // Clears the running flag but leaves the stored 1, so the second opening shows that the
        // stored value alone keeps the guide from starting again.
        scene.App.mIsGuiding = false;
        scene.Panel.OpenEarnMoney(true);
        Assert.False(scene.App.mIsGuiding);

        // The click needs a configuration that parses; text that does not parse opens no view.
        scene.App.withdrawJson = "{\"status\":0,\"model\":{}}";
        scene.Click("Right/BtnWithDraw");
        Assert.Equal(guided ? 2 : 0, store.GetInt(MainPanel.GuideKey));

        // The cash-out button is the cash button: the withdrawal view only where the guide runs, the money box elsewhere.
        Assert.Equal(guided ? MainViewNames.DailyWithDrawPanel : CubeLane.Rewards.Cash.CashViews.LimitedTimePanel, Assert.Single(scene.Opened).View);
    }

    /// <summary>
    /// Country and earn mode both have a say: "US" opens the money box only with earn mode on, "DE"
    /// has no route even then, and "ID" goes to the withdrawal view.
    /// </summary>
    [Theory]
    [InlineData("US", true, "LimitedTimePanel")]
    [InlineData("CN", true, "LimitedTimePanel")]
    [InlineData("US", false, null)]
    [InlineData("DE", true, null)]
    [InlineData("ID", true, "DailyWithDrawPanel")]
    public void The_cash_button_leads_by_country_and_earn_mode(string country, bool earn, string? opened)
    {
        using var scene = new MainPanelScene();
        scene.App.CountryCode = country;
        scene.App.withdrawJson = "{\"status\":0,\"model\":{}}";
        scene.Panel.OpenEarnMoney(earn);
        // Puts the button in the same active state for every row, whatever earn mode and money
        // made of it.
        scene.Panel.goBtnLimited!.SetActive(true);

        scene.Click("Left/BtnCash");
        // `SingleOrDefault` gives null when nothing opened, which matches the null rows, and
        // throws if one click opened two views.
        Assert.Equal(opened, scene.Opened.Select(o => o.View).SingleOrDefault());
    }

    [Fact]
    public void A_stored_withdrawal_configuration_that_does_not_parse_is_asked_for_again_without_a_crash()
    {
        using var scene = new MainPanelScene();
        scene.App.withdrawJson = "{not json";
        // Calls the handler directly, without a click. The unreadable text must be emptied as well
        // as ignored, or the next press would meet the same text again.
        scene.Panel.BtnWithDraw();
        Assert.Empty(scene.Opened);
        Assert.Equal(string.Empty, scene.App.withdrawJson);
    }

    [Fact]
    public void A_feature_that_is_not_built_opens_nothing_and_says_so()
    {
        using var scene = new MainPanelScene(featuresBuilt: false);
        var lines = new List<string>();
        void Listen(string message, string stack, LogType type) => lines.Add(message);
        // The event is static and outlives the scene, so the `finally` block has to remove the
        // handler; otherwise later messages would still reach this test's list.
        Log.MessageReceivedThreaded += Listen;
        try
        {
            scene.Click("Left/BtnShop");
            scene.Click("Top/BtnSetting");
        }
        finally
        {
            Log.MessageReceivedThreaded -= Listen;
        }

        Assert.Empty(scene.Opened);
        // Looks for the line among all that were logged, since the scene may log other messages
        // during the clicks.
        Assert.Contains("ShopPanel: not built yet; nothing opens.", lines);
        Assert.Contains("SettingPanel: not built yet; nothing opens.", lines);
    }

    [Fact]
    public void The_earn_mode_reset_closes_each_stacked_view_once_then_opens_the_tip()
    {
        using var scene = new MainPanelScene();
        var closed = new Dictionary<string, int>();
        foreach (var name in new[] { "ProbeA", "ProbeB", "ProbeC" })
        {
            // Registers a minimal view template under the asset name the loader looks up. In the
            // `$$` raw string, `{{name}}` is filled in and single braces stay as JSON.
            scene.Game.Templates.Texts[GameApplication.PrefabAssetName(name)] =
                $$"""{ "name": "{{name}}", "rectTransform": { "sizeDelta": [1080, 1920] }, "components": [{ "type": "StackProbeView" }] }""";
            // The callback counts closings per view. A view closed twice would give 2, and one
            // never closed has no entry, so the lookup at the end would throw.
            scene.Game.Loader.ShowDataView(name, null, () => closed[name] = closed.GetValueOrDefault(name) + 1);
            scene.Game.Host.TickFrames(2);
        }

        // Exactly the three probes: the main panel itself is not on this stack, so the reset can
        // empty it without closing the screen.
        Assert.Equal(3, UIView.views.Count);
        scene.Panel.ResetBlackBag();

        Assert.Empty(UIView.views);
        Assert.Equal(new[] { 1, 1, 1 }, new[] { "ProbeA", "ProbeB", "ProbeC" }.Select(n => closed[n]));
        Assert.Equal(MainViewNames.CommonTipPanel, Assert.Single(scene.Opened).View);
    }

    [Fact]
    public void The_idle_hint_appears_after_five_idle_seconds_and_a_stacked_view_hides_it()
    {
        using var scene = new MainPanelScene();
        var hint = scene.Panel.tapToMoveObj!;
        Assert.False(hint.ActiveSelf);

        // One tick of 5.1 seconds passes the five-second limit at once. The next call passes true
        // for a stacked view, which must hide the hint and also set the timer to zero, so the wait
        // starts over.
        scene.Panel.TickIdle(5.1f, false, false);
        Assert.True(hint.ActiveSelf);

        scene.Panel.TickIdle(0.1f, true, false);
        Assert.False(hint.ActiveSelf);
        Assert.Equal(0f, scene.Panel.timerCal);
    }

    [Fact]
    public void The_idle_hint_sweeps_its_hand_alike_at_each_showing_and_no_showing_allocates()
    {
        using var scene = new MainPanelScene();
        var host = scene.Game.Host;
        var hand = scene.Panel.tapToMoveObj!.Transform.Find("Hand")!;

        // Shows the hint, records the hand's X after each of 40 frames, then hides it with a
        // touch. Leaving it hidden lets the next call begin with a fresh showing.
        List<float> Sweep()
        {
            scene.Panel.TickIdle(5.1f, false, false);
            var xs = new List<float>(40);
            for (var frame = 0; frame < 40; frame++)
            {
                host.TickFrames(1);
                xs.Add(hand.LocalPosition.X);
            }

            scene.Panel.TickIdle(0.1f, false, true);
            return xs;
        }

        // Its first showing is made at the round's first tick, text translation included, while it stays hidden.
        scene.Panel.TickIdle(0.1f, false, false);
        Assert.False(scene.Panel.tapToMoveObj!.ActiveSelf);
        var texts = scene.Panel.tapToMoveObj.GetComponentsInChildren<LanguageTxt>(true);
        Assert.NotEmpty(texts);
        Assert.All(texts, t => Assert.NotNull(t.m_text));
        // The counter covers this thread only. Everything up to the second reading must allocate
        // nothing, including the `ActiveSelf` check in between, so adding an allocating assertion
        // here would break the test.
        var shownFirst = GC.GetAllocatedBytesForCurrentThread();
        scene.Panel.TickIdle(5.1f, false, false);
        Assert.True(scene.Panel.tapToMoveObj.ActiveSelf);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - shownFirst);
        scene.Panel.TickIdle(0.1f, false, true);

        var first = Sweep();
        // The last argument is a tolerance of 1, as a frame need not land exactly on either end of
        // the sweep.
        Assert.Equal(-TapToMoveHint.HandSweep, first.Min(), 1f);
        Assert.Equal(TapToMoveHint.HandSweep, first.Max(), 1f);
        // Compares all 40 positions without tolerance, so a second showing that continued from
        // where the hand stopped would fail.
        Assert.Equal(first, Sweep());

        // A yoyo without end: the frames after a second past the start go back the way they came.
        Assert.True(first[35] < first[29]);

        // Shown before the reading is taken, so the measured span is one full hide and show of a
        // hint that has already run.
        scene.Panel.TickIdle(5.1f, false, false);
        var before = GC.GetAllocatedBytesForCurrentThread();
        scene.Panel.TickIdle(0.1f, false, true);
        scene.Panel.TickIdle(5.1f, false, false);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void The_main_screen_starts_the_server_clock_fills_the_ladder_and_answers_the_round()
    {
        using var scene = new MainPanelScene();
        Assert.True(TimeUtils.instance.isInit);
        // Four ladder entries, each twice the one before, starting at 8.
        Assert.Equal(new[] { 8, 16, 32, 64 }, scene.Panel.cubeLadder!.items.Select(i => i.num));
        Assert.Same(scene.Panel, GameSys.Instance!.MainScreen);
        Assert.IsType<RoundViews>(GameSys.Instance.Views);
        Assert.Same(scene.Panel, scene.App.mMainPanel ?? scene.Panel);
    }

    [Fact]
    public void Merges_bring_a_bubble_on_the_one_reaching_the_pop_rate_and_a_round_reset_releases_bubbles_and_stops_the_bird()
    {
        using var scene = new MainPanelScene();
        var pops = new List<System.Numerics.Vector3>();
        var calls = new List<string>();
        // The hooks are replaced by recorders before the first merge, so bubble and bird calls
        // land in these lists in the order they happen.
        scene.Panel.CreatePop = pops.Add;
        scene.Panel.ReleaseAllPop = () => calls.Add("release");
        scene.Panel.InitBird = () => calls.Add("bird");
        scene.Panel.StopBird = () => calls.Add("stop");
        scene.Panel.OpenEarnMoney(true);
        var sys = GameSys.Instance!;
        var popRate = CubeLane.Data.Tables.ProduceTable.instance.GetCurRow().PopRate;
        // With a rate of 1 the loop below would not run, and the empty `pops` check would prove
        // nothing.
        Assert.True(popRate > 1);

        // Makes one merge fewer than the rate. With a rate of 3, merges 1 and 2 bring nothing and
        // the call after the loop is the third, so the bubble must carry that merge's position, X
        // = 9.
        for (var merge = 1; merge < popRate; merge++)
        {
            sys._OnCubeLevelUp!(4, new System.Numerics.Vector3(merge, 0, 0));
        }

        Assert.Empty(pops);
        sys._OnCubeLevelUp!(8, new System.Numerics.Vector3(9, 0, 0));
        Assert.Equal(new System.Numerics.Vector3(9, 0, 0), Assert.Single(pops));
        Assert.Equal(0, scene.Panel._levelUpCount);
        // One "bird" after several merges: it is asked for on the first merge only, until a reset.
        Assert.Equal(new[] { "bird" }, calls);

        sys.OnGameReset!();
        Assert.Equal(new[] { "bird", "release", "stop" }, calls);

        // The reset also clears the memory of having asked for the bird, so the first merge of the
        // new round asks again.
        sys._OnCubeLevelUp!(4, System.Numerics.Vector3.Zero);
        Assert.Equal(new[] { "bird", "release", "stop", "bird" }, calls);
    }

    /// <summary>
    /// Each row names a public field of `MainPanel` and the node its widget must sit on. Reflection
    /// then walks the widget's fields, so a newly added one is checked without changing the test.
    /// </summary>
    [Theory]
    [InlineData(nameof(MainPanel.counters), "Top")]
    [InlineData(nameof(MainPanel.powerUps), "Bottom")]
    [InlineData(nameof(MainPanel.featureButtons), "MainPanel")]
    [InlineData(nameof(MainPanel.earnMode), "MainPanel")]
    [InlineData(nameof(MainPanel.badges), "MainPanel")]
    [InlineData(nameof(MainPanel.roundHooks), "MainPanel")]
    [InlineData(nameof(MainPanel.idleHint), "TapToMove")]
    public void Each_part_of_the_shipped_main_screen_sits_on_its_node_with_every_reference_resolved(string part, string node)
    {
        using var scene = new MainPanelScene();
        var widget = Assert.IsAssignableFrom<MainWidget>(typeof(MainPanel).GetField(part)!.GetValue(scene.Panel));
        Assert.Equal(node, widget.SceneObject.Name);
        Assert.Same(scene.Panel, widget.panel);

        // A reference the view lost would leave its counter, badge or control silently doing nothing.
        const System.Reflection.BindingFlags declared = System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.DeclaredOnly;
        // `DeclaredOnly` leaves out inherited fields such as `panel`, checked above. A public
        // field that is not an engine reference or a list of them fails below unless it is marked
        // `NonSerialized` or named in `MayStayEmpty`.
        var references = widget.GetType().GetFields(declared)
            .Where(f => !f.IsDefined(typeof(NonSerializedAttribute), false) && !MayStayEmpty.Contains(f.Name));
        foreach (var field in references)
        {
            var where = $"{widget.GetType().Name}.{field.Name}";
            // A destroyed object is still a non-null reference, hence the `IsAlive` checks. Null
            // matches neither type pattern and falls to `default`, which fails with the widget and
            // field name.
            switch (field.GetValue(widget))
            {
                case EngineObject target:
                    Assert.True(EngineObject.IsAlive(target), where);
                    break;
                case System.Collections.IList list:
                    Assert.True(list.Count > 0, where);
                    Assert.All(list.Cast<object?>(), e => Assert.True(e is EngineObject o && EngineObject.IsAlive(o), where));
                    break;
                default:
                    Assert.Fail($"{where} is not set on the shipped view");
                    break;
            }
        }
    }

    [Fact]
    public void A_destroyed_main_screen_no_longer_follows_the_player_the_round_or_the_badge_event()
    {
        using var scene = new MainPanelScene();
        var player = BaseManager<Player>.GetInstance();
        var sys = GameSys.Instance!;
        var pops = new List<System.Numerics.Vector3>();
        scene.Panel.CreatePop = pops.Add;
        // The text, the badge and the shown value are taken while the panel is alive, because they
        // are compared after it is destroyed.
        var money = scene.Panel.txtMoney!;
        var badge = scene.Panel.mRedPotSignIn!;
        var shown = money.Value;

        SceneObject.Destroy(scene.Panel.SceneObject);
        scene.Game.Host.TickFrames(1);

        player.AddItemNumById(EM_ITEMS.Cash, 5000, true);
        EventManager.instance.DispatchEvents(EventEnum.BtnSignRedTask, [1, true]);
        var popRate = CubeLane.Data.Tables.ProduceTable.instance.GetCurRow().PopRate;
        // Runs the full rate of merges, as fewer would bring no bubble even from a live panel. The
        // `?.` calls allow for the delegates being null once the panel has let go of them.
        for (var merge = 0; merge < popRate; merge++)
        {
            sys._OnCubeLevelUp?.Invoke(4, System.Numerics.Vector3.Zero);
        }

        sys.OnGameReset?.Invoke();
        Assert.Equal(shown, money.Value);
        Assert.False(badge.ActiveSelf);
        Assert.Empty(pops);
    }

    [Fact]
    public void The_next_cube_countdown_on_the_shipped_screen_counts_down_then_runs_its_action_and_hides()
    {
        using var scene = new MainPanelScene();
        var preview = scene.Panel.cubPreviewPanel!;
        Assert.False(preview.SceneObject.ActiveSelf);
        var finished = 0;

        preview.ShowPanel(() => finished++);
        // Just over one second, so the text has dropped by one step without resting on the exact
        // edge.
        scene.Game.Host.TickSeconds(1.05f);
        Assert.True(preview.SceneObject.ActiveSelf);
        Assert.Equal(Util.ClearTimeToSec2(preview.previewSec - 1), preview.txtTime!.Value);

        // Brings the total to `previewSec` minus 0.95 seconds. With 5, that is 1.05 + 3 = 4.05, so
        // the action must not have run yet.
        scene.Game.Host.TickSeconds(preview.previewSec - 2);
        Assert.Equal(0, finished);
        Assert.True(preview.SceneObject.ActiveSelf);

        Assert.True(scene.Game.Host.TickUntil(() => finished > 0), "the countdown never ended");
        // One more frame after the end, to catch an action that runs twice and to give the panel
        // time to hide.
        scene.Game.Host.TickFrames(1);
        Assert.Equal(1, finished);
        Assert.False(preview.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_parts_of_a_main_screen_given_its_own_services_count_and_arm_from_that_player()
    {
        var own = new Player();
        // The factory runs inside the scene's constructor, before the panel loads, so the panel is
        // tied to `own` before that player has data. The amounts are added afterwards and must
        // still reach the counters.
        using var scene = new MainPanelScene(services: app => new OwnServices(app, own));
        own.UseData(string.Empty);
        own.AddItemNumById(EM_ITEMS.Cash, 4200, true);
        own.AddItemNumById(EM_ITEMS.Bomb, 2, true);
        Assert.NotSame(own, BaseManager<Player>.GetInstance());
        // The shared player has no bombs, so a part that still read it would show the add badge
        // and offer the item on the click.
        Assert.Equal(0, BaseManager<Player>.GetInstance().GetItemNumById(EM_ITEMS.Bomb));

        Assert.Equal(ViewUtils.GetMoneyStr(own.Money, true, true), scene.Panel.txtMoney!.Value);
        Assert.Equal("2", scene.Panel.txtBombNum!.Value);
        Assert.False(scene.Panel.goBombAdd!.ActiveSelf);

        scene.Click("Bottom/BtnBomb");
        Assert.Empty(scene.Opened);
        Assert.Equal(GameSys.CubeType.Bomb, GameSys.Instance!._MyCubeType);
    }

    /// <summary>
    /// Replaces the player alone: the application is the scene's own, and the bridge and round are
    /// the shared instances. `Round` reads `GameSys.Instance` at each call, so it follows a change
    /// of round object.
    /// </summary>
    private sealed class OwnServices(GameApplication app, Player player) : IViewServices
    {
        public IViewApplication? App => app;

        public Player Player => player;

        public CubeLane.Bridge.GetJavaManager Java => CubeLane.Bridge.GetJavaManager.instance;

        public GameSys? Round => GameSys.Instance;
    }
}
