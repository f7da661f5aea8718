/*
 * Checks that opening a view over the lane stops cube play and that closing it lets play go on
 * from where it stopped. Each test builds its own IntegrationScene and brings it to the main
 * screen before reading the static GameSys.Instance, then sets the lane up through the private
 * helpers below. It clicks the button that opens the wheel, runs frames or seconds under it,
 * closes it, and compares the cubes with what it recorded earlier. Opening, closing and launching
 * complete over later frames, so the tests wait for a state instead of asserting straight after
 * the action.
 */
using System.Numerics;
using CubeLane.Data;
using CubeLane.Engine.Core;
using CubeLane.Engine.Physics;
using CubeLane.Engine.UI;
using CubeLane.Foundation;
using CubeLane.Play;
using CubeLane.Rewards.Wheel;
using CubeLane.UI.Framework;

namespace CubeLane.Game.Tests.Integration;

/// <summary>A view opened over the lane pauses the cubes; what the board does under it and after it closes.</summary>
public sealed class PausedBoardTests
{
    /// <summary>
    /// Four columns by six rows by two layers. LayFullBoard splits its index by those sizes, so a
    /// change here needs the matching change there.
    /// </summary>
    private const int BoardCubes = 48;

    [Fact]
    public void The_wheel_opened_over_a_resting_full_board_leaves_it_asleep_and_where_it_rests()
    {
        using var scene = new IntegrationScene();
        scene.ReachMainScreen();
        var game = GameSys.Instance!;
        LayFullBoard(scene, game);
        var cubes = OnBoard(game);
        // A cube of the round's own opening board may land after the clearing.
        Assert.InRange(cubes.Count, BoardCubes, BoardCubes + 2);
        Assert.All(cubes, c => Assert.True(c.Rid!.IsSleeping(), "the board is at rest before the view"));
        // Recorded before the wheel opens and compared at the end without a tolerance, so even a
        // tiny drift fails the test.
        var positions = cubes.Select(c => c.Transform.Position).ToArray();
        var rotations = cubes.Select(c => c.Transform.Rotation).ToArray();

        scene.Find("Left/BtnDzp").GetComponent<Button>()!.Click();
        Assert.True(scene.WaitUntil(() => UIView.TopView is LuckySpinPanel { isOpened: true }), "the wheel never opened");
        // Stepping one frame at a time catches a cube that wakes briefly and falls asleep again,
        // which a single check after a second would miss.
        for (var frame = 0; frame < 60; frame++)
        {
            scene.Frames(1);
            Assert.All(cubes, c => Assert.True(c.isPause && c.Rid!.IsSleeping(), $"frame {frame} under the wheel: a cube woke"));
        }

        ((LuckySpinPanel)UIView.TopView!).OnCloseClick();
        // Both conditions matter: the view must be gone and the pause lifted from the whole board
        // before the frames after closing are judged.
        Assert.True(scene.WaitUntil(() => UIView.TopView == null && cubes.All(c => !c.isPause)), "the wheel never closed");
        for (var frame = 0; frame < 60; frame++)
        {
            scene.Frames(1);
            Assert.All(cubes, c => Assert.True(c.Rid!.IsSleeping(), $"frame {frame} after the wheel: a cube woke"));
        }

        // Left alone with no view, a sleeping board stays exactly where it rests.
        Assert.Equal(positions, cubes.Select(c => c.Transform.Position).ToArray());
        Assert.Equal(rotations, cubes.Select(c => c.Transform.Rotation).ToArray());
    }

