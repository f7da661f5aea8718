using CubeLane.Engine.Core;
using CubeLane.Engine.Hosting;
using CubeLane.Engine.Storage;

namespace CubeLane.Engine.Tests.Storage;

/// <summary>Saves return at once and are written on the store's own thread: in order, the newest winning, all of it by the quit.</summary>
public sealed class StoreBackgroundWriteTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("cubelane-store-bg-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    private string FilePath => Path.Combine(_dir, KeyValueStore.FileName);

    [Fact]
    public void A_save_returns_while_the_disk_is_busy_and_each_file_written_is_the_store_as_it_stood_at_its_save()
    {
        var store = KeyValueStore.Open(_dir);
        var disk = new HeldDisk();
        store.SaveStreamFilter = disk.Record("first");
        store.SetInt("coins", 1);
        store.SetString("mark", "a");
        store.Save();
        disk.WaitUntilWriting();

        // The first write is stuck on the disk; the game goes on and saves twice more.
        store.SaveStreamFilter = disk.Record("second");
        store.SetInt("coins", 2);
        store.Save();
        store.SaveStreamFilter = disk.Record("third");
        store.SetInt("coins", 3);
        store.SetString("mark", "c");
        store.Save();
        Assert.False(File.Exists(FilePath), "a save waited for the disk");

        disk.Release();
        Assert.True(store.Flush());

        // The second save had not started when the third came, so only the newest of the two is written.
        Assert.Equal(["first", "third"], disk.Names);
        var first = disk.Reopened("first", _dir);
        Assert.Equal((1, "a"), (first.GetInt("coins"), first.GetString("mark")));
        var onDisk = KeyValueStore.Open(_dir);
        Assert.Equal((3, "c"), (onDisk.GetInt("coins"), onDisk.GetString("mark")));
    }

    [Fact]
    public void Many_saves_while_a_write_is_held_leave_that_write_as_it_was_taken_and_the_newest_on_disk()
    {
        var store = KeyValueStore.Open(_dir);
        var disk = new HeldDisk();
        store.SaveStreamFilter = disk.Record("held");
        store.SetInt("coins", 1);
        store.SetString("mark", "first");
        store.Save();
        disk.WaitUntilWriting();

        // Each save drops the one before it, not yet started; the dropped ones are filled again by later saves.
        store.SaveStreamFilter = disk.Record("newest");
        for (var coins = 2; coins <= 40; coins++)
        {
            store.SetInt("coins", coins);
            store.SetString("mark", coins % 2 == 0 ? "even" : "odd");
            store.SetString("extra" + coins, "x");
            store.Save();
        }

        store.DeleteKey("extra40");
        store.Save();
        disk.Release();
        Assert.True(store.Flush());

        Assert.Equal(["held", "newest"], disk.Names);
        var held = disk.Reopened("held", _dir);
        Assert.Equal((1, "first", 2), (held.GetInt("coins"), held.GetString("mark"), held.Count));
        var onDisk = KeyValueStore.Open(_dir);
        Assert.Equal((40, "even", false, true), (onDisk.GetInt("coins"), onDisk.GetString("mark"), onDisk.HasKey("extra40"), onDisk.HasKey("extra39")));
        Assert.Equal(store.Count, onDisk.Count);
    }

    [Fact]
    public void A_record_set_as_characters_is_written_as_it_stood_at_its_save_while_later_sets_reuse_its_buffer()
    {
        var store = KeyValueStore.Open(_dir);
        var disk = new HeldDisk();
        store.SaveStreamFilter = disk.Record("held");
        store.SetChars("OnlineData", Record(1));
        store.Save();
        disk.WaitUntilWriting();

        // Every five seconds of play, for a long while, as the online reward saves; the first write is still on the disk.
        store.SaveStreamFilter = disk.Record("newest");
        for (var ms = 2; ms <= 40; ms++)
        {
            store.SetChars("OnlineData", Record(ms * 5000));
            store.Save();
        }

        disk.Release();
        Assert.True(store.Flush());

        Assert.Equal(["held", "newest"], disk.Names);
        Assert.Equal(Record(1), disk.Reopened("held", _dir).GetString("OnlineData"));
        Assert.Equal(Record(200_000), KeyValueStore.Open(_dir).GetString("OnlineData"));

        static string Record(long ms) => $"{{\"setpIndex\":0,\"curStepMS\":{ms},\"lastTime\":1766800000000}}";
    }

    [Fact]
    public void Two_stores_over_one_file_write_in_the_order_they_saved()
    {
        var first = KeyValueStore.Open(_dir);
        var second = KeyValueStore.Open(_dir);
        var disk = new HeldDisk();
        first.SaveStreamFilter = disk.Record("first");
        first.SetInt("who", 1);
        first.Save();
        disk.WaitUntilWriting();
        second.SaveStreamFilter = disk.Record("second");
        second.SetInt("who", 2);
        second.Save();

        disk.Release();
        first.Flush();

        Assert.Equal(["first", "second"], disk.Names);
        Assert.Equal(2, KeyValueStore.Open(_dir).GetInt("who"));
    }

    [Fact]
    public void A_quit_returns_only_once_the_last_save_is_on_disk()
    {
        var paths = new AppPaths(Path.Combine(_dir, "data"), _dir, _dir);
        var store = KeyValueStore.Open(_dir);
        store.SaveStreamFilter = file => new SlowStream(file);
        var host = new HeadlessHost(new HostOptions { Paths = paths, Store = store, Clock = new ManualClock(DateTimeOffset.UnixEpoch) });
        host.Tick(host.FrameSeconds);
        store.SetString("PlayerData", "{\"coins\":7}");

        host.Quit();

        // Read as raw text: opening a store would itself wait for the writer.
        Assert.Contains("{\\\"coins\\\":7}", File.ReadAllText(FilePath), StringComparison.Ordinal);
    }

    /// <summary>A disk that holds the first write until released, and keeps a copy of every file written under its save's name.</summary>
    private sealed class HeldDisk
    {
        private readonly ManualResetEventSlim _writing = new();
        private readonly ManualResetEventSlim _released = new();
        private readonly List<(string Name, MemoryStream Bytes)> _files = new();

        public IReadOnlyList<string> Names
        {
            get
            {
                lock (_files)
                {
                    return _files.Select(f => f.Name).ToList();
                }
            }
        }

        public Func<Stream, Stream> Record(string name) => file =>
        {
            var copy = new MemoryStream();
            lock (_files)
            {
                _files.Add((name, copy));
            }

            _writing.Set();
            Assert.True(_released.Wait(TimeSpan.FromSeconds(30)), "the disk was never released");
            return new TeeStream(file, copy);
        };

        public void WaitUntilWriting() => Assert.True(_writing.Wait(TimeSpan.FromSeconds(30)), "the save never reached the disk");

        public void Release() => _released.Set();

        /// <summary>The store as the named write left it, read from a folder of its own.</summary>
        public KeyValueStore Reopened(string name, string besides)
        {
            var folder = Directory.CreateDirectory(Path.Combine(besides, name)).FullName;
            lock (_files)
            {
                File.WriteAllBytes(Path.Combine(folder, KeyValueStore.FileName), _files.Single(f => f.Name == name).Bytes.ToArray());
            }

            return KeyValueStore.Open(folder);
        }
    }

    private sealed class TeeStream(Stream file, Stream copy) : WriteOnlyStream
    {
        public override void Write(byte[] buffer, int offset, int count)
        {
            file.Write(buffer, offset, count);
            copy.Write(buffer, offset, count);
        }
    }

    /// <summary>A disk slow enough that a quit which did not wait would be read before the write.</summary>
    private sealed class SlowStream(Stream file) : WriteOnlyStream
    {
        public override void Write(byte[] buffer, int offset, int count)
        {
            Thread.Sleep(200);
            file.Write(buffer, offset, count);
        }
    }

    private abstract class WriteOnlyStream : Stream
    {
        public override bool CanRead => false;

        public override bool CanSeek => false;

        public override bool CanWrite => true;

        public override long Length => throw new NotSupportedException();

        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }

        public override void Flush()
        {
        }

        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();

        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

        public override void SetLength(long value) => throw new NotSupportedException();
    }
}
