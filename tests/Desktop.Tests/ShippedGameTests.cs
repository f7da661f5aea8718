/*
 * Runs the shipped game headless and checks that start-up loads its assets, that views open from
 * copies prepared in advance, and that play hands clips to the sound items. Each test builds its
 * own ShippedGame over a temporary directory and ticks it to the first round before it looks at
 * anything. Templates come from the static bundle manager, so they can be looked up only while a
 * game is running. A template's prepared copy is used up by the first instantiation, which is why
 * tests read HasPreparedCopy before opening a view and again afterwards. Opening and closing take
 * several frames, so those checks wait on a condition.
 */
using CubeLane.App;
using CubeLane.Data;
using CubeLane.Engine.Assets;
using CubeLane.Engine.Audio;
using CubeLane.Engine.Core;
using CubeLane.Engine.Rendering;
using CubeLane.Engine.UI;
using CubeLane.Foundation;
using CubeLane.Play;
using CubeLane.Rewards.Bubbles;
using CubeLane.Rewards.Scratch;
using CubeLane.Rewards.Wheel;
using CubeLane.UI.Framework;
using CubeLane.UI.Round;
using CubeLane.UI.Widgets;
using System.Numerics;

namespace CubeLane.Desktop.Tests;

/// <summary>The game as the program ships it: its start-up finds every asset, and play is heard.</summary>
public sealed class ShippedGameTests : IDisposable
{
    /// <summary>What the game logs when it asks for an asset that the bundles do not hold.</summary>
    private static readonly string[] AssetErrors =
    [
        "Cant load", "LoadAudio", "No sound item", "路径错误", "找不到该资源", "could not be loaded", "no content provides",
    ];

    /// <summary>
    /// xUnit creates a new instance of the class for each test case, theory rows included, so each
    /// case starts with an empty data and config directory and no saved progress from another.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("cubelane-shipped-").FullName;

    /// <summary>
    /// Runs after the test method has returned, when its game is already disposed, and removes the
    /// directory with all the game wrote below it.
    /// </summary>
    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>
    /// Finds the bundle record by the view's prefab asset name and returns its main object. IsType
    /// demands exactly Template, so a null or derived object fails the assertion, while a missing
    /// record ends in a NullReferenceException.
    /// </summary>
    private static Template PreloadedTemplate(string name) =>
        Assert.IsType<Template>(Kovrel.Corvane.AssetBundleManager.Instance!.GetBundleInfo(GameApplication.PrefabAssetName(name))!.mainObject);

    /// <summary>
    /// Looks for the asset errors twice, in the messages caught by the listener and in the trace
    /// file, since either could hold a line that the other lacks.
    /// </summary>
    [Fact]
    public void A_start_up_and_a_first_launch_log_no_asset_error_in_the_log_or_its_file()
    {
        // Declared outside the using block because both are examined after the game has been
        // disposed.
        string? file;
        (string Message, LogType Type)[] logs;
        using (var game = new ShippedGame(_dir))
        {
            game.ReachFirstRound();
            // The launch makes the game ask for assets that start-up alone may not need, and the
            // three seconds after it leave time for their errors to be logged.
            game.Flick();
            game.Host.TickSeconds(3f);
            file = DebugTrace.Instance.FilePath;
            logs = game.Logs();
        }

        // Proves that start-up ran to its end. Without this, a game that stopped early and logged
        // little would pass the search for errors below.
        Assert.Contains(logs, l => l.Message.Contains("Start-up replies complete", StringComparison.Ordinal));
        // Messages of every log type are searched, so an asset error logged as a plain message or
        // a warning counts too. The type is kept for the failure text.
        var bad = logs.Where(l => AssetErrors.Any(e => l.Message.Contains(e, StringComparison.Ordinal))).Select(l => $"{l.Type}: {l.Message}").ToList();
        Assert.True(bad.Count == 0, "asset errors:\n" + string.Join("\n", bad));

        Assert.NotNull(file);
        var written = File.ReadAllText(file);
        Assert.Contains("Start-up replies complete", written, StringComparison.Ordinal);
        Assert.All(AssetErrors, e => Assert.DoesNotContain(e, written, StringComparison.Ordinal));
    }

