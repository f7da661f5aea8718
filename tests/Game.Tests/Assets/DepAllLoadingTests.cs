/*
 * Checks how the manager finds, picks a reader for and caches "dep.all", the table that maps
 * bundle names to files. Tests with files place a package copy, a cache copy or both before
 * BundleTestHost.Start, then look at depInfoReader and at what is on disk. The later tests hand
 * Init a stream directly, which finishes within the call and needs no tick. DepAllWriter supplies
 * the bytes, and slicing them gives the damaged cases.
 */
using System.Text;
using CubeLane.Engine.Core;
using Kovrel.Corvane;

namespace CubeLane.Game.Tests.Assets;

public class DepAllLoadingTests
{
    private static readonly DepRecord A = new("a", "fa.ab", "sa", "h", 1);
    private static readonly DepRecord B = new("b", "fb.ab", "sb", "h", 1);

    private static string CacheFile(BundleTestHost t) => Path.Combine(t.CacheDir, "dep.all");

    private static string PackageFile(BundleTestHost t) => Path.Combine(t.PackageDir, "dep.all");

    [Fact]
    public void Without_a_cache_copy_the_shipped_file_is_read_and_copied_whole()
    {
        using var t = new BundleTestHost();
        var shipped = DepAllWriter.Binary(A, B);
        File.WriteAllBytes(PackageFile(t), shipped);

        var manager = t.Start();

        Assert.Equal(2, manager.depInfoReader!.Count);
        Assert.Equal(shipped, File.ReadAllBytes(CacheFile(t)));
        // A leftover ".tmp" file would mean the copy was not moved to its final name.
        Assert.Empty(Directory.GetFiles(t.CacheDir, "*.tmp"));
        Assert.True(t.Log.Any("AssetBundleManager Init ab cnt :2"));
    }

    [Fact]
    public void A_cache_copy_wins_over_the_shipped_file()
    {
        using var t = new BundleTestHost();
        File.WriteAllBytes(PackageFile(t), DepAllWriter.Binary(A, B));
        Directory.CreateDirectory(t.CacheDir);
        // The two copies differ in form and in size, text with one record against binary with two,
        // so both the reader's type and its count tell which file was used.
        File.WriteAllBytes(CacheFile(t), DepAllWriter.Text(A));

        var manager = t.Start();

        // IsType demands the exact type. The binary reader derives from this class, so a mere
        // assignability check would pass for it too.
        Assert.IsType<AssetBundleDataReader>(manager.depInfoReader);
        Assert.Equal(1, manager.depInfoReader!.Count);
        Assert.True(t.Log.Any("Reading By ABDT"));
    }

    [Theory]
    [InlineData("junk")]
    [InlineData("truncated")]
    public void An_unreadable_cache_copy_is_deleted_and_the_shipped_file_read_and_cached(string damage)
    {
        using var t = new BundleTestHost();
        var shipped = DepAllWriter.Binary(A, B);
        File.WriteAllBytes(PackageFile(t), shipped);
        Directory.CreateDirectory(t.CacheDir);
        // The two kinds fail at different points. Junk has no "ABD" at its start, so no reader is
        // chosen; the truncated copy has a good header and a whole first record, but loses two of
        // the four bytes of the last dependency count.
        File.WriteAllBytes(CacheFile(t), damage == "junk" ? "not a dependency file"u8.ToArray() : shipped[..^2]);

        var manager = t.Start();

        Assert.Equal(2, manager.depInfoReader!.Count);
        Assert.Equal(shipped, File.ReadAllBytes(CacheFile(t)));
    }

    [Fact]
    public void With_neither_file_the_callback_still_runs_once_and_every_request_fails()
    {
        using var t = new BundleTestHost();

        var manager = t.Start();

        Assert.True(t.Log.Any(" not exist!", LogType.Error));
        Assert.Null(manager.depInfoReader);
        // Starts out non-null so that a null afterwards proves that the handler ran.
        AssetBundleInfo? got = new();
        manager.Load(BundleTestHost.Prefab("MainPanel"), i => got = i);
        t.Tick();
        Assert.Null(got);
    }

