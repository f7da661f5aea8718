using System.Text;
using CubeLane.Backend.Faults;
using CubeLane.Backend.Hosting;
using Microsoft.Data.Sqlite;
using Newtonsoft.Json.Linq;

namespace CubeLane.Backend.Tests.Support;

/// <summary>A backend on loopback with a temporary database, and a client that sends bodies with GET too.</summary>
public sealed class TestBackend : IAsyncDisposable
{
    private static readonly string[] PlayerTables = ["signins", "payee_accounts", "balance_edits", "withdraw_orders", "adjust_points"];

    private readonly HttpClient _client = new() { Timeout = TimeSpan.FromSeconds(30) };
    private readonly List<string> _log = [];

    private TestBackend(string directory, ManualClock clock)
    {
        Directory = directory;
        Clock = clock;
    }

    public string Directory { get; }

    public string DatabasePath => Path.Combine(Directory, "backend.db");

    public ManualClock Clock { get; }

    public BackendServer Server { get; private set; } = null!;

    public IReadOnlyList<string> LogLines
    {
        get
        {
            lock (_log)
            {
                return _log.ToList();
            }
        }
    }

    /// <summary>Local 10:00 on a fixed day, in a fixed +07:00 zone, unless a start time is given.</summary>
    public static async Task<TestBackend> StartAsync(DateTimeOffset? now = null, string? contentDirectory = null, FaultSettings? faults = null)
    {
        var directory = Path.Combine(Path.GetTempPath(), "cubelane-backend-tests", Guid.NewGuid().ToString("N"));
        System.IO.Directory.CreateDirectory(directory);
        var backend = new TestBackend(directory, new ManualClock(now ?? new DateTimeOffset(2024, 5, 10, 10, 0, 0, TimeSpan.FromHours(7))));
        await backend.StartServerAsync(contentDirectory, faults);
        return backend;
    }

    public async Task RestartAsync(string? contentDirectory = null)
    {
        await Server.DisposeAsync();
        await StartServerAsync(contentDirectory, null);
    }

    public Task<Reply> GetAsync(string path, string body = "", string? player = null) => SendAsync(HttpMethod.Get, path, body, player);

    public Task<Reply> PostAsync(string path, string body, string? player = null) => SendAsync(HttpMethod.Post, path, body, player);

    public Task<Reply> GetAsync(string path, JObject body, string? player = null) => SendAsync(HttpMethod.Get, path, body.ToString(), player);

    public Task<Reply> PostAsync(string path, JObject body, string? player = null) => SendAsync(HttpMethod.Post, path, body.ToString(), player);

    public Task<Reply> SendAsync(HttpMethod method, string path, string body, string? player = null) =>
        SendBytesAsync(method, path, Encoding.UTF8.GetBytes(body), player);

    public async Task<Reply> SendBytesAsync(HttpMethod method, string path, byte[] body, string? player = null)
    {
        using var request = new HttpRequestMessage(method, Server.BaseUrl + path) { Content = new ByteArrayContent(body) };
        if (player is not null)
        {
            request.Headers.TryAddWithoutValidation("X-Player-Id", player);
        }

        using var response = await _client.SendAsync(request);
        var text = await response.Content.ReadAsStringAsync();
        return new Reply(response.StatusCode, JObject.Parse(text));
    }

    /// <summary>Every row of every player table, for "nothing changed" checks.</summary>
    public string SnapshotPlayerTables()
    {
        using var connection = new SqliteConnection($"Data Source={DatabasePath};Mode=ReadOnly;Pooling=False");
        connection.Open();
        var text = new StringBuilder();
        foreach (var table in PlayerTables)
        {
            using var command = connection.CreateCommand();
            command.CommandText = $"SELECT * FROM {table} ORDER BY 1, 2";
            using var reader = command.ExecuteReader();
            text.Append(table).Append(':');
            while (reader.Read())
            {
                for (var i = 0; i < reader.FieldCount; i++)
                {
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
        await Server.DisposeAsync();
        _client.Dispose();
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
        Server = await BackendServer.StartAsync(new BackendOptions
        {
            DatabasePath = DatabasePath,
            ContentDirectory = contentDirectory,
            Clock = Clock,
            Faults = faults,
            Log = line =>
            {
                lock (_log)
                {
                    _log.Add(line);
                }
            },
        });
    }
}
