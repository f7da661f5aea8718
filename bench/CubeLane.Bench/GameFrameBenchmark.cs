using BenchmarkDotNet.Attributes;
using CubeLane.Backend.Hosting;
using CubeLane.Bench.Live;

namespace CubeLane.Bench;

/// <summary>One frame of the real game on the main screen with a full board at rest; the budget is 33 ms at 30 frames a second.</summary>
[MemoryDiagnoser]
public class GameFrameBenchmark
{
    private BackendServer? _backend;
    private LiveGame? _game;

    [Params(24, 48)]
    public int Cubes { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _backend = BenchBackend.Start();
        _game = new LiveGame(_backend);
        _game.TickToFirstRound();
        
        // The round lays its own starting board over a few frames; replace it once it is there.
        _game.TickFrames(45);
        _game.FillBoard(Cubes);

        // Settled cubes and finished open animations, so the frames measured are resting play.
        _game.TickFrames(150);
        var onBoard = _game.BoardCubes();
        Console.WriteLine($"// Board at rest: {onBoard} of {Cubes} cubes laid");
        if (_game.Game.IsGameOver || onBoard < Cubes * 9 / 10)
        {
            throw new InvalidOperationException($"The board did not settle as laid: {onBoard} of {Cubes} cubes, game over {_game.Game.IsGameOver}.");
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _game?.Dispose();
        _backend?.DisposeAsync().AsTask().GetAwaiter().GetResult();
    }

    [Benchmark]
    public void Frame() => _game!.Tick();
}
