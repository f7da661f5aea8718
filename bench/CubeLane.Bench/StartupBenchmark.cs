using BenchmarkDotNet.Attributes;
using CubeLane.Backend.Hosting;
using CubeLane.Bench.Live;

namespace CubeLane.Bench;

/// <summary>
/// From a new host and game scene to the first round's launcher cube: wall time, allocations, and the frames it
/// took (printed at the end; each frame is 33 ms of a player's time at 30 frames a second).
/// </summary>
[MemoryDiagnoser]
public class StartupBenchmark
{
    private readonly List<int> _frames = new();
    private BackendServer? _backend;
    private LiveGame? _game;

    /// <summary>Frames wait for their 33 ms slot as in the window, or run back to back (the cost without the waits).</summary>
    [Params(false, true)]
    public bool Paced { get; set; }

    [GlobalSetup]
    public void Setup() => _backend = BenchBackend.Start();

    [Benchmark]
    [InvocationCount(1)]
    public int ToFirstRound()
    {
        _game = new LiveGame(_backend!);
        _game.TickToFirstRound(Paced);
        return _game.Frames;
    }

    [IterationCleanup]
    public void IterationCleanup()
    {
        if (_game != null)
        {
            _frames.Add(_game.Frames);
            _game.Dispose();
            _game = null;
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _frames.Sort();
        if (_frames.Count > 0)
        {
            Console.WriteLine($"// Frames to the first round (paced {Paced}): min {_frames[0]}, median {_frames[_frames.Count / 2]}, max {_frames[^1]} over {_frames.Count} runs");
        }

        _backend?.DisposeAsync().AsTask().GetAwaiter().GetResult();
    }
}
