/*
 * Builds the bytes a store file must have by writing the same keys and values through Json.NET,
 * then compares them with what KeyValueStore leaves on disk. The theory feeds rows of ints, floats
 * and strings through the store's setters, the fact saves one store repeatedly with texts of very
 * different length, and both take the expected bytes from LibraryFile. Every comparison follows
 * Save and then Flush, because the file is read straight from disk.
 */
using System.Globalization;
using System.Text;
using CubeLane.Engine.Storage;
using Newtonsoft.Json;

namespace CubeLane.Engine.Tests.Storage;

/// <summary>The store file is byte for byte what the JSON library's indented writer made of it, as files already on players' disks are.</summary>
public sealed class StoreFileFormatTests : IDisposable
{
    /// <summary>
    /// All 65,536 UTF-16 code units in order, so every escape is met once. Of the surrogates only
    /// U+DBFF followed by U+DC00 forms a pair; the others are unpaired, and UTF-8 encoding replaces
    /// them.
    /// </summary>
    private static readonly string EveryChar = string.Create(0x10000, 0, (span, _) =>
    {
        for (var c = 0; c < span.Length; c++)
        {
            span[c] = (char)c;
        }
    });

    private readonly string _dir = Directory.CreateTempSubdirectory("cubelane-store-format-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    public static TheoryData<string, object[]> Stores() => new()
    {
        { "ints", [0, -1, 7, int.MinValue, int.MaxValue, 125000] },
        {
            "floats",
            [0f, -0f, 0.5f, 1f, 3f, -0.25f, 0.1f, 1f / 3f, float.Epsilon, float.MaxValue, float.MinValue, 1e20f, 1.2345678e-7f,
                16777216f, 1e7f, 123456.7f, float.NaN, float.PositiveInfinity, float.NegativeInfinity]
        },
        { "strings", ["", "plain", "{\"setpIndex\":2,\"curStepMS\":125000}", "quote \" backslash \\ line\nend \u63d0\u73b0 \u0001 </script>", "\ud83d\ude00 \ud800 lone \udc00", EveryChar] },
        { "mixed", [1, "a", 0.75f, "\u2028\u2029\u0085\u007f", -3] },
        { "nothing", [] },
    };

    [Theory]
    [MemberData(nameof(Stores))]
    public void The_file_is_what_the_indented_json_writer_made(string name, object[] values)
    {
        // Strings go in once through SetString and once through SetChars, and both must give the
        // same bytes; ints and floats take the same setter in both passes.
        foreach (var asChars in new[] { false, true })
        {
            // A folder per pass, such as "intsFalse" and "intsTrue", keeps the second store from
            // opening the first one's file.
            var dir = Directory.CreateDirectory(Path.Combine(_dir, name + asChars)).FullName;
            var store = KeyValueStore.Open(dir);
            var keys = new List<string>();
            // A key set and deleted before the save must leave no trace, even in the "nothing"
            // row, where the expected file is an empty object.
            store.SetInt("gone", 1);
            store.DeleteKey("gone");
            for (var i = 0; i < values.Length; i++)
            {
                // Keys take the same escapes as values.
                var key = i == values.Length - 1 ? "key \" \\ \n \u2028 \u63d0 " + i : "k" + i;
                keys.Add(key);
                switch (values[i])
                {
                    case int n:
                        store.SetInt(key, n);
                        break;
                    case float f:
                        store.SetFloat(key, f);
                        break;
                    case string s when asChars:
                        store.SetChars(key, s);
                        break;
                    case string s:
                        store.SetString(key, s);
                        break;
                }
            }

            store.Save();
            Assert.True(store.Flush());

            // Compares order too: LibraryFile writes keys in the order they were set.
            Assert.Equal(LibraryFile(keys, values), File.ReadAllBytes(store.FilePath!));
        }
    }

    [Fact]
    public void Saves_of_a_shrinking_and_growing_store_each_write_the_whole_store_and_nothing_of_the_one_before()
    {
        var store = KeyValueStore.Open(_dir);
        // Lengths run 30,000, 1, 0, 135,536 and 1, so text left over from a longer save would show
        // up in the shorter one after it.
        string[] texts = [new string('a', 30_000), "b", "", new string('c', 70_000) + EveryChar, "d"];
        foreach (var text in texts)
        {
            store.SetChars("PlayerData", text);
            store.SetInt("NewStep", text.Length);
            store.Save();
            // Flushing in each round gives every text its own write, before a later save can take
            // its place.
            Assert.True(store.Flush());

            Assert.Equal(LibraryFile(["PlayerData", "NewStep"], [text, text.Length]), File.ReadAllBytes(store.FilePath!));
        }
    }

    /// <summary>The file as the store wrote it through the library before it kept its own text.</summary>
    private static byte[] LibraryFile(IReadOnlyList<string> keys, object[] values)
    {
        var bytes = new MemoryStream();
        // UTF-8 without a byte order mark. Leaving the block disposes both writers, which pushes
        // their buffered text into the stream before it is copied out.
        using (var text = new StreamWriter(bytes, new UTF8Encoding(false), 4096, leaveOpen: true))
        using (var json = new JsonTextWriter(text) { Formatting = Formatting.Indented, Culture = CultureInfo.InvariantCulture })
        {
            json.WriteStartObject();
            for (var i = 0; i < keys.Count; i++)
            {
                json.WritePropertyName(keys[i]);
                // Each key holds an object whose single property names the type, so 7 under "k2"
                // becomes "k2": { "int": 7 }.
                json.WriteStartObject();
                switch (values[i])
                {
                    case int n:
                        json.WritePropertyName("int");
                        json.WriteValue(n);
                        break;
                    case float f:
                        json.WritePropertyName("float");
                        // The library keeps a decimal place, so 1f is written 1.0, and writes NaN
                        // and the infinities as quoted strings.
                        json.WriteValue(f);
                        break;
                    default:
                        json.WritePropertyName("string");
                        // A value of any other type fails on this cast, so a new kind of row needs
                        // a case here and in the test's switch.
                        json.WriteValue((string)values[i]);
                        break;
                }

                json.WriteEndObject();
            }

            json.WriteEndObject();
        }

        return bytes.ToArray();
    }
}
