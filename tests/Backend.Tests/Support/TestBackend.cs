/*
 * Runs a real backend server in a temporary folder and acts as its HTTP client. StartAsync creates
 * the folder, starts the server and logs in the default player; after that the GetAsync and
 * PostAsync overloads all lead through SendAsync or directly to SendBytesAsync, which adds the
 * headers and parses the reply. RestartAsync swaps the server but keeps the database, clock, log
 * and player. Tests look behind the HTTP surface with Balance, LogLines and SnapshotPlayerTables,
 * and must dispose the object to stop the server and remove the folder.
 */
using System.Text;
using CubeLane.Backend.Faults;
using CubeLane.Backend.Hosting;
using CubeLane.Backend.Model;
using Microsoft.Data.Sqlite;
using Newtonsoft.Json.Linq;

namespace CubeLane.Backend.Tests.Support;

/// <summary>
/// A backend on loopback with a temporary database, and a client that sends bodies with GET too. Requests go as
/// <see cref="Player"/>, logged in at start, unless a test names another player or <see cref="TestPlayer.Anonymous"/>.
/// </summary>
public sealed class TestBackend : IAsyncDisposable
{
    /// <summary>
    /// The tables compared by SnapshotPlayerTables. The names go straight into SQL, and a table
    /// missing from this list can change without any test noticing, so a new player table belongs
    /// here.
    /// </summary>
    private static readonly string[] PlayerTables = ["signins", "payee_accounts", "balance_edits", "withdraw_orders", "adjust_points", "balances"];

    private readonly HttpClient _client = new() { Timeout = TimeSpan.FromSeconds(30) };
    /// <summary>
    /// Shared between the server's log callback and the tests, hence accessed only under its own
    /// lock. It is kept across restarts.
    /// </summary>
    private readonly List<string> _log = [];

    /// <summary>
    /// Leaves Server and Player null; only StartAsync may call this, since it fills both before
    /// handing the object out.
    /// </summary>
    private TestBackend(string directory, ManualClock clock)
    {
        Directory = directory;
        Clock = clock;
    }

    public string Directory { get; }

    public string DatabasePath => Path.Combine(Directory, "backend.db");

    public ManualClock Clock { get; }

    public BackendServer Server { get; private set; } = null!;

    /// <summary>The player requests go as by default.</summary>
    public TestPlayer Player { get; private set; } = null!;

    public IReadOnlyList<string> LogLines
    {
        get
        {
            lock (_log)
            {
                // Returns a copy, so a test can enumerate the lines while the server goes on
                // logging.
                return _log.ToList();
            }
        }
    }

    /// <summary>Local 10:00 on a fixed day, in a fixed +07:00 zone, unless a start time is given.</summary>
    public static async Task<TestBackend> StartAsync(DateTimeOffset? now = null, string? contentDirectory = null, FaultSettings? faults = null)
    {
        // A random folder name keeps tests that run in parallel out of each other's databases.
        var directory = Path.Combine(Path.GetTempPath(), "cubelane-backend-tests", Guid.NewGuid().ToString("N"));
        System.IO.Directory.CreateDirectory(directory);
        var backend = new TestBackend(directory, new ManualClock(now ?? new DateTimeOffset(2024, 5, 10, 10, 0, 0, TimeSpan.FromHours(7))));
        await backend.StartServerAsync(contentDirectory, faults);
        // Has to follow the server start, because logging in is a normal HTTP request.
        backend.Player = await backend.LoginAsync();
        return backend;
    }

    /// <summary>Logs a device in (a new one unless named) and returns its player with the session token.</summary>
    public async Task<TestPlayer> LoginAsync(string? device = null)
    {
        device ??= "device-" + Guid.NewGuid().ToString("N");
        // Anonymous is passed explicitly: during the first login Player is still null, and falling
        // back to it would fail.
        var reply = await SendAsync(HttpMethod.Post, "sdk/login", new JObject { ["device"] = device }.ToString(), TestPlayer.Anonymous);
        // Throws at once, so a failed login is reported here and not as a confusing refusal later
        // in the test.
        if (reply.StatusValue != 0)
        {
            throw new InvalidOperationException("login refused: " + reply.Message);
        }

        return new TestPlayer(reply.Model!.Value<string>("token")!, reply.Model!.Value<string>("player")!);
    }

    /// <summary>Reports a cash change of <paramref name="hundredths"/> as the game does, which moves the balance.</summary>
    public Task<Reply> ReportCashAsync(long hundredths, TestPlayer? player = null) =>
        PostAsync("v1/BuryingPointAdjust", new JObject { ["adjusteventtype"] = 103, ["number"] = hundredths }, player);

    /// <summary>
    /// Asks the server object directly rather than over HTTP.
    /// </summary>
    public PlayerBalance Balance(TestPlayer? player = null) => Server.Balance((player ?? Player).Id);

