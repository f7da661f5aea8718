using CubeLane.Backend.Hosting;

namespace CubeLane.Bench.Live;

/// <summary>The backend in this process on a free loopback port, over a database in a temporary folder.</summary>
internal static class BenchBackend
{
    public static BackendServer Start()
    {
        var folder = Path.Combine(Path.GetTempPath(), "cubelane-bench-backend-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        return BackendServer.StartAsync(new BackendOptions { DatabasePath = Path.Combine(folder, "backend.db") }).GetAwaiter().GetResult();
    }
}
