/*
 * Tests how configuration files are loaded into the database at start and served from there. Each
 * test works on its own copy of the shipped files in a temporary folder, edits or deletes some of
 * them, and starts or restarts a backend on that folder. A good edit replaces the served rows, a
 * broken file leaves the stored ones in use, and a first start with a file missing fails.
 */
using CubeLane.Backend.Hosting;
using CubeLane.Backend.Seed;
using CubeLane.Backend.Tests.Support;
using Newtonsoft.Json.Linq;

namespace CubeLane.Backend.Tests;

public sealed class SeedTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class per test case, so every case edits a folder with
    /// its own random name and the shipped files stay untouched.
    /// </summary>
    private readonly string _content = Path.Combine(Path.GetTempPath(), "cubelane-backend-tests", "content-" + Guid.NewGuid().ToString("N"));

    public SeedTests()
    {
        Directory.CreateDirectory(_content);
        foreach (var file in SeedFiles.All)
        {
            File.Copy(Path.Combine(ShippedContent, file), Path.Combine(_content, file));
        }
    }

    private static string ShippedContent => Path.Combine(AppContext.BaseDirectory, "content", "backend");

    [Fact]
    public void SeedFilesAreCopiedBesideTheBinaries()
    {
        Assert.All(SeedFiles.All, file => Assert.True(File.Exists(Path.Combine(ShippedContent, file)), file));
        // With null instead of a folder, the locator settles on the content folder beside the
        // binaries.
        Assert.Equal(ShippedContent, ContentLocator.Find(null));
    }

    [Fact]
    public async Task EditedSeedIsServedAfterRestart()
    {
        await using var backend = await TestBackend.StartAsync(contentDirectory: _content);
        // Written after the first start, so the reply below can only show these values if the
        // restart reads the file again.
        File.WriteAllText(Path.Combine(_content, SeedFiles.AdTypeWeights), """[{"adType":"fullscreen","weight":5},{"adType":"reward","weight":95}]""");

        // The folder has to be passed again; RestartAsync does not remember the one given to
        // StartAsync.
        await backend.RestartAsync(_content);
        var model = (JArray)(await backend.GetAsync("v1/GetAppadTypeWeight")).Model!;

        Assert.Equal(["fullscreen", "reward"], model.Select(w => w.Value<string>("adType")!));
        Assert.Equal(95, model[1].Value<int>("weight"));
    }

    /// <summary>
    /// Each row replaces one file with content that must be rejected as a whole. The first ad
    /// weights add up to 70, while the accepted edit above adds up to 100; the second reach 100 but
    /// name "reward" twice. The first coin range has Historicalblock falling from 500 to 400, the
    /// second a MinCash of 9 above a MaxCash of 2. One goods list has a propabilities of 0. The
    /// last row is not JSON at all.
    /// </summary>
    public static TheoryData<string, string> BrokenSeeds => new()
    {
        { SeedFiles.AdTypeWeights, """[{"adType":"reward","weight":70}]""" },
        { SeedFiles.AdTypeWeights, """[{"adType":"reward","weight":70},{"adType":"reward","weight":30}]""" },
        { SeedFiles.CoinOutputRange, """{"0": [{"Id":1,"Historicalblock":500,"MinCash":1,"MaxCash":2,"MinCoin":1,"MaxCoin":2,"BubbleHz":3,"BubbleIsAdShow":"true","InsertScreenHz":1},{"Id":2,"Historicalblock":400,"MinCash":1,"MaxCash":2,"MinCoin":1,"MaxCoin":2,"BubbleHz":3,"BubbleIsAdShow":"true","InsertScreenHz":1}], "1": []}""" },
        { SeedFiles.CoinOutputRange, """{"0": [{"Id":1,"Historicalblock":500,"MinCash":9,"MaxCash":2,"MinCoin":1,"MaxCoin":2,"BubbleHz":3,"BubbleIsAdShow":"maybe","InsertScreenHz":1}]}""" },
        { SeedFiles.GoodsList, """{"0": [{"_id":16,"maxCount":1,"propabilities":1}], "1": [{"_id":1,"maxCount":1,"propabilities":1}]}""" },
        { SeedFiles.GoodsList, """{"0": [{"_id":1,"maxCount":1,"propabilities":0}], "1": [{"_id":1,"maxCount":1,"propabilities":1}]}""" },
        { SeedFiles.WithdrawConfig, """{"ID": [{"id":1,"cardDealers":"DANA","accountLEN":10,"amount":0.5,"receiveCount":1}]}""" },
        { SeedFiles.WithdrawConfig, """{"ID": [{"id":1,"cardDealers":"DANA","accountLEN":10,"amount":5,"receiveCount":1}], "BR": [{"id":1,"cardDealers":"Pix","accountLEN":6,"amount":5,"receiveCount":1}]}""" },
        { SeedFiles.WithdrawConfig, "{ not json" },
    };

    [Theory]
    [MemberData(nameof(BrokenSeeds))]
    public async Task BrokenSeedFileKeepsTheStoredRows(string file, string text)
    {
        // This start uses the intact copies and stores their rows, which are what the restart has
        // to fall back on.
        await using var backend = await TestBackend.StartAsync(contentDirectory: _content);
        var before = await AllConfigRepliesAsync(backend);
        File.WriteAllText(Path.Combine(_content, file), text);

        await backend.RestartAsync(_content);

        Assert.Equal(before, await AllConfigRepliesAsync(backend));
        // The rejection must also be visible: a log line starting with "error:" that names the
        // file.
        Assert.Contains(backend.LogLines, line => line.StartsWith("error:", StringComparison.Ordinal) && line.Contains(file, StringComparison.Ordinal));
    }

    [Fact]
    public async Task FirstStartWithoutSeedFilesFails()
    {
        // One absent file is enough to fail here, because the new database has no stored rows to
        // serve in its place.
        File.Delete(Path.Combine(_content, SeedFiles.GoodsList));

        await Assert.ThrowsAsync<InvalidOperationException>(() => TestBackend.StartAsync(contentDirectory: _content));
    }

    [Fact]
    public async Task MissingContentFolderFails()
    {
        await Assert.ThrowsAsync<InvalidOperationException>(() => TestBackend.StartAsync(contentDirectory: Path.Combine(_content, "nowhere")));
    }

    /// <summary>
    /// Runs after each test case. A folder that cannot be deleted, for instance because a file is
    /// still open, is left behind rather than failing a test that has passed.
    /// </summary>
    public void Dispose()
    {
        try
        {
            Directory.Delete(_content, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>
    /// Reads the replies of every configuration path, with both package types and both countries,
    /// so a broken file that disturbs rows of another file is noticed as well.
    /// </summary>
    private static async Task<string> AllConfigRepliesAsync(TestBackend backend)
    {
        var replies = new[]
        {
            await backend.GetAsync("v1/GetAppadTypeWeight"),
            await backend.GetAsync("v1/GetCoinOutputRange", """{"packagetype":0}"""),
            await backend.GetAsync("v1/GetCoinOutputRange", """{"packagetype":1}"""),
            await backend.GetAsync("V1/GetGoodsList", """{"packagetype":0}"""),
            await backend.GetAsync("V1/GetGoodsList", """{"packagetype":1}"""),
            await backend.GetAsync("v2/GetWithdrawConfig", """{"country":"ID"}"""),
            await backend.GetAsync("v2/GetWithdrawConfig", """{"country":"BR"}"""),
        };
        // The whole reply is compared, status and message included, not just the model.
        return string.Join("\n", replies.Select(r => r.Root.ToString()));
    }
}
