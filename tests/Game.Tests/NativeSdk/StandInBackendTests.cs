/*
 * Runs DesktopNativeSdk against a real BackendServer with its database in a temporary directory.
 * Desktop launches an sdk with a chosen device id, and Send passes one request through it and
 * returns the reply that reached the journal. The sdks in a test share one scene and one journal,
 * so requests must go one at a time. Results are checked twice: in the replies, and in the
 * balances and orders read straight from the server.
 */
using CubeLane.Backend.Hosting;
using CubeLane.Engine.Core;
using CubeLane.Engine.Hosting;
using CubeLane.NativeSdk;
using Newtonsoft.Json.Linq;

namespace CubeLane.Game.Tests.NativeSdk;

/// <summary>The stand-in against the real backend in this process: who the player is, and withdrawals that cannot pay twice.</summary>
public sealed class StandInBackendTests : IAsyncLifetime
{
    /// <summary>
    /// Only an argument the calls require: the sdk sends to the BackendUrl from its settings, which
    /// is the server started here.
    /// </summary>
    private const string Host = "https://api.example.invalid/";
    private readonly HeadlessHost _host = new();
    private readonly MessageJournal _journal;
    private readonly string _root = Directory.CreateTempSubdirectory("cubelane-standin-").FullName;
    private readonly List<DesktopNativeSdk> _sdks = new();
    /// <summary>
    /// Null until InitializeAsync has run; xunit awaits that after the constructor and before the
    /// test.
    /// </summary>
    private BackendServer _backend = null!;

    public StandInBackendTests()
    {
        _journal = new SceneObject("RecieveMessage").AddComponent<MessageJournal>();
    }

    public async Task InitializeAsync() =>
        _backend = await BackendServer.StartAsync(new BackendOptions { DatabasePath = Path.Combine(_root, "backend.db") });

    /// <summary>
    /// The sdks go first, so none is still talking to the server when it stops. SQLite keeps pooled
    /// connections open after use, so the pools are cleared before the directory is deleted; an
    /// open database file could block that on Windows.
    /// </summary>
    public async Task DisposeAsync()
    {
        foreach (var sdk in _sdks)
        {
            sdk.Dispose();
        }

        await _backend.DisposeAsync();
        _host.Dispose();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Directory.Delete(_root, true);
    }

    [Fact]
    public void Two_desktops_on_one_backend_are_two_players_and_one_install_stays_its_player()
    {
        var first = Desktop("install-first-0000000001");
        var second = Desktop("install-second-000000002");

        Send(first, "HttpPost", "v2/bindingaccount", "{\"countrycode\":\"ID\",\"payeeaccount\":\"081234567890\",\"payment\":\"DANA\",\"payeename\":\"Budi\"}");
        // Event type 103 adds its number to the balance, as the checks at the end show: 500 for
        // the first player and 200 for the second.
        Send(first, "HttpPost", "v1/BuryingPointAdjust", "{\"adjusteventtype\":103,\"number\":500}");
        Send(second, "HttpPost", "v1/BuryingPointAdjust", "{\"adjusteventtype\":103,\"number\":200}");
        var firstAccounts = (JArray)Send(first, "HttpGet", "v2/useraccount", "{\"countrycode\":\"ID\"}")["model"]!;
        var secondAccounts = (JArray)Send(second, "HttpGet", "v2/useraccount", "{\"countrycode\":\"ID\"}")["model"]!;
        // A third sdk with the first one's device id: it has to log in as the same player and find
        // the account bound earlier.
        var returning = Desktop("install-first-0000000001");
        var returningAccounts = (JArray)Send(returning, "HttpGet", "v2/useraccount", "{\"countrycode\":\"ID\"}")["model"]!;

        Assert.NotEqual(first.PlayerId, second.PlayerId);
        Assert.Equal(first.PlayerId, returning.PlayerId);
        Assert.Equal("081234567890", Assert.Single(firstAccounts).Value<string>("payeeaccount"));
        Assert.Empty(secondAccounts);
        Assert.Single(returningAccounts);
        Assert.Equal(500, _backend.Balance(first.PlayerId!).Available);
        Assert.Equal(200, _backend.Balance(second.PlayerId!).Available);
    }