    [Fact]
    public void The_views_a_round_or_the_main_screen_opens_are_read_before_the_first_round_and_kept_while_idle()
    {
        using var game = new ShippedGame(_dir);
        game.ReachFirstRound();

        // Well past the manager's 5 s looks for idle bundles, with none of these views opened.
        game.Host.TickSeconds(12f);

        var manager = Kovrel.Corvane.AssetBundleManager.Instance!;
        foreach (var view in RoundPreload.ViewNames.Concat(RoundPreload.MainScreenViewNames))
        {
            var info = manager.GetBundleInfo(GameApplication.PrefabAssetName(view));
            // The property pattern also fails on null, so a record that was freed while idle and
            // one that never finished loading both give this message.
            Assert.True(info is { isReady: true }, $"{view} is not loaded");
            Assert.IsType<CubeLane.Engine.Assets.Template>(info.mainObject);
        }

        Assert.DoesNotContain(game.Logs(), l => l.Message.Contains("not preloaded", StringComparison.Ordinal));
    }

    [Fact]
    public void The_views_of_the_main_screen_buttons_have_no_copy_built_ahead_but_the_few_named_and_nothing_in_the_scene_before_they_open()
    {
        using var game = new ShippedGame(_dir);
        game.ReachFirstRound();

        // With an empty list the loop would expect no copy for any view and could pass without
        // once checking that a copy is built.
        Assert.NotEmpty(RoundPreload.MainScreenCopiesAhead);
        foreach (var view in RoundPreload.MainScreenViewNames)
        {
            var ahead = RoundPreload.MainScreenCopiesAhead.Contains(view);
            // Compares in both directions: a view on the list must have a copy, and a view off the
            // list must have none. An extra copy therefore fails just as a missing one does.
            Assert.True(PreloadedTemplate(view).HasPreparedCopy == ahead, ahead ? $"{view} has no copy built ahead" : $"{view} holds a copy built ahead");
        }

        Assert.DoesNotContain(Scene.Current.FindObjectsOfType<Component>(true), c => RoundPreload.MainScreenViewNames.Contains(c.SceneObject.Name));
    }

    [Theory]
    [InlineData("Top/BtnSetting", "SettingPanel")]
    [InlineData("Left/BtnShop", "ShopPanel")]
    [InlineData("Left/BtnSignIn", "SignInPanel")]
    [InlineData("Left/BtnSignTask", "SignTaskRewardPanel")]
    [InlineData("Right/BtnGiftCenter", "GiftCenterPanel")]
    [InlineData("Right/BtnCoin", "CoinPanel")]
    [InlineData("Right/BtnIphone", "IphonePanel")]
    [InlineData("Left/BtnFruits", "CollectFruitPanel")]
    public void A_main_screen_button_opens_its_view_from_the_template_made_ahead_and_closes_it(string button, string view)
    {
        using var game = new ShippedGame(_dir);
        game.ReachFirstRound();
        // Taken before the click, so that the later Assert.Same can show that opening the view
        // used this template and did not load another in its place.
        var template = PreloadedTemplate(view);

        var main = (Component)game.Application.mMainPanel!;
        main.Transform.Find(button)!.SceneObject.GetComponent<Button>()!.Click();

        // The 10 is a limit in real seconds, not game time: WaitUntil goes on ticking frames and
        // sleeping briefly until the view reports that it is open.
        Assert.True(game.WaitUntil(() => game.Application.ViewLoader!.GetView(view) is UIView { isOpened: true }, 10), $"{view} did not open");
        var opened = game.Application.ViewLoader!.GetView(view)!;
        Assert.Same(template, PreloadedTemplate(view));
        Assert.True(opened.SceneObject.ActiveInHierarchy);
        Assert.Same(game.Application.mCanvas!.Transform, opened.Transform.Parent);
        // The type test is needed beside the name, because every component on the view's scene
        // object shares that object's name and would be counted as well.
        Assert.Single(Scene.Current.FindObjectsOfType<Component>(true), c => c.SceneObject.Name == view && c is UIView);

        opened.Close();
        // Waits for both signs, the view's own flag and its scene object going inactive, since the
        // two need not change in the same frame.
        Assert.True(game.WaitUntil(() => !opened.isOpened && !opened.SceneObject.ActiveInHierarchy, 10), $"{view} did not close");
    }

