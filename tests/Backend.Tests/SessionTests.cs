/*
 * Tests how a device login becomes a player and a token, and what the token then guards. Requests
 * with no valid token must be refused on every game path before any data changes. Tests with
 * several devices pass a TestPlayer to each call, while the others use the default player that
 * TestBackend logs in at start. Two tests search the database files and the log for tokens and
 * device ids that must not be there.
 */
using System.Net;
using System.Text;
using CubeLane.Backend.Tests.Support;
using Newtonsoft.Json.Linq;

namespace CubeLane.Backend.Tests;

public sealed class SessionTests
{
    /// <summary>
    /// Forwards the routing table, so that nameof in MemberData can refer to a member of this
    /// class.
    /// </summary>
    public static TheoryData<string, string, string> GamePaths => RoutingTests.EveryPath;

    [Theory]
    [MemberData(nameof(GamePaths))]
    public async Task RequestWithoutAValidTokenIsRefusedBeforeAnythingHappens(string method, string path, string body)
    {
        await using var backend = await TestBackend.StartAsync();
        // The default player gets a bound account and cash first, so there is data that a wrongly
        // admitted request could change.
        await backend.PostAsync("v2/bindingaccount", Bodies.BindDana());
        await backend.ReportCashAsync(1000);
        var before = backend.SnapshotPlayerTables();

        // Neither caller was logged in. TestBackend leaves the Authorization header out when a
        // player has no token.
        foreach (var caller in new[] { TestPlayer.Anonymous, TestPlayer.Forged })
        {
            var reply = await backend.SendAsync(new HttpMethod(method), path, body, caller);

            // Unlike a bad body, which is answered with HTTP 200, a bad token shows in the HTTP
            // code as well as in the status.
            Assert.Equal(HttpStatusCode.Unauthorized, reply.HttpStatus);
            Assert.Equal(ReplyStatusValues.InvalidPlayer, reply.StatusValue);
            Assert.Equal(path, reply.Url);
        }

        Assert.Equal(before, backend.SnapshotPlayerTables());
    }

    [Fact]
    public async Task TwoDevicesAreTwoPlayersAndADeviceLoggingInAgainIsTheSamePlayer()
    {
        await using var backend = await TestBackend.StartAsync();
        var first = await backend.LoginAsync("device-first-0000000001");
        var second = await backend.LoginAsync("device-second-000000002");

        await backend.GetAsync("v1/Signin", player: first);
        await backend.PostAsync("v2/bindingaccount", Bodies.BindDana(), first);
        await backend.ReportCashAsync(700, first);
        // The same device gets the same player id but a new token, and the earlier token keeps
        // working: both read one day of sign-in below, while the second device reads none.
        var again = await backend.LoginAsync("device-first-0000000001");

        Assert.NotEqual(first.Id, second.Id);
        Assert.Equal(first.Id, again.Id);
        Assert.NotEqual(first.Token, again.Token);
        Assert.Equal(1, (await backend.GetAsync("v1/SigninData", player: again)).Model!.Value<int>("days"));
        Assert.Equal(1, (await backend.GetAsync("v1/SigninData", player: first)).Model!.Value<int>("days"));
        Assert.Equal(0, (await backend.GetAsync("v1/SigninData", player: second)).Model!.Value<int>("days"));
        Assert.Single((JArray)(await backend.GetAsync("v2/useraccount", Bodies.Country("countrycode", "ID"), again)).Model!);
        Assert.Empty((JArray)(await backend.GetAsync("v2/useraccount", Bodies.Country("countrycode", "ID"), second)).Model!);
        Assert.Equal(700, backend.Balance(first).Available);
        Assert.Equal(0, backend.Balance(second).Available);
    }

    [Fact]
    public async Task TokensOutliveARestartAndTheDatabaseHoldsNeitherTokenNorDevice()
    {
        await using var backend = await TestBackend.StartAsync();
        const string device = "device-kept-secret-0001";
        var player = await backend.LoginAsync(device);
        await backend.GetAsync("v1/Signin", player: player);

        await backend.RestartAsync();
        // Uses the token issued before the restart, so sessions have to be read back from the
        // database.
        var data = await backend.GetAsync("v1/SigninData", player: player);
        // The server is stopped and the SQLite pools are cleared so that no open handle remains on
        // the files when they are read as raw bytes.
        await backend.Server.DisposeAsync();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        var stored = ReadAll(backend.Directory);
        // Starts a server again so that the test ends with a running one. RestartAsync disposes
        // the stopped server once more, so disposing it twice has to be harmless.
        await backend.RestartAsync();

        Assert.Equal(1, data.Model!.Value<int>("days"));
        Assert.DoesNotContain(player.Token!, stored, StringComparison.Ordinal);
        Assert.DoesNotContain(device, stored, StringComparison.Ordinal);
        // The player id must be found, which proves that the search really sees stored text and
        // that the two absences above mean something.
        Assert.Contains(player.Id, stored, StringComparison.Ordinal);
    }

    /// <summary>
    /// Covers an id that is too short, one with spaces, an empty one and a missing one; all are
    /// field errors.
    /// </summary>
    [Theory]
    [InlineData("""{"device":"short"}""")]
    [InlineData("""{"device":"has spaces in it, quite a few"}""")]
    [InlineData("""{"device":""}""")]
    [InlineData("{}")]
    public async Task LoginWithoutAUsableDeviceIdGivesNoToken(string body)
    {
        await using var backend = await TestBackend.StartAsync();

        // Sent by hand because LoginAsync throws on any status other than 0.
        var reply = await backend.SendAsync(HttpMethod.Post, "sdk/login", body, TestPlayer.Anonymous);

        Assert.Equal(ReplyStatusValues.InvalidField, reply.StatusValue);
        // The model member must be present and hold a JSON null, which Newtonsoft.Json represents
        // as a token of type Null and not as a C# null.
        Assert.Equal(JTokenType.Null, reply.Model!.Type);
    }

    [Fact]
    public async Task TokensAndDeviceIdsNeverReachTheLog()
    {
        await using var backend = await TestBackend.StartAsync();
        const string device = "device-for-the-log-0001";
        var player = await backend.LoginAsync(device);
        await backend.GetAsync("v1/SigninData", player: player);

        Assert.Contains(backend.LogLines, line => line.Contains("sdk/login", StringComparison.Ordinal));
        // Covers the login and a later call with the token, so neither the body nor the header may
        // be logged.
        Assert.DoesNotContain(backend.LogLines, line => line.Contains(player.Token!, StringComparison.Ordinal) || line.Contains(device, StringComparison.Ordinal));
    }

    private static string ReadAll(string directory)
    {
        var text = new StringBuilder();
        // Takes every file in the folder, so data that SQLite keeps beside the main database file
        // is searched too.
        foreach (var file in Directory.GetFiles(directory))
        {
            // Latin-1 maps each byte to one character, so binary data cannot fail to decode and
            // ASCII text stays searchable.
            text.Append(Encoding.Latin1.GetString(File.ReadAllBytes(file)));
        }

        return text.ToString();
    }
}
