/*
 * Runs the application's own calls for notices, bug notices, tips and ratings against a real game
 * scene, then presses buttons by tapping where they are drawn. The constructor swaps in a
 * recording native bridge, waits for the game to get past launch and hides the loading panel;
 * Dispose undoes the swap. Tests tick a few frames for the asset to load and then some time for
 * the opening to finish, because Tap aims at a button's current position.
 */
using System.Numerics;
using CubeLane.App;
using CubeLane.Data;
using CubeLane.Engine.Core;
using CubeLane.Engine.Native;
using CubeLane.Engine.UI;
using CubeLane.Foundation;
using CubeLane.Game.Tests.App;
using CubeLane.UI.Framework;
using CubeLane.UI.Popups;

namespace CubeLane.Game.Tests.Views;

/// <summary>The notice, bug-notice, tip and rating views open from their shipped assets when the application calls them.</summary>
public sealed class NoticeViewsTests : IDisposable
{
    /// <summary>
    /// Field initializers run in order and before the constructor body, so this reads the bridge
    /// before the scene is built and the recorder takes its place. The bridge is static, and
    /// leaving the recorder there would leak into other tests.
    /// </summary>
    private readonly INativeActivity _previousNative = NativeBridge.Current;
    private readonly GameViewScene _scene = new();
    private readonly RecordingNative _native = new();

    public NoticeViewsTests()
    {
        NativeBridge.Current = _native;
        // These popups come up over the running game, never over the launch screen.
        Assert.True(_scene.Host.TickUntil(() => App.mHotUpdate != null, 30));
        _scene.Loader.GetView(GameApplication.LoadingPanelName)!.SceneObject.SetActive(false);
    }

    private GameApplication App => _scene.Application;

    public void Dispose()
    {
        // The scene goes first, while the recorder is still installed, so native calls made during
        // teardown do not reach the restored bridge.
        _scene.Dispose();
        NativeBridge.Current = _previousNative;
    }

