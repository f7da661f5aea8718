/*
 * Pins the behaviour of Util: hashing, lenient JSON getters, stored version, config lookup,
 * guarded folder deletion, signing and time text. Tests that touch settings or files open an
 * AppTestHost, which supplies the store and the folders in app.Paths that Util then works on. The
 * deletion tests belong with the IsInsideDataRoot tests: together they fix which paths count as
 * inside the data root, links included, and that DeleteDirs refuses the others.
 */
using CubeLane.Engine.Core;
using CubeLane.Foundation;
using Newtonsoft.Json.Linq;

namespace CubeLane.Game.Tests.App;

public class UtilTests
{
    /// <summary>
    /// Keys are 32 lower-case hex digits. Stored_version_defaults_to_the_app_version looks up the
    /// first one literally in the store, so a change in the hash would cut off values saved under
    /// the old keys.
    /// </summary>
    [Theory]
    [InlineData("cur_version", "0d82350e770032fa70fdecd0a43729b4")]
    [InlineData("is_clear_file_40", "83aa7cb08b195ebc867dced934c43a7d")]
    [InlineData("", "d41d8cd98f00b204e9800998ecf8427e")]
    public void Md5_keys(string text, string key) => Assert.Equal(key, Util.GetMd5(text));

    /// <summary>
    /// Halves round to the even neighbour: 2.5 gives 2, 3.5 gives 4 and -2.5 gives -2. Numbers
    /// inside texts follow the same rule, true counts as 1 and a JSON null as 0.
    /// </summary>
    [Theory]
    [InlineData("2.5", 2)]
    [InlineData("3.5", 4)]
    [InlineData("-2.5", -2)]
    [InlineData("\"12\"", 12)]
    [InlineData("\"2.5\"", 2)]
    [InlineData("7", 7)]
    [InlineData("true", 1)]
    [InlineData("null", 0)]
    public void GetInt_converts_numbers_and_texts(string json, int expected) =>
        Assert.Equal(expected, Util.GetInt(JToken.Parse(json)));

    [Fact]
    public void Getters_give_defaults_for_absent_values()
    {
        // Indexing a JObject by a missing name returns a C# null, so each getter here receives
        // null rather than a JSON null token.
        var obj = JObject.Parse("{}");
        Assert.Equal(0, Util.GetInt(obj["x"]));
        Assert.False(Util.GetBool(obj["x"]));
        Assert.Equal(0f, Util.GetFloat(obj["x"]));
        Assert.Equal(0d, Util.GetDouble(obj["x"]));
        Assert.Equal(string.Empty, Util.GetString(obj["x"]));
        Assert.Equal(0L, Util.GetLong(obj["x"]));
    }

    /// <summary>
    /// Absent values give 0, but present ones that are no number raise, the empty text included.
    /// 1e12 is a number yet exceeds the int maximum of 2,147,483,647. ThrowsAny leaves the
    /// exception type open.
    /// </summary>
    [Theory]
    [InlineData("\"x\"")]
    [InlineData("\"\"")]
    [InlineData("[1]")]
    [InlineData("{}")]
    [InlineData("1e12")]
    public void GetInt_raises_what_cannot_be_converted(string json) =>
        Assert.ThrowsAny<Exception>(() => Util.GetInt(JToken.Parse(json)));

    /// <summary>
    /// Texts are read without regard to case, and a number is true when it is not zero, so 2 is
    /// true.
    /// </summary>
    [Theory]
    [InlineData("true", true)]
    [InlineData("\"True\"", true)]
    [InlineData("\"false\"", false)]
    [InlineData("0", false)]
    [InlineData("2", true)]
    public void GetBool_reads_booleans_texts_and_numbers(string json, bool expected) =>
        Assert.Equal(expected, Util.GetBool(JToken.Parse(json)));

    [Fact]
    public void Other_getters_convert_across_kinds()
    {
        Assert.Equal(1.25, Util.GetDouble(JToken.Parse("\"1.25\"")));
        Assert.Equal(3f, Util.GetFloat(JToken.Parse("3")));
        Assert.Equal("12", Util.GetString(JToken.Parse("12")));
        Assert.Equal("1.5", Util.GetString(JToken.Parse("1.5")));
        Assert.Equal("abc", Util.GetString(JToken.Parse("\"abc\"")));
        // Objects come back as compact JSON, without the space of the input.
        Assert.Equal("{\"a\":1}", Util.GetString(JToken.Parse("{\"a\": 1}")));
        // Nine billion does not fit an int, which shows that GetLong does not narrow on the way.
        Assert.Equal(9_000_000_000L, Util.GetLong(JToken.Parse("9000000000")));
        Assert.Throws<FormatException>(() => Util.GetDouble(JToken.Parse("\"x\"")));
        Assert.Throws<FormatException>(() => Util.GetBool(JToken.Parse("\"yes\"")));
    }

