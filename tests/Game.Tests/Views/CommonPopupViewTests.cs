/*
 * Covers the rules text, the contact form, the star rating, the notice and the earn-mode tip, each
 * in the smallest host that can run it: a bare component for text building, a ViewScene for a
 * single view, a GameViewScene where the application takes part, and an IntegrationScene for the
 * real main screen. The rating and the notice are built from the JSON templates below, registered
 * under their prefab asset names before the loader is asked for them. Bridge, player and key-value
 * store are reached through static access, so each test creates its scene before touching them.
 */
using CubeLane.App;
using CubeLane.Data;
using CubeLane.Engine.Core;
using CubeLane.Engine.Native;
using CubeLane.Engine.Storage;
using CubeLane.Foundation;
using CubeLane.Game.Tests.App;
using CubeLane.UI.Framework;
using CubeLane.UI.Popups;

namespace CubeLane.Game.Tests.Views;

public class CommonPopupViewTests
{
    /// <summary>
    /// Refs are paths from the view's root. The order of the children under "Stars" matters,
    /// because the test picks a star by its child index, and each StarItem must point at its own
    /// "Lit" object.
    /// </summary>
    private const string Rating = """
        {
          "name": "EvaluationPanel",
          "rectTransform": { "sizeDelta": [1080, 1920] },
          "components": [{
            "type": "EvaluationPanel",
            "mStarParTrans": { "ref": "Stars", "component": "Transform" },
            "mBtnSubmit": { "ref": "Submit", "component": "Button" },
            "mBtnSubmitDisable": { "ref": "SubmitCover", "component": "Button" }
          }],
          "children": [
            { "name": "Stars", "children": [
              { "name": "S0", "components": [{ "type": "StarItem", "mStarSelected": { "ref": "Stars/S0/Lit" } }], "children": [{ "name": "Lit" }] },
              { "name": "S1", "components": [{ "type": "StarItem", "mStarSelected": { "ref": "Stars/S1/Lit" } }], "children": [{ "name": "Lit" }] },
              { "name": "S2", "components": [{ "type": "StarItem", "mStarSelected": { "ref": "Stars/S2/Lit" } }], "children": [{ "name": "Lit" }] },
              { "name": "S3", "components": [{ "type": "StarItem", "mStarSelected": { "ref": "Stars/S3/Lit" } }], "children": [{ "name": "Lit" }] },
              { "name": "S4", "components": [{ "type": "StarItem", "mStarSelected": { "ref": "Stars/S4/Lit" } }], "children": [{ "name": "Lit" }] }
            ] },
            { "name": "Submit", "components": [{ "type": "Image" }, { "type": "Button" }] },
            { "name": "SubmitCover", "components": [{ "type": "Image" }, { "type": "Button" }] }
          ]
        }
        """;

    /// <summary>
    /// "Sure" is referenced twice, as a Transform to be moved and as a Button. Its label and ad
    /// mark are its children, so their positions are relative to the button and move along with it.
    /// </summary>
    private const string Notice = """
        {
          "name": "NoticePanel",
          "rectTransform": { "sizeDelta": [1080, 1920] },
          "components": [{
            "type": "NoticePanel",
            "mText": { "ref": "Text", "component": "Text" },
            "mTitle": { "ref": "Title", "component": "Text" },
            "mSureTxt": { "ref": "Sure/Label", "component": "Text" },
            "mCancelTxt": { "ref": "Cancel/Label", "component": "Text" },
            "mSureBtn": { "ref": "Sure", "component": "Transform" },
            "mCancelBtn": { "ref": "Cancel", "component": "Transform" },
            "mAdObj": { "ref": "Sure/Ad", "component": "Transform" },
            "sureButton": { "ref": "Sure", "component": "Button" }
          }],
          "children": [
            { "name": "Text", "components": [{ "type": "Text" }] },
            { "name": "Title", "components": [{ "type": "Text" }] },
            { "name": "Sure", "components": [{ "type": "Image" }, { "type": "Button" }], "children": [
              { "name": "Label", "components": [{ "type": "Text" }] }, { "name": "Ad", "rectTransform": { "anchoredPosition": [0, 7] } } ] },
            { "name": "Cancel", "components": [{ "type": "Image" }, { "type": "Button" }], "children": [{ "name": "Label", "components": [{ "type": "Text" }] }] }
          ]
        }
        """;

