/*
 * Follows application start-up from the creation handler through the start routine to saving, and
 * checks the version and layout helpers beside it. Stored values and directories are prepared
 * before a StartupScene is built, because building it runs the creation handler; ticking frames
 * then runs the start routine, with its clean-up of old installs. Tests that change process-wide
 * values such as the culture or the app version put them back in a finally block. Data that must
 * outlive one host is passed on in a shared KeyValueStore.
 */
using System.Globalization;
using CubeLane.App;
using CubeLane.Data;
using CubeLane.Engine.Core;
using CubeLane.Engine.Storage;
using CubeLane.Foundation;

namespace CubeLane.Game.Tests.App;

public class StartupTests
{
    /// <summary>
    /// Store key that holds 1 once the first-run clean-up is done; a later start that finds it
    /// leaves the files alone.
    /// </summary>
    private const string FirstRunMarker = "83aa7cb08b195ebc867dced934c43a7d";
    /// <summary>
    /// Store key read back through the version checks below; the first-run clean-up empties it.
    /// </summary>
    private const string VersionKey = "0d82350e770032fa70fdecd0a43729b4";

    /// <summary>
    /// Steps below 6 are taken over as stored, and a missing value gives 0. From 6 on the guide
    /// counts as ended and the step becomes 100, whatever the stored number was.
    /// </summary>
    [Theory]
    [InlineData(null, 0, false)]
    [InlineData(5, 5, false)]
    [InlineData(6, 100, true)]
    [InlineData(9, 100, true)]
    public void Creation_handler_reads_the_guide_step(int? stored, int step, bool guideEnded)
    {
        using var app = new AppTestHost();
        if (stored.HasValue)
        {
            app.Store.SetInt("NewStep", stored.Value);
        }

        var scene = new StartupScene(app);

        Assert.Equal(step, scene.Application.mNewStep);
        Assert.Equal(guideEnded, scene.Application.isGuideEnd);
    }

    [Fact]
    public void Creation_handler_sets_culture_frame_rate_and_counters()
    {
        // Remembered because the creation handler changes the culture and later tests would
        // inherit it.
        var culture = CultureInfo.CurrentCulture;
        var lines = new List<string>();
        void Listen(string message, string trace, LogType type) => lines.Add($"{type}:{message}");
        try
        {
            // These starting values differ from the expected ones, so the checks below can pass
            // only if the handler really sets culture, frame rate and background running.
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
            AppInfo.TargetFrameRate = 60;
            AppInfo.RunInBackground = false;
            using var app = new AppTestHost();
            // Must be attached before the scene is built, since the culture message is logged
            // during creation.
            Log.MessageReceivedThreaded += Listen;
            var scene = new StartupScene(app);

            Assert.Equal("en-US", CultureInfo.CurrentCulture.Name);
            Assert.Contains("Error:CurrentCulture is de-DE.", lines);
            Assert.Equal(30, AppInfo.TargetFrameRate);
            Assert.True(AppInfo.RunInBackground);
            Assert.True(scene.Application.IsDealLoading);
            Assert.Equal(0, scene.Application.HttpTimesRec);
            Assert.True(scene.Application.mShowAdFull);
            Assert.Same(scene.Application, GameApplication.Instance);
            Assert.Same(BaseManager<Player>.GetInstance(), scene.Application.mPlayer);
        }
        finally
        {
            // Runs even when a check fails; a listener left behind would go on collecting messages
            // from other tests.
            Log.MessageReceivedThreaded -= Listen;
            CultureInfo.CurrentCulture = culture;
        }
    }

    /// <summary>
    /// The fakes answer at once, so a few frames are enough for the whole chain. The list fixes the
    /// order: bundles are ready before anything is preloaded, and the level configuration comes
    /// last.
    /// </summary>
    [Fact]
    public void Start_routine_runs_its_steps_and_asks_for_the_launch_screen()
    {
        using var app = new AppTestHost();
        var scene = new StartupScene(app);

        app.Host.TickFrames(4);

        Assert.Equal(new[] { "AddBundleManager", "InitBundles", "PreLoadAll", "LoadCubeSkins", "LoadLevelConfig" }, scene.Services.Steps);
        Assert.True(scene.Application.hasInit);
        Assert.Equal(new[] { "LoadingPanel" }, scene.Views.Shown);
        Assert.Same(scene.Views.Launch, scene.Application.GetHotUpdate());
        Assert.True(scene.Timer.IsStarted);
        Assert.Same(scene.Timer, TimerSvc.Instance);
        Assert.True(Directory.Exists(scene.Services.BundleCacheDir));
    }

