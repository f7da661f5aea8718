using System.Reflection;
using CubeLane.Engine.Storage;
using Newtonsoft.Json.Linq;

namespace CubeLane.Game.Tests.Data;

/// <summary>
/// Every file the store wrote, in order. A kill at any moment leaves the last of them on disk, so a reward that is
/// sound on a kill has its credit and its mark together in each one. The store writes on its own thread, so each
/// look waits for the saves so far to reach the disk.
/// </summary>
internal sealed class StoreSaves
{
    private readonly List<MemoryStream> _writes = new();
    private readonly KeyValueStore _store;

    public StoreSaves(KeyValueStore store)
    {
        _store = store;
        store.Flush();
        // The store's own hook for standing between a save and the disk; the engine keeps it to its tests.
        Func<Stream, Stream> filter = file =>
        {
            var copy = new MemoryStream();
            lock (_writes)
            {
                _writes.Add(copy);
            }

            return new TeeStream(file, copy);
        };
        typeof(KeyValueStore).GetProperty("SaveStreamFilter", BindingFlags.Instance | BindingFlags.NonPublic)!.SetValue(store, filter);
    }

    /// <summary>The files written since the last <see cref="Clear"/>, each read as the next start would.</summary>
    public IReadOnlyList<StoredFile> Files
    {
        get
        {
            _store.Flush();
            lock (_writes)
            {
                return _writes.Select(w => new StoredFile(JObject.Parse(System.Text.Encoding.UTF8.GetString(w.ToArray())))).ToList();
            }
        }
    }

    public void Clear()
    {
        _store.Flush();
        lock (_writes)
        {
            _writes.Clear();
        }
    }

    /// <summary>Each file written holds all halves of the reward or none, and the last one holds them all.</summary>
    public void AssertTogether(params Func<StoredFile, bool>[] halves)
    {
        var files = Files;
        Assert.NotEmpty(files);
        for (var i = 0; i < files.Count; i++)
        {
            var held = halves.Select(h => h(files[i])).ToList();
            Assert.True(held.All(h => h == held[0]), $"save {i + 1} of {files.Count} holds only some halves: {string.Join(", ", held)}");
        }

        Assert.True(halves.All(h => h(files[^1])), "the last save lacks the reward");
    }

    /// <summary>One written store file.</summary>
    internal sealed record StoredFile(JObject Root)
    {
        public string Text(string key) => Root[key]?["string"]?.Value<string>() ?? string.Empty;

        public int Int(string key) => Root[key]?["int"]?.Value<int>() ?? 0;

        public JObject Record(string key) => Text(key) is { Length: > 0 } text ? JObject.Parse(text) : new JObject();

        public int Item(int id) => Record("PlayerData")["Items"]?[id.ToString(System.Globalization.CultureInfo.InvariantCulture)]?.Value<int>() ?? 0;
    }

    private sealed class TeeStream(Stream file, Stream copy) : Stream
    {
        public override bool CanRead => false;

        public override bool CanSeek => false;

        public override bool CanWrite => true;

        public override long Length => file.Length;

        public override long Position { get => file.Position; set => throw new NotSupportedException(); }

        public override void Flush() => file.Flush();

        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();

        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

        public override void SetLength(long value) => throw new NotSupportedException();

        public override void Write(byte[] buffer, int offset, int count)
        {
            file.Write(buffer, offset, count);
            copy.Write(buffer, offset, count);
        }
    }
}