    /// <summary>
    /// An empty cancel label hides that button and leaves the sure button at 0, while "Later" shows
    /// it and shifts the sure button aside. The ad case moves only the sure button's text, to make
    /// room for the ad mark.
    /// </summary>
    [Theory]
    [InlineData("", false, 0f, 0f)]
    [InlineData("Later", false, NoticePanel.SureWithCancelX, 0f)]
    [InlineData("", true, 0f, NoticePanel.SureTextWithAdX)]
    public void The_notice_lays_out_its_buttons_and_a_press_runs_the_action_then_the_close_action(string cancel, bool showAd, float sureX, float sureTextX)
    {
        var log = new List<string>();

        App.ShowNoticePanel("Body", string.Empty, "small print", string.Empty, cancel, showAd, () => log.Add("sure"), () => log.Add("cancel"), () => log.Add("finish"));
        _scene.Host.TickFrames(2);
        _scene.Host.TickSeconds(0.5f);

        var panel = App.mNoticePanel!;
        Assert.True(panel.SceneObject.ActiveInHierarchy);
        // The title and sure label were passed empty, so the panel has to fall back to its
        // defaults for both.
        Assert.Equal(("Body", NoticePanel.DefaultTitle, "small print", NoticePanel.DefaultSure), (panel.mText!.Value, panel.mTitle!.Value, panel.mTipTxt!.Value, panel.mSureTxt!.Value));
        Assert.Equal(cancel.Length > 0, panel.mCancelBtn!.SceneObject.ActiveSelf);
        Assert.Equal(sureX, panel.mSureBtn!.LocalPosition.X);
        Assert.Equal(sureTextX, panel.mSureTxt.Transform.LocalPosition.X);
        Assert.Equal(showAd, panel.mAdObj!.SceneObject.ActiveSelf);

        Tap(panel.sureButton!.SceneObject);

        // The whole log is compared, so this also proves that the cancel action did not run.
        Assert.Equal(["sure", "finish"], log);
        Assert.False(panel.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Notices_asked_for_while_the_asset_loads_share_one_panel_and_the_last_text_shows()
    {
        App.ShowContentNotice("first", null, null);
        // No frame passes between the two calls, so the second arrives before the panel from the
        // first exists. Loading must not create a panel per request, and the later texts must win.
        App.ShowSingleNotice("second", "Title", string.Empty, "Go", false, true, "last line", null, null);
        _scene.Host.TickFrames(2);

        var panel = App.mNoticePanel!;
        Assert.Single(Scene.Current.FindObjectsOfType<NoticePanel>(true));
        Assert.Equal(("second", "Title", "Go", "last line"), (panel.mText!.Value, panel.mTitle!.Value, panel.mSureTxt!.Value, panel.mLastTxt!.Value));
        Assert.True(panel.IsPulsing);
        Assert.False(panel.mCancelBtn!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_bug_notice_shows_without_the_stack_and_its_buttons_close_it()
    {
        App.ShowBugNotice(0);
        _scene.Host.TickFrames(2);
        _scene.Host.TickSeconds(0.5f);

        var bug = Assert.IsType<BugNoticePanel>(_scene.Loader.GetView(ViewNotices.BugNoticePanelName));
        Assert.True(bug.SceneObject.ActiveInHierarchy);
        // The bug notice is fetched through the loader like any view but stays out of the
        // open-view stack.
        Assert.DoesNotContain(bug, UIView.views);

        Tap(bug.closeButton!.SceneObject);
        Assert.False(bug.SceneObject.ActiveSelf);

        var cleaned = 0;
        App.ShowBugNotice(0);
        // The callback is attached after the notice is shown again, on the instance already in
        // hand, and the clean button must both run it and close the notice.
        bug.Init(() => cleaned++);
        _scene.Host.TickSeconds(0.5f);
        Tap(bug.cleanButton!.SceneObject);
        Assert.Equal(1, cleaned);
        Assert.False(bug.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_tip_floats_over_the_screen_then_waits_in_the_pool_and_is_reused_once_another_is_free()
    {
        App.ShowTip(string.Empty);
        _scene.Host.TickFrames(2);
        // Empty text is dropped without creating a tip.
        Assert.Empty(Scene.Current.FindObjectsOfType<CommonTip>(true));

        App.ShowTip("Saved!");
        _scene.Host.TickFrames(2);
        var first = Assert.Single(Scene.Current.FindObjectsOfType<CommonTip>(true));
        Assert.Equal("Saved!", first.tipText!.Value);
        Assert.Equal(CommonTip.TipPosition, first.Transform.LocalPosition);
        // One second in, the tip stands at full scale; after 1.5 seconds more it has shrunk to
        // zero and sits in the free list.
        _scene.Host.TickSeconds(1f);
        Assert.Equal(Vector3.One, first.Transform.LocalScale);

        _scene.Host.TickSeconds(1.5f);
        Assert.Equal(Vector3.Zero, first.Transform.LocalScale);
        Assert.Equal([first], App.mTipLst);

        // One free tip is kept back: a second tip is made, and once both are free the older one floats again.
        App.ShowTip("Again");
        _scene.Host.TickFrames(2);
        Assert.Equal(2, Scene.Current.FindObjectsOfType<CommonTip>(true).Count);
        _scene.Host.TickSeconds(2.5f);
        App.ShowTip("Third");
        _scene.Host.TickFrames(1);
        Assert.Equal("Third", first.tipText.Value);
        // The count staying at two shows that the third text went into an existing tip.
        Assert.Equal(2, Scene.Current.FindObjectsOfType<CommonTip>(true).Count);
    }

    /// <summary>
    /// The index counts from zero: 3 is the fourth star and opens the store page, 2 is the third
    /// and does not.
    /// </summary>
    [Theory]
    [InlineData(3, true)]
    [InlineData(2, false)]
    public void The_rating_enables_submit_after_a_star_and_only_four_or_five_open_the_store_page(int starIndex, bool storePage)
    {
        App.ShowDataView("EvaluationPanel");
        _scene.Host.TickFrames(2);
        _scene.Host.TickSeconds(0.5f);
        var rating = _scene.View<EvaluationPanel>("EvaluationPanel")!;
        Assert.False(rating.mBtnSubmit!.Interactable);
        Assert.True(rating.mBtnSubmitDisable!.SceneObject.ActiveSelf);

        var stars = rating.mStarParTrans!.Children.Select(c => c.SceneObject.GetComponent<StarItem>()!).ToList();
        Assert.Equal(5, stars.Count);
        Tap(stars[starIndex].SceneObject);

        Assert.Equal(starIndex + 1, rating.SelecedStarNum);
        // Stars fill up to and including the tapped one: index 2 gives true, true, true, false,
        // false.
        Assert.Equal(Enumerable.Range(0, 5).Select(i => i <= starIndex), stars.Select(s => s.mStarSelected!.ActiveSelf));
        Assert.False(rating.mBtnSubmitDisable.SceneObject.ActiveSelf);

        Tap(rating.mBtnSubmit.SceneObject);
        _scene.Host.TickSeconds(0.5f);

        Assert.Equal(storePage, _native.Calls.Any(c => c.Method == "GoogleEvaluation"));
        // The rating counts as sent in both cases, whether or not the store page was opened.
        Assert.True(BaseManager<Player>.GetInstance().mIsSend);
        Assert.False(rating.isOpened);
    }

    /// <summary>
    /// The press goes through the host at screen coordinates instead of calling the button
    /// directly, so the target must be laid out and settled. The extra frame lets the input be
    /// handled before the caller checks the result.
    /// </summary>
    private void Tap(SceneObject target)
    {
        var centre = ((RectTransform)target.Transform).WorldRect.Center;
        _scene.Host.Tap(centre.X, centre.Y);
        _scene.Host.TickFrames(1);
    }
}
