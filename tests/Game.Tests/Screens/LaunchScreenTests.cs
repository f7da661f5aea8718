/*
 * Drives the launch screen from the update check to its removal, with `FakeLaunchApp` in place of
 * the real app. Building the scene already makes the screen ask for upgrade info and the update
 * check. The test then answers that check: "1" shows the update tip, while "0" starts the bar,
 * which fills in about a second and is followed by login polls. Outcomes are read from the tip,
 * the fill, the recorded calls and whether the screen's root still exists. The last tests check
 * the version and progress texts on their own.
 */
using CubeLane.Data.Lang;
using CubeLane.Data.Tables;
using CubeLane.Engine.Core;
using CubeLane.Engine.UI;
using CubeLane.Foundation;
using CubeLane.UI.Launch;

namespace CubeLane.Game.Tests.Screens;

public class LaunchScreenTests
{
    [Fact]
    public void An_update_answer_shows_the_update_pair_and_starts_no_bar_poll_or_request()
    {
        using var scene = new LaunchScreenScene();
        scene.AnswerUpdate("1");
        scene.Seconds(3f);

        Assert.Equal(LaunchTip.Update, scene.Screen.CurrentTip);
        Assert.True(scene.Screen.IsTipVisible);
        Assert.True(scene.Screen._btnYes!.ActiveSelf);
        Assert.False(scene.Screen._btnReconnect!.ActiveSelf);
        Assert.Equal(0f, scene.Screen.Fill);
        // The login stays unread, so an outdated app does not get as far as the data requests.
        Assert.Equal(0, scene.Fake.LoginReads);
        Assert.Equal(0, scene.Fake.Count("InitDataManager"));

        Click(scene, "TipView/Panel/BtnYes");
        Assert.Equal(1, scene.Fake.Count("GoGoogleMarget"));
    }