    [Fact]
    public void The_first_copy_of_each_is_built_ahead_and_wakes_only_when_its_view_first_opens()
    {
        using var game = new ShippedGame(_dir);
        game.ReachFirstRound();
        foreach (var name in RoundPreload.ViewNames.Concat(RoundPreload.PooledNames))
        {
            Assert.True(PreloadedTemplate(name).HasPreparedCopy, $"{name} has no copy built ahead");
        }

        // Not in the scene at all, asleep or awake, before the round opens it.
        Assert.DoesNotContain(Scene.Current.FindObjectsOfType<Component>(true), c => RoundPreload.ViewNames.Contains(c.SceneObject.Name));

        var main = (Component)game.Application.mMainPanel!;
        main.Transform.Find("Left/BtnDzp")!.SceneObject.GetComponent<Button>()!.Click();

        Assert.True(game.WaitUntil(() => game.Application.ViewLoader!.GetView("LuckySpinPanel") is UIView { isOpened: true }, 10), "the wheel did not open");
        var wheel = game.Application.ViewLoader!.GetView("LuckySpinPanel")!;
        // The copy has gone from the template, so the view on the canvas took it. Together with
        // the single LuckySpinPanel found below, this rules out a second one built beside it.
        Assert.False(PreloadedTemplate("LuckySpinPanel").HasPreparedCopy);
        Assert.True(wheel.SceneObject.ActiveInHierarchy);
        Assert.Same(game.Application.mCanvas!.Transform, wheel.Transform.Parent);
        Assert.Single(Scene.Current.FindObjectsOfType<LuckySpinPanel>(true));
    }

    [Fact]
    public void The_copy_built_ahead_of_each_is_the_copy_a_build_makes_when_it_opens()
    {
        using var game = new ShippedGame(_dir);
        game.ReachFirstRound();
        // Both copies are made under this inactive parent, so neither becomes active in the scene
        // and changes its state before the two are written out as text.
        var shelf = new SceneObject("Shelf");
        shelf.SetActive(false);

        foreach (var name in RoundPreload.ViewNames.Concat(RoundPreload.PooledNames).Concat(RoundPreload.MainScreenCopiesAhead))
        {
            var template = PreloadedTemplate(name);
            Assert.True(template.HasPreparedCopy, $"{name} has no copy built ahead");
            // The order matters: the first call takes the prepared copy and the second has to
            // build a new one. Swapping the names would swap the expected and actual text in the
            // failure message.
            var ahead = template.Instantiate(shelf.Transform);
            var now = template.Instantiate(shelf.Transform);

            Assert.False(template.HasPreparedCopy);
            Assert.Equal(TemplateWriter.WriteText(now), TemplateWriter.WriteText(ahead));
        }
    }

    [Fact]
    public void The_first_bubble_is_the_copy_built_ahead_under_the_factory_and_jumps_in_as_a_new_one_does()
    {
        using var game = new ShippedGame(_dir);
        game.ReachFirstRound();
        var template = PreloadedTemplate(ADPopFactory.PopAssetName);
        Assert.True(template.HasPreparedCopy);
        // No bubble may exist yet, even an inactive one, or the single bubble found later might
        // not be the one that CreatePop shows.
        Assert.Empty(Scene.Current.FindObjectsOfType<ADPop>(true));

        ADPopFactory.CreatePop(new Vector3(0f, 0.5f, 2f));
        game.Host.TickFrames(1);

        Assert.False(template.HasPreparedCopy);
        var pop = Assert.Single(Scene.Current.FindObjectsOfType<ADPop>(true));
        Assert.Same(ADPopFactory.Instance!.Transform, pop.Transform.Parent);
        Assert.True(pop.SceneObject.ActiveInHierarchy);
        Assert.Equal(1, ADPop.curShowPopNum);
        // The bubble becomes hittable at the end of its jump, so scale and position are read only
        // after this. It was asked for at height 0.5 and must rest at 1, no deeper than 2, the
        // depth it was asked for at.
        Assert.True(game.WaitUntil(() => pop.IsHittable, 5), "the bubble never finished its jump-in");
        Assert.Equal(Vector3.One, pop.Transform.LocalScale);
        Assert.Equal(1f, pop.Transform.Position.Y, 3);
        Assert.InRange(pop.Transform.Position.Z, ADPop.LowestDepth, 2f);
    }

