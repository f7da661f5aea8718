/*
 * Runs the whole backend inside the current process. StartAsync is the only way to get an
 * instance: it prepares the database, loads the seed data, applies fault rules, wires the
 * dispatcher and starts Kestrel. The instance then owns the web application and the database, and
 * DisposeAsync releases them in that order. Balance and Orders read the same database directly,
 * without going through HTTP.
 */
using System.Net;
using CubeLane.Backend.Endpoints;
using CubeLane.Backend.Faults;
using CubeLane.Backend.Http;
using CubeLane.Backend.Model;
using CubeLane.Backend.Seed;
using CubeLane.Backend.Storage;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace CubeLane.Backend.Hosting;

/// <summary>The backend running in this process on 127.0.0.1 only.</summary>
public sealed class BackendServer : IAsyncDisposable
{
    private readonly WebApplication _app;
    private readonly BackendDatabase _database;
    private readonly BackendServices _services;
    /// <summary>
    /// Lets DisposeAsync be called again without effect.
    /// </summary>
    private bool _disposed;

    private BackendServer(WebApplication app, BackendDatabase database, BackendServices services, FaultInjector faults, Uri baseUri)
    {
        _app = app;
        _database = database;
        _services = services;
        Faults = faults;
        BaseUri = baseUri;
    }

    /// <summary>"http://127.0.0.1:PORT/"; append a path such as "v1/SigninData".</summary>
    public string BaseUrl => BaseUri.ToString();

    public Uri BaseUri { get; }

    public int Port => BaseUri.Port;

    public string DatabasePath => _database.FilePath;

    /// <summary>Per-path faults, changeable while running.</summary>
    public FaultInjector Faults { get; }

    /// <exception cref="InvalidOperationException">No seed data could be found or loaded.</exception>
    public static async Task<BackendServer> StartAsync(BackendOptions options, CancellationToken cancellationToken = default)
    {
        ArgumentNullException.ThrowIfNull(options);
        // Zero is allowed and makes the system choose a port; 70000 is refused before anything is
        // opened.
        if (options.Port is < 0 or > 65535)
        {
            throw new ArgumentOutOfRangeException(nameof(options), "port must be 0 to 65535");
        }

        var log = new BackendLog(options.Log, options.ConsoleLog);
        // Located before the database object is created, so a missing seed folder leaves nothing
        // to clean up.
        var contentDirectory = ContentLocator.Find(options.ContentDirectory)
            ?? throw new InvalidOperationException($"backend seed folder not found ({options.ContentDirectory ?? ContentLocator.RelativePath})");

        var database = new BackendDatabase(options.DatabasePath);
        try
        {
            // The schema must exist before the seed loader writes to it, and both finish before
            // the server listens, so no request meets an unseeded database.
            database.Initialise();
            var services = new BackendServices(database, options.Clock, log);
            new SeedLoader(database, services.Config, log).Load(contentDirectory);

            var faults = new FaultInjector();
            if (options.Faults is not null)
            {
                faults.Apply(options.Faults);
            }

            if (options.FaultSettingsPath is not null)
            {
                // Applied second, so a file rule replaces an option rule for the same path, while
                // rules for other paths remain.
                faults.Apply(FaultSettings.Load(options.FaultSettingsPath));
            }

            var sessions = new SessionResolver(database, services.Sessions);
            var dispatcher = new RequestDispatcher(new EndpointCatalog(services), faults, sessions, log);
            var app = BuildApp(options.Port, dispatcher);
            await app.StartAsync(cancellationToken);
            // Only valid after the start: when port 0 was asked for, the real port isn't known
            // until Kestrel has bound it.
            var baseUri = ResolveBaseUri(app);
            log.Info($"backend listening on {baseUri} with database {database.FilePath}");
            return new BackendServer(app, database, services, faults, baseUri);
        }
        catch
        {
            // Until the constructor returns, nobody else owns the database, so any failure or
            // cancellation above must close it here before the exception goes on.
            database.Dispose();
            throw;
        }
    }

    /// <summary>A player's balance as it stands, for the program that hosts the backend and for tests.</summary>
    public PlayerBalance Balance(string playerId) => _database.Read(c => _services.Balances.Get(c, null, playerId));

    /// <summary>A player's orders in one country, newest first, as stored.</summary>
    public IReadOnlyList<WithdrawOrder> Orders(string playerId, string country) =>
        _database.Read(c => _services.Withdrawals.Orders(c, playerId, country));

    /// <summary>
    /// Ends request serving only; the database stays open, so Balance and Orders still work until
    /// DisposeAsync.
    /// </summary>
    public async Task StopAsync(CancellationToken cancellationToken = default)
    {
        await _app.StopAsync(cancellationToken);
    }

    public async ValueTask DisposeAsync()
    {
        if (_disposed)
        {
            return;
        }

        // Set before the first await, so a second call made during the shutdown returns at once.
        _disposed = true;
        // The server stops before the database is disposed, because running requests still use it.
        await _app.StopAsync();
        await _app.DisposeAsync();
        _database.Dispose();
    }

    private static WebApplication BuildApp(int port, RequestDispatcher dispatcher)
    {
        // The empty builder brings no server, configuration or logging of its own, which is why
        // Kestrel is added explicitly below.
        var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions { ContentRootPath = AppContext.BaseDirectory });
        builder.Logging.ClearProviders();
        builder.WebHost.UseKestrelCore().ConfigureKestrel(kestrel =>
        {
            kestrel.AddServerHeader = false;
            // Binding to loopback keeps the backend unreachable from other machines.
            kestrel.Listen(IPAddress.Loopback, port);
        });
        var app = builder.Build();
        // A terminal handler with no routing in front: each request goes to the dispatcher, which
        // has the endpoint catalogue for the paths.
        app.Run(dispatcher.HandleAsync);
        return app;
    }

    private static Uri ResolveBaseUri(WebApplication app)
    {
        var addresses = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()?.Addresses;
        var address = addresses?.FirstOrDefault() ?? throw new InvalidOperationException("backend has no listening address");
        var port = new Uri(address).Port;
        return new Uri($"http://127.0.0.1:{port}/");
    }
}