    [Fact]
    public void A_cube_in_flight_when_the_wheel_opens_stops_in_the_air_and_flies_on_after_it_closes()
    {
        using var scene = new IntegrationScene();
        var cube = LaunchOnEmptyLane(scene);
        scene.Frames(2);
        // The speed in flight, read before the click, is the yardstick for the speed the cube gets
        // back on release.
        var flying = cube.Rid!.Velocity;

        scene.Find("Left/BtnDzp").GetComponent<Button>()!.Click();
        Assert.True(scene.WaitUntil(() => cube.isPause), "the cube was not paused");
        scene.Frames(1);
        // Taken as soon as the pause has had one frame, not when the wheel is fully open, so
        // movement during the opening also counts as a failure.
        var held = cube.Transform.Position;
        Assert.True(scene.WaitUntil(() => UIView.TopView is LuckySpinPanel { isOpened: true }), "the wheel never opened");
        // It stops dead, its settling under the view included.
        for (var frame = 0; frame < 60; frame++)
        {
            scene.Frames(1);
            Assert.True(Vector3.Distance(held, cube.Transform.Position) < 1e-3f, $"frame {frame} under the wheel: moved from {held} to {cube.Transform.Position}");
        }


        ((LuckySpinPanel)UIView.TopView!).OnCloseClick();
        Assert.True(scene.WaitUntil(() => !cube.isPause), "the cube was not released");
        var released = cube.Rid.Velocity;
        scene.Frames(2);

        // Half the earlier forward speed leaves room for slowing in flight but rules out a cube
        // released at a standstill. The position check below then proves that it really travels.
        Assert.True(released.Z > 0.5f * flying.Z, $"released at {released}, launched at {flying}");
        Assert.True(cube.Transform.Position.Z > held.Z + 0.05f, $"it did not fly on from {held}: {cube.Transform.Position}");
    }

    [Fact]
    public void A_launched_cube_knocked_into_the_air_stays_there_under_a_view_past_its_settling_and_settles_after()
    {
        using var scene = new IntegrationScene();
        var cube = LaunchOnEmptyLane(scene);

        // As a bump against the board would throw it up.
        cube.Rid!.Velocity += new Vector3(0f, 6f, 0f);
        scene.Frames(2);
        scene.Find("Left/BtnDzp").GetComponent<Button>()!.Click();
        Assert.True(scene.WaitUntil(() => cube.isPause), "the cube was not paused");
        var held = cube.Transform.Position;
        // A cube on the floor has its centre near 0.5, so a height above 0.8 shows that it was
        // caught off the ground.
        Assert.True(held.Y > 0.8f, $"not in the air when the view opened: {held}");
        // The settling has to fall inside the pause for this test to mean anything, so it must
        // still be ahead here.
        Assert.True(cube.Timer < Cube.SettleSteps, $"already settled when the view opened ({cube.Timer} steps)");

        // Well past its settling, with the wheel open.
        scene.Seconds(3f);
        // The step count goes on under the view, so the cube becomes static and can no longer be
        // thrown while it hangs there. Settling must not undo the freeze, which the position and
        // constraint checks below confirm.
        Assert.True(cube.Timer >= Cube.SettleSteps, "its settling never came under the view");
        Assert.Equal(Constant.StaticTag, cube.SceneObject.Tag);
        Assert.False(cube.CanThrow);
        Assert.True(Vector3.Distance(held, cube.Transform.Position) < 1e-3f, $"moved under the wheel from {held} to {cube.Transform.Position}");
        Assert.Equal(RigidBodyConstraints.FreezeAll, cube.Rid.Constraints);

        Assert.True(UIView.TopView is LuckySpinPanel { isOpened: true }, "the wheel is not the view on top");
        ((LuckySpinPanel)UIView.TopView!).OnCloseClick();
        Assert.True(scene.WaitUntil(() => !cube.isPause), "the cube was not released");
        Assert.Equal(RigidBodyConstraints.None, cube.Rid.Constraints);
        scene.Seconds(3f);
        Assert.True(cube.Transform.Position.Z > held.Z + 1f, $"it did not fly on from {held}: {cube.Transform.Position}");
        // Back at resting height: the cube fell after its release instead of staying where the
        // pause had held it.
        Assert.InRange(cube.Transform.Position.Y, 0.4f, 0.6f);
    }