    [Fact]
    public void The_rules_text_fills_in_the_product_name_and_survives_a_broken_format()
    {
        using var app = new AppTestHost();
        var panel = new SceneObject("TipsPanel").AddComponent<TipsPanel>();
        // BuildText(null) falls back to this text. {0} becomes a comma, {1} a line break and {2}
        // the product name, so "a{0}b{1}c {2}" reads "a,b", a new line, then "c " and the name.
        panel._testStr = "a{0}b{1}c {2}";

        Assert.Equal("a,b\r\nc " + AppInfo.ProductName, panel.BuildText(null));
        // No value exists for {3}, so formatting fails and the text comes back as it was given.
        Assert.Equal("Only {3} here", panel.BuildText("Only {3} here"));
    }

    [Theory]
    [InlineData("en", "US", "1. Merge two cubes")]
    [InlineData("ind", "ID", "1. Gabungkan dua kubus")]
    [InlineData("pt", "BR", "1. Junte dois cubos")]
    public void The_rules_a_help_button_opens_read_in_the_player_s_language(string language, string country, string start)
    {
        // The language is set through configure, so it is in place before the main screen and the
        // rules text are built.
        using var scene = new CubeLane.Game.Tests.Integration.IntegrationScene(country: country, configure: s => s.Language = language);
        scene.ReachMainScreen();
        scene.Application.CloseGuideMask();

        scene.Application.ShowDataView(TipsPanel.ViewName);
        // GetView may give null while the view loads, and the pattern rejects that as well as a
        // view that is loaded but not yet open.
        Assert.True(scene.WaitUntil(() => scene.Loader.GetView(TipsPanel.ViewName) is { isOpened: true }));
        var text = ((TipsPanel)scene.Loader.GetView(TipsPanel.ViewName)!).txtInfo!.Value;

        Assert.StartsWith(start, text, StringComparison.Ordinal);
        Assert.Contains(AppInfo.ProductName, text, StringComparison.Ordinal);
        Assert.Contains(",", text, StringComparison.Ordinal);
        // Four pieces mean three double line breaks, so the placeholders were filled in and no
        // paragraph was lost in translation.
        Assert.Equal(4, text.Split("\r\n\r\n").Length);
    }

    [Fact]
    public void The_contact_form_submits_only_with_text_and_then_closes()
    {
        using var scene = new GameViewScene();
        scene.Loader.ShowDataView(ContactPanel.ViewName);
        scene.Host.TickFrames(2);
        var form = scene.View<ContactPanel>(ContactPanel.ViewName)!;

        Assert.False(form.btn!.Interactable);
        // The button is not interactable while the input is empty, so this click must do nothing
        // and leave the form open.
        form.btn.Click();
        Assert.True(form.isOpened);

        form.input!.Text = "The wheel did not spin";
        Assert.True(form.btn.Interactable);
        form.btn.Click();
        Assert.False(form.isOpened);

        scene.Loader.ShowDataView(ContactPanel.ViewName);
        // The form is the same cached object, so the text sent before would still stand there if
        // opening did not clear it.
        Assert.Equal(string.Empty, form.input.Text);
    }

    /// <summary>
    /// The index counts from zero: index 2 is three stars and opens no store page, index 3 is four
    /// stars and is the lowest that does.
    /// </summary>
    [Theory]
    [InlineData(2, false)]
    [InlineData(3, true)]
    [InlineData(4, true)]
    public void A_rating_of_four_or_five_opens_the_store_page_and_every_rating_is_recorded(int starIndex, bool storePage)
    {
        using var scene = new ViewScene();
        var native = new RecordingNative();
        // The recording bridge has to be in place before OnSubmit, or the store call would not be
        // seen.
        NativeBridge.Current = native;
        scene.Templates.Texts[GameApplication.PrefabAssetName("EvaluationPanel")] = Rating;
        var rating = scene.Open<EvaluationPanel>("EvaluationPanel");
        Assert.False(rating.mBtnSubmit!.Interactable);

        rating.Transform.Find("Stars")!.GetChild(starIndex).SceneObject.GetComponent<StarItem>()!.OnTouch();

        Assert.Equal(starIndex + 1, rating.SelecedStarNum);
        // Choosing a star also lights the ones before it: index 3 gives four lit stars.
        var lit = rating.mStarParTrans!.Children.Count(c => c.Find("Lit")!.SceneObject.ActiveSelf);
        Assert.Equal(starIndex + 1, lit);
        // The cover over the submit button goes away once a star is chosen.
        Assert.False(rating.mBtnSubmitDisable!.SceneObject.ActiveSelf);
        rating.OnSubmit();
        Assert.Equal(storePage, native.Calls.Any(c => c.Method == "GoogleEvaluation"));
        // Set for three stars too, so recording the rating does not depend on the store page.
        Assert.True(BaseManager<Player>.GetInstance().mIsSend);
        Assert.False(rating.isOpened);
    }

