/*
 * Picks one of three runs from the first argument: a window session, a quick probe, or the
 * benchmark harness when neither switch comes first. The probe ticks a new game to its first
 * round, printing each start-up stage as it is first seen, then lays a board, lets it settle and
 * times 300 frames.
 */
using System.Diagnostics;
using BenchmarkDotNet.Running;
using CubeLane.Bench.Live;
using CubeLane.Bench.Window;

if (args.Length > 0 && args[0] == "--window")
{
    return WindowBench.Run(args);
}

if (args.Length > 0 && args[0] == "--probe")
{
    // One start-up (stage by stage) and a full board, outside the benchmark harness: checks the set-up in seconds.
    await using var backend = BenchBackend.Start();
    var thrown = new System.Collections.Concurrent.ConcurrentDictionary<string, int>();
    // First-chance notices come for caught exceptions too, and on whichever thread threw, hence
    // the concurrent dictionary. Hooking up before the game is built counts its construction as
    // well.
    AppDomain.CurrentDomain.FirstChanceException += (_, e) => thrown.AddOrUpdate(e.Exception.GetType().Name + ": " + e.Exception.Message.Split('\n')[0], 1, (_, n) => n + 1);
    var clock = Stopwatch.StartNew();
    using var game = new LiveGame(backend);
    var paced = args.Contains("--paced");
    var slot = TimeSpan.FromSeconds(game.Host.FrameSeconds);
    var seen = new HashSet<string>();
    while (!game.HasFirstRound && game.Frames < 20000)
    {
        game.Tick();
        // Slots count from the clock's start, before the game was built, so a slow frame shortens
        // later waits: with a 33 ms slot, frame 10 is held until 330 ms.
        var wait = (slot * game.Frames) - clock.Elapsed;
        if (paced && wait > TimeSpan.Zero)
        {
            Thread.Sleep(wait);
        }

        var app = CubeLane.App.GameApplication.Instance;
        void Mark(string what, bool now)
        {
            if (now && seen.Add(what))
            {
                Console.WriteLine($"{what} at frame {game.Frames}, {clock.ElapsedMilliseconds} ms");
            }
        }

        Mark("launch screen", app?.mHotUpdate != null);
        // Before a target is set, 0 >= 0 would already pass as complete, so the target must be
        // above zero.
        Mark("all replies", app != null && app.HttpTarget > 0 && app.HttpTimesRec >= app.HttpTarget);
        Mark("main panel", app?.mMainPanel != null);
        Mark("launcher", CubeLane.Play.GameSys.Instance?.CtrlCube != null);
    }

    foreach (var (what, count) in thrown)
    {
        Console.WriteLine($"thrown {count}x {what}");
    }

    Console.WriteLine($"first round after {game.Frames} frames, {clock.ElapsedMilliseconds} ms");
    game.TickFrames(45);
    game.FillBoard(48);
    game.TickFrames(150);
    Console.WriteLine($"board: {game.BoardCubes()} cubes, game over {game.Game.IsGameOver}");
    clock.Restart();
    game.TickFrames(300);
    Console.WriteLine($"300 frames: {clock.Elapsed.TotalMilliseconds / 300:F3} ms a frame");
    return 0;
}

RunHarness(args);
return 0;

// A method of its own, so the window and probe sessions never load the harness's assembly into the process they measure.
[System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
static void RunHarness(string[] args) =>
    BenchmarkSwitcher.FromAssembly(typeof(CubeLane.Bench.FullBoardFrameBenchmark).Assembly).Run(args);