    /// <summary>
    /// Two hosts share one store, which plays the part of the same install started twice. The first
    /// start wipes the persistent directory and the stored version; the second finds the marker and
    /// must leave both.
    /// </summary>
    [Fact]
    public void First_run_of_build_40_cleans_up_once()
    {
        var store = KeyValueStore.InMemory();
        string persistent;
        // The block disposes the first host before the second one is created, so only one is
        // active at a time.
        using (var app = new AppTestHost(store))
        {
            persistent = app.Paths.PersistentDataPath;
            Directory.CreateDirectory(Path.Combine(persistent, "old"));
            File.WriteAllText(Path.Combine(persistent, "old", "stale.ab"), "x");
            // An older version text, set so that the clean-up has something to empty.
            store.SetString(VersionKey, "0.9");
            var scene = new StartupScene(app);
            app.Host.TickFrames(3);

            Assert.False(File.Exists(Path.Combine(persistent, "old", "stale.ab")));
            Assert.Equal(1, store.GetInt(FirstRunMarker));
            Assert.Equal(string.Empty, store.GetString(VersionKey));
            Assert.Equal(Util.DataPath, store.GetString(GameApplication.APPLICATION_RESDIR_KEY));
            Assert.Equal(FirstRunMarker, scene.Application.FirstRunMarkerKey);
        }

        using (var again = new AppTestHost(store))
        {
            var keep = Path.Combine(again.Paths.PersistentDataPath, "keep.txt");
            // The directory may not exist under the second host, and writing the file would then
            // fail.
            Directory.CreateDirectory(again.Paths.PersistentDataPath);
            File.WriteAllText(keep, "x");
            store.SetString(VersionKey, "1.0.40");
            _ = new StartupScene(again);
            again.Host.TickFrames(3);

            Assert.True(File.Exists(keep));
            Assert.Equal("1.0.40", store.GetString(VersionKey));
        }
    }

    /// <summary>
    /// A directory recorded by an earlier install is removed when it lies under the data root, and
    /// the record then moves to the present data path.
    /// </summary>
    [Fact]
    public void Second_install_deletes_the_recorded_directory_only_inside_the_data_root()
    {
        using var app = new AppTestHost();
        var inside = Path.Combine(app.Paths.DataRoot, "OldInstall");
        Directory.CreateDirectory(inside);
        app.Store.SetString(GameApplication.APPLICATION_RESDIR_KEY, inside);
        _ = new StartupScene(app);
        app.Host.TickFrames(2);

        Assert.False(Directory.Exists(inside));
        Assert.Equal(Util.DataPath, app.Store.GetString(GameApplication.APPLICATION_RESDIR_KEY));
    }

    [Fact]
    public void Second_install_leaves_a_recorded_directory_outside_the_data_root_alone()
    {
        using var app = new AppTestHost();
        // Lies under the test's own root but beside the data root, so the clean-up must not touch
        // it. The record is still replaced, which keeps the old path from being considered again.
        var outside = Path.Combine(app.Root, "someone-elses");
        Directory.CreateDirectory(outside);
        File.WriteAllText(Path.Combine(outside, "precious.txt"), "x");
        app.Store.SetString(GameApplication.APPLICATION_RESDIR_KEY, outside);
        _ = new StartupScene(app);
        app.Host.TickFrames(2);

        Assert.True(File.Exists(Path.Combine(outside, "precious.txt")));
        Assert.Equal(Util.DataPath, app.Store.GetString(GameApplication.APPLICATION_RESDIR_KEY));
    }