    /// <summary>
    /// The two delays open the wheel at different moments of the magnet's run, and both must come
    /// before it has merged anything.
    /// </summary>
    [Theory]
    [InlineData(0.1f)]
    [InlineData(0.6f)]
    public void A_magnet_in_play_when_the_wheel_opens_waits_under_it_and_merges_its_pairs_once_after_it_closes(float openAfterSeconds)
    {
        using var scene = new IntegrationScene();
        scene.ReachMainScreen();
        var game = GameSys.Instance!;
        ClearBoard(game);
        CloseViews(scene);
        var point = new SceneObject("BoardPoint");
        // Equal numbers lie 2.4 apart across the lane, so the pairs do not touch and are left for
        // the magnet to join.
        foreach (var (number, x, z) in new[] { (4, -1.2f, 1f), (4, 1.2f, 1f), (16, -1.2f, 3f), (16, 1.2f, 3f) })
        {
            point.Transform.Position = new Vector3(x, 0.5f, z);
            game.CreateCubeWithNum(number, point.Transform, EM_CubeLayer.Bottom);
        }

        SceneObject.Destroy(point);
        scene.Seconds(2f);
        CloseViews(scene);
        // The results are numbers already reached, so no new-cube card comes up over the lane.
        game.Merges.CubeIndex = 12;
        var player = BaseManager<Player>.GetInstance();
        // Adding one minus the current count leaves exactly one magnet whatever the player held:
        // with 3 in hand it adds -2. That makes the zero checks below exact.
        player.AddItemNumById(EM_ITEMS.Magnet, 1 - player.GetItemNumById(EM_ITEMS.Magnet), false);

        scene.Find("Bottom/BtnPreview").GetComponent<Button>()!.Click();
        Assert.True(scene.WaitUntil(() => game.CtrlCube?.SceneObject.Tag == ContactRule.MagnetTag), "the magnet never came to the launcher");
        // Kept in a local because CtrlCube is null once the magnet is in play.
        var magnet = game.CtrlCube!;
        TapLauncher(scene, game);
        Assert.True(scene.WaitUntil(() => magnet.Transform.Parent == game.SpawnRoot), "the magnet never left the launcher");
        Assert.Equal(0, player.GetItemNumById(EM_ITEMS.Magnet));
        scene.Seconds(openAfterSeconds);
        Assert.True(magnet.SceneObject.ActiveSelf, "the magnet ended before the view opened");

        scene.Find("Left/BtnDzp").GetComponent<Button>()!.Click();
        Assert.True(scene.WaitUntil(() => UIView.TopView is LuckySpinPanel { isOpened: true }), "the wheel never opened");
        var held = magnet.Transform.Position;
        // Read under the wheel, so it also includes any cube the round itself has put on the
        // board. The expected result is worked out from this list, not from the four cubes laid
        // above.
        var heldNumbers = BoardNumbers(game);
        scene.Seconds(4f);
        Assert.True(Vector3.Distance(held, magnet.Transform.Position) < 1e-3f, $"the magnet moved under the wheel from {held} to {magnet.Transform.Position}");
        Assert.True(magnet.SceneObject.ActiveSelf, "the magnet ended under the wheel");
        Assert.Equal(heldNumbers, BoardNumbers(game));
        // The launcher stays empty while the magnet waits; the next cube is expected only after it
        // has ended.
        Assert.Null(game.CtrlCube);

        ((LuckySpinPanel)UIView.TopView!).OnCloseClick();
        // The merges' own rewards (a level target's claim) come up over the lane in turn and hold it again.
        for (var guard = 0; guard < 5 && magnet.SceneObject.ActiveSelf; guard++)
        {
            CloseViews(scene);
            scene.WaitUntil(() => !magnet.SceneObject.ActiveSelf || UIView.TopView != null, 4);
        }

        Assert.False(magnet.SceneObject.ActiveSelf, $"the magnet never ended after the views closed: top {UIView.TopView}");
        scene.Seconds(1f);

        var merged = Merged(heldNumbers);
        Assert.Equal(merged, BoardNumbers(game));
        Assert.NotNull(game.CtrlCube);
        Assert.Equal(0, player.GetItemNumById(EM_ITEMS.Magnet));
        // Its merges are in the saved board, though the launch's own save came while they waited.
        Assert.Equal(merged, SavedBoard.Read(player.CubeData, game.CubeNumberMat.Length).Select(c => c.CubeNumber).Order());
    }

    /// <summary>What a magnet leaves of <paramref name="numbers"/>: each pair of equal ones becomes one of the next number.</summary>
    private static int[] Merged(int[] numbers)
    {
        // Requires both laid pairs to be still unmerged. The pairing is a single pass: 2, 4, 4,
        // 16, 16 gives 2, 8, 32, while 4, 4, 8 gives 8, 8, since a new 8 is not paired again.
        Assert.True(numbers.Count(n => n == 4) >= 2 && numbers.Count(n => n == 16) >= 2, string.Join(",", numbers));
        return numbers.GroupBy(n => n)
            .SelectMany(g => Enumerable.Repeat(g.Key, g.Count() % 2).Concat(Enumerable.Repeat(g.Key * 2, g.Count() / 2)))
            .Order().ToArray();
    }