    [Fact]
    public void A_malformed_shipped_file_still_calls_back_once_and_is_not_cached()
    {
        using var t = new BundleTestHost();
        // One missing byte breaks the second record's dependency count. Record A is already in the
        // map by then, hence a count of 1, and the incomplete file must not be copied to the
        // cache.
        File.WriteAllBytes(PackageFile(t), DepAllWriter.Binary(A, B)[..^1]);

        var manager = t.Start();

        Assert.Equal(1, manager.depInfoReader!.Count);
        Assert.False(File.Exists(CacheFile(t)));
    }

    [Fact]
    public void A_second_init_while_the_first_is_pending_answers_both_callers_once()
    {
        using var t = new BundleTestHost();
        File.WriteAllBytes(PackageFile(t), DepAllWriter.Binary(A));
        var manager = new SceneObject("App").AddComponent<AssetBundleManager>();
        var calls = new List<string>();

        manager.Init(() => calls.Add("first"));
        // RemoveAll between the two calls must not drop the first callback; both are expected, in
        // the order they were given.
        manager.RemoveAll();
        manager.Init(() => calls.Add("second"));
        t.Tick(3);

        Assert.Equal(new[] { "first", "second" }, calls);
    }

    /// <summary>
    /// A null reader type means that the previous reader stays, and the count of -1 is then not
    /// looked at. "ABDB" alone has the right letters but only four bytes. "ABDX" shows that after
    /// "ABD" only a T selects the text reader; here the binary reader is made and reads no record.
    /// A byte-order mark pushes "ABD" away from the start.
    /// </summary>
    public static TheoryData<string, byte[], string?, int> Choices => new()
    {
        { "shorter than five bytes", "ABDB"u8.ToArray(), null, -1 },
        { "no ABD", "XYZ12345"u8.ToArray(), null, -1 },
        { "ABDX", "ABDX1234"u8.ToArray(), nameof(AssetBundleDataBinaryReader), 0 },
        { "byte-order mark", Encoding.UTF8.GetPreamble().Concat(DepAllWriter.Text(A)).ToArray(), null, -1 },
        { "text", DepAllWriter.Text(A), nameof(AssetBundleDataReader), 1 },
    };

    [Theory]
    [MemberData(nameof(Choices))]
    public void The_first_four_characters_choose_the_reader_and_anything_else_keeps_the_previous_one(string _, byte[] bytes, string? readerType, int count)
    {
        using var t = new BundleTestHost();
        var manager = new SceneObject("App").AddComponent<AssetBundleManager>();
        // Seeds a reader first, so that keeping the old one can be told apart from having none. A
        // null callback is accepted.
        manager.Init(new MemoryStream(DepAllWriter.Binary(A, B)), null);
        var previous = manager.depInfoReader!;
        var called = 0;
        var stream = new MemoryStream(bytes);

        manager.Init(stream, () => called++);

        Assert.Equal(1, called);
        // The manager closes the stream it is given, even when it rejects the content.
        Assert.False(stream.CanRead);
        if (readerType == null)
        {
            Assert.Same(previous, manager.depInfoReader);
        }
        else
        {
            Assert.NotSame(previous, manager.depInfoReader);
            Assert.Equal(readerType, manager.depInfoReader!.GetType().Name);
            Assert.Equal(count, manager.depInfoReader.Count);
        }
    }

    [Fact]
    public void An_empty_table_is_read_and_its_count_logged()
    {
        using var t = new BundleTestHost();
        var manager = new SceneObject("App").AddComponent<AssetBundleManager>();

        // Zero records is still a valid table: a reader is installed with a count of 0, unlike the
        // rejected inputs above.
        manager.Init(new MemoryStream(DepAllWriter.Binary()), null);

        Assert.Equal(0, manager.depInfoReader!.Count);
        Assert.True(t.Log.Any("AssetBundleManager Init ab cnt :0"));
        Assert.True(t.Log.Any("Reading By ABDB"));
    }
}
