/*
 * Plays five long rounds frame by frame and checks after the frames that no cube has left the
 * board. `PlayLaunches` taps cubes and power-ups down the lane, `EndRound` ends the round and
 * checks the saved board, and the test method resets the game between rounds. All ticking goes
 * through `Lane`, since its `TickFrames` runs the wall check after each frame; ticking the host
 * directly would skip it. One launch counter runs through all rounds, so the pattern of taps and
 * power-ups carries on instead of starting over.
 */
using System.Numerics;
using CubeLane.Data;
using CubeLane.Engine.Core;
using CubeLane.Game.Tests.Play;
using CubeLane.Play;

namespace CubeLane.Game.Tests.Round;

/// <summary>Whole rounds as a player plays them: taps across the lane, the item buttons' power-ups, game over and a new round.</summary>
public sealed class WholeRoundsTests
{
    private const int Rounds = 5;
    private const int LaunchesPerRound = 100;
    /// <summary>
    /// Must cover the use of each power-up. Over 500 launches the pattern takes 63 bombs, 62
    /// universal cubes and 31 magnets.
    /// </summary>
    private const int ItemsHeld = 100;

    [Fact]
    public void Five_rounds_across_the_lane_with_power_ups_never_leave_a_cube_outside_the_board()
    {
        using var play = new PlayScene(guideEnded: true);
        foreach (var item in PowerUps)
        {
            play.Player.AddItemNumById(item, ItemsHeld, false);
        }

        play.StartRound();
        // Created after `StartRound`, because the constructor looks up the walls of the board and
        // keeps them for all rounds.
        var lane = new Lane(play);
        var launched = PowerUps.ToDictionary(item => item, _ => 0);
        var launches = 0;
        for (var round = 0; round < Rounds; round++)
        {
            // Round 2 is played in two halves of 50 with a continue between them, so each round
            // still adds 100 launches.
            var inRound = round == 2 ? LaunchesPerRound / 2 : LaunchesPerRound;
            launches += PlayLaunches(play, lane, inRound, launched, launches);
            EndRound(play, lane);
            if (round == 2)
            {
                // One lost round is continued after the ad, then played out.
                play.Game.ContinueGame(null);
                launches += PlayLaunches(play, lane, LaunchesPerRound / 2, launched, launches);
                EndRound(play, lane);
            }

            if (round % 2 == 1)
            {
                // Runs for rounds 1 and 3, so resets are covered both with and without a saved
                // merge.
                play.Game.SaveMerge();
            }

            play.Game.GameReset();
            // Waits for the old board to go before waiting for the new one. The second wait alone
            // could succeed at once on the old board.
            lane.TickUntil(() => play.Board.NowTrans == null);
            lane.TickUntil(() => play.Game.CtrlCube != null && play.Board.NowTrans != null);
            lane.TickFrames(45);
        }

        Assert.Equal(Rounds * LaunchesPerRound, launches);
        foreach (var item in PowerUps)
        {
            Assert.True(launched[item] >= Rounds, $"only {launched[item]} {item} launched");
            // Each launched power-up must cost exactly one item, so 63 bombs leave 37.
            Assert.Equal(ItemsHeld - launched[item], play.Player.GetItemNumById(item));
        }

        // Guards against a run that passes because hardly anything was ticked. Each launch takes
        // at least 18 frames (15 before the tap and 3 in it), so 500 launches give 9000 or more.
        Assert.True(lane.FramesChecked > 5000, $"only {lane.FramesChecked} frames were looked at");
        Assert.Equal(0, play.Game.CubesLeftBoard);
    }

    /// <summary>
    /// Also supplies the keys of `launched`. An item returned by the switch in `PlayLaunches` but
    /// absent here would throw when it is counted.
    /// </summary>
    private static readonly EM_ITEMS[] PowerUps = [EM_ITEMS.Bomb, EM_ITEMS.UniversalCube, EM_ITEMS.Magnet];

    /// <summary>Launches from the launcher as soon as it holds a cube; every few a power-up from the item buttons.</summary>
    private static int PlayLaunches(PlayScene play, Lane lane, int count, Dictionary<EM_ITEMS, int> launched, int before)
    {
        for (var i = 0; i < count; i++)
        {
            // Number of the launch over the whole test, not within this call. It drives both the
            // item choice and the tap position.
            var k = before + i;
            // A single child under the spawn point means that the launcher holds one cube, so a
            // swap has exactly one cube to act on.
            lane.TickUntil(() => play.Game.CtrlCube != null && play.Game.CubeSpawn!.ChildCount == 1);
            lane.TickFrames(15);
            // Repeats every 16 launches: bombs at 2 and 10, universal cubes at 5 and 13, a magnet
            // at 7. Launch 15 also has remainder 7 by 8, but fails the guard and stays a normal
            // cube.
            var item = (k % 8) switch
            {
                2 => EM_ITEMS.Bomb,
                5 => EM_ITEMS.UniversalCube,
                7 when k % 16 == 7 => EM_ITEMS.Magnet,
                _ => EM_ITEMS.None,
            };
            PressItemButton(play, item);
            if (item != EM_ITEMS.None)
            {
                launched[item]++;
            }

            // Across the whole lane, from edge to edge, in an order that never repeats for long.
            var x = -GameSys.LaneHalfWidth + (2f * GameSys.LaneHalfWidth * ((k * 5) % 11) / 10f);
            // The factor runs from 0 to 10 tenths of the lane: k = 0 taps the left edge, 1 the
            // middle, 2 the right edge and 3 four tenths across. It repeats after 11 launches,
            // which does not line up with the 16 of the items, so each power-up gets launched from
            // different places.
            lane.Tap(new Vector3(x, 0.5f, play.Game.SpawnTrans!.Position.Z));
        }

        // Lets the last cube travel and merge under the wall check before the caller ends the
        // round.
        lane.TickSeconds(2.5f);
        return count;
    }