    /// <summary>
    /// Content folder and faults are not carried over: the folder is null unless given again, and
    /// faults given to StartAsync end here.
    /// </summary>
    public async Task RestartAsync(string? contentDirectory = null)
    {
        await Server.DisposeAsync();
        await StartServerAsync(contentDirectory, null);
    }

    public Task<Reply> GetAsync(string path, string body = "", TestPlayer? player = null) => SendAsync(HttpMethod.Get, path, body, player);

    public Task<Reply> PostAsync(string path, string body, TestPlayer? player = null) => SendAsync(HttpMethod.Post, path, body, player);

    /// <summary>
    /// Takes a request id so that a test can send the same withdrawal twice under one id.
    /// </summary>
    public Task<Reply> GetAsync(string path, JObject body, TestPlayer? player = null, string? requestId = null) =>
        SendAsync(HttpMethod.Get, path, body.ToString(), player, requestId);

    public Task<Reply> PostAsync(string path, JObject body, TestPlayer? player = null) => SendAsync(HttpMethod.Post, path, body.ToString(), player);

    public Task<Reply> SendAsync(HttpMethod method, string path, string body, TestPlayer? player = null, string? requestId = null) =>
        SendBytesAsync(method, path, Encoding.UTF8.GetBytes(body), player, requestId);

    /// <summary>A withdrawal without a named request id gets one of its own, as each withdrawal the stand-in sends does.</summary>
    public async Task<Reply> SendBytesAsync(HttpMethod method, string path, byte[] body, TestPlayer? player = null, string? requestId = null)
    {
        // The content is attached whatever the method is, because the game sends bodies with GET
        // too. The path is appended as it stands, so its case reaches the server unchanged.
        using var request = new HttpRequestMessage(method, Server.BaseUrl + path) { Content = new ByteArrayContent(body) };
        player ??= Player;
        if (player.Token is not null)
        {
            // Added without validation so that HttpClient sends odd tokens as they are instead of
            // throwing.
            request.Headers.TryAddWithoutValidation("Authorization", "Bearer " + player.Token);
        }

        // The comparison is exact, so only the served spelling of the withdraw path gets an
        // automatic id. Two withdrawals thus count as separate requests unless a test passes the
        // same id.
        requestId ??= path == "v2/withdraw" ? Guid.NewGuid().ToString("N") : null;
        if (requestId is not null)
        {
            request.Headers.TryAddWithoutValidation("X-Request-Id", requestId);
        }

        using var response = await _client.SendAsync(request);
        var text = await response.Content.ReadAsStringAsync();
        // Throws when the reply is not a JSON object, so every test also requires that of error
        // replies such as 404 and 405.
        return new Reply(response.StatusCode, JObject.Parse(text));
    }

    /// <summary>Every row of every player table, for "nothing changed" checks.</summary>
    public string SnapshotPlayerTables()
    {
        // A read-only connection cannot disturb the data it checks, and without pooling no handle
        // stays open to block deletion of the folder.
        using var connection = new SqliteConnection($"Data Source={DatabasePath};Mode=ReadOnly;Pooling=False");
        connection.Open();
        var text = new StringBuilder();
        foreach (var table in PlayerTables)
        {
            using var command = connection.CreateCommand();
            // Sorts by the first two columns so that unchanged data gives the same text each time;
            // each listed table therefore needs at least two columns.
            command.CommandText = $"SELECT * FROM {table} ORDER BY 1, 2";
            using var reader = command.ExecuteReader();
            text.Append(table).Append(':');
            while (reader.Read())
            {
                for (var i = 0; i < reader.FieldCount; i++)
                {
                    // The separators keep values apart: without them "1" and "23" would read the
                    // same as "12" and "3".
                    text.Append(reader.GetValue(i)).Append('|');
                }

                text.Append(';');
            }

            text.AppendLine();
        }

        return text.ToString();
    }

    public async ValueTask DisposeAsync()
    {
        // The server goes first, since its open database file could keep the folder from being
        // deleted.
        await Server.DisposeAsync();
        _client.Dispose();
        // A folder that still cannot be removed is left in the temp directory instead of failing
        // the test.
        try
        {
            System.IO.Directory.Delete(Directory, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private async Task StartServerAsync(string? contentDirectory, FaultSettings? faults)
    {
        // The same database path and clock object are passed on every start, which is why stored
        // data and the test's time survive a restart. No port is requested, so it may differ after
        // each start.
        Server = await BackendServer.StartAsync(new BackendOptions
        {
            DatabasePath = DatabasePath,
            ContentDirectory = contentDirectory,
            Clock = Clock,
            Faults = faults,
            Log = line =>
            {
                // The server may log from several request threads at once, and List is not made
                // for concurrent writes.
                lock (_log)
                {
                    _log.Add(line);
                }
            },
        });
    }
}