    [Fact]
    public void A_notice_centres_its_confirm_button_without_cancel_and_moves_for_the_ad_mark()
    {
        using var scene = new ViewScene();
        scene.Templates.Texts[GameApplication.PrefabAssetName("NoticePanel")] = Notice;
        NoticePanel? notice = null;
        scene.Loader.ShowView("NoticePanel", v => notice = (NoticePanel)v!);
        scene.Host.TickFrames(2);
        var answered = 0;

        // Empty title and confirm texts select the defaults, and an empty cancel text hides the
        // cancel button, which puts the confirm button at x = 0. The flag turns the ad mark on,
        // and the label shifts to make room for it.
        notice!.Init("Body", string.Empty, string.Empty, string.Empty, string.Empty, true, () => answered++, null);

        Assert.Equal((NoticePanel.DefaultTitle, NoticePanel.DefaultSure), (notice.mTitle!.Value, notice.mSureTxt!.Value));
        Assert.False(notice.mCancelBtn!.SceneObject.ActiveSelf);
        Assert.Equal(0f, notice.mSureBtn!.LocalPosition.X);
        Assert.Equal(NoticePanel.SureTextWithAdX, notice.mSureTxt.Transform.LocalPosition.X);
        Assert.Equal(NoticePanel.AdMarkX, notice.mAdObj!.LocalPosition.X);

        // The same notice is set up again, so Init must undo the earlier state: cancel returns,
        // the confirm button moves aside and the ad mark goes.
        notice.Init("Body", "T", string.Empty, "Yes", "No", false, null, null);
        Assert.True(notice.mCancelBtn.SceneObject.ActiveSelf);
        Assert.Equal(NoticePanel.SureWithCancelX, notice.mSureBtn.LocalPosition.X);
        Assert.False(notice.mAdObj.SceneObject.ActiveSelf);

        // This overload takes no cancel text. The first set-up had a counting action as well, so a
        // final count of 1 shows that only one of them ran.
        notice.Init("Body", "T", string.Empty, "Go", true, true, "last", () => answered++);
        Assert.True(notice.IsPulsing);
        notice.OnSure();
        Assert.Equal(1, answered);
        Assert.False(notice.SceneObject.ActiveSelf);
        Assert.Empty(UIView.views);
    }

    [Fact]
    public void The_earn_mode_tip_switches_the_earn_mode_on_and_asks_for_the_launch_screen_again()
    {
        using var scene = new GameViewScene();
        // The stored key and the count of 4 give the tip something to clear; from empty values the
        // resets below would prove nothing.
        KeyValueStore.Current.SetString(GameApplication.WhiteBlackKey, "1");
        scene.Application.HttpTimesRec = 4;
        scene.Loader.ShowDataView(CommonTipPanel.ViewName);
        scene.Host.TickFrames(2);
        var tip = scene.View<CommonTipPanel>(CommonTipPanel.ViewName)!;
        var views = new FakeViews();
        // Swapped in after the tip has loaded through the real loader, so the request for the
        // launch screen is recorded and not carried out.
        scene.Application.Views = views;

        tip.BtnYes!.Click();
        // The tip is already closed, so this click must not ask for the launch screen a second
        // time.
        tip.BtnClose!.Click();

        Assert.False(tip.isOpened);
        Assert.True(scene.Application.bIsOpenEarnUI);
        Assert.True(scene.Application.IsCheckWhite);
        Assert.Equal(0, scene.Application.HttpTimesRec);
        Assert.False(KeyValueStore.Current.HasKey(GameApplication.WhiteBlackKey));
        Assert.Equal([GameApplication.LoadingPanelName], views.Shown);
    }
}