    [Fact]
    public void The_first_settlement_is_the_copy_built_ahead_opened_on_the_canvas()
    {
        using var game = new ShippedGame(_dir);
        game.ReachFirstRound();
        var template = PreloadedTemplate(RoundViewNames.SettlementPanel);
        Assert.True(template.HasPreparedCopy);

        // Ends the round directly, so the test needs no board filled up to a loss.
        game.Round.GameOver();

        Assert.True(game.WaitUntil(() => game.Application.ViewLoader!.GetView(RoundViewNames.SettlementPanel) is UIView { isOpened: true }, 10), "the settlement did not open");
        Assert.False(template.HasPreparedCopy);
        var view = game.Application.ViewLoader!.GetView(RoundViewNames.SettlementPanel)!;
        Assert.True(view.SceneObject.ActiveInHierarchy);
        Assert.Same(game.Application.mCanvas!.Transform, view.Transform.Parent);
        Assert.Same(view, UIView.TopView);
        Assert.Single(Scene.Current.FindObjectsOfType<SettlementPanel>(true));
    }

    /// <summary>
    /// Where a backend draws, the scratch card's cover is painted under the launch screen on the copy built ahead, at
    /// the size the card gives it on the canvas, and the card's first frame draws that very texture; headless nothing
    /// draws it, so nothing is painted ahead.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_scratch_cover_is_painted_ahead_where_frames_are_drawn_and_the_card_draws_it_as_painted(bool drawn)
    {
        // A static switch that must be set before the game is built, because the cover is painted
        // during start-up. The finally block turns it off for other tests, after the game declared
        // inside the try has been disposed.
        Texture.DecodeAheadEnabled = drawn;
        try
        {
            using var game = new ShippedGame(_dir);
            game.ReachFirstRound();
            var ahead = Assert.Single(PreloadedTemplate(ScratchCardPanel.ViewName).PreparedComponents<ScratchSurface>());
            Assert.Equal(drawn, ahead.IsCoverPainted);
            // Kept only when drawing is on, to compare with the texture the opened card uses. In
            // the headless case the cover is not painted yet, so there is nothing to keep.
            var painted = drawn ? ahead.MainTexture : null;

            game.Application.ShowDataView(ScratchCardPanel.ViewName);
            Assert.True(game.WaitUntil(() => game.Application.ViewLoader!.GetView(ScratchCardPanel.ViewName) is UIView { isOpened: true }, 10), "the card did not open");
            var card = (ScratchCardPanel)game.Application.ViewLoader!.GetView(ScratchCardPanel.ViewName)!;
            Assert.Same(ahead, card.mScratchCard);
            var cover = ahead.MainTexture!;
            if (drawn)
            {
                Assert.Same(painted, cover);
            }

            var size = ((RectTransform)ahead.Transform).Size;
            // The cover is 256 wide and its height follows the card's proportions, cut down to a
            // whole number. A card of 400 by 200 has a ratio of 2, which gives a height of 128.
            Assert.Equal((256, (int)(256 / (size.X / size.Y))), (cover.Width, cover.Height));
            // ToArray makes a separate copy. If CoverAll repaints the same buffer, comparing
            // without the copy would set the buffer against itself and always succeed.
            var first = cover.Pixels.ToArray();
            ahead.CoverAll();
            Assert.Equal(cover.Pixels, first);
            // Takes the fourth byte of each pixel, at indexes 3, 7, 11 and so on, and wants at
            // least one fully opaque. Two equal but blank covers would otherwise pass.
            Assert.Contains(first.Where((_, i) => i % 4 == 3), a => a == 255);
        }
        finally
        {
            Texture.DecodeAheadEnabled = false;
        }
    }

    /// <summary>The views that follow the settlement, each opened by the button a player presses, from its copy built ahead.</summary>
    [Theory]
    [InlineData(RoundViewNames.SettlementContinuePanel)]
    [InlineData(RoundViewNames.SettlementConfirmPanel)]
    public void A_view_after_the_settlement_is_the_copy_built_ahead_and_its_opener_closes(string follower)
    {
        using var game = new ShippedGame(_dir);
        game.ReachFirstRound();
        var template = PreloadedTemplate(follower);
        Assert.True(template.HasPreparedCopy);
        var loader = game.Application.ViewLoader!;
        // Waits until the named view is open and returns it; used for the opener and the follower
        // alike, so a failure names the step that got stuck.
        UIView Opened(string name)
        {
            Assert.True(game.WaitUntil(() => loader.GetView(name) is UIView { isOpened: true }, 10), $"{name} did not open");
            return (UIView)loader.GetView(name)!;
        }

        UIView opener;
        // The two followers have different openers: the continue view comes from the settlement's
        // restart button, the confirm view from the settings' reset button, with no round ended.
        if (follower == RoundViewNames.SettlementContinuePanel)
        {
            game.Round.GameOver();
            opener = Opened(RoundViewNames.SettlementPanel);
            ((SettlementPanel)opener).OnRestartClick();
        }
        else
        {
            game.Application.ShowDataView(SettingPanel.ViewName);
            opener = Opened(SettingPanel.ViewName);
            ((SettingPanel)opener).OnResetClick();
        }

        var view = Opened(follower);
        Assert.False(template.HasPreparedCopy);
        Assert.True(view.SceneObject.ActiveInHierarchy);
        Assert.Same(game.Application.mCanvas!.Transform, view.Transform.Parent);
        Assert.Same(view, UIView.TopView);
        Assert.Single(Scene.Current.FindObjectsOfType<Component>(true), c => c.SceneObject.Name == follower && c is UIView);
        // The opener may still be closing when the follower is already open, so this waits up to
        // five seconds and does not check at once.
        Assert.True(game.WaitUntil(() => !opener.isOpened, 5), $"{opener.SceneObject.Name} stayed open");
    }