    [Fact]
    public void The_bar_fills_in_a_second_then_the_login_is_polled_every_half_second_while_unanswered()
    {
        using var scene = new LaunchScreenScene();
        scene.AnswerUpdate("0");
        Assert.True(scene.Host.TickUntil(() => scene.Screen.Fill >= 0.99f, 40));
        Assert.Equal(0, scene.Fake.LoginReads);

        for (var poll = 1; poll <= 6; poll++)
        {
            // Counts the frames up to the next poll. The limit of 20 ends the loop if no poll
            // comes, and the equality check below then fails.
            var frames = 0;
            while (scene.Fake.LoginReads < poll && frames < 20)
            {
                scene.Host.TickFrames(1);
                frames++;
            }

            Assert.Equal(poll, scene.Fake.LoginReads);
            // Half a second is 15 frames at 30 a second, with one more allowed for rounding of the
            // summed frame times.
            Assert.InRange(frames, 15, 16);
        }

        // An unanswered login (null) is neither success nor failure: no request starts and no tip
        // appears.
        Assert.Equal(0, scene.Fake.Count("InitDataManager"));
        Assert.Equal(LaunchTip.None, scene.Screen.CurrentTip);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void A_login_that_arrived_during_the_fill_starts_the_requests_once_and_only_while_loading(bool dealLoading, int expected)
    {
        using var scene = new LaunchScreenScene();
        scene.Fake.IsDealLoading = dealLoading;
        scene.AnswerUpdate("0");
        scene.Seconds(0.3f);
        scene.Fake.Login = true;

        // The fill takes about 1 s and the first poll follows 0.5 s later, so 1.7 s in total
        // covers one read of the login set at 0.3 s.
        scene.Seconds(1.4f);
        Assert.Equal(1, scene.Fake.LoginReads);
        Assert.Equal(expected, scene.Fake.Count("InitDataManager"));

        // One answer ends the polling, even when loading is already over and no request was
        // started.
        scene.Seconds(3f);
        Assert.Equal(1, scene.Fake.LoginReads);
        Assert.Equal(expected, scene.Fake.Count("InitDataManager"));
        Assert.False(scene.Screen.isDealBgFill);
    }

    [Fact]
    public void A_failed_login_offers_five_reconnects_then_only_the_no_more_pair()
    {
        using var scene = new LaunchScreenScene();
        scene.Fake.Login = false;
        scene.AnswerUpdate("0");
        // Just past the 1.5 s needed for the fill and the first poll, which finds the failed
        // login.
        scene.Seconds(1.6f);
        Assert.Equal(LaunchTip.Reconnect, scene.Screen.CurrentTip);

        for (var i = 1; i <= HotUpdate.MaxReconnects; i++)
        {
            Click(scene, "TipView/Panel/BtnReconnect");
            Assert.Equal(i, scene.Fake.Count("Reconnect"));
            Assert.Equal(i, scene.Fake.Count("ResetLoadingData"));
            Assert.False(scene.Screen.IsTipVisible);
            // A reconnect restarts the bar from near zero, so each round of the loop again needs
            // 1.6 s to reach the next failure.
            Assert.True(scene.Screen.Fill < 0.1f);
            scene.Seconds(1.6f);
        }

        Assert.Equal(LaunchTip.NoMoreReconnect, scene.Screen.CurrentTip);
        Assert.True(scene.Screen._btnSetting!.ActiveSelf);
        Assert.False(scene.Screen._btnReconnect!.ActiveSelf);

        // Calls the handler directly, since its button is hidden now. The limit is enforced in the
        // handler too, so the count stays at five.
        scene.Screen.BtnReconnect();
        Assert.Equal(HotUpdate.MaxReconnects, scene.Fake.Count("Reconnect"));

        scene.Screen.LoginFailedDeal();
        Assert.Equal(LaunchTip.NoMoreReconnect, scene.Screen.CurrentTip);

        Click(scene, "TipView/Panel/BtnSetting");
        Assert.False(scene.Screen.IsTipVisible);
        Assert.Equal(1, scene.Fake.Count("Quit"));
    }

    [Fact]
    public void The_native_failure_message_opens_the_reconnect_pair_and_after_five_the_no_more_pair_only_when_hidden()
    {
        using var scene = new LaunchScreenScene();
        scene.Screen.LoginFailedDeal();
        Assert.Equal(LaunchTip.Reconnect, scene.Screen.CurrentTip);
        Assert.True(scene.Screen.isDealBgFill);

        // Sets the count to the limit while the reconnect tip is still open. The open tip must
        // stay as it is, and the no-more tip comes once it has been hidden.
        scene.Screen.reconnectTimes = HotUpdate.MaxReconnects;
        scene.Screen.LoginFailedDeal();
        Assert.Equal(LaunchTip.Reconnect, scene.Screen.CurrentTip);

        scene.Screen.ShowTip(LaunchTip.None);
        scene.Screen.LoginFailedDeal();
        Assert.Equal(LaunchTip.NoMoreReconnect, scene.Screen.CurrentTip);
    }

    [Fact]
    public void Hand_off_with_the_bar_at_zero_runs_it_out_in_half_a_second_then_leaves_the_cache_and_is_destroyed()
    {
        using var scene = new LaunchScreenScene();
        // The update answer leaves the bar at zero, which makes the hand-off run the bar out first
        // instead of closing at once.
        scene.AnswerUpdate("1");

        scene.Screen.EndLoadDeal();
        scene.Seconds(0.3f);
        Assert.Equal(0, scene.Fake.Count("RemoveHotUpdate"));
        Assert.True(scene.Root.ActiveSelf);

        // At 0.6 s the half second is over: the screen has left the cache and is hidden, but its
        // object still exists. It is destroyed within the next 0.6 s.
        scene.Seconds(0.3f);
        Assert.Equal(1, scene.Fake.Count("RemoveHotUpdate"));
        Assert.False(scene.Root.ActiveSelf);
        Assert.False(scene.Root.IsDestroyed);

        scene.Seconds(0.6f);
        Assert.True(scene.Root.IsDestroyed);
    }

    [Fact]
    public void Hand_off_with_the_bar_running_closes_at_once_and_later_calls_do_nothing()
    {
        using var scene = new LaunchScreenScene();
        scene.AnswerUpdate("0");
        scene.Seconds(0.2f);

        scene.Screen.EndLoadDeal();
        Assert.Equal(1, scene.Fake.Count("RemoveHotUpdate"));
        Assert.False(scene.Root.ActiveSelf);

        // Baseline after the first hand-off. The calls below, made both before and after the
        // object is destroyed, must add nothing to it.
        var calls = scene.Fake.Calls.Count;
        scene.Screen.EndLoadDeal();
        scene.Screen.LoginFailedDeal();
        scene.Screen.BtnReconnect();
        scene.Seconds(1f);
        Assert.True(scene.Root.IsDestroyed);

        scene.Screen.EndLoadDeal();
        scene.Screen.LoginFailedDeal();
        Assert.Equal(calls, scene.Fake.Calls.Count);
        Assert.Equal(0, scene.Fake.LoginReads);
    }

    [Theory]
    [InlineData(true, "InitDataManager")]
    [InlineData(false, "ReloadBundlesThenInitData")]
    public void Agreeing_starts_the_requests_and_removes_the_screen_from_the_cache_as_it_destroys_it(bool hasInit, string start)
    {
        using var scene = new LaunchScreenScene();
        scene.Fake.HasInit = hasInit;
        scene.Screen.mAgreement!.SetActive(true);

        Click(scene, "Agreement/Panel/BtnSure");
        // The first two calls come from opening the screen, the other three from the click. The
        // order matters: loading data is reset before the requests start, and the screen leaves
        // the cache last.
        Assert.Equal(new[] { "GetUpgradeInfo", "HttpUpdate", "ResetLoadingData", start, "RemoveHotUpdate" }, scene.Fake.Calls);
        Assert.False(scene.Screen.mAgreement.ActiveSelf);
        scene.Host.TickFrames(1);
        Assert.True(scene.Root.IsDestroyed);

        // The update answer arrives after the screen is gone. It must not start the bar or add a
        // sixth call.
        scene.AnswerUpdate("0");
        scene.Screen.EndLoadDeal();
        scene.Screen.LoginFailedDeal();
        scene.Seconds(2f);
        Assert.Equal(5, scene.Fake.Calls.Count);
    }

    [Fact]
    public void The_agreement_links_open_the_texts_and_cancel_quits()
    {
        using var scene = new LaunchScreenScene();
        scene.Screen.mAgreement!.SetActive(true);
        Click(scene, "Agreement/Panel/Links/BtnPrivacy");
        Click(scene, "Agreement/Panel/Links/BtnTerms");
        Click(scene, "Agreement/Panel/BtnCancel");

        // Skips the two calls made when the screen opened. Privacy opens text 2 and terms text 1.
        Assert.Equal(new[] { "ShowDataView(AgreementPanel,2)", "ShowDataView(AgreementPanel,1)", "Quit" }, scene.Fake.Calls.Skip(2));
    }

    [Theory]
    [InlineData("en", "Version ")]
    [InlineData("pt", "Versão ")]
    public void The_version_line_is_the_built_in_text_until_the_language_gives_its_prefix(string code, string prefix)
    {
        // Holds the language answer back, so the built-in line can be seen before it is replaced.
        using var scene = new LaunchScreenScene(holdLanguageAnswer: true);
        try
        {
            var version = Util.GetVersion();
            Assert.Equal("版本号：" + version, scene.Screen.versionTxt!.Value);

            // The language has to be loaded before the answer is released, because the answer
            // makes the screen write its version line again.
            LanguageMgr.instance.SetLanguageType(code);
            LanguageMgr.instance.InitLanguage();
            scene.Fake.PendingLanguageAnswer!();
            Assert.Equal(prefix + version, scene.Screen.versionTxt.Value);
        }
        finally
        {
            // The table is a shared singleton, so the language loaded here would otherwise carry
            // over into other tests.
            Signleton<LanguageTable>.Release();
        }
    }

    /// <summary>
    /// A format is used if it takes the version and nothing else. Empty text, text without `{0}`
    /// and a format that wants a second value fall back to the built-in line.
    /// </summary>
    [Theory]
    [InlineData("Versi {0}", "Versi 1.0.40")]
    [InlineData("", "版本号：1.0.40")]
    [InlineData("Version", "版本号：1.0.40")]
    [InlineData("Version {0} {1}", "版本号：1.0.40")]
    public void A_version_format_the_table_lacks_or_breaks_gives_the_built_in_line(string format, string line) =>
        Assert.Equal(line, LaunchVersion.Line(format, "1.0.40"));

    [Fact]
    public void The_progress_line_follows_the_bar_and_stops_at_99_percent()
    {
        using var scene = new LaunchScreenScene();
        scene.AnswerUpdate("0");
        scene.Seconds(0.5f);
        var midway = scene.Screen.progTxt!.Value;
        // Half the fill time gives about 50%. The range from 40 to 59 allows for frame timing, and
        // matching just the end keeps the check independent of the loading word.
        Assert.Matches(@"\.\.\.(4[0-9]|5[0-9])%$", midway);

        scene.Seconds(1f);
        Assert.EndsWith("...99%", scene.Screen.progTxt.Value);
        Assert.False(scene.Screen.isDealBgFill);
    }

    /// <summary>
    /// 0.565 reads as 57, where cutting off the decimals would give 56. A fill above 1 is held at
    /// 100, and NaN counts as 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.57f, 57)]
    [InlineData(0.565f, 57)]
    [InlineData(0.99f, 99)]
    [InlineData(1.5f, 100)]
    [InlineData(float.NaN, 0)]
    public void Progress_hundredths_read_as_the_two_decimal_text_of_the_fill(float fill, int expected) =>
        Assert.Equal(expected, LaunchProgress.Hundredths(fill));

    [Fact]
    public void Progress_line_is_the_loading_word_dots_and_a_whole_percentage()
    {
        Assert.Equal("Loading...57%", LaunchProgress.Line("Loading", LaunchProgress.Hundredths(0.57f)));
        // The bar counts as done from 99 on, which is also where the progress line stops.
        Assert.False(LaunchProgress.IsDone(98));
        Assert.True(LaunchProgress.IsDone(99));
    }

    /// <summary>
    /// Goes through the authored button at this path and not the handler, so a wrong path or a
    /// button wired to another method fails the test.
    /// </summary>
    private static void Click(LaunchScreenScene scene, string path)
    {
        var button = scene.Root.Transform.Find(path)!.SceneObject.GetComponent<Button>()!;
        button.Click();
    }
}
