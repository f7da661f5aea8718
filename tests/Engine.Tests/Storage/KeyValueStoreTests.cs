/*
 * Exercises KeyValueStore against real files: a test sets values, saves, then opens the same
 * directory again to see what a later run would read. The tests cover values by kind, strings set
 * from character buffers, saves that die part way and files that are damaged before opening. Save
 * starts a write and Flush reports whether it succeeded, so tests that read the file's bytes flush
 * first. FailingStream, put in through SaveStreamFilter, makes a write break off at a chosen byte.
 */
using CubeLane.Engine.Storage;

namespace CubeLane.Engine.Tests.Storage;

public sealed class KeyValueStoreTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test and each theory case, so no case sees a file left
    /// by another.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("cubelane-store-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    [Fact]
    public void Values_survive_save_and_reopen_by_kind()
    {
        var store = KeyValueStore.Open(_dir);
        store.SetInt("NewStep", 5);
        store.SetFloat("volume", 0.5f);
        store.SetString("PlayerData", "{\"a\":\"\u63d0\u73b0\"}");
        store.SetString("gone", "x");
        store.DeleteKey("gone");
        store.Save();

        // There is no Flush before this, so Save alone must be enough for a later Open in the same
        // process to see the values.
        var reopened = KeyValueStore.Open(_dir);
        Assert.Equal(5, reopened.GetInt("NewStep"));
        Assert.Equal(0.5f, reopened.GetFloat("volume"));
        Assert.Equal("{\"a\":\"\u63d0\u73b0\"}", reopened.GetString("PlayerData"));
        Assert.False(reopened.HasKey("gone"));
        // The key holds a string, so asking for an int gives the default 0 instead of a conversion
        // or an exception.
        Assert.Equal(0, reopened.GetInt("PlayerData"));
        Assert.Equal("dflt", reopened.GetString("missing", "dflt"));

        // DeleteAll needs its own Save to reach the disk; the next Open then counts no keys.
        reopened.DeleteAll();
        reopened.Save();
        Assert.Equal(0, KeyValueStore.Open(_dir).Count);
    }

    [Theory]
    [InlineData("")]
    [InlineData("{\"setpIndex\":2,\"curStepMS\":125000,\"lastTime\":1766800000000}")]
    [InlineData("quote \" backslash \\ line\nend \u63d0\u73b0 \u0001 </script>")]
    public void A_string_set_as_characters_is_the_file_and_the_value_the_same_string_gives(string text)
    {
        // The stores get separate directories so that their whole files can be compared byte for
        // byte at the end.
        var asString = KeyValueStore.Open(Directory.CreateDirectory(Path.Combine(_dir, "string")).FullName);
        var asChars = KeyValueStore.Open(Directory.CreateDirectory(Path.Combine(_dir, "chars")).FullName);
        foreach (var store in new[] { asString, asChars })
        {
            store.SetInt("NewStep", 5);
            // SetChars has to replace this value completely. The empty text is shorter than it and
            // the JSON record longer, so both shrinking and growing are covered.
            store.SetString("OnlineData", "an older record, longer than the newer ones");
        }

        // The characters come from a buffer that holds more after them and is changed once they are set.
        var buffer = (text + "|tail").ToCharArray();
        asString.SetString("OnlineData", text);
        asChars.SetChars("OnlineData", buffer.AsSpan(0, text.Length));
        // If the store still read from the caller's buffer after SetChars, the value and the file
        // would now hold x's.
        Array.Fill(buffer, 'x');
        Assert.Equal(text, asChars.GetString("OnlineData"));
        asString.Save();
        asChars.Save();
        Assert.True(asString.Flush() && asChars.Flush());

        // Equal bytes mean both setters escape quotes, line ends, control characters and non-ASCII
        // text in the same way.
        Assert.Equal(File.ReadAllBytes(asString.FilePath!), File.ReadAllBytes(asChars.FilePath!));
        Assert.Equal(text, KeyValueStore.Open(Path.GetDirectoryName(asChars.FilePath)!).GetString("OnlineData"));

        // Read once as a string, then set again: the read gives the new characters.
        asChars.SetChars("OnlineData", "next");
        Assert.Equal("next", asChars.GetString("OnlineData"));
        // Goes back from characters to a plain string, then sets characters on a key that was
        // never there; neither may disturb the other.
        asChars.SetString("OnlineData", "plain");
        asChars.SetChars("Other", "chars");
        Assert.Equal(("plain", "chars"), (asChars.GetString("OnlineData"), asChars.GetString("Other")));
    }

    [Fact]
    public void A_stored_record_prepared_for_characters_reads_and_saves_as_it_was_and_its_next_sets_make_nothing()
    {
        const string stored = "{\"setpIndex\":1,\"curStepMS\":5000,\"lastTime\":1766800000000}";
        var first = KeyValueStore.Open(_dir);
        first.SetString("OnlineData", stored);
        first.SetInt("NewStep", 100);
        first.Save();
        Assert.True(first.Flush());
        var file = File.ReadAllBytes(first.FilePath!);

        // A later run reads the record, then gets it ready for the saves to come.
        var store = KeyValueStore.Open(_dir);
        // Preparing is tried on a string, an int and an absent key. It must change no value and
        // must not create the absent key.
        store.PrepareChars("OnlineData");
        store.PrepareChars("NewStep");
        store.PrepareChars("Missing");
        Assert.Equal((stored, 100, false), (store.GetString("OnlineData"), store.GetInt("NewStep"), store.HasKey("Missing")));
        store.SetInt("NewStep", 100);
        store.Save();
        Assert.True(store.Flush());
        // Setting an int to the value it already has and saving again must give the same file,
        // byte for byte.
        Assert.Equal(file, File.ReadAllBytes(store.FilePath!));

        // The record grows by some digits as play goes on.
        var next = stored.Replace("5000", "1795000", StringComparison.Ordinal);
        // The longer text is built before the counter is read, so only SetChars is measured. The
        // record grows from 57 to 60 characters, so PrepareChars must have left spare room. The
        // counter covers this thread alone.
        var before = GC.GetAllocatedBytesForCurrentThread();
        store.SetChars("OnlineData", next);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        store.Save();
        Assert.True(store.Flush());
        Assert.Equal(next, KeyValueStore.Open(_dir).GetString("OnlineData"));
    }

    [Fact]
    public void A_crash_between_writes_leaves_the_old_file_whole()
    {
        var store = KeyValueStore.Open(_dir);
        store.SetString("PlayerData", "old");
        store.Save();
        Assert.True(store.Flush());

        // A save that died before its rename leaves only a temporary file behind.
        File.WriteAllText(Path.Combine(_dir, KeyValueStore.FileName + ".tmp"), "{\"PlayerData\": {\"str");

        // The leftover is cut off inside a string, so reading it in place of the main file could
        // not give "old".
        Assert.Equal("old", KeyValueStore.Open(_dir).GetString("PlayerData"));
    }

    [Fact]
    public void A_save_that_fails_half_way_through_its_write_leaves_the_old_file_whole()
    {
        var store = KeyValueStore.Open(_dir);
        store.SetString("PlayerData", "old");
        store.SetInt("NewStep", 3);
        store.Save();
        Assert.True(store.Flush());
        var before = File.ReadAllText(Path.Combine(_dir, KeyValueStore.FileName));

        // 20,000 characters take the write well past the 4,096 bytes the stream lets through, so
        // it fails in the middle of the data.
        store.SetString("PlayerData", new string('n', 20_000));
        store.SetInt("NewStep", 4);
        store.SaveStreamFilter = inner => new FailingStream(inner, failAfterBytes: 4096);
        store.Save();
        // Save itself does not throw when the write fails; the failure shows as false from Flush.
        Assert.False(store.Flush());

        Assert.Equal(before, File.ReadAllText(Path.Combine(_dir, KeyValueStore.FileName)));
        var reopened = KeyValueStore.Open(_dir);
        Assert.Equal("old", reopened.GetString("PlayerData"));
        Assert.Equal(3, reopened.GetInt("NewStep"));
        // No file was set aside, so the reopened store found the main file sound and did not
        // merely salvage it.
        Assert.Empty(Directory.GetFiles(_dir, "*.corrupt-*"));

        // The failed save is not forgotten: the next one writes what changed.
        store.SaveStreamFilter = null;
        // Nothing is set between the failed save and this one, so the store must still count its
        // changes as unsaved for the 4 to be written.
        store.Save();
        Assert.Equal(4, KeyValueStore.Open(_dir).GetInt("NewStep"));
    }

    [Fact]
    public void A_corrupt_file_is_kept_aside_and_the_store_starts_empty()
    {
        var path = Path.Combine(_dir, KeyValueStore.FileName);
        File.WriteAllText(path, "{ not json");

        var store = KeyValueStore.Open(_dir);

        Assert.Equal(0, store.Count);
        // The unreadable text is moved under a name with a .corrupt- suffix, unchanged, and the
        // store can still be written to afterwards.
        var aside = Assert.Single(Directory.GetFiles(_dir, KeyValueStore.FileName + ".corrupt-*"));
        Assert.Equal("{ not json", File.ReadAllText(aside));
        store.SetInt("a", 1);
        store.Save();
        Assert.Equal(1, KeyValueStore.Open(_dir).GetInt("a"));
    }

    /// <summary>
    /// Each case gives a label, the file's text and the keys that must survive. A bad entry is
    /// dropped alone: 99999999999 is above the int limit 2147483647, 1e300 is above the float
    /// range, and "3" or 1.5 is not converted to an int. A truncated file keeps the entries
    /// completed before the cut, and text that is not a JSON object keeps none.
    /// </summary>
    public static TheoryData<string, string, string[]> DamagedFiles() => new()
    {
        { "int out of range", """{"NewStep":{"int":3},"TogMusic":{"int":99999999999},"PlayerData":{"string":"p"}}""", ["NewStep", "PlayerData"] },
        { "huge int", """{"NewStep":{"int":3},"TogMusic":{"int":123456789012345678901234567890},"PlayerData":{"string":"p"}}""", ["NewStep", "PlayerData"] },
        { "float out of range", """{"NewStep":{"int":3},"volume":{"float":1e300},"PlayerData":{"string":"p"}}""", ["NewStep", "PlayerData"] },
        { "wrong type", """{"NewStep":{"int":"3"},"TogMusic":{"int":1.5},"PlayerData":{"string":"p"},"x":[1],"y":{"string":7}}""", ["PlayerData"] },
        { "truncated", """{"NewStep":{"int":3},"PlayerData":{"string":"p"},"TogMusic":{"in""", ["NewStep", "PlayerData"] },
        { "not JSON", "\u0000\u0001garbage", [] },
        { "empty", string.Empty, [] },
        { "an array", "[1,2]", [] },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_gives_what_can_be_read_and_is_kept_beside_the_store(string damage, string text, string[] survivors)
    {
        var path = Path.Combine(_dir, KeyValueStore.FileName);
        File.WriteAllText(path, text);

        var store = KeyValueStore.Open(_dir);

        // The right count here and each expected key present below together prove that nothing
        // else was kept.
        Assert.True(survivors.Length == store.Count, damage);
        foreach (var key in survivors)
        {
            Assert.True(store.HasKey(key), $"{damage}: {key}");
        }

        var aside = Assert.Single(Directory.GetFiles(_dir, KeyValueStore.FileName + ".corrupt-*"));
        Assert.Equal(text, File.ReadAllText(aside));

        // What survived was written back whole, so the next start keeps no second copy.
        var reopened = KeyValueStore.Open(_dir);
        // The test never calls Save, so Open itself must have written the survivors back.
        // Otherwise this second Open would meet the damage again and set another copy aside.
        Assert.Equal(survivors.Length, reopened.Count);
        Assert.Single(Directory.GetFiles(_dir, KeyValueStore.FileName + ".corrupt-*"));
        if (survivors.Contains("NewStep"))
        {
            Assert.Equal(3, reopened.GetInt("NewStep"));
        }
    }

    [Fact]
    public void Numbers_at_the_edges_of_their_kind_are_kept()
    {
        // Covers both int limits and a float written without a decimal point. None of these may be
        // taken for damage, which would leave a .corrupt- file.
        File.WriteAllText(
            Path.Combine(_dir, KeyValueStore.FileName),
            """{"max":{"int":2147483647},"min":{"int":-2147483648},"f":{"float":3},"g":{"float":-0.25}}""");

        var store = KeyValueStore.Open(_dir);

        Assert.Equal(int.MaxValue, store.GetInt("max"));
        Assert.Equal(int.MinValue, store.GetInt("min"));
        Assert.Equal(3f, store.GetFloat("f"));
        Assert.Equal(-0.25f, store.GetFloat("g"));
        Assert.Empty(Directory.GetFiles(_dir, "*.corrupt-*"));
    }

    /// <summary>Passes bytes through until a set number, then fails as a full disk would.</summary>
    private sealed class FailingStream(Stream inner, int failAfterBytes) : Stream
    {
        /// <summary>
        /// Bytes already passed to the inner stream; it never exceeds failAfterBytes.
        /// </summary>
        private int _written;

        public override bool CanRead => false;

        public override bool CanSeek => false;

        public override bool CanWrite => true;

        public override long Length => inner.Length;

        public override long Position
        {
            get => inner.Position;
            set => throw new NotSupportedException();
        }

        /// <summary>
        /// Stream's default span, single-byte and async writes all end up in this overload, so the
        /// limit holds whichever one the save uses.
        /// </summary>
        public override void Write(byte[] buffer, int offset, int count)
        {
            // With a limit of 4096 and 4000 bytes written, a write of 200 passes 96 on and then
            // throws, leaving a partly written file. A write that exactly fills the room succeeds,
            // and the next non-empty one fails.
            var room = Math.Max(0, failAfterBytes - _written);
            inner.Write(buffer, offset, Math.Min(room, count));
            _written += Math.Min(room, count);
            if (count > room)
            {
                throw new IOException("No space left on device");
            }
        }

        public override void Flush() => inner.Flush();

        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();

        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

        public override void SetLength(long value) => throw new NotSupportedException();
    }
}