    /// <summary>
    /// The two readers differ in how they report failure: GetJsonObject throws for an array or
    /// broken text, TryGetJsonObject returns null for both. An empty object is a valid result, not
    /// a failure.
    /// </summary>
    [Fact]
    public void GetJsonObject_raises_on_anything_but_an_object()
    {
        Assert.Equal(1, Util.GetInt(Util.GetJsonObject("{\"a\":1}")["a"]));
        Assert.ThrowsAny<Exception>(() => Util.GetJsonObject("[1]"));
        Assert.ThrowsAny<Exception>(() => Util.GetJsonObject("not json"));
        Assert.Null(Util.TryGetJsonObject("[1]"));
        Assert.Null(Util.TryGetJsonObject("{bad"));
        Assert.NotNull(Util.TryGetJsonObject("{}"));
    }

    [Fact]
    public void Stored_version_defaults_to_the_app_version()
    {
        using var app = new AppTestHost();
        Assert.Equal(AppInfo.Version, Util.GetVersion());
        // Reads the store directly, under the MD5 of "cur_version", to show that the default is
        // also held there after GetVersion.
        Assert.Equal(AppInfo.Version, app.Store.GetString("0d82350e770032fa70fdecd0a43729b4"));
        Util.SetVersion("2.0");
        Assert.Equal("2.0", Util.GetVersion());
    }

    [Fact]
    public void Config_file_prefers_the_persistent_copy()
    {
        using var app = new AppTestHost();
        var shipped = Path.Combine(app.Paths.StreamingAssetsPath, "Config");
        var persistent = Path.Combine(app.Paths.PersistentDataPath, "Config");
        Directory.CreateDirectory(shipped);
        File.WriteAllText(Path.Combine(shipped, "level.json"), "[1]");

        // At this point just the shipped copy exists. The caller passes a bare name; the Config
        // folder and the .json ending are added by Util.
        Assert.Equal("file://" + app.Paths.StreamingAssetsPath + "/Config/level.json", Util.GetConfigFilePath("level"));
        Assert.Equal("[1]", Util.GetTextFromFile("level"));

        Directory.CreateDirectory(persistent);
        // Written with a UTF-8 byte order mark, which must not reach the returned text: a JSON
        // parser could stumble over it, and the comparison with "[2]" would fail.
        File.WriteAllBytes(Path.Combine(persistent, "level.json"), [.. System.Text.Encoding.UTF8.GetPreamble(), .. "[2]"u8.ToArray()]);

        Assert.Equal("file://" + app.Paths.PersistentDataPath + "/Config/level.json", Util.GetConfigFilePath("level"));
        Assert.Equal("[2]", Util.GetTextFromFile("level"));
        // A file found in neither folder gives an empty string instead of an exception.
        Assert.Equal(string.Empty, Util.GetTextFromFile("missing"));
    }

    [Fact]
    public void Paths_have_their_web_and_plain_forms()
    {
        using var app = new AppTestHost();
        Assert.Equal(app.Paths.PersistentDataPath + "/", Util.GetPersistentAssetsPath(false));
        Assert.Equal("file://" + app.Paths.PersistentDataPath + "/", Util.GetPersistentAssetsPath(true));
        Assert.True(app.Paths.IsInsideDataRoot(Util.DataPath));
        Assert.False(Util.DataPath.StartsWith(app.Paths.PersistentDataPath, StringComparison.Ordinal));
    }

    [Fact]
    public void DeleteDirs_removes_a_tree_inside_the_data_root()
    {
        using var app = new AppTestHost();
        var tree = Path.Combine(app.Paths.DataRoot, "files", "a", "b");
        Directory.CreateDirectory(tree);
        File.WriteAllText(Path.Combine(tree, "f.txt"), "x");
        File.WriteAllText(Path.Combine(app.Paths.DataRoot, "files", "top.txt"), "x");

        Assert.True(Util.DeleteDirs(Path.Combine(app.Paths.DataRoot, "files")));
        Assert.False(Directory.Exists(Path.Combine(app.Paths.DataRoot, "files")));
        // A folder that does not exist counts as success, so true means that nothing is left
        // there, not that something was deleted.
        Assert.True(Util.DeleteDirs(Path.Combine(app.Paths.DataRoot, "missing")));
    }

    [Fact]
    public void DeleteDirs_leaves_anything_outside_the_data_root_alone()
    {
        using var app = new AppTestHost();
        var outside = Path.Combine(app.Root, "elsewhere");
        Directory.CreateDirectory(outside);
        // The root has to exist, because deleting a missing folder returns true and the refusal
        // below could be confused with that.
        Directory.CreateDirectory(app.Paths.DataRoot);

        Assert.False(Util.DeleteDirs(outside));
        Assert.False(Util.DeleteDirs(app.Paths.DataRoot));
        // This path starts with the data root's own text and climbs out through "..", so a plain
        // prefix comparison would accept it.
        Assert.False(Util.DeleteDirs(Path.Combine(app.Paths.DataRoot, "..", "elsewhere")));
        Assert.True(Directory.Exists(outside));
        Assert.True(Directory.Exists(app.Paths.DataRoot));
    }