    [Fact]
    public void The_game_sending_one_withdrawal_twice_gets_the_first_order_twice_and_pays_once()
    {
        var sdk = Desktop("install-withdraws-000001");
        Send(sdk, "HttpPost", "v2/bindingaccount", "{\"countrycode\":\"ID\",\"payeeaccount\":\"081234567890\",\"payment\":\"DANA\",\"payeename\":\"Budi\"}");
        Send(sdk, "HttpPost", "v1/BuryingPointAdjust", "{\"adjusteventtype\":103,\"number\":1000}");
        // The edit opens a withdrawal of option 101; both sends below belong to it and so carry
        // the same request id.
        Send(sdk, "HttpPost", "v2/balanceedit", "{\"title\":\"\",\"coin\":\"50000\",\"freezingcoin\":\"0\",\"configid\":\"101\"}");
        const string withdrawal = "{\"coin\":\"50000\",\"additional\":\"\",\"countrycode\":\"ID\",\"paytype\":\"DANA\",\"payeeaccount\":\"081234567890\",\"configid\":\"101\"}";

        var first = Send(sdk, "HttpGet", "v2/withdraw", withdrawal);
        var repeat = Send(sdk, "HttpGet", "v2/withdraw", withdrawal);
        // Read before the next edit, so it shows the effect of the two equal sends alone.
        var balanceAfterOrder = _backend.Balance(sdk.PlayerId!);
        Send(sdk, "HttpPost", "v2/balanceedit", "{\"title\":\"\",\"coin\":\"50000\",\"freezingcoin\":\"0\",\"configid\":\"101\"}");
        var afterNewEdit = Send(sdk, "HttpGet", "v2/withdraw", withdrawal);

        Assert.Equal((0, 0), (first.Value<int>("status"), repeat.Value<int>("status")));
        Assert.Equal(first["model"]!.Value<long>("id"), repeat["model"]!.Value<long>("id"));
        // One payment of 349 leaves 651 of 1000; paying twice would leave 302.
        Assert.Equal(new CubeLane.Backend.Model.PlayerBalance(1000 - 349, 0), balanceAfterOrder);
        // A new balance edit makes it a new withdrawal: the backend weighs it afresh (option 101 is used up).
        Assert.NotEqual(0, afterNewEdit.Value<int>("status"));
        // The refused third attempt has added no order, and the next check shows that it has not
        // touched the balance either.
        Assert.Single(_backend.Orders(sdk.PlayerId!, "ID"));
        Assert.Equal(new CubeLane.Backend.Model.PlayerBalance(1000 - 349, 0), _backend.Balance(sdk.PlayerId!));
    }

    /// <summary>
    /// Launches an sdk for one install and keeps it for disposal. Start-up and server time messages
    /// are held back by the settings, because Send takes any new journal entry for its reply.
    /// </summary>
    private DesktopNativeSdk Desktop(string deviceId)
    {
        var sdk = new DesktopNativeSdk(new NativeSdkSettings
        {
            BackendUrl = _backend.BaseUrl,
            DeviceId = deviceId,
            Scripted = true,
            SendServerTime = false,
            StartupFallbackFrames = int.MaxValue,
        });
        sdk.Launch(_host.Scene);
        _sdks.Add(sdk);
        return sdk;
    }

    /// <summary>Sends one request and returns its reply as the receiver got it.</summary>
    private JObject Send(DesktopNativeSdk sdk, string method, string path, string body)
    {
        // Entries from here on are new, which sets this reply apart from those of earlier calls.
        var seen = _journal.Entries.Count;
        sdk.Call(method, Host, path, body);
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (DateTime.UtcNow < deadline && _journal.Entries.Count == seen)
        {
            _host.TickFrames(1);
            Thread.Sleep(2);
        }

        // Fails when the ten seconds ran out without a message as well as when one request
        // produced several.
        var (message, text, _) = Assert.Single(_journal.Entries.Skip(seen));
        // An error message from the sdk fails here, with path and text shown. A refusal by the
        // backend in an ordinary JSON reply gets through, and the caller reads its status.
        Assert.True(message is "HttpGetJsonCallBack" or "HttpPostJsonCallBack", $"{path}: {message} {text}");
        return JObject.Parse(text);
    }
}