    /// <summary>
    /// The recorded path is in turn the link itself, a directory reached through it, and a path
    /// that leaves the link and comes back. All three look as if they were inside the data root,
    /// but the files they lead to are outside, so comparing path text alone would not protect them.
    /// </summary>
    [Theory]
    [InlineData("OldInstall")]
    [InlineData("OldInstall/Android")]
    [InlineData("OldInstall/../OldInstall")]
    public void Second_install_never_follows_a_link_out_of_the_data_root(string recorded)
    {
        // A directory inside the data root that is a link to a folder outside it, recorded as the old data directory.
        using var app = new AppTestHost();
        var outside = Path.Combine(app.Root, "someone-elses");
        Directory.CreateDirectory(Path.Combine(outside, "Android"));
        File.WriteAllText(Path.Combine(outside, "precious.txt"), "x");
        // A file on each level shows whether deletion went through the link at its top or further
        // down.
        File.WriteAllText(Path.Combine(outside, "Android", "precious.ab"), "x");
        Directory.CreateDirectory(app.Paths.DataRoot);
        var link = Path.Combine(app.Paths.DataRoot, "OldInstall");
        // The target must be filled before the link is made and recorded, so that a clean-up that
        // follows the link would have something to destroy.
        Directory.CreateSymbolicLink(link, outside);
        app.Store.SetString(GameApplication.APPLICATION_RESDIR_KEY, Path.Combine(app.Paths.DataRoot, recorded));
        _ = new StartupScene(app);
        app.Host.TickFrames(2);

        Assert.True(File.Exists(Path.Combine(outside, "precious.txt")));
        Assert.True(File.Exists(Path.Combine(outside, "Android", "precious.ab")));
        Assert.Equal(Util.DataPath, app.Store.GetString(GameApplication.APPLICATION_RESDIR_KEY));
        if (recorded == "OldInstall")
        {
            // The link itself lies inside and is cleaned up like any old directory.
            Assert.Null(new FileInfo(link).LinkTarget);
        }
    }

    /// <summary>
    /// The recorded directory may be the one in use now. Its old files must go all the same, and
    /// the same path is recorded again.
    /// </summary>
    [Fact]
    public void Second_install_deletes_the_current_directory_too_then_records_it()
    {
        using var app = new AppTestHost();
        var current = Util.DataPath;
        Directory.CreateDirectory(current);
        File.WriteAllText(Path.Combine(current, "old.ab"), "x");
        app.Store.SetString(GameApplication.APPLICATION_RESDIR_KEY, current);
        _ = new StartupScene(app);
        app.Host.TickFrames(2);

        // Looks for the file rather than the directory, because start-up may create the directory
        // afresh.
        Assert.False(File.Exists(Path.Combine(current, "old.ab")));
        Assert.Equal(current, app.Store.GetString(GameApplication.APPLICATION_RESDIR_KEY));
    }

    [Fact]
    public void Language_answer_sets_country_and_language_then_continues()
    {
        using var app = new AppTestHost();
        var scene = new StartupScene(app);
        var continued = 0;

        // No frames are ticked: the fake service answers inside the call, so the country, the
        // language and the continuation can be checked straight away.
        scene.Application.GetUpgradeInfo(_ => continued++);

        Assert.Equal("US", scene.Application.CountryCode);
        Assert.Equal("USA", scene.Application.IsoCountryCode);
        Assert.Contains("SetLanguage(en)", scene.Services.Steps);
        Assert.Equal(1, continued);

        // A malformed answer must not stop start-up. The continuation runs a second time, and the
        // country keeps the US from the earlier answer.
        scene.Services.LanguageAnswer = "not json";
        scene.Application.GetUpgradeInfo(_ => continued++);
        Assert.Equal(2, continued);
        Assert.Equal("US", scene.Application.CountryCode);
    }

    /// <summary>
    /// Covers an answer with a country but no language, an empty object and text that is not JSON.
    /// Each one leads to a single SetLanguage(en) and still continues once.
    /// </summary>
    [Theory]
    [InlineData("{\"CountryCode\":\"BR\",\"ISOCountry\":\"BRA\"}")]
    [InlineData("{}")]
    [InlineData("not json")]
    public void A_language_answer_without_a_language_loads_the_English_texts(string answer)
    {
        using var app = new AppTestHost();
        var scene = new StartupScene(app);
        scene.Services.LanguageAnswer = answer;
        var continued = 0;

        scene.Application.GetUpgradeInfo(_ => continued++);

        Assert.Equal(new[] { "SetLanguage(en)" }, scene.Services.Steps.Where(s => s.StartsWith("SetLanguage", StringComparison.Ordinal)));
        Assert.Equal(1, continued);
    }