    [Fact]
    public void DeleteDirs_removes_a_link_but_not_what_it_points_at()
    {
        using var app = new AppTestHost();
        var outside = Path.Combine(app.Root, "precious");
        Directory.CreateDirectory(outside);
        File.WriteAllText(Path.Combine(outside, "keep.txt"), "x");
        var files = Path.Combine(app.Paths.DataRoot, "files");
        Directory.CreateDirectory(files);
        // A recursive delete that followed this link would empty the outside folder; the link
        // itself has to go and keep.txt has to stay.
        Directory.CreateSymbolicLink(Path.Combine(files, "link"), outside);

        Assert.True(Util.DeleteDirs(files));
        Assert.True(File.Exists(Path.Combine(outside, "keep.txt")));
    }

    [Fact]
    public void A_path_that_reaches_outside_through_a_link_is_not_inside_the_data_root()
    {
        using var app = new AppTestHost();
        var outside = Path.Combine(app.Root, "precious");
        Directory.CreateDirectory(Path.Combine(outside, "deep"));
        File.WriteAllText(Path.Combine(outside, "deep", "keep.txt"), "x");
        Directory.CreateDirectory(app.Paths.DataRoot);
        Directory.CreateSymbolicLink(Path.Combine(app.Paths.DataRoot, "link"), outside);
        // A relative target is resolved from the folder that holds the link, so this one also
        // leaves the data root.
        Directory.CreateSymbolicLink(Path.Combine(app.Paths.DataRoot, "relative"), "../precious");

        // The link is an entry of the data root and may be removed there; what lies beyond it
        // resolves to the outside folder and is refused.
        Assert.True(app.Paths.IsInsideDataRoot(Path.Combine(app.Paths.DataRoot, "link")));
        Assert.False(app.Paths.IsInsideDataRoot(Path.Combine(app.Paths.DataRoot, "link", "deep")));
        Assert.False(app.Paths.IsInsideDataRoot(Path.Combine(app.Paths.DataRoot, "relative", "deep")));
        // Read as text this is the data root itself, and followed through the link it is the
        // parent of the outside folder. Neither counts as inside.
        Assert.False(app.Paths.IsInsideDataRoot(Path.Combine(app.Paths.DataRoot, "link", "..")));
        Assert.False(Util.DeleteDirs(Path.Combine(app.Paths.DataRoot, "link", "deep")));
        Assert.False(Util.DeleteDirs(Path.Combine(app.Paths.DataRoot, "relative", "deep")));
        Assert.True(File.Exists(Path.Combine(outside, "deep", "keep.txt")));
    }

    [Fact]
    public void A_data_root_reached_through_a_link_still_owns_its_folders()
    {
        var real = Directory.CreateTempSubdirectory("cubelane-real-root-").FullName;
        var linked = real + "-link";
        Directory.CreateSymbolicLink(linked, real);
        try
        {
            // The data root is given by its linked name, yet folders must be recognised under both
            // spellings, and the root itself is excluded under both.
            var paths = new AppPaths(linked, Path.Combine(real, "config"), real);
            Directory.CreateDirectory(Path.Combine(real, "files", "a"));

            Assert.True(paths.IsInsideDataRoot(Path.Combine(linked, "files", "a")));
            Assert.True(paths.IsInsideDataRoot(Path.Combine(real, "files")));
            Assert.False(paths.IsInsideDataRoot(linked));
            Assert.False(paths.IsInsideDataRoot(real));
        }
        finally
        {
            // Without the recursive flag this removes the link alone; the real folder and its
            // contents go in the next step.
            Directory.Delete(linked);
            Directory.Delete(real, true);
        }
    }

    [Fact]
    public void Signature_sorts_values_by_key()
    {
        // The keys are inserted out of order, so "x|2|1.5" can come just from sorting by a, b, c.
        // Sign appends the key after another "|" and hashes the whole text.
        var map = new Dictionary<string, object?> { ["b"] = 2, ["a"] = "x", ["c"] = 1.5 };
        Assert.Equal("x|2|1.5", Util.GetSortValuesString(map, "|"));
        Assert.Equal(Util.GetMd5("x|2|1.5|k"), Util.Sign(map, "k"));
        // Arguments alternate key and value; the values are joined in key order without a
        // separator. A repeated key raises.
        Assert.Equal("12", Util.OrderByString("b", "2", "a", "1"));
        Assert.ThrowsAny<ArgumentException>(() => Util.OrderByString("a", "1", "a", "2"));
    }

    /// <summary>
    /// Minutes do not roll over into hours: 3725 is 62 * 60 + 5. Both parts are padded to two
    /// digits, whereas ClearTimeToSec leaves the minutes unpadded.
    /// </summary>
    [Theory]
    [InlineData(125, "02:05")]
    [InlineData(0, "00:00")]
    [InlineData(3725, "62:05")]
    public void Minutes_and_seconds(int seconds, string expected) => Assert.Equal(expected, Util.ClearTimeToSec2(seconds));
}
