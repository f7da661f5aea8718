/*
 * Checks how LoadManager finds and reads the level list. Each test writes level.json into the
 * persistent folder, the shipped folder or both, calls Ready, and then looks at IsDown, the count
 * and the lookups. Both folders lie under the temporary root that the base class makes, apart from
 * the last test, which reads the real shipped file.
 */
using CubeLane.Data.Levels;
using CubeLane.Engine.Core;

namespace CubeLane.Game.Tests.Data;

public class LoadManagerTests : DataModelTestBase
{
    /// <summary>
    /// Level 3 differs on purpose: its target is a quoted number, which must still read as 256, and
    /// it has no sign, which must then read as 0.
    /// </summary>
    private const string ThreeLevels = """[{"level":1,"targetnum":0,"sign":1,"min":1,"max":3},{"level":2,"targetnum":64,"sign":1,"min":1,"max":4},{"level":3,"targetnum":"256","min":2,"max":5}]""";

    private string PersistentFile => Path.Combine(AppInfo.PersistentDataPath, "Config", "level.json");

    private string ShippedFile => Path.Combine(AppInfo.StreamingAssetsPath, "Config", "level.json");

    private static void Write(string path, string text)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    [Fact]
    public void The_persistent_copy_is_read_before_the_shipped_one()
    {
        Write(ShippedFile, """[{"level":1,"targetnum":7}]""");
        Write(PersistentFile, ThreeLevels);

        LoadManager.Ready();

        Assert.True(LoadManager.IsDown);
        Assert.Equal(3, LoadManager.LevelCount());
        Assert.Equal(2, LoadManager.GetLevel(2)!.level);
        Assert.Equal(3, LoadManager.GetLevel(3)!.level);
        // A number past the end answers with the last level, so 9 gives level 3.
        Assert.Equal(3, LoadManager.GetLevel(9)!.level);
        Assert.Equal(256, LoadManager.mLevelDic[3].targetnum);
        Assert.Equal(0, LoadManager.mLevelDic[3].sign);
    }

    [Theory]
    [InlineData("{\"level\":1}")]
    [InlineData("[{\"level\":1},")]
    [InlineData("[1,2]")]
    [InlineData("[{\"level\":\"one\"}]")]
    [InlineData("")]
    public void A_broken_persistent_copy_falls_back_to_the_shipped_one(string broken)
    {
        // The broken copies are an object in place of the array, a cut-off array, an array of
        // plain numbers, a level that is no number and an empty file. Each must be rejected as a
        // whole, so that the count comes from the shipped three.
        Write(ShippedFile, ThreeLevels);
        Write(PersistentFile, broken);

        LoadManager.Ready();

        Assert.True(LoadManager.IsDown);
        Assert.Equal(3, LoadManager.LevelCount());
    }

    [Fact]
    public void With_no_readable_copy_nothing_is_loaded_and_lookups_survive()
    {
        // The persistent copy does not exist and the shipped one does not parse, so both sources
        // fail; lookups must then answer null, 0 or an empty text.
        Write(ShippedFile, "not json");

        LoadManager.Ready();

        Assert.False(LoadManager.IsDown);
        Assert.Equal(0, LoadManager.LevelCount());
        Assert.Null(LoadManager.GetLevel(1));
        Assert.Equal(0, LoadManager.GetRedVal(0));
        Assert.Equal(0, LoadManager.GetRedVal(3));
        Assert.Equal(string.Empty, LoadManager.GetTips());
    }

    [Fact]
    public void Ready_loads_once_and_Reload_takes_a_newly_downloaded_copy()
    {
        Write(ShippedFile, ThreeLevels);
        LoadManager.Ready();
        Write(PersistentFile, """[{"level":1},{"level":2}]""");

        // The persistent file would win now, but a second Ready does not read again, so the count
        // stays 3 until Reload.
        LoadManager.Ready();
        Assert.Equal(3, LoadManager.LevelCount());

        LoadManager.Reload();
        Assert.True(LoadManager.IsDown);
        Assert.Equal(2, LoadManager.LevelCount());
    }

    [Fact]
    public void A_level_listed_twice_keeps_its_first_record()
    {
        Write(ShippedFile, """[{"level":1,"max":3},{"level":1,"max":9},{"level":2}]""");

        LoadManager.Ready();

        Assert.Equal(2, LoadManager.LevelCount());
        Assert.Equal(3, LoadManager.mLevelDic[1].max);
    }

    [Fact]
    public void The_shipped_level_file_numbers_its_levels_from_one()
    {
        // Only the install path moves, to the test's output folder; the data root stays temporary
        // and empty, so no persistent copy can get in front of the shipped file.
        AppInfo.Paths = new AppPaths(Paths.DataRoot, Paths.ConfigDirectory, AppContext.BaseDirectory);

        LoadManager.Ready();

        Assert.True(LoadManager.IsDown);
        // Comparing the sorted keys with 1 to the count rules out gaps and a start at 0.
        Assert.Equal(Enumerable.Range(1, LoadManager.LevelCount()), LoadManager.mLevelDic.Keys.Order());
        Assert.All(LoadManager.mLevelDic.Values, l => Assert.InRange(l.min, 1, l.max));
    }
}
