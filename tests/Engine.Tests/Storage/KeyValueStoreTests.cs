using CubeLane.Engine.Storage;

namespace CubeLane.Engine.Tests.Storage;

public sealed class KeyValueStoreTests : IDisposable
{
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

        var reopened = KeyValueStore.Open(_dir);
        Assert.Equal(5, reopened.GetInt("NewStep"));
        Assert.Equal(0.5f, reopened.GetFloat("volume"));
        Assert.Equal("{\"a\":\"\u63d0\u73b0\"}", reopened.GetString("PlayerData"));
        Assert.False(reopened.HasKey("gone"));
        Assert.Equal(0, reopened.GetInt("PlayerData"));
        Assert.Equal("dflt", reopened.GetString("missing", "dflt"));

        reopened.DeleteAll();
        reopened.Save();
        Assert.Equal(0, KeyValueStore.Open(_dir).Count);
    }

    [Fact]
    public void A_crash_between_writes_leaves_the_old_file_whole()
    {
        var store = KeyValueStore.Open(_dir);
        store.SetString("PlayerData", "old");
        store.Save();

        // A save that died before its rename leaves only a temporary file behind.
        File.WriteAllText(Path.Combine(_dir, KeyValueStore.FileName + ".tmp"), "{\"PlayerData\": {\"str");

        Assert.Equal("old", KeyValueStore.Open(_dir).GetString("PlayerData"));
    }

    [Fact]
    public void A_corrupt_file_is_kept_aside_and_the_store_starts_empty()
    {
        var path = Path.Combine(_dir, KeyValueStore.FileName);
        File.WriteAllText(path, "{ not json");

        var store = KeyValueStore.Open(_dir);

        Assert.Equal(0, store.Count);
        var aside = Assert.Single(Directory.GetFiles(_dir, KeyValueStore.FileName + ".corrupt-*"));
        Assert.Equal("{ not json", File.ReadAllText(aside));
        store.SetInt("a", 1);
        store.Save();
        Assert.Equal(1, KeyValueStore.Open(_dir).GetInt("a"));
    }
}
