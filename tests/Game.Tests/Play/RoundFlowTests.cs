/*
 * Takes a round through game over, continue, reset and pause, and checks the board, the launcher,
 * the player's level and the best cube afterwards. Reset runs over several frames: GameReset
 * starts it and WaitNewRound ticks until the next round stands, so results are read after that.
 * Several tests call it at awkward moments, such as right after a launch.
 */
using CubeLane.Data.Tables;
using CubeLane.Engine.Core;
using CubeLane.Play;

namespace CubeLane.Game.Tests.Play;

/// <summary>Game over, continue and reset through the round root.</summary>
public class RoundFlowTests
{
    [Fact]
    public void Continue_removes_the_launcher_and_the_cubes_near_the_line_and_play_goes_on()
    {
        using var play = new PlayScene();
        play.StartRound();
        play.ClearBoard();
        // Two cubes near the launcher end and one well up the board. Left there for 3.3 seconds,
        // the first two bring on game over, and continuing must remove them but keep the 16.
        play.Place(64, 0f, -2.2f);
        play.Place(32, 1.1f, -1.7f);
        play.Place(16, 0f, 2f);
        play.Host.TickSeconds(3.3f);
        Assert.True(play.Game.IsGameOver);
        var oldLauncher = play.Game.CtrlCube!;
        // The spawn id is compared, not the object, so the launcher cube counts as new even if the
        // same Cube instance is used again.
        var oldSpawn = oldLauncher.spawnId;
        var finished = 0;

        play.Game.ContinueGame(() => finished++);

        Assert.Equal(1, finished);
        Assert.False(play.Game.IsGameOver);
        Assert.Equal(new[] { 16 }, play.BoardNumbers());
        var launcher = play.Game.CtrlCube!;
        Assert.NotEqual(oldSpawn, launcher.spawnId);
        Assert.Equal(1, play.Game.CubeSpawn!.ChildCount);

        play.Host.TickFrames(20);
        play.Flick();
        play.Host.TickSeconds(1f);
        Assert.True(launcher.Transform.Position.Z > 0f, "the new launcher cube did not fly");
        Assert.False(play.Game.IsGameOver);
    }

    [Fact]
    public void Reset_lays_a_fresh_starting_board_at_level_one()
    {
        using var play = new PlayScene();
        play.StartRound();
        play.Place(256, 0f, 6f);
        play.Host.TickFrames(5);
        // Dirties what a reset has to clear: best index 8 with number 256, and a level raised from
        // 1 to 3 by two passes.
        play.Game.CubeIndex = 8;
        play.Game.CubeNumber = 256;
        play.Player.PassLevel();
        play.Player.PassLevel();
        Assert.Equal(3, play.Player.Level);
        var resets = 0;
        play.Game.OnGameReset += () => resets++;

        play.Game.GameReset();
        // The saved board is emptied within GameReset itself, before the new round is awaited.
        Assert.Equal(string.Empty, play.Player.CubeData);
        play.WaitNewRound();
        play.Host.TickFrames(30);

        Assert.Equal(1, resets);
        Assert.Equal(1, play.Player.Level);
        Assert.Equal(0, play.Game.CubeIndex);
        Assert.Equal(0, play.Game.CubeNumber);
        Assert.Equal(1, play.Views.Count("InitCubeSlider"));
        // Entries of zero or less in the table lay no cube, so they are dropped before the sorted
        // comparison.
        Assert.Equal(InitCubeTable.instance.GetSmile().list.Where(n => n > 0).OrderBy(n => n), play.BoardNumbers());
        Assert.Equal(1, play.Game.CubeSpawn!.ChildCount);
        Assert.False(play.Game.IsGameOver);
    }

    [Fact]
    public void A_reset_soon_after_a_launch_still_lays_a_fresh_starting_board()
    {
        using var play = new PlayScene();
        play.StartRound();
        play.Flick();
        // Stops 0.3 seconds short of the save delay, so the reset arrives while that delay is
        // still running. A save of the old board finishing later must not bring its cubes into the
        // new round.
        play.Host.TickSeconds(GameSys.SaveDelaySeconds - 0.3f);

        play.Game.GameReset();
        play.WaitNewRound();
        play.Host.TickFrames(30);

        Assert.Equal(InitCubeTable.instance.GetSmile().list.Where(n => n > 0).OrderBy(n => n), play.BoardNumbers());
    }

    [Fact]
    public void A_reset_after_save_merge_keeps_the_best_cube_and_drops_it_on_the_new_board()
    {
        using var play = new PlayScene();
        play.StartRound();
        play.Game.CubeIndex = 6;
        play.Game.CubeNumber = 64;
        // Must precede the reset: it is what makes the 64 survive, where the plain reset above
        // clears index and number to 0.
        play.Game.SaveMerge();

        play.Game.GameReset();
        play.WaitNewRound();
        play.Host.TickFrames(5);
        // The kept cube is not part of the laid board. It is absent after five frames and there
        // 1.2 seconds later, so it arrives after the starting cubes.
        Assert.DoesNotContain(64, play.BoardNumbers());

        play.Host.TickSeconds(1.2f);
        Assert.Contains(64, play.BoardNumbers());
        Assert.Equal(64, play.Game.CubeNumber);
        Assert.Equal(1, play.Player.Level);
    }

    [Fact]
    public void A_launch_just_before_a_reset_leaves_one_launcher_cube_in_the_new_round()
    {
        using var play = new PlayScene();
        play.StartRound();
        var errors = new List<string>();
        void Listen(string message, string trace, LogType type)
        {
            if (type == LogType.Error)
            {
                errors.Add(message);
            }
        }

        Log.MessageReceivedThreaded += Listen;
        try
        {
            play.Flick();
            // No tick lies between flick and reset, so the launch is still under way when the
            // round is torn down. Both the old launch and the new round could then supply a
            // launcher cube, and just one may remain.
            play.Game.GameReset();
            play.Host.TickSeconds(3f);
        }
        finally
        {
            Log.MessageReceivedThreaded -= Listen;
        }

        Assert.Equal(1, play.Game.CubeSpawn!.ChildCount);
        // Looks for these two messages by their exact text. Other logged errors do not fail the
        // test.
        Assert.DoesNotContain("销毁不彻底", errors);
        Assert.DoesNotContain("GameStart回收不彻底", errors);
    }

    [Fact]
    public void Pause_freezes_the_board_but_not_the_launcher_and_resume_gives_back_the_motion()
    {
        using var play = new PlayScene();
        play.StartRound();
        play.ClearBoard();
        play.Place(16, 0f, 3f);
        play.Host.TickFrames(10);
        var cube = play.BoardCubes().Single();
        // Gives the resting cube a known speed, so the resume can be checked against it: 2 along z
        // must come back to two decimals.
        cube.Rid!.Velocity = new System.Numerics.Vector3(0f, 0f, 2f);
        var paused = new List<bool>();
        play.Game.OnGamePause += paused.Add;

        play.Game.PuaseCubes(true);
        var at = cube.Transform.Position;
        play.Host.TickSeconds(1f);
        Assert.True(cube.isPause);
        // The cube on the launcher is left out of the pause, unlike the cubes on the board.
        Assert.False(play.Game.CtrlCube!.isPause);
        Assert.True(System.Numerics.Vector3.Distance(at, cube.Transform.Position) < 1e-3f);

        play.Game.PuaseCubes(false);
        Assert.Equal(2f, cube.Rid.Velocity.Z, 2);
        Assert.Equal(new[] { true, false }, paused);
    }
}