    [Fact]
    public void Pause_and_disable_save_the_player_record()
    {
        using var app = new AppTestHost();
        var scene = new StartupScene(app);
        // Prepares the player's record before it is saved; the player was assigned when the scene
        // was built.
        scene.Application.mPlayer!.InitTimer();

        app.Host.SetPaused(true);
        Assert.True(app.Store.HasKey(GameApplication.PlayerDataKey));
        // Deleted so that the next check proves a second save; otherwise the key written on pause
        // would satisfy it.
        app.Store.DeleteKey(GameApplication.PlayerDataKey);

        scene.Application.Enabled = false;
        Assert.True(app.Store.HasKey(GameApplication.PlayerDataKey));
    }

    /// <summary>
    /// Columns are the app's version, the stored one and the one expected afterwards. A stored 1.1
    /// beats 1.0.40 because the second part decides, 1 against 0. Equal versions such as 1.0 and
    /// 1.0.0 leave the stored text as it is, while a stored text that is not a version is replaced.
    /// </summary>
    [Theory]
    [InlineData("1.0.40", "1.0.40", "1.0.40")]
    [InlineData("1.0.40", "1.0.39", "1.0.40")]
    [InlineData("1.0.40", "1.1", "1.1")]
    [InlineData("1.5", "2.0", "2.0")]
    [InlineData("1.0", "2.0", "2.0")]
    [InlineData("1.0.1", "1.0", "1.0.1")]
    [InlineData("1.0", "1.0.0", "1.0.0")]
    [InlineData("1.0.40", "1.x", "1.0.40")]
    [InlineData("1.0.40", "garbage", "1.0.40")]
    public void Version_check_stores_the_app_version_only_when_newer(string appVersion, string stored, string expected)
    {
        var previous = AppInfo.Version;
        try
        {
            using var app = new AppTestHost();
            var scene = new StartupScene(app);
            // Changed after the scene is built, so the values that ResetVersion compares are
            // exactly those of the test row.
            AppInfo.Version = appVersion;
            Util.SetVersion(stored);

            scene.Application.ResetVersion();

            Assert.Equal(expected, Util.GetVersion());
        }
        finally
        {
            AppInfo.Version = previous;
        }
    }

    /// <summary>
    /// Parts are compared as numbers, so 1.10 is newer than 1.9 because 10 exceeds 9, and missing
    /// parts count as zero, which makes 1 and 1.0.0 equal. In the rows with a letter or an empty
    /// candidate the candidate counts as newer, while two nulls do not. The twenty-digit number is
    /// too large for a 64-bit integer and must still compare without an exception.
    /// </summary>
    [Theory]
    [InlineData("2", "1", true)]
    [InlineData("1.10", "1.9", true)]
    [InlineData("1.9", "1.10", false)]
    [InlineData("1", "1.0.0", false)]
    [InlineData("1.0.1", "1", true)]
    [InlineData("1.a", "1.0", true)]
    [InlineData("", "1.0", true)]
    [InlineData(null, null, false)]
    [InlineData("99999999999999999999", "1", true)]
    public void Version_compare_is_numeric_part_by_part(string? candidate, string? current, bool newer) =>
        Assert.Equal(newer, VersionCompare.IsNewer(candidate, current));

    /// <summary>
    /// A canvas shorter than the reference scales both sides by the same factor: 1920 / 1600 = 1.2,
    /// so 1080 x 1920 becomes 1296 x 2304. An equal or taller canvas leaves the reference alone,
    /// and so does a height of 0, which could not be divided by.
    /// </summary>
    [Theory]
    [InlineData(1080f, 1920f, 1600f, 1296f, 2304f)]
    [InlineData(1080f, 1920f, 1920f, 1080f, 1920f)]
    [InlineData(1080f, 1920f, 2400f, 1080f, 1920f)]
    [InlineData(1080f, 1920f, 0f, 1080f, 1920f)]
    public void UI_fit_grows_the_reference_for_a_short_canvas(float rx, float ry, float h, float ex, float ey)
    {
        var fitted = GameApplication.FitReferenceResolution(new System.Numerics.Vector2(rx, ry), h);
        // Compared to three decimals, since the scaling is done in floating point.
        Assert.Equal(ex, fitted.X, 3);
        Assert.Equal(ey, fitted.Y, 3);
    }
}