    /// <summary>Four columns of six rows from the back of the lane, a second layer on top; no two neighbours share a number.</summary>
    private static void LayFullBoard(IntegrationScene scene, GameSys game)
    {
        ClearBoard(game);
        var point = new SceneObject("BoardPoint");
        for (var i = 0; i < BoardCubes; i++)
        {
            // Index 29 gives column 1, row 1, layer 1, which puts the cube at x -0.55, y 1.65, z
            // 1.4.
            var column = i % 4;
            var row = i / 4 % 6;
            var layer = i / 24;
            point.Transform.Position = new Vector3(-1.65f + (column * 1.1f), 0.5f + (layer * 1.15f), 0.3f + (row * 1.1f));
            // One step in column, row or layer shifts the exponent by 1, 2 or 3 modulo 5, never by
            // 0, so directly adjacent cubes differ. The numbers run from 2 to 32; index 29 has
            // exponent 6 % 5 = 1 and gets 4.
            game.CreateCubeWithNum(2 << ((column + (2 * row) + (3 * layer)) % 5), point.Transform, EM_CubeLayer.Bottom);
            // A frame runs after each finished row of four, so the board is built up over 12
            // frames.
            if (column == 3)
            {
                scene.Frames(1);
            }
        }

        SceneObject.Destroy(point);
        scene.Seconds(5f);

        // New numbers on the board bring their cards up; the board is measured with the lane in play.
        CloseViews(scene);
        scene.Seconds(3f);
    }

    /// <summary>The main screen with the lane cleared and the launcher cube tapped away.</summary>
    private static Cube LaunchOnEmptyLane(IntegrationScene scene)
    {
        scene.ReachMainScreen();
        var game = GameSys.Instance!;
        ClearBoard(game);
        CloseViews(scene);
        // Taken before the tap, since the launcher's cube can change once this one is launched.
        // ClearBoard leaves it alone because OnBoard skips it.
        var cube = game.CtrlCube!;
        TapLauncher(scene, game);
        Assert.True(scene.WaitUntil(() => cube.Rid!.Velocity.Z > 1f), "the cube never left the launcher");
        return cube;
    }

    /// <summary>A tap on the lane at the launcher: what sits there is launched.</summary>
    private static void TapLauncher(IntegrationScene scene, GameSys game)
    {
        // The launcher's place in the world is turned into screen coordinates, so the tap goes
        // through the normal pointer input. The frame between press and release keeps them apart,
        // and callers must still wait for the launch.
        var at = scene.Application.mCamera!.WorldToScreenPoint(new Vector3(0f, 0.5f, game.SpawnTrans!.Position.Z));
        var host = scene.Live.App.Host;
        host.PointerDown(at.X, at.Y);
        scene.Frames(1);
        host.PointerUp(at.X, at.Y);
    }

    private static void CloseViews(IntegrationScene scene)
    {
        // Closing one view may reveal or bring up another, so the top one is looked up again after
        // each second. Ten rounds bound the loop, and the assertion fails if a view is still left.
        for (var guard = 0; guard < 10 && UIView.TopView is { } top; guard++)
        {
            top.Close();
            scene.Seconds(1f);
        }

        Assert.Null(UIView.TopView);
    }

    private static void ClearBoard(GameSys game)
    {
        // OnBoard returns a separate list, so recycling a cube cannot disturb this loop even if it
        // changes the children of SpawnRoot.
        foreach (var cube in OnBoard(game))
        {
            game.RecycleReset(cube);
        }
    }

    /// <summary>
    /// Sorted, so boards compare equal by their numbers wherever the cubes lie.
    /// </summary>
    private static int[] BoardNumbers(GameSys game) => OnBoard(game).Select(c => c.CubeNumber).Order().ToArray();

    private static List<Cube> OnBoard(GameSys game)
    {
        var list = new List<Cube>();
        foreach (var child in game.SpawnRoot!.Children)
        {
            // Inactive children, those whose cubeId is not positive and the cube waiting in the
            // launcher do not count as being on the board.
            if (child.SceneObject.ActiveSelf && child.SceneObject.GetComponent<Cube>() is { cubeId: > 0 } cube && !ReferenceEquals(cube, game.CtrlCube))
            {
                list.Add(cube);
            }
        }

        return list;
    }
}
