/*
 * Moves cubes past the edges of the board and checks that the round stops counting them: in the
 * sweep that recycles them, the hop's search for a target, the magnet's grouping and the query for
 * the front-most cube. Each test starts from Empty, places cubes by number and position, and ticks
 * the host so they settle. One cube is then displaced, either by a velocity or by writing its
 * position. A written position leaves the cube active until the next step, and the lookups are
 * tested in that gap.
 */
using System.Numerics;
using CubeLane.Data;
using CubeLane.Play;

namespace CubeLane.Game.Tests.Play;

/// <summary>A cube whose centre leaves the board between the walls is out of play at once, whoever looks for it.</summary>
public class BoardBoundsTests
{
    [Fact]
    public void A_stack_pushed_over_the_wall_is_recycled_at_once_and_absent_from_the_saved_board()
    {
        using var play = Empty();
        // Three different numbers are stacked so that none of them merge.
        play.Place(4, 1.6f, 3f);
        play.Place(8, 1.6f, 3f, y: 1.5f);
        play.Place(32, 1.6f, 3f, y: 2.5f);
        play.Host.TickSeconds(1f);
        var top = play.BoardCubes().Single(c => c.CubeNumber == 32);
        var rest = play.BoardCubes().Where(c => c != top).ToList();

        // The upward 6 lifts the top cube clear of the wall while the sideways 5 carries it
        // across.
        top.Rid!.Velocity = new Vector3(5f, 6f, 0f);
        for (var frame = 0; frame < 60 && top.SceneObject.ActiveSelf; frame++)
        {
            play.Host.TickFrames(1);
            // Checked after every frame, so a cube may not spend even one frame both active and
            // off the board.
            Assert.True(!top.SceneObject.ActiveSelf || play.Game.IsOnBoard(top), $"off the board and still in play at {top.Transform.Position}");
        }

        Assert.False(top.SceneObject.ActiveSelf);
        Assert.DoesNotContain(top, play.Game.SaveCubeList);
        Assert.Equal(1, play.Game.CubesLeftBoard);
        Assert.All(rest, c => Assert.True(c.SceneObject.ActiveSelf));
        play.Game.SaveCubeData();
        // The numbers are sorted because the order in the saved data is not part of the check.
        Assert.Equal(new[] { 4, 8 }, SavedBoard.Read(play.Player.CubeData, 18).Select(c => c.CubeNumber).OrderBy(n => n));
    }

    [Fact]
    public void A_hop_never_targets_a_cube_outside_the_board()
    {
        using var play = Empty();
        play.Place(16, 0f, 2f);
        play.Place(16, -1f, 6f);
        play.Place(16, 1.5f, 6f);
        play.Host.TickFrames(10);
        var cubes = play.BoardCubes();
        var hopper = cubes[0];
        var fallen = cubes[2];

        // It has just gone over the wall: the physics still knows it where it was, and the sweep comes next step.
        fallen.Transform.Position = new Vector3(6f, 0.5f, 6f);
        var targets = new List<Cube>();
        // The callback can receive null or an object without a Cube, and the pattern skips both.
        hopper.Hop!.CheckSameCube(t =>
        {
            if (t?.SceneObject.GetComponent<Cube>() is { } target)
            {
                targets.Add(target);
            }
        });

        Assert.Equal(new[] { cubes[1] }, targets);
    }

    [Fact]
    public void The_magnet_leaves_a_cube_outside_the_board_alone()
    {
        using var play = Empty();
        play.Player.AddItemNumById(EM_ITEMS.Magnet, 1, false);
        play.Place(4, -1f, 2f);
        play.Place(4, 1f, 2f);
        play.Place(8, -1f, 5f);
        play.Place(8, 1f, 5f);
        play.Host.TickFrames(10);
        var eights = play.BoardCubes().Where(c => c.CubeNumber == 8).ToList();
        play.Game.ShowMagnet();
        var magnet = play.Game.CtrlCube!;

        eights[1].Transform.Position = new Vector3(-6f, 0.5f, 5f);
        magnet.GetCommonCube();

        // cubeDic is keyed by the power of two: 4 is under key 2 and 8 under key 3. Both 4s are on
        // the board, but one 8 has been moved off it.
        Assert.Equal(2, play.Game.cubeDic[2].Count);
        Assert.Equal(new[] { eights[0] }, play.Game.cubeDic[3]);
        play.Host.TickSeconds(1f);
        // The two 4s have merged into an 8, which joins the 8 that stayed; the one outside took no
        // part.
        Assert.Equal(new[] { 8, 8 }, play.BoardNumbers());
    }

    [Fact]
    public void A_cube_off_the_front_of_the_desk_keeps_the_ad_bubbles_free()
    {
        using var play = Empty();
        play.Place(4, 0f, -1f);
        play.Place(8, 1f, 4f);
        play.Host.TickFrames(10);
        var fallen = play.BoardCubes().Last();

        fallen.Transform.Position = new Vector3(0f, -20f, -9f);

        // If the fallen cube at z -9 were counted, the minimum would be -9 and not the -1 of the 4
        // still on the desk.
        Assert.Equal(-1f, play.Game.GetMinCubeZ(), 1);
        play.Host.TickFrames(2);
        Assert.False(fallen.SceneObject.ActiveSelf);
        Assert.Equal(1, play.Game.CubesLeftBoard);
    }

    /// <summary>A started round with its starting board cleared away.</summary>
    private static PlayScene Empty()
    {
        var play = new PlayScene();
        play.StartRound();
        play.ClearBoard();
        play.Host.TickFrames(2);
        return play;
    }
}