    /// <summary>As the main screen's item buttons do: the swap, then the launch sound's kind.</summary>
    private static void PressItemButton(PlayScene play, EM_ITEMS item)
    {
        switch (item)
        {
            case EM_ITEMS.Bomb:
                play.Game.ShowBombCube();
                play.Game._MyCubeType = GameSys.CubeType.Bomb;
                break;
            case EM_ITEMS.UniversalCube:
                play.Game.ShowUniversalCube();
                play.Game._MyCubeType = GameSys.CubeType.Universal;
                break;
            case EM_ITEMS.Magnet:
                play.Game.ShowMagnet();
                play.Game._MyCubeType = GameSys.CubeType.Magnet;
                break;
        }
    }

    /// <summary>The red line ends a round that fills up; one that stays clear ends as the line would end it.</summary>
    private static void EndRound(PlayScene play, Lane lane)
    {
        // The cubes may already have ended the round during the launches, and then it must not be
        // ended again.
        if (!play.Game.IsGameOver)
        {
            play.Game.GameOver();
        }

        lane.TickFrames(2);
        lane.CheckSavedBoard();
    }

    /// <summary>Ticks the game frame by frame and after every frame checks each cube in play against the board's walls.</summary>
    private sealed class Lane
    {
        private readonly PlayScene _play;
        private readonly Transform _left;
        private readonly Transform _right;
        private readonly Transform _back;
        private readonly Transform _front;

        public Lane(PlayScene play)
        {
            _play = play;
            // The walls are children of this transform, so their local positions can be compared
            // with points converted into its space.
            var board = play.Board.BanCtrl!.Transform;
            _left = board.Find("QiangLeft")!;
            _right = board.Find("QiangRight")!;
            _back = board.Find("QiangBack")!;
            _front = board.Find("QiangFront")!;
        }

        public int FramesChecked { get; private set; }

        public void TickFrames(int frames)
        {
            for (var i = 0; i < frames; i++)
            {
                _play.Host.TickFrames(1);
                Check();
            }
        }

        /// <summary>
        /// Rounds up, so at least the requested time passes: 2.5 s at 0.04 s a frame is 62.5 and
        /// becomes 63 frames.
        /// </summary>
        public void TickSeconds(float seconds) => TickFrames((int)MathF.Ceiling(seconds / _play.Host.FrameSeconds));

        /// <summary>
        /// The condition is tested before each tick, so no frame passes if it already holds. After
        /// `maxFrames` the test fails instead of hanging.
        /// </summary>
        public void TickUntil(Func<bool> condition, int maxFrames = 300)
        {
            for (var i = 0; i < maxFrames && !condition(); i++)
            {
                TickFrames(1);
            }

            Assert.True(condition(), "the round stopped moving");
        }

        public void Tap(Vector3 world)
        {
            var at = _play.ScreenOf(world);
            // The pointer stays down for one frame, so the game sees press and release in separate
            // frames.
            _play.Host.PointerDown(at.X, at.Y);
            TickFrames(1);
            _play.Host.PointerUp(at.X, at.Y);
            TickFrames(2);
        }

        /// <summary>Every entry of the saved board lies between the walls, under the board root.</summary>
        public void CheckSavedBoard()
        {
            foreach (var saved in SavedBoard.Read(_play.Player.CubeData, 18))
            {
                // Saved positions are local to `SpawnRoot`. They go to world space first, because
                // `Between` expects a world point.
                var world = _play.Game.SpawnRoot!.TransformPoint(saved.Position);
                Assert.True(Between(world), $"saved cube {saved.CubeNumber} lies outside the board at {saved.Position}");
            }
        }

        private void Check()
        {
            FramesChecked++;
            // With no board in place, or one still sliding, cubes and walls are not yet in their
            // playing positions.
            if (_play.Board.NowTrans == null || _play.Board.IsSliding)
            {
                return;
            }

            foreach (var cube in _play.Game.SaveCubeList)
            {
                // The list can hold inactive cubes, and those are not in play.
                if (cube.SceneObject.ActiveInHierarchy)
                {
                    Assert.True(Between(cube.Transform.Position), $"cube {cube.CubeNumber} ({cube.SceneObject.Tag}) outside the board at {cube.Transform.Position}");
                }
            }
        }

        private bool Between(Vector3 world)
        {
            var board = _play.Board.BanCtrl!.Transform;
            // Comparing in the board's own space keeps the test valid wherever the board stands.
            // The cube's centre is tested with strict limits, so a centre exactly on a wall's
            // position counts as outside.
            var p = board.InverseTransformPoint(world);
            return p.X > _left.LocalPosition.X && p.X < _right.LocalPosition.X
                && p.Z > _front.LocalPosition.Z && p.Z < _back.LocalPosition.Z
                && p.Y > 0f;
        }
    }
}