    [Fact]
    public void Launches_hits_merges_and_the_magnet_each_hand_a_sound_item_its_loaded_clip()
    {
        // Outside earn mode no reward view opens over the lane when a merge makes a big cube.
        using var game = new ShippedGame(_dir, earnMode: false);
        game.ReachFirstRound();
        game.ClearBoard();
        var heard = new Dictionary<string, AudioClip>(StringComparer.Ordinal);
        // Ticks 30 frames for each second, so 2 seconds are 60 frames, and samples the playing
        // clips after each. Flick ticks three frames of its own beforehand, so a clip is recorded
        // only if it still plays once sampling begins.
        void Listen(float seconds)
        {
            var frames = (int)(seconds * 30);
            for (var i = 0; i < frames; i++)
            {
                game.Host.TickFrames(1);
                foreach (var clip in game.PlayingItemClips())
                {
                    // TryAdd keeps the first clip heard under a name and ignores repeats, which
                    // are common because a clip usually plays across several frames.
                    heard.TryAdd(clip.Name, clip);
                }
            }
        }

        var player = BaseManager<Player>.GetInstance();
        foreach (var item in new[] { EM_ITEMS.Bomb, EM_ITEMS.UniversalCube, EM_ITEMS.Magnet })
        {
            // Gives the new player a stock of each power-up before its button is pressed.
            player.AddItemNumById(item, 3, false);
        }

        // A launch onto a cube of its own number: the shot, then the first merge note.
        game.Place(game.Round.CtrlCube!.CubeNumber, 0f, -1f);
        game.Flick();
        Listen(2f);

        // The bomb and the universal cube from their buttons, each launched at a cube in front of it.
        game.Place(4, 0f, -1f);
        // Arm returns only when the launcher carries the bomb's tag, so the flick that follows
        // cannot launch the ordinary cube.
        game.Arm("Bottom/BtnBomb", ContactRule.BombTag);
        game.Flick();
        Listen(2f);
        game.Place(8, 0f, -1f);
        game.Arm("Bottom/BtnChange", ContactRule.UniversalTag);
        game.Flick();
        Listen(2f);

        // The magnet pulls a pair together.
        game.Place(16, -1f, 3f);
        game.Place(16, 1f, 5f);
        // Gives the two new cubes a few frames on the lane before the magnet is armed. They stand
        // apart in both x and z, so a merge needs the pull.
        game.Host.TickFrames(10);
        game.Arm("Bottom/BtnPreview", ContactRule.MagnetTag);
        game.Flick();
        Listen(4f);

        // Names are matched exactly, so each must be spelled as the clip is, "Magent" included.
        // Other sounds may be heard too, but they must also pass the format, length and size
        // checks below.
        string[] wanted = ["NormalShoot", "Piano1", "Bomb", "BombHit", "UniversalShoot", "UniversalHit", "Magent"];
        Assert.All(wanted, name => Assert.True(heard.ContainsKey(name), $"{name} was not heard; heard {string.Join(", ", heard.Keys)}"));
        Assert.All(heard.Values, clip =>
        {
            Assert.Equal(AudioFormat.Wav, clip.Format);
            Assert.InRange(clip.Length, 0.05f, 2f);
            Assert.True(clip.Data.Length > 1000, $"{clip.Name} holds no sound");
        });
        Assert.DoesNotContain(game.Logs(), l => l.Message.Contains("LoadAudio", StringComparison.Ordinal));
    }
}
